using static Tuvik.Stagehand;

namespace Tuvik;

/// <summary>
/// Ottil puts the protagonist to bed: she lies down, dreams while he talks her to sleep, and falls out of bed to his laugh.
/// His script invokes <see cref="BedPerform"/> by name.
/// </summary>
public sealed class Volcano2ndBrother : Component
{
    [GlobalVarFlag] public const string kRestFlag = "volcano bed rest enough";

    const string kMusic = "music/zone7/volcano", kBedParameter = "bed";
    const float kBelowBed = 4;

    /// <summary>The picture of the dream, laid over the explore camera while she sleeps.</summary>
    public Material? psychMaterial;

    public void BedPerform() => Run(BedRoutine());

    static void SetBedParameter(float value)
    {
        // A play begun in the middle of the chapter has no music until the next piece starts.
        if (audio.IsBackgroundPlaying(kMusic))
            audio.SetBackgroundParameter(kMusic, kBedParameter, value);
        audio.SetTagBackgroundParameter(World.kAmbientTag, kBedParameter, value);
    }

    Routine BedRoutine()
    {
        var bed = this.Sibling("bed").position;
        var below = bed - Vector3.UnitY * kBelowBed;
        var anim = self.Get<SimpleAnimControl>();
        player.LockExplore();
        player.EnableCollider(false);
        anim?.DoSpecial("instruction", loop: true);
        LookAt((bed + self.position) / 2, 1);
        yield return RoutineHelper.WalkCommand(player.exploreIns, below, 5, near_threshold: 0.1f);
        yield return RoutineHelper.WalkCommand(player.exploreIns, bed, 5, near_threshold: 0.1f);

        player.SetFaceDir(Game.FaceDir.RIGHT);
        player.AnimLoop("z2_laydown");
        SetBedParameter(1);
        var dream = play.exploreCamera.self.Add<PsychEffect>();
        dream.material = psychMaterial;
        dream.FadeIn(3);
        yield return RoutineHelper.SayCommand(self, ["Z7/BED_2ND_1"]);
        yield return RoutineHelper.SayCommand(self, ["Z7/BED_2ND_2"]);

        dream.FadeOut(0.5f, end_destroy: true);
        player.AnimClear();
        Sound("sfx/zone7/tuvik-fall-bed");
        player.AnimLoop("z6_scare", "z6_scare_idle");
        yield return RoutineHelper.JumpCommand(player.exploreIns, below, 0.1f, 0.4f, top_offset: 2);

        SetBedParameter(0);
        anim?.DoSpecial("laugh", loop: true);
        yield return Wait(1);
        yield return RoutineHelper.SayCommand(self, ["Z7/BED_2ND_3"]);

        anim?.ClearSpecial();
        player.AnimClear();
        LookBack();
        story.SetFlag(kRestFlag, true);
        player.EnableCollider(true);
        GiveBackControl();
    }
}

/// <summary>
/// Brisk goes off to cook what the protagonist brought, and stays away, also across a save, until the dinner brings her back.
/// Her script invokes <see cref="LeaveToCook"/> by name.
/// </summary>
public sealed class Volcano3rdSister : Component, IRestoreInit
{
    const float kSpeed = 10, kFade = 0.5f;

    bool cooking_;

    /// <summary>She is away at the stove; the dinner sets it back.</summary>
    public bool cooking
    {
        get => cooking_;
        set => cooking_ = value;
    }

    public void RestoreInit() => Savable.LinkEvent(self, OnSave, OnLoad, require: true);

    /// <summary>
    /// The transition check "VentsLaid": 1 once the smoke vents, in her tile's version, lie on the map, 0 while they are still
    /// in the bag. Fumet flies only with the vents laid: she does not whistle it off the roost before.
    /// </summary>
    public void VentsLaid(TransitionCheckResult result) =>
        result.result = World.GetInTile(self) is { } tile
            && PlayMgr.world.GetMapTile(tile.Versioned(VolcanoSmokeBird.kSmokeTile)) is not null ? 1 : 0;

    void OnSave(Savable savable) => savable.AddCustomSave(this, new Volcano3rdSisterSaveData { cooking = cooking_ });

    void OnLoad(Savable savable)
    {
        if (savable.GetCusomSave(this, out Volcano3rdSisterSaveData? data))
            cooking_ = data.cooking;
    }

    protected override void OnStarted()
    {
        if (!cooking_)
            return;
        self.SetAlpha(0);
        self.EnableColliders(false, false);
    }

    public void LeaveToCook() => Run(LeaveRoutine());

    Routine LeaveRoutine()
    {
        var scene = self.parent!;
        var anim = self.Get<SimpleAnimControl>();
        LockInput();
        anim?.DoSpecial("walk", loop: true);
        yield return RoutineHelper.WalkCommand(self, scene.Need("unsavable/marker to cook").position, kSpeed);
        yield return RoutineHelper.WalkCommand(self, scene.Need("unsavable/marker to cook 2").position, kSpeed);

        var walker = self.Get<Walker>() ?? self.Add<Walker>();
        float seconds = walker.WalkTo(scene.Need("unsavable/marker to cook 3").position, kSpeed);
        if (seconds - kFade > 0)
            yield return Wait(seconds - kFade);
        self.FadeOut(kFade);
        yield return Wait(kFade);

        anim?.ClearSpecial();
        cooking_ = true;
        self.EnableColliders(false, false);
        UnlockInput();
    }
}

/// <summary>Whether Brisk is away cooking.</summary>
[Serializable]
public class Volcano3rdSisterSaveData : ISaveRecord
{
    public bool cooking;

    public void Keep(RecordFields fields) => fields.Field(nameof(cooking), ref cooking);
}

/// <summary>
/// Pell goes where the story needs him: down to his gallery once the hot spring runs, and to the spa for the goodbye.
/// </summary>
public sealed class Volcano4thBrother : Component, IRestoreInit
{
    [GlobalVarFlag] public const string kPerformedFlag = "volcano hot spring performed";

    [InteractControlBlock] public const string kUpBlock = "up block";

    [TileName] const string kGalleryTile = "733-B3#", kSpaTile = "734-B3#";

    const string kMarker = "unsavable/marker 4th brother";

    InteractControl ic_ = null!;

    protected override void OnCreated() => ic_ = self.Need<InteractControl>();

    public void RestoreInit()
    {
        story.AddFlagWatch(kPerformedFlag, OnPerformed);
        world.RegisterEnterExplore(this, OnEnterExplore);
    }

    protected override void OnDestroyed()
    {
        if (Game.exists)
            story.RemoveFlagWatch(kPerformedFlag, OnPerformed);
        if (PlayMgr.exists)
            world.UnRegisterEnterExplore(this);
    }

    void OnEnterExplore(TileModel tile)
    {
        var own = World.GetInTile(self);
        if (tile != own || !ic_.IsCurrentLess(kUpBlock))
            return;
        if (world.GetMapTileInAllArea(own.Versioned(kGalleryTile)) is not { } gallery)
            return;
        // The gallery lies on the level below, where he arrives as a record: his block must be changed before he goes.
        ic_.ChangeBlock(kUpBlock, restart_interact: false, notify_change_block: true);
        World.RelocateExploreObj(self.name, own, gallery, kMarker);
    }

    void OnPerformed(bool set)
    {
        if (!set)
            return;
        ic_.TryTransitionRecursive();
        var own = World.GetInTile(self);
        if (world.GetMapTileInAllArea(own.Versioned(kSpaTile)) is { } spa && spa != own)
            World.RelocateExploreObj(self.name, own, spa, kMarker);
    }
}
