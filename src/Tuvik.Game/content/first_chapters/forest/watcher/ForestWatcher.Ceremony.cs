using static Tuvik.Game.FaceDir;
using static Tuvik.Stagehand;

namespace Tuvik;

// The planting at the mother tree, which grows it to its first step, and the farewell on the way to the city.
public sealed partial class ForestWatcher
{
    public const string kCeremonyOverFlag = "forest ceremony over";

    const string kCeremonyMarkers = "unsavable/markers/ceremony/";

    static readonly Vector3 kFollowerBeside = new(2.5f, 0, 0);

    /// <summary>Invoked by his script, on a black screen.</summary>
    public void Ceremony()
    {
        LeaveIntro();
        Run(CeremonyRoutine());
    }

    /// <summary>Invoked by his script: he and the owl man take leave, and the protagonist goes on toward the city.</summary>
    public void ToCity() => Run(ToCityRoutine());

    SceneObject CeremonyMarker(string name) => this.Sibling(kCeremonyMarkers + name);

    IEnumerable<SceneObject> Cast => clans_.Concat(animals_);

    static void FaceAsBeforeAndStand(SceneObject figure)
    {
        figure.FaceAsBefore();
        figure.Get<MoveFliper>()?.ClearMove();
    }

    Routine CeremonyRoutine()
    {
        player.LockExplore();
        self.position = CeremonyMarker("watcher").position;
        player.SetWorldPos(CeremonyMarker("player").position);
        player.SetFaceDir(BACK);
        // Whoever follows her (Tuft, through the wood) stands at her side, not wherever it last caught up with her: there it
        // would stand among the clans, under Burl's words.
        foreach (var follower in player.exploreIns.Get<ExploreInfo>()?.followers ?? [])
        {
            follower.self.position = player.GetWorldPos() + kFollowerBeside;
            follower.self.Get<Walker>()?.Stop();
        }
        // The view holds the whole ring, wherever Burl stands in it.
        CutTo(CeremonyMarker("camera").position);
        foreach (var figure in Cast)
        {
            figure.position = CeremonyMarker(figure.name).position;
            figure.active = true;
            FaceAsBeforeAndStand(figure);
        }
        yield return FadeFromBlack(1.5f);

        SetBubble(self, 3);
        yield return self.Say("Z3/CEREMONY_WATCHER_1");
        yield return Wait(0.5f);
        SetBubble(self, 3);
        yield return self.Say("Z3/CEREMONY_WATCHER_2");
        yield return clans_[3].Say("Z3/CEREMONY_WATCHER_3_OWL");
        yield return self.Say("Z3/CEREMONY_WATCHER_4");

        var plant = CeremonyMarker("plant");
        foreach (var clan in clans_)
            yield return PlantRoutine(clan, plant);

        yield return Wait(1);
        yield return FadeToBlack(1.5f);
        yield return RoutineHelper.CutsceneCommand("cutscene/z3-ceremony", 0, 1, 2, 0);
        yield return Wait(2);

        Game.ins.ui.ScreenMaskFadeOut(Color.kBlack, 3);
        audio.PlayBackground("music/zone3/grow");
        if (this.Sibling("mother tree").Need<ForestMotherTree>() is { } tree)
        {
            tree.step = 1;
            tree.RefreshStep();
        }
        yield return Wait(3);

        yield return self.Say("Z3/CEREMONY_WATCHER_5");
        self.Need<Talker>().SimpleSay("Z3/CEREMONY_WATCHER_6");
        yield return Wait(1.5f);
        foreach (var (clan, line, rest) in (ValueTuple<SceneObject, string, float>[])
                 [
                     (clans_[0], "Z3/CEREMONY_FOX_GUY", 1), (clans_[1], "Z3/CEREMONY_EAGLE_GUY", 1),
                     (clans_[2], "Z3/CEREMONY_BEAR_GUY", 1), (clans_[3], "Z3/CEREMONY_OWL_GUY", 2),
                 ])
        {
            clan.Loop("surprise");
            clan.Need<Talker>().SimpleSay(line);
            yield return Wait(rest);
        }
        yield return FadeToBlack(3);

        foreach (var clan in clans_)
            clan.Relax();
        control.ChangeBlock("after ceremony");
        var own = this.OwnTile();
        foreach (var figure in Cast.Prepend(self))
            figure.Get<InteractControlBlockRelocate>()?.Refresh(own);
        own.NeedRefreshVisibleMapMarks();
        player.SetFaceDir(RIGHT);
        CutBack();
        foreach (var figure in Cast)
            FaceAsBeforeAndStand(figure);
        story.SetFlag(kCeremonyOverFlag, true);
        Game.ins.ui.ScreenMaskFadeOut(Color.kBlack, 3);
        player.UnlockExplore();
    }

    /// <summary>A clan member walks beside the planting marker, plants, and goes back to where he stood.</summary>
    public static Routine PlantRoutine(SceneObject clan, SceneObject plant)
    {
        var home = clan.position;
        float side = clan.position.X < plant.position.X ? -2.4f : 2.4f;
        yield return clan.WalkTo(plant.position + new Vector3(side, 0, 0), 3);
        yield return clan.Play("plant", name =>
        {
            if (name == "plant") Sound("sfx/zone3/plant");
        });
        yield return clan.WalkTo(home, 3);
        clan.Face(plant);
    }

    Routine ToCityRoutine()
    {
        player.LockExplore();
        self.Need<Fliper>().defaultFaceDir = LEFT;
        yield return self.Say("Z3/LEAVE_WATCHER_2");

        var owl_man = this.Sibling("owl man");
        LookAt(owl_man);
        yield return owl_man.Say("Z3/LEAVE_OWL_MAN");
        yield return FadeToBlack(1.5f);

        LookBack();
        var owl = this.Sibling("owl");
        var setup = new PortalSetup { tileName = this.OwnTile().Versioned(portalToTile), objName = "enter perform" };

        // A portal that fails ends here too, so that the protagonist is never left locked on a black screen.
        setup.endCallback = _ =>
        {
            Game.ins.ui.ScreenMaskFadeOut(Color.kBlack, 1.5f);
            player.UnlockExplore();
            foreach (var figure in (SceneObject[])[owl_man, owl, self])
                figure.IfExists()?.active = false;
        };
        play.PortalTo(setup);
    }
}
