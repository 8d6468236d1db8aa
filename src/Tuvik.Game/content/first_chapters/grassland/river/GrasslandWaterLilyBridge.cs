using static Tuvik.Game.FaceDir;
using static Tuvik.Stagehand;

namespace Tuvik;

/// <summary>
/// The lily, after it fled, waiting in a river tile that the river's start joins on its own right. Asked for help, it carries
/// the protagonist down the river out of the grassland, into the forest.
/// </summary>
public sealed class GrasslandWaterLilyBridge : ShowHook
{
    /// <summary>Where the ride ends: the forest's arrival tile, whatever the version of the grassland.</summary>
    [TileName(exact = true)] const string kForestArrival = "v2.301#";

    static readonly Vector3 kMooring = new(5.4f, -2.4f, 0);

    protected override ConditionShow.Setting setting => new() { watchFlags = [Grassland.kLilyFledFlag] };

    /// <summary>Invoked by its script.</summary>
    public void OnHelp() => Run(Ride());

    protected override bool CanShow()
    {
        if (!story.GetFlag(Grassland.kLilyFledFlag) || World.GetInTile(self) is not { } tile) return false;
        string start = tile.Versioned(Grassland.kRiverStartTile);
        var river = tile.GetConnectedMapTiles(Grassland.kRiverEdge);
        for (int side = 0; side < Cells.kSides; side++)
        {
            if (river[side]?.findName != start) continue;
            if (tile.GetLocalSpaceDir(side) != Cells.kRight) return false;
            self.localPosition = kMooring;
            return true;
        }
        return false;
    }

    protected override void OnShowChanged(bool show, string? reason)
    {
        if (show && story.GetFlag(Grassland.kRiverStartPerformOverFlag)) audio.PlayDiscover();
    }

    Routine Ride()
    {
        player.LockExplore();
        player.EnableCollider(false);
        player.control.updateRefreshExploreCamera = true;
        bool inverse = this.Sibling("unsavable/river waves").Need<RiverWaveDir>().isInverse;
        yield return Board(inverse);

        yield return DownTheRiver(self, inverse);
        audio.StopAllBackground();
        yield return Wait(2);

        story.UpCount("chapter", 3);
        Sound("sfx/cutscenes/z2-surf");
        yield return RoutineHelper.CutsceneCommand("cutscene/z2-to-z3", 0, 1, 1, 0);
        yield return Wait(1);

        // The screen stays black: the forest's own script lifts it.
        player.SetDisplaySortingLayer("Default", 0);
        player.AnimClear();
        play.PortalTo(new PortalSetup
        {
            tileName = kForestArrival,
            useEmptyArea = true,
            pos = new Vector2(-12, 10),
            endCallback = _ =>
            {
                player.control.updateRefreshExploreCamera = false;
                player.EnableCollider(true);
                player.UnlockExplore();
            },
        });
        self.Destroy();
    }

    /// <summary>The protagonist jumps onto the lily, on the side from which it will carry her away.</summary>
    Routine Board(bool inverse)
    {
        int turns = this.OwnTile().rotateTimesClamped;
        float px = player.GetWorldPos().X;
        var landing = self.position + new Vector3(0, 0.5f, 0);

        bool face_right = (turns == 0 && !inverse) || (turns == 2 && inverse) || (turns % 2 == 1 && self.position.X > px);
        landing.X += face_right ? -1 : 1;
        player.SetFaceDir(landing.X <= px ? LEFT : RIGHT);
        return Jump(landing, face_right);
    }

    Routine Jump(Vector3 landing, bool face_right)
    {
        bool ended = false;
        // She sits down in the frame that the jump ends in, or she would stand on the lily for a frame.
        player.Anim("z2_jump", 1, () =>
        {
            player.SetFaceDir(face_right ? RIGHT : LEFT);
            player.AnimLoop("z2_lotus_01");
            ended = true;
        }, name =>
        {
            if (name == "jump_start")
            {
                Sound("sfx/zone2/lotus-jump");
                player.Jump(landing, 0.2f, 0.4f);
            }
            else if (name == "jump_end")
            {
                player.SetDisplaySortingLayer("ground", 11);
            }
        });
        yield return WaitUntil(() => ended);
    }

    Routine DownTheRiver(SceneObject lily, bool inverse)
    {
        player.exploreIns.SetParent(lily, keep_world: true);
        Sound("sfx/zone2/lotus-untangle");
        player.talker.SimpleSay("Z2/LILY_3");
        yield return Wait(1.5f);

        float x = lily.localPosition.X;
        var (first, second, rest) = inverse
            ? (new Vector3(-10, -3.6f, 0), new Vector3(-24, 0, 0), x < 0 ? 0.75f : 3)
            : (new Vector3(10, -1.6f, 0), new Vector3(24, 1, 0), x > 0 ? 0.75f : 3);
        var walker = lily.Need<Walker>();
        walker.WalkTo(first, 5, use_local: true, near_threshold: 0.1f);
        yield return Wait(rest);

        player.AnimLoop("z2_lotus_02");
        walker.WalkTo(second, 6.6f, use_local: true, near_threshold: 0.1f);
        player.talker.SimpleSay("Z2/LILY_4");
        yield return FadeToBlack(1.5f);
    }
}
