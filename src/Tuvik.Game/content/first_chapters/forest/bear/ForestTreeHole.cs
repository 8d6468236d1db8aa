/*
 * Plays the scene in which the bear clears the hole. ForestBear calls RemoveHiddenBlock after the
 * arrival, and one routine then runs the steps in order, holding the explore lock from its start
 * until just before the block "portal" begins. The flying and falling sticks have routines of
 * their own, which run beside the main one and are not waited for. The bear has to be on this
 * object's tile already, since he is looked up there by name.
 */
using static Tuvik.Stagehand;

namespace Tuvik;

/// <summary>
/// The hidden tree hole, blocked by itchy sticks that the bear tears away; then the protagonist walks in, and the hole's block
/// "portal" begins.
/// </summary>
public sealed class ForestTreeHole : Component
{
    /// <summary>The pieces of stick that fly off, one at random for each tear.</summary>
    public SceneObject?[] itchyRemoveSticks = [];

    /// <summary>Invoked by name; the bear starts it himself when he has arrived.</summary>
    public void RemoveHiddenBlock() => Run(RemoveHiddenBlockRoutine());

    Routine RemoveHiddenBlockRoutine()
    {
        // Without a tile or a bear on it the scene ends here, before the lock is taken, so nothing
        // has to be undone.
        if (World.GetInTile(self)?.GetExploreObjByName("bear")?.ins is not { } bear) yield break;

        bear.EnableColliders(enable_not_trigger: false, enable_trigger: false);
        player.LockExplore();
        var marker = this.Sibling("unsavable/marker hidden hole bear remove");
        bear.Face(marker);
        yield return Wait(1.5f);

        // Taken before the walk to the marker, so that he can return to this spot once the sticks
        // are off.
        var home = bear.position;
        yield return bear.WalkTo(marker);
        var anim = bear.GetBelow<SimpleAnimControl>(include_inactive: true);
        yield return bear.Play("destroy", name =>
        {
            // Each "effect" the animation reports is one tear; with no pieces set, the sound and
            // the shake are left out too.
            if (name != "effect" || itchyRemoveSticks.Length == 0) return;
            Sound("sfx/zone3/back/bear-tear");
            play.ShakeExploreCamera(0.2f, 0.25f, 10);
            Run(StickThrowAwayRoutine(bear, anim?.GetBonePos("effect") ?? bear.position));
        });

        var itchy = self.Need("display/itchy");
        itchy.FadeOut(1);
        Run(StickFallRoutine(itchy.Need("stick left"), to_right: false));
        Run(StickFallRoutine(itchy.Need("stick right"), to_right: true));
        yield return bear.WalkTo(home);

        // Changes his block to "after help", the state in which ForestBear sends him off once he
        // is out of view.
        bear.Get<ForestBear>()?.AfterHelp();
        yield return Wait(1);

        player.Anim("z3-2_thumbup");
        yield return Wait(1);

        bear.EnableColliders(enable_not_trigger: true, enable_trigger: true);
        bear.Gesture("hello");
        yield return Wait(1.5f);

        var hole = self.Need("hidden hole");
        // The callback may come during the wait of one second below; the flag keeps that, so the
        // later WaitUntil then passes at once.
        bool stopped = false;
        player.walker.WalkTo(hole.position, 5, on_stop_callback: () => stopped = true);
        yield return Wait(1);

        bear.Face(player.exploreIns);
        yield return WaitUntil(() => stopped);
        player.UnlockExplore();
        hole.Need<InteractControl>().StartBlock("portal", player.exploreIns, Interactable.Type.Near, true);
    }

    Routine StickThrowAwayRoutine(SceneObject bear, Vector3 spawn_pos)
    {
        if (Chance.OneOf(itchyRemoveSticks) is not { } template) yield break;
        var stick = template.Instance(spawn_pos, Quaternion.Identity);
        stick.FadeIn(0.1f);

        bool to_right = spawn_pos.X > bear.position.X;
        // The two ranges mirror each other about the vertical. At 30 degrees the speed of 10
        // splits into about 8.7 sideways and 5 up, so the stick peaks after half a second and is
        // back near its starting height after one.
        float angle = (to_right ? Chance.Between(25, 45) : Chance.Between(135, 155)) * MathF.PI / 180;
        float spin = to_right ? -360 : 360;
        var up = play.exploreCamera.up;
        var velocity = 10 * (MathF.Cos(angle) * Vector3.UnitX + MathF.Sin(angle) * up);
        var acceleration = -10 * up;
        var display = stick.Find(Acting.kSide);
        float elapsed = 0;
        bool fading = false;
        while (true)
        {
            float delta = Clock.delta;
            elapsed += delta;
            // The fade of 0.25 begins at 0.75, so it ends about when the loop does; the flag keeps
            // it from starting again each frame.
            if (elapsed >= 0.75f && !fading)
            {
                fading = true;
                stick.FadeOut(0.25f);
            }
            stick.position += velocity * delta;
            display?.localRotation = display.localRotation * Rotation.AboutZ(spin * delta);
            velocity += acceleration * delta;
            if (elapsed >= 1) break;
            yield return NextFrame;
        }
        stick.Destroy();
    }

    static Routine StickFallRoutine(SceneObject stick, bool to_right)
    {
        var velocity = 2 * (to_right ? Vector3.UnitX : -Vector3.UnitX);
        var acceleration = -5 * Vector3.UnitY;
        var q = stick.localRotation;
        // The stick's turn about Z in degrees, wrapped to one full turn: W and Z both 0.707 with X
        // and Y zero give 90. The loop adds the spin to this number and rebuilds the rotation from
        // it alone, so a tilt about X or Y would be lost.
        float z = Maths.Mod(MathF.Atan2(2 * (q.W * q.Z + q.X * q.Y), 1 - 2 * (q.Y * q.Y + q.Z * q.Z)) * 180 / MathF.PI, 360f);
        float spin = to_right ? -90 : 90;
        float elapsed = 0;
        while (elapsed < 1)
        {
            yield return NextFrame;
            float delta = Clock.delta;
            elapsed += delta;
            stick.localPosition += velocity * delta;
            z += spin * delta;
            stick.localRotation = Rotation.AboutZ(z);
            velocity += acceleration * delta;
        }
    }
}
