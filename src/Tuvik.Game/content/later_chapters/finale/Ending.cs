using static Tuvik.Stagehand;

namespace Tuvik;

/// <summary>
/// The game's closing sequence: the airship leaves, eight framed scenes pass with their credits, the full credits roll, a
/// letter arrives, and the game returns to its menu. Every scene is a real tile, to which the protagonist is carried.
/// </summary>
public sealed partial class Ending : Component
{
    const int kLeft = 0, kRight = 1, kCenter = 2;

    /// <summary>A tile that is to lie turned is spawned first; the portal places the others itself.</summary>
    static readonly (string tile, int frame, Game.FaceDir facing, string credits, int turns)[] kScenes =
    [
        ("end.forest#", kLeft, Game.FaceDir.LEFT, "Canvas/scene 1 credits", 0),
        ("end.desert#", kRight, Game.FaceDir.RIGHT, "Canvas/scene 2 credits", 0),
        ("end.grass#", kLeft, Game.FaceDir.LEFT, "Canvas/scene 3 credits", 2),
        ("end.volcano#", kRight, Game.FaceDir.RIGHT, "Canvas/scene 4 credits", 0),
        ("end.island#", kLeft, Game.FaceDir.NONE, "Canvas/scene 5 credits", 0),
        ("end.iceberg#", kRight, Game.FaceDir.LEFT, "Canvas/scene 6 credits", 0),
        ("end.story#", kLeft, Game.FaceDir.RIGHT, "Canvas/scene 7 credits", 0),
        ("end.bye#", kCenter, Game.FaceDir.LEFT, "", 0),
    ];

    /// <summary>The last tile, whose scene is the letter's.</summary>
    public const string kLetterTile = "end.mail#";

    /// <summary>Every tile that the sequence visits, in order.</summary>
    public static IEnumerable<string> tiles => [.. kScenes.Select(scene => scene.tile), kLetterTile];

    public void Play() => Run(Sequence());

    Routine Sequence()
    {
        LockInput();
        play.ui.mobileUi.pause.active = false;
        var music = audio.Play("music/cutscene/ending");
        var no_frame = self.Need("Canvas/no frame").Need<Image>();
        CopyUnderThePaper(no_frame.self.Find("ready"));
        yield return FlyAway(no_frame.self);
        yield return RollCredits(no_frame);
        music?.Stop();
        play.inEndingCredit = false;
        yield return ShowEndPicture(no_frame.self);
        yield return VisitLetterScene();
        yield return ShowTheEnd(no_frame);
        Game.ins.StateCtrl.PushStateScene("main-menu", StateCtrl.PrePushAction.POP_ALL);
    }

    /// <summary>The frames, the pages of credits and the end picture, which the paper draws ready beneath it, unseen.</summary>
    static IEnumerable<string> drawnReady =>
    [
        "Canvas/frame left", "Canvas/frame right", "Canvas/frame center",
        .. kScenes.Select(scene => scene.credits).Where(credits => credits != ""), "Canvas/end pic",
    ];

    /// <summary>
    /// Puts a copy of each picture that the sequence shows later into the paper's unseen group, when it has one, so that each
    /// is made as the paper first covers the screen: what the copy draws is the picture's own, whatever its page says. A
    /// frame's copy has no hole, or the bubbles would keep inside it while the paper shows.
    /// </summary>
    void CopyUnderThePaper(SceneObject? ready)
    {
        if (ready is null)
            return;
        foreach (string path in drawnReady)
        {
            if (self.Find(path) is not { } picture)
                continue;
            var copy = picture.Instance(ready);
            copy.Get<ViewFrame>()?.Destroy();
            copy.active = true;
        }
    }

    Routine FlyAway(SceneObject no_frame)
    {
        var fly_view = self.Need("fly view");
        fly_view.active = true;
        Game.ins.ui.ScreenMaskFadeOut(Color.kWhite, 2);
        yield return Wait(3);
        fly_view.Need("airship root/airship/grandma").Gesture("airship_fly_02");
        yield return Wait(4);
        no_frame.active = true;
        no_frame.FadeInUi(2);
        yield return Wait(2);
        fly_view.active = false;
    }

    /// <summary>Seconds that the paper rests over the screen between the flight and the first scene.</summary>
    const float kRestAfterFlight = 1;

    Routine RollCredits(Image no_frame)
    {
        play.inEndingCredit = true;
        List<SceneObject> frames =
            [self.Need("Canvas/frame left"), self.Need("Canvas/frame right"), self.Need("Canvas/frame center")];
        float rest = kRestAfterFlight;
        foreach (var scene in kScenes)
        {
            yield return TileCreditRoutine(
                no_frame, frames, scene.frame, scene.tile, scene.facing, scene.credits, scene.turns, rest);
            rest = 0;
        }
        frames.ForEach(frame => frame.active = false);
        play.ui.bgBlock.active = false;
        yield return ShowFullCreditsRoutine(self.Need("Canvas"), self.Need("Canvas/full credits"));
        play.ui.bgBlock.active = true;
        yield return Wait(1);
    }

    Routine TileCreditRoutine(
        Image no_frame, List<SceneObject> frames, int frame_idx, string tile_name, Game.FaceDir face_dir, string credit_path,
        int rotate_times, float rest)
    {
        // The scene is laid and drawn while the paper rests, not after: it comes out as the rest ends.
        float rest_ends = Clock.time + rest;
        frames.ForEach(frame => frame.active = frame == frames[frame_idx]);
        if (rotate_times != 0)
        {
            int x = 0, y = 0;
            world.FindNoConnectsMapIdx(ref x, ref y, 3, "");
            world.SpawnMapTile(tile_name, x, y, rotate_times, false, false);
        }
        bool arrived = false, performed = false;
        Visit(tile_name, face_dir, distance: 3, on_arrived: () => arrived = true, on_performed: () => performed = true);
        yield return WaitUntil(() => arrived);
        yield return UntilDrawn();
        yield return WaitUntil(() => Clock.time >= rest_ends);
        no_frame.self.FadeOutUi(1);
        yield return Wait(1);

        var credits = credit_path == "" ? null : self.Find(credit_path);
        if (credits.Exists())
        {
            credits.active = true;
            credits.FadeInUi(1);
            yield return Wait(3);
        }
        yield return WaitUntil(() => performed);
        no_frame.self.FadeInUi(1);
        yield return Wait(1);

        player.exploreIns.EnableRenderers(true);
        player.AnimClear();
        credits?.active = false;
        // Those whom the scenes before this one showed are not seen again: what was made to draw them goes, while the paper
        // covers the world, and so do the lands of every place but the ending's own.
        Skin.LetGoOfUnshown();
        TilePlan.LetGoOfLands(kept_lands_ ??= [.. tiles.Select(Game.ins.GetTileSetting).OfType<TileSetting>()
            .Select(setting => setting.landFolder)]);

        // What was let go lies among the oldest objects, which the collector otherwise sweeps only when they have grown by
        // much more, and then leaves its room committed between those still alive: the paper hides this frame, so the room
        // is given back now, before the next scene's objects would take more of the machine's.
        Heap.GiveBackRoom();
    }

    /// <summary>The folders of the ending's own tiles, whose lands the tour keeps.</summary>
    HashSet<string>? kept_lands_;

    /// <summary>Seconds of real time that the paper may stay up while the pictures beneath it are made.</summary>
    const float kMostHeld = 3;

    /// <summary>
    /// The paper covers the world as the screen's mask does for a portal, but it is part of the picture, so it stays in view:
    /// it is lifted once the display has drawn a frame with every picture beneath it made.
    /// </summary>
    static Routine UntilDrawn()
    {
        Drawing.Hold(kMostHeld);
        while (Drawing.held)
            yield return NextFrame;
    }

    static void Visit(string tile_name, Game.FaceDir face_dir, int distance, Action on_arrived, Action on_performed) =>
        play.PortalTo(new PortalSetup
        {
            tileName = tile_name,
            objName = "enter perform",
            arrivedFaceDir = face_dir,
            putTileDistance = distance,
            endCallback = tile =>
            {
                on_arrived();
                tile!.GetExploreObjComponent<EndingPerform>()!.onPerformFinish = on_performed;
            },
        });

    Routine ShowEndPicture(SceneObject no_frame)
    {
        var picture = self.Need("Canvas/end pic");
        picture.active = true;
        yield return UntilDrawn();
        Sound("sfx/cutscenes/ending-airship");
        no_frame.FadeOutUi(4);
        yield return Wait(4);
        no_frame.active = false;
        yield return Wait(2);
        yield return FadeToBlack(2);
        picture.active = false;
        yield return Wait(3);
    }

    /// <summary>The input is free during this one scene, whose lines and letter wait for the player.</summary>
    static Routine VisitLetterScene()
    {
        bool finished = false;
        Visit(kLetterTile, Game.FaceDir.NONE, distance: 4,
            on_arrived: () =>
            {
                UnlockInput();
                FadeFromBlack(3);
            },
            on_performed: () =>
            {
                LockInput();
                finished = true;
            });
        yield return WaitUntil(() => finished);
        yield return Wait(2);
    }

    Routine ShowTheEnd(Image no_frame)
    {
        no_frame.color = Color.kWhite;
        no_frame.self.active = true;
        var the_end = self.Need("Canvas/the end");
        the_end.active = true;
        yield return FadeFromBlack(1);

        UnlockInput();
        player.LockExplore();
        var next = the_end.Need("next");
        next.active = true;
        yield return RoutineHelper.WaitSubmitCommand();
        next.active = false;
        player.UnlockExplore();
        LockInput();
        audio.StopAll();
        yield return FadeToBlack(3);
        UnlockInput();
    }
}
