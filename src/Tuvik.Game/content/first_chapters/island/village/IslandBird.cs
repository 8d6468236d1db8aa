/*
 * Moves a scared bird to another marker, hopping or flying. Scared picks the place and the manner
 * and starts the walk, OnFrame lifts the display along an arc while flying_ holds, and Settle,
 * called on arrival, puts it down again. The object itself keeps to its ground path; only its
 * display child rises.
 */
namespace Tuvik;

/// <summary>A bird that hops or flies to another of its three markers when it is scared.</summary>
public sealed class IslandBird : Component
{
    const float kSpeed = 6;
    const float kFlightHeight = 2;
    const float kShadowFadePeriod = 0.2f;

    SceneObject display_ = null!, shadow_ = null!;
    bool flying_;
    float flying_pass_time_, flying_duration_;

    public void Scared()
    {
        var dest = FindDest();
        if (!flying_) flying_ = Chance.Fraction() > 0.5f;
        if (flying_)
        {
            flying_pass_time_ = 0;
            // Uses the walk's own speed, so the arc ends about when the bird arrives: 12 units
            // take 2 seconds.
            flying_duration_ = Vector3.Distance(self.localPosition, dest) / kSpeed;
            shadow_.FadeIn(kShadowFadePeriod);
        }
        self.Loop(flying_ ? "fly_landing" : "jump");
        self.SetOff(dest, kSpeed, within: 0.1f, Settle);
    }

    protected override void OnCreated() => (display_, shadow_) = (self.Need("display"), self.Need("shadow"));

    protected override void OnFrame()
    {
        if (!flying_ || flying_duration_ <= 0) return;

        flying_pass_time_ += Clock.delta;
        float progress = flying_pass_time_ / flying_duration_;
        float height = kFlightHeight * float.SinPi(progress);
        // Scared again in the air, it holds its height until the new arc has risen to it.
        if (progress < 0.5f) height = Math.Max(height, display_.localPosition.Y);

        // At the top, height 2, nearness is 0 and the shadow has alpha 0.5 and scale 0.75; on the
        // ground both are 1.
        float nearness = 1 - height / kFlightHeight;
        shadow_.SetAlphaSprite(0.5f * nearness + 0.5f);
        shadow_.localScale = new Vector2(0.25f * nearness + 0.75f).WithZ(1);
        display_.localPosition = new Vector3(0, height, 0);
    }

    Vector3 FindDest()
    {
        var places = Enumerable.Range(1, 3).Select(number => this.Sibling($"unsavable/marker bird {number}").localPosition).ToList();
        // The nearest marker counts as the one it sits on, which leaves two to choose from.
        places.Remove(places.MinBy(place => Vector3.Distance(place, self.localPosition)));
        return Chance.OneOf(places);
    }

    void Settle()
    {
        self.Relax();
        if (!flying_) return;
        flying_ = false;
        display_.localPosition = Vector3.Zero;
        shadow_.FadeOut(kShadowFadePeriod);
    }
}
