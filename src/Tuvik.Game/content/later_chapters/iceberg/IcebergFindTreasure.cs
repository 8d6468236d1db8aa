using static Tuvik.Stagehand;

namespace Tuvik;

/// <summary>
/// The chest on the floe. The eldest husky unlocks it, the four marvel at what it holds and wrap up against the cold, the
/// protagonist gives him her scarf, and the girl comes to speak; after the chest's picture story the protagonist wakes in
/// the tile beyond, and the scene's people and the chest are gone for good. Its script invokes <see cref="Open"/>.
/// </summary>
public sealed class IcebergFindTreasure : Component
{
    /// <summary>Where she wakes, in the chest's own version.</summary>
    [TileName] public const string kArrivalTile = "831#";

    public const string kArrivalMarker = "unsavable/marker player found treasure";

    [GlobalVarFlag] public const string kFoundFlag = "iceberg found treasure";

    [ItemKey] public const string kScarf = "scarf";

    public const string kCutscene = "cutscene/z8-treasure";

    const string kMusic = "music/zone8/husky", kAmbient = "ambient/zone8";

    /// <summary>A bubble to the top right, and to the top left.</summary>
    const int kRightTop = 0, kLeftTop = 1;

    static readonly string[] kCast = ["seeker", "weaver", "voyager", "hunter", "girl"];

    static readonly string[] kStage =
    [
        .. kCast, "treasure box mark", "unsavable/markers/seeker", "unsavable/markers/weaver warm",
        "unsavable/markers/girl start", "unsavable/markers/girl end",
    ];

    /// <summary>
    /// Starts the scene. It ends by taking away the chest, and so plays once. A scene that lacks one of its people or places
    /// does not begin, rather than stop halfway with the protagonist held.
    /// </summary>
    public void Open()
    {
        if (kStage.FirstOrDefault(path => self.parent?.Find(path) is null) is { } missing)
        {
            Log.Error($"the chest's scene has no \"{missing}\"");
            return;
        }
        Run(Scene());
    }

    Routine Scene()
    {
        player.LockExplore();
        var (seeker, weaver, voyager, hunter) =
            (this.Sibling("seeker"), this.Sibling("weaver"), this.Sibling("voyager"), this.Sibling("hunter"));
        yield return Wait(0.5f);

        yield return Unlock(seeker);
        yield return Wait(1);

        BubbleRight(seeker);
        seeker.Need<Talker>().SimpleSay("Z8/BOX_OPEN_SEEKER_1");
        seeker.Gesture("husky_yooo");
        audio.PlayBackground(kMusic);
        yield return Wait(1.5f);

        foreach (var (husky, line) in new[] { (weaver, "Z8/BOX_OPEN_WEAVER_1"), (voyager, "Z8/BOX_OPEN_VOYAGER_1"),
                     (hunter, "Z8/BOX_OPEN_HUNTER_1") })
        {
            husky.Need<Talker>().SimpleSay(line);
            husky.Gesture("husky_surprise");
            yield return Wait(1.5f);
        }

        self.Need<InteractControl>().ChangeBlock("opened", false, true);
        self.Need<Talker>().SimpleSay("Z8/BOX_OPEN_HUSKY");
        yield return Wait(2);

        Run(AnimLoopStop(seeker, "husky_laugh", 2));
        BubbleRight(seeker);
        yield return seeker.Say("Z8/BOX_OPEN_SEEKER_2");

        Run(WalkBack(seeker, Marker("seeker"), 1));
        weaver.Need<Talker>().SimpleSay("Z8/BOX_OPEN_WEAVER_2");
        Run(WarmDog(weaver, "", "unsavable/markers/weaver warm"));
        yield return Wait(2);
        foreach (var (husky, line) in new[] { (voyager, "Z8/BOX_OPEN_VOYAGER_2"), (hunter, "Z8/BOX_OPEN_HUNTER_2") })
        {
            husky.Need<Talker>().SimpleSay(line);
            Run(WarmDog(husky, "", ""));
            yield return Wait(2);
        }

        BubbleRight(seeker);
        yield return seeker.Say("Z8/BOX_OPEN_3_1_SEEKER");
        yield return CoverWithScarf(seeker);
        seeker.IdleAs("husky_scarf_idle");
        seeker.TalkAs("husky_scarf_talk");
        yield return seeker.Say("Z8/BOX_OPEN_3_3_SEEKER");

        var girl = this.Sibling("girl");
        girl.position = Marker("girl start").position;
        girl.Appear(1);
        yield return girl.WalkTo(Marker("girl end"), speed: 6);

        player.FaceTo(girl.position);
        yield return girl.Say("Z8/BOX_OPEN_3_4_DUVEREV");
        player.talker.nextBubbleDir = BubbleClearOf(girl, seeker);
        yield return player.exploreIns.Say("Z8/BOX_OPEN_3_5_TUVIK");
        yield return girl.Say("Z8/BOX_OPEN_3_6_DUVEREV");
        yield return Wait(0.5f);
        yield return girl.Say("Z8/BOX_OPEN_3_7_DUVEREV");

        player.FaceTo(seeker.position);
        yield return seeker.Say("Z8/BOX_OPEN_3_8_SEEKER");

        audio.StopBackground(kMusic);
        audio.StopBackground(kAmbient);
        yield return FadeToBlack(2.5f);
        Sound("sfx/cutscenes/z8-box");
        yield return RoutineHelper.CutsceneCommand(kCutscene, 0, 1, 1, 0);

        // The screen stays black through the trip, which may unload this tile: the arrival alone finishes the scene.
        audio.PlayBackground(kAmbient, World.kAmbientTag);
        this.Sibling("treasure box mark").Destroy();
        var (home, chest) = (this.OwnTile(), self.name);
        play.PortalTo(new PortalSetup
        {
            tileName = home.Versioned(kArrivalTile),
            objName = kArrivalMarker,
            arrivedFaceDir = Game.FaceDir.LEFT,
            putTileDistance = 2,
            endCallback = _ => Arrive(home, chest),
        });
    }

    /// <summary>
    /// The seeker turns the key. However often his animation says so, the lock clicks once, while each lift of the lid opens
    /// the chest from the start.
    /// </summary>
    Routine Unlock(SceneObject seeker)
    {
        var chest = self.Need<SimpleAnimControl>();
        bool unlocked = false, done = false;
        seeker.Gesture("husky_open", () => done = true, name =>
        {
            if (name == "unlock" && !unlocked)
            {
                unlocked = true;
                Sound("sfx/zone8/oldman-unlock");
            }
            else if (name == "open_chest")
            {
                Sound("sfx/zone8/chest");
                chest.DoSpecial("open", "open_idle");
            }
        });
        yield return WaitUntil(() => done);
    }

    /// <summary>
    /// She turns to him rather than to her left, where he stands only while the tile is unturned: the floe that holds the
    /// chest can be laid at any turn.
    /// </summary>
    Routine CoverWithScarf(SceneObject seeker)
    {
        yield return player.exploreIns.WalkTo(self.position, RoutineHelper.kWalkSpeed, within: 3);
        player.FaceTo(seeker.position);
        bool covered = false;
        player.Anim("z8_cover_scarf", 1, () => covered = true);
        yield return Wait(0.8f);
        Sound("foley/hug");
        yield return WaitUntil(() => covered);
        player.RemoveItem(kScarf);
    }

    /// <summary>Loops an animation for a while, then lets the actor be.</summary>
    static Routine AnimLoopStop(SceneObject actor, string anim, float duration)
    {
        actor.Loop(anim);
        yield return Wait(duration);
        actor.Relax();
    }

    /// <summary>Back to where the actor stood, and facing the chest again.</summary>
    Routine WalkBack(SceneObject actor, SceneObject origianl_pos_marker, float delay)
    {
        yield return Wait(delay);
        yield return actor.WalkTo(origianl_pos_marker, speed: 4);
        actor.Face(self);
    }

    /// <summary>
    /// A husky goes to a marker, or else up to the chest, and wraps itself in a blanket, which it keeps round it from then
    /// on. Where it stood before does not matter to it.
    /// </summary>
    Routine WarmDog(SceneObject actor, string origianl_pos_marker, string to_pos_marker)
    {
        actor.Face(self);
        if (to_pos_marker.Length > 0)
            yield return actor.WalkTo(this.Sibling(to_pos_marker));
        else
            yield return actor.WalkTo(self.position, within: 3.3f);
        yield return actor.Play("husky_blanket");
        actor.IdleAs("husky_blanket_idle");
    }

    /// <summary>Ends the scene once she stands in the tile beyond, the chest's tile perhaps unloaded meanwhile.</summary>
    static void Arrive(TileModel home, string chest)
    {
        play.ClearExploreCameraFocus(true);
        play.RefreshExploreCamera(smooth: false);
        Game.ins.ui.ScreenMaskFadeOut(Color.kBlack, 2.5f);
        story.SetFlag(kFoundFlag, true);
        GiveBackControl();
        foreach (string name in kCast)
            home.RemoveExploreObj(name, destroy: true);
        Game.SaveMgr.AutoSave(0.1f);
        home.RemoveExploreObj(chest, destroy: true);
    }

    SceneObject Marker(string name) => this.Sibling($"unsavable/markers/{name}");

    /// <summary>
    /// Her bubble goes up on the side where none of the others' faces is, the left while both sides are free: the floe can be
    /// laid at any turn, which puts the girl and the seeker on either side of her, above her or below.
    /// </summary>
    static int BubbleClearOf(params SceneObject[] others)
    {
        var her = player.GetWorldPos();
        bool Taken(int side) => others.Any(other => (other.position.X - her.X) * side > 0 && other.position.Y > her.Y - 1);
        return Taken(-1) && !Taken(1) ? kRightTop : kLeftTop;
    }

    /// <summary>
    /// His bubble goes to his right, and keeps off every face there: a long page that will not fit above him in a small
    /// window goes below only where that hides nobody, rather than over the husky who stands there.
    /// </summary>
    static void BubbleRight(SceneObject speaker) => speaker.Need<Talker>().nextBubbleDir = TalkBubble.kRight;
}
