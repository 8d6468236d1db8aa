using static Tuvik.Game.FaceDir;
using static Tuvik.Stagehand;

namespace Tuvik;

/// <summary>
/// The airship over the cloud. As soon as it is switched on it comes in from far away and the grandmother jumps down from it
/// and greets the children; at the end it flies away with all three on board.
/// </summary>
public sealed class TreetopAirship : Component
{
    public const string kIntroBlock = "intro";

    /// <summary>Its scale when it comes into view far away.</summary>
    public float startScale = 0.7f;

    /// <summary>Seconds of the approach.</summary>
    public float flyInDuration = 6;

    protected override void OnStarted() => Run(ArriveRoutine());

    public void FlyAway(float duration) => Run(FlyAwayRoutine(duration));

    /// <summary>Shrinks away towards its marker; the routine does not wait for that.</summary>
    public Routine FlyAwayRoutine(float duration)
    {
        Sound("sfx/cutscenes/airship-away");
        self.ScaleTo(new Vector3(0.25f, 0.25f, 1), duration).Eased(Ease.InCubic);
        self.MoveTo(this.Sibling("unsavable/markers/airship away").position, duration).Eased(Ease.InCubic);
        yield break;
    }

    /// <summary>
    /// Where the airship is at progress <paramref name="t"/> of its approach: straight across, but sinking only late, so that it
    /// seems to come from far behind the clouds.
    /// </summary>
    public static Vector3 FlightPlace(Vector3 from, Vector3 to, float t) =>
        new(from.X + (to.X - from.X) * t, from.Y + (to.Y - from.Y) * t * t * t, 0);

    Routine ArriveRoutine()
    {
        var girl = this.Sibling("girl");
        var grandma = this.Sibling("grandma");
        LockInput();
        this.Sibling("unsavable/airship enter adjust").Need<TreetopAirshipEnterAdjust>().Adjust();
        player.SetWorldPos(this.Sibling("unsavable/markers/player wait").position);
        player.SetFaceDir(RIGHT);
        girl.position = this.Sibling("unsavable/markers/girl wait").position;
        girl.Get<MoveFliper>()?.ClearMove();
        girl.Face(RIGHT);
        player.AnimLoop("cloud_ship_coming_01");
        girl.Loop("cloud_ship_coming_01");
        audio.SetBackgroundParameter("music/cutscene/cloud", "granny", 1);
        var from = this.Sibling("unsavable/markers/airship 1").position;
        self.position = from;
        self.localScale = new Vector3(startScale, startScale, 1);
        self.SetSortingLayer("ground", 0);
        self.SetAlpha(0);
        yield return Wait(1);

        self.SetAlpha(1);
        self.Loop("showup", "idle");
        Sound("sfx/cutscenes/airship-come");
        self.ScaleTo(1, flyInDuration).Eased(Ease.OutQuad);
        var to = this.Sibling("unsavable/markers/airship 2").position;
        bool flown = false;
        Tween.Value(0, 1, flyInDuration, t => self.position = FlightPlace(from, to, t))
            .Eased(Ease.OutQuad).BoundTo(self).Then(() => flown = true);
        yield return Wait(2);

        player.AnimLoop("cloud_ship_coming_02");
        girl.Loop("cloud_ship_coming_02");
        yield return Wait(2);

        player.AnimLoop("cloud_ship_coming_03");
        girl.Loop("cloud_ship_coming_03");
        yield return WaitUntil(() => flown);
        yield return Wait(0.5f);

        grandma.Appear(0.5f);
        bool jump_start = false;
        grandma.Gesture("airship_jump_down", on_event: name => jump_start |= name == "jump_start");
        yield return WaitUntil(() => jump_start);

        Sound("sfx/cutscenes/hop");
        yield return grandma.JumpTo(this.Sibling("unsavable/markers/jump down").position, up: 0.1f, down: 0.3f, height: 2);
        yield return Wait(0.5f);

        girl.Relax();
        Run(grandma.Interact(kIntroBlock));
        UnlockInput();
    }
}
