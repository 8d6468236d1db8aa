using static Tuvik.Stagehand;

namespace Tuvik;

/// <summary>
/// Shows the sand mouse dashing across the protagonist's way, once each time the view changer brings it into a tile.
/// </summary>
public sealed class DesertSandMouseDiscover : Component
{
    const float kSpeed = 20;
    const float kFadeSeconds = 0.2f;

    public bool performed { get; set; }

    /// <summary>Invoked by the object's script.</summary>
    public void Discover()
    {
        if (!performed)
            Run(Dash());
    }

    Routine Dash()
    {
        LockInput();
        var centre = this.OwnTile().GetExploreCenter().WithZ(0);
        var heading = (centre - player.GetWorldPos()).xy.Turned(-90).direction.WithZ(0);
        LookAt(centre);
        yield return Wait(1);

        var mouse = self.Need("sand mouse");
        Aim(mouse.Need("display"), heading.xy.angle);
        mouse.Appear(kFadeSeconds);
        mouse.position = centre - 15 * heading;
        yield return mouse.WalkTo(centre + 15 * heading, kSpeed);
        mouse.FadeOut(kFadeSeconds);
        yield return mouse.WalkTo(centre + 19 * heading, kSpeed);

        mouse.active = false;
        story.SetFlag(DesertViewChanger.kSandMouseDiscovered, true);
        LookBack();
        UnlockInput();
        performed = true;
    }

    /// <summary>The mouse is drawn from the side: it is mirrored to run left, and only leans towards up or down.</summary>
    static void Aim(SceneObject display, float degrees)
    {
        bool leftwards = MathF.Abs(degrees) > 90;
        display.localScale = display.localScale.WithX(leftwards ? -1 : 1);
        display.localRotation = Rotation.AboutZ((leftwards ? degrees - MathF.CopySign(180, degrees) : degrees) / 4);
    }
}
