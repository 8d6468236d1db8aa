using static Tuvik.Stagehand;

namespace Tuvik;

/// <summary>
/// The mine cart out of the mountain: the protagonist jumps in, it rolls off along its rails, gathering speed, and the
/// screen goes dark as it runs into the gallery's mouth; she arrives on the city's side.
/// </summary>
public sealed class VolcanoMinecart : Component
{
    /// <summary>How far along its own x it rolls, to where the rails run into the dark, and in how many seconds.</summary>
    public float rollBy = 2, rollSeconds = 1.5f;

    /// <summary>
    /// How far it then runs on up its own y, into the mouth where the rails go back into the dark, behind its frame; none
    /// keeps it in front of the mouth.
    /// </summary>
    public float rollIn;

    const float kRollInSeconds = 0.6f;

    /// <summary>How long before the ride ends the screen begins to go dark, so that it is dark as the cart runs in.</summary>
    const float kDarkBeforeEnd = 1.6f, kDarkBeforeInEnd = 1.2f;

    /// <summary>An inactive child that holds what only the ride shows (sparks off the wheels, grit); it is switched on.</summary>
    const string kRideEffects = "ride";
    /// <summary>Where the rails come out, written as it stands: the city's tile is not of this tile's version.</summary>
    [TileName(exact = true)] public const string kCityTile = "v4.405#";

    const string kCityMarker = "unsavable/to volcano";
    static readonly Vector2 kCityPlace = new(-3, -2);

    void SinkCovers()
    {
        foreach (var part in self.children)
        {
            if (part.Find("display cover") is { } cover)
                cover.SetSortingLayer(cover.GetBelow<Renderer>()?.sortingLayer ?? SortingLayer.Default, 0);
        }
    }

    /// <summary>Sets off with the protagonist on board. Scripts invoke it by name.</summary>
    public void Leave() => Run(LeaveRoutine());

    Routine LeaveRoutine()
    {
        LockInput();
        player.EnableCollider(false);
        bool jumped = false;
        player.Anim("z2_jump", 1, null, name => jumped |= name == "jump_start");
        yield return WaitUntil(() => jumped);

        Sound("sfx/zone2/lotus-jump");
        var cart = self.position;
        float side = player.GetWorldPos().X > cart.X ? 0.2f : -0.2f;
        bool landed = false;
        player.Jump(new Vector3(cart.X + side, cart.Y, -0.01f), 0.3f, 0.1f, () => landed = true);
        yield return Wait(0.3f);

        foreach (var part in self.children.Where(child => child.active).ToList())
        {
            bool side_on = part.name is "front" or "back";
            part.Find("display")?.GetBelow<Skeleton>()?.Play(side_on ? "side_move" : "front_move", loop: true);
            if (part.Find("display cover") is { } cover)
            {
                cover.SetSortingLayer(cover.GetBelow<Renderer>()?.sortingLayer ?? SortingLayer.Default, 1);
                cover.GetBelow<Skeleton>()?.Play(side_on ? "side_move_cover" : "front_move_cover", loop: true);
            }
        }

        yield return WaitUntil(() => landed);
        player.AnimLoop("z2_lotus_02");
        yield return Wait(1);

        Sound("sfx/zone7/mine-car");
        player.exploreIns.SetParent(self, keep_world: true);
        if (self.Find(kRideEffects) is { } effects)
            effects.active = true;
        self.MoveLocalXTo(self.localPosition.X + rollBy, rollSeconds).Eased(Ease.InQuad).BoundTo(self);
        float ride = rollSeconds, dark_before_end = kDarkBeforeEnd;
        if (rollIn != 0)
        {
            // on at the speed it has gathered, into the mouth and out of sight behind its frame, and only then quite dark:
            // the covers, drawn over everything while she climbs in, go back to the depth of the cart
            float into = self.localPosition.Y + rollIn;
            Tween.Sequence().Wait(rollSeconds).Call(SinkCovers).Append(self.MoveLocalYTo(into, kRollInSeconds)).BoundTo(self);
            (ride, dark_before_end) = (rollSeconds + kRollInSeconds, kDarkBeforeInEnd);
        }
        yield return Wait(MathF.Max(ride - dark_before_end, 0));
        UnlockInput();

        yield return RoutineHelper.PortalCommand(
            new PortalSetup
            {
                tileName = kCityTile,
                pos = kCityPlace,
                objName = kCityMarker,
                arrivedFaceDir = Game.FaceDir.LEFT,
                showLoading = true,
                useEmptyArea = true,
            },
            mask_fade_duration: 1.5f, wait_duration: 2, sfx: null,
            fade_in_over_callback: () =>
            {
                player.AnimClear();
                player.EnableCollider(true);
            });
    }
}
