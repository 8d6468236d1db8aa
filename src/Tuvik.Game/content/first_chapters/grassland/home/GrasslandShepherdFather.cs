using static Tuvik.Game.FaceDir;
using static Tuvik.Stagehand;

namespace Tuvik;

/// <summary>The shepherd's father at home. He goes out to wait for dinner, which brings its tile; and he wakes the protagonist.</summary>
public sealed class GrasslandShepherdFather : Component
{
    const string kDinnerTile = "243#", kReference = "241#";

    /// <summary>Invoked by his script.</summary>
    public void WaitDinnerOut() => Run(WaitDinnerOutRoutine());

    /// <summary>Invoked by his script, after the night.</summary>
    public void Morning() => Run(MorningRoutine());

    /// <summary>
    /// The dinner's tile, unless its area's map has it already: one free cell out from the reference tile's or, without that
    /// tile, from the middle, after the area has been made, with its preloaded map if it has one. It is known as it comes.
    /// </summary>
    static void SpawnDinnerTile(TileModel own)
    {
        string dinner = own.Versioned(kDinnerTile);
        if (Game.ins.GetTileSetting(dinner) is not { } setting) return;
        string area_name = setting.state.area;
        var area = world.GetArea(area_name);
        if (area?.GetMapTile(dinner) is not null) return;

        var (x, y) = (0, 0);
        if (area?.GetMapTile(own.Versioned(kReference)) is { } reference)
            (x, y) = (reference.map_idx_x, reference.map_idx_y);
        else if (world.GetArea(area_name, can_add: true) is { } made)
            world.TrySpawnPreloadMap(made);
        world.FindNoConnectsMapIdx(ref x, ref y, 1, area_name);
        // The errand names it and sends her to lay it: it is known at once, its veil thin and its name on its tag.
        if (world.SpawnMapTile(dinner, x, y, 0, enable_sfx: true, perform: true) is { } fire)
        {
            fire.known = true;
            fire.mapView?.RefreshStatus();
        }
    }

    Routine WaitDinnerOutRoutine()
    {
        LockInput();
        yield return NextFrame;

        var home = self.localPosition;
        self.Loop("walk_normal");
        yield return self.WalkTo(this.Sibling("unsavable/marker out"));
        self.Relax();
        self.FadeOut(0.35f);
        yield return Wait(0.35f);

        story.SetFlag("grassland wait dinner", true);
        SpawnDinnerTile(this.OwnTile());
        self.SetAlpha(1);
        self.localPosition = home;
        UnlockInput();
    }

    Routine MorningRoutine()
    {
        player.LockExplore();
        player.SetFaceDir(RIGHT);
        player.Anim("z2_sleepy");
        self.position = this.Sibling("unsavable/marker near player").position;
        LookAt(self);
        self.Loop("idle");
        float began = Clock.sinceSceneLoad;
        yield return self.Say("Z2/MORNING_LEADER_1");

        // A first line skipped at once still leaves her the time to wake.
        yield return WaitUntil(() => Clock.sinceSceneLoad - began >= 4);
        player.SetFaceDir(LEFT);
        yield return self.Say("Z2/MORNING_LEADER_2");

        self.Relax();
        self.Loop("run");
        self.Need<Walker>().WalkTo(this.Sibling("unsavable/marker out").position, 7);
        yield return Wait(1.3f);
        self.FadeOut(0.35f);
        yield return Wait(0.35f);

        LookBack();
        GiveBackControl();
        self.Destroy();
    }
}
