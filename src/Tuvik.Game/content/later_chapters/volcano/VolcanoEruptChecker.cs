using static Tuvik.Stagehand;

namespace Tuvik;

/// <summary>
/// In the family house, once the wheel has woken the volcano: with the protagonist at home, putting the house or the crater
/// down three or more cells from the other makes the mountain blow. The crater becomes the burning slopes; back in explore
/// mode the family says goodbye, one by one, and the hot spring carries her down to the spa.
/// </summary>
public sealed class VolcanoEruptChecker : Component, IRestoreInit
{
    /// <summary>Written as it stands: the crater is sought in no other version.</summary>
    [TileName(exact = true)] public const string kCraterTileName = "v2.742#";

    [TileName(exact = true)] public const string kFireTileName = "v2.745-fire#";
    [TileName(exact = true)] public const string kSpaTileName = "v2.734-B3#";

    [GlobalVarFlag] public const string kWaitEruptFlag = VolcanoChamberDevice.kWaitEruptFlag;
    [GlobalVarFlag] public const string kEruptedFlag = "volcano erupted";
    [GlobalVarFlag] public const string kPerformedFlag = "volcano hot spring performed";

    /// <summary>Cells, across and up, within which the two may lie without the mountain blowing.</summary>
    public const int kSafeDistance = 2;

    const string kAmbient = "ambient/zone7", kIdleStatus = "idle", kSleepAnim = "sleep", kMapBlast = "map blast";
    const float kBlastSeconds = 4;

    static readonly (string name, string line)[] kFamily =
    [
        ("big brother", "Z7/ERUPTION_1ST"), ("2nd brother", "Z7/ERUPTION_2ND"), ("3rd sister", "Z7/ERUPTION_3RD"),
        ("4th brother", "Z7/ERUPTION_4TH"), ("little sister", "Z7/ERUPTION_5TH"),
    ];

    bool erupted_;

    public bool erupted => erupted_;

    public void RestoreInit()
    {
        Savable.LinkEvent(self, OnSave, OnLoad, require: true);
        world.mapTileModifyEvent += OnMapTileModify;
    }

    void OnSave(Savable savable) => savable.AddCustomSave(this, new VolcanoEruptCheckerSaveData { erupted = erupted_ });

    void OnLoad(Savable savable)
    {
        if (savable.GetCusomSave(this, out VolcanoEruptCheckerSaveData? data))
            erupted_ = data.erupted;
    }

    protected override void OnDestroyed()
    {
        if (PlayMgr.exists)
            world.mapTileModifyEvent -= OnMapTileModify;
    }

    protected override void OnEnabled()
    {
        if (erupted_)
            Run(GoodbyeRoutine());
        else if (story.GetFlag(kWaitEruptFlag))
            play.ShakeExploreCameraLoop(1);
    }

    void OnMapTileModify(TileModel tile)
    {
        var home = World.GetInTile(self);
        if (home is null || !story.GetFlag(kWaitEruptFlag) || erupted_ || home != player.inTile)
            return;
        var crater = tile.findName == kCraterTileName ? tile : null;
        if (tile != home && tile != crater)
            return;
        crater ??= world.currentArea.GetMapTile(kCraterTileName);
        if (crater is null)
            return;
        if (Math.Abs(home.map_idx_x - crater.map_idx_x) + Math.Abs(home.map_idx_y - crater.map_idx_y) <= kSafeDistance)
            return;
        Erupt(crater);
    }

    // This plays on the map, where the house's scene is switched off and could run no routine of its own: hence a tween,
    // which also hands the input back if the house is gone before it ends.
    void Erupt(TileModel crater)
    {
        LockInput();
        play.ui.ClearFarTileArrows();
        play.SetMapCameraFocus(crater.map_idx_x, crater.map_idx_y, 1);
        Tween.Sequence()
            .Wait(1)
            .Call(() => Blow(crater))
            .Wait(1.8f)
            .Then(() =>
            {
                UnlockInput();
                play.EnterExplore(true);
            });
    }

    void Blow(TileModel crater)
    {
        ShowBlast(crater.map_idx_x, crater.map_idx_y);
        if (world.TransformTile(crater, kFireTileName, enable_sfx: false, perform: false) is { } fire)
            fire.SetupTileGroup(take_from_map: false, put_on_map: true, spawn_squeeze: true);
        play.ShakeMapCamera(0.5f, 1, 10);
        Sound("sfx/zone7/volcano-explode");
        audio.SetTagBackgroundParameter(World.kAmbientTag, "danger", 0);
        audio.StopBackground("music/zone7/risk");
        story.SetFlag(kWaitEruptFlag, false);
        story.SetFlag(kEruptedFlag, true);
        erupted_ = true;
    }

    /// <summary>
    /// The blast as the map sees it, over the crater's cell: a flash, a fountain of fire and a cloud of ash, copied from the
    /// checker's own "map blast" onto the map, where it plays out by itself and is then taken away.
    /// </summary>
    void ShowBlast(int x, int y)
    {
        if (self.Find(kMapBlast) is not { } template)
            return;
        var blast = template.Instance(play.mapRoot);
        blast.SetLayer(Layers.Map);
        blast.localPosition = new Vector3(x * PlayMgr.kMapTileSize, y * PlayMgr.kMapTileSize, 0);
        blast.active = true;
        Tween.Sequence().Wait(kBlastSeconds).Call(() => blast.IfExists()?.Destroy());
    }

    Routine GoodbyeRoutine()
    {
        player.LockExplore();
        play.ClearShakeExploreCameraLoop();
        WakeTheFamily();
        yield return Wait(1);
        if (self.parent?.Find("transport goat") is { } goat)
            player.FaceTo(goat.position);

        foreach (var (name, line) in kFamily)
        {
            // One who is not at home (Brisk stays on her roost until she comes down to cook) has no goodbye to say here.
            if (self.parent?.Find(name) is not { } member)
                continue;
            // Between the two, so that she is in the picture while each of them speaks to her.
            LookAt(Vector3.Lerp(player.GetWorldPos(), member.position, 0.5f));
            yield return RoutineHelper.SayCommand(member, [line]);
        }

        yield return Wait(1);
        GiveBackControl();
        yield return HotSpringRoutine();
    }

    /// <summary>The blast has woken even Ottil: nobody dozes off again while the goodbyes are said.</summary>
    void WakeTheFamily()
    {
        foreach (var (name, _) in kFamily)
        {
            if (self.parent?.Find(name)?.Get<SimpleAnimControl>() is { } anim && anim.idleAnims.Contains(kSleepAnim))
                anim.UpdateStatus(kIdleStatus, anim.idleAnims.Where(idle => idle != kSleepAnim));
        }
    }

    Routine HotSpringRoutine()
    {
        player.LockExplore();
        audio.StopBackground(kAmbient);
        Game.ins.ui.ScreenMaskFadeIn(Color.kBlack, 1.5f);
        yield return Wait(1.5f);

        Sound("sfx/cutscenes/z7-spa");
        yield return RoutineHelper.CutsceneCommand("cutscene/z7-hotspring", 0, 1, 1, 0);

        audio.PlayBackground(kAmbient, World.kAmbientTag);
        foreach (var (name, _) in kFamily)
            self.parent?.Find(name)?.Destroy();

        play.PortalTo(new PortalSetup
        {
            tileName = kSpaTileName,
            objName = "unsavable/marker player",
            arrivedFaceDir = Game.FaceDir.FRONT,
            endCallback = _ => ArriveAtSpa(),
        });

        // The trip unloads the house and keeps what it holds as records, maybe before she arrives: gone now, the checker is
        // not among them, and cannot say goodbye a second time when the house is shown again.
        self.Destroy();
    }

    static void ArriveAtSpa()
    {
        play.ClearExploreCameraFocus(true);
        play.RefreshExploreCamera(smooth: false);
        GiveBackControl();
        Game.ins.ui.ScreenMaskFadeOut(Color.kBlack, 3);
        story.SetFlag(kPerformedFlag, true);
        audio.PlayBackground("music/zone7/volcano");
        Game.SaveMgr.AutoSave(0.1f);
    }
}

/// <summary>Whether the mountain has blown.</summary>
[Serializable]
public sealed class VolcanoEruptCheckerSaveData : ISaveRecord
{
    public bool erupted;

    public void Keep(RecordFields fields) => fields.Field(nameof(erupted), ref erupted);
}
