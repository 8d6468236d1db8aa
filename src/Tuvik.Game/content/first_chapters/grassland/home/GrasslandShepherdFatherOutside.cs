using static Tuvik.Game.FaceDir;
using static Tuvik.Stagehand;

namespace Tuvik;

/// <summary>
/// The shepherd's father at the dinner fire. He lights it with the fragrant leaf, plays for the party until the music ends, and
/// the night follows in the tent.
/// </summary>
public sealed class GrasslandShepherdFatherOutside : Component
{
    [TileName(exact = true)] const string kNightTile = "v3.244#";

    /// <summary>Invoked by his script once the protagonist has brought the leaf.</summary>
    public void StartDinner() => Run(Dinner());

    /// <summary>What a press does at the party, said beside its keys: it claps along, it does not go on.</summary>
    [TextKey] public const string kClapHelpWords = "MISC/HELP_CLAP";

    /// <summary>Sparks from the flint, the third of which lights the fire.</summary>
    static AnimEventCallback Kindling()
    {
        int sparkles = 0;
        return name =>
        {
            if (name == "sparkle") Sound(++sparkles == 3 ? "sfx/zone2/ignite" : "sfx/zone2/flint");
            else if (name == "fire") Sound("sfx/zone2/burn");
        };
    }

    Routine Dinner()
    {
        player.LockExplore();
        self.Need<InteractControl>().skipInteractOverRestoreFace = true;
        player.RemoveItem("fragrant leaf");
        yield return self.Say("Z2/PRE_DINNER_DONE_LEADER_1");

        self.Gesture("burn", on_event: Kindling());
        yield return Wait(4);
        yield return self.Say("Z2/PRE_DINNER_DONE_LEADER_2");
        yield return Wait(1);
        yield return FadeToBlack(1.5f);

        player.UnlockExplore();
        yield return Party();

        this.Sibling("dancing plant").Need<InteractControl>().ChangeBlock("can dance");
        player.LockExplore();
        play.PortalTo(new PortalSetup
        {
            tileName = kNightTile,
            pos = new Vector2(5.6f, -6),
            arrivedFaceDir = FRONT,
            endCallback = tent =>
            {
                player.UnlockExplore();
                tent?.GetExploreObjComponent<GrasslandShepherdNight>()?.NightTalk();
            },
        });
    }

    /// <summary>Around the fire nobody walks, only plays along, until the music reaches its end.</summary>
    Routine Party()
    {
        play.temporaryDisableSave = true;
        player.LockMove();
        player.LockMapItem();
        player.LockInteract();
        bool hint_was_off = play.disableInteractHint;
        play.disableInteractHint = true;
        self.Face(RIGHT);
        if (self.Need<SimpleAnimControl>().ChangeSkeleton("display dinner") is { } playing)
            self.Need<Interactable>().RefreshLastUseColli(playing);
        self.Loop("play");
        this.Sibling("unsavable/no dinner party").active = false;
        var party = this.Sibling("unsavable/dinner party");
        party.active = true;
        player.SetWorldPos(party.Need("player instrument").position - new Vector3(0.1f, 0, 0));
        player.SetFaceDir(RIGHT);
        player.AnimLoop("z2_music_ready");
        yield return Wait(0.1f);

        player.UnlockInteract();
        play.ui.TryShowScreenTopHelp("interact screen", force: true, kClapHelpWords);
        play.RefreshExploreCamera(smooth: false);
        bool ended = false;
        // The handler comes only with a start of our own; music that did not start at all ends the party at once.
        audio.StopBackground(Grassland.kRitualMusic);
        audio.PlayBackground(Grassland.kRitualMusic, on_marker_callback: marker => ended |= marker == "end");
        if (!audio.IsBackgroundPlaying(Grassland.kRitualMusic))
        {
            Log.Warning($"{Grassland.kRitualMusic} did not start, the party ends without it");
            ended = true;
        }
        FadeFromBlack(1.5f);
        yield return Wait(2);
        yield return WaitUntil(() => ended);

        player.LockInteract();
        // Its help goes with the party, unlearned, or it would still ask for claps through the night's talk.
        play.ui.HideScreenTopHelp("interact screen");
        yield return FadeToBlack(1.5f);
        player.AnimClear();
        this.Sibling("unsavable/no dinner party").active = true;
        party.active = false;
        play.disableInteractHint = hint_was_off;
        player.UnlockInteract();
        player.UnlockMapItem();
        player.UnlockMove();
        play.temporaryDisableSave = false;
    }
}
