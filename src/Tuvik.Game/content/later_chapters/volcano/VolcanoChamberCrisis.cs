using static Tuvik.Stagehand;

namespace Tuvik;

/// <summary>
/// Once the wheel has woken the volcano, lava floods the chamber as the protagonist heads back out, and the chamber can be
/// lifted but not moved. Ten quick turns of it on the map, always the same way, raise a whirlwind that carries her up out of
/// the mountain onto the crater.
/// </summary>
public sealed class VolcanoChamberCrisis : Interactable, IRestoreInit, IAfterLoadInit
{
    public const float kMagmaEnterDuration = 3.0f;
    public const int kTornadoSuccNeedCount = MapTornado.kTornadoSuccNeedCount;
    public const float kTornadoInputInterval = MapTornado.kTornadoInputInterval;

    [GlobalVarFlag] public const string kWaitEruptFlag = VolcanoChamberDevice.kWaitEruptFlag;

    /// <summary>The magma vent beside the chamber, in the chamber's version.</summary>
    [TileName] public const string kVentTile = "743#";

    /// <summary>Where the whirlwind sets her down, written as it stands.</summary>
    [TileName(exact = true)] public const string kCraterTile = "v2.742#";

    const string kWindPath = "unsavable/wind effect", kNimTalker = "unsavable/little sister up/talker";

    /// <summary>The whirlwind that carries her out is drawn small for her feet: it is grown to stand round her whole.</summary>
    const float kCarryScale = 2.6f;
    const string kLavaLoop = "sfx/zone7/lava-loop", kRiskMusic = "music/zone7/risk";

    /// <summary>The growing whirlwind: at the first turn, at the fourth to sixth, at the seventh to tenth.</summary>
    public Sprite[] tornadoSpritesStep0 = [], tornadoSpritesStep1 = [], tornadoSpritesStep2 = [];

    bool started_;
    SceneObject[]? magmas_;
    SceneObject? magma_map_;
    List<TileModel>? sibling_tiles_;
    MapTornado? tornado_;

    MapTornado tornado => tornado_ ??= new MapTornado(
        () => tornadoSpritesStep0, () => tornadoSpritesStep1, () => tornadoSpritesStep2, new Vector3(4, 4, 1), null);

    public bool started => started_;

    /// <summary>The turns counted so far.</summary>
    public int tornadoCount => tornado_?.count ?? 0;

    SceneObject[] magmas => magmas_ ??= [.. Enumerable.Range(1, 4).Select(n => this.Sibling($"magma {n}"))];

    SceneObject magmaMap => magma_map_ ??= this.Sibling("magma map view");

    public void RestoreInit()
    {
        Savable.LinkEvent(self, OnSave, OnLoad, require: true);
        world.pickTileRotateEvent += OnPickTileRotated;
        world.mapUpdateEvent += OnMapUpdate;
        world.RegisterEnterMap(this, OnEnterMap);
    }

    void OnSave(Savable savable) => savable.AddCustomSave(this, new VolcanoChamberCrisisSaveData { started = started_ });

    void OnLoad(Savable savable)
    {
        if (savable.GetCusomSave(this, out VolcanoChamberCrisisSaveData? data))
            started_ = data.started;
    }

    /// <summary>Come back to after the flood, the chamber is still full of it; the lava is brought back with the rest.</summary>
    public void AfterLoadInit()
    {
        if (!started_)
            return;
        foreach (var magma in magmas)
            magma.active = true;
        magmaMap.active = true;
    }

    protected override void OnDestroyed()
    {
        tornado_?.Clear();
        if (!PlayMgr.exists)
            return;
        world.UnRegisterEnterMap(this);
        world.pickTileRotateEvent -= OnPickTileRotated;
        world.mapUpdateEvent -= OnMapUpdate;
    }

    void OnEnterMap(TileModel tile)
    {
        tile.mapView.Shake(PickTarget.CanPick(tile));
        tile.mapView.RefreshBorder(check_in_world: true, null, ignore_connect: false);
    }

    public override void Near(InteractInfo info)
    {
        base.Near(info);
        if (started_ || !story.GetFlag(kWaitEruptFlag))
            return;
        info.SetHandled();
        started_ = true;
        Flood();
    }

    void Flood()
    {
        Sound("sfx/zone7/lava-attack");
        audio.PlayBackground(kLavaLoop);
        foreach (var magma in magmas)
        {
            magma.active = true;
            float size = magma.localScale.X;
            magma.localScale = Vector3.One;
            magma.ScaleTo(new Vector3(size, size, 1), kMagmaEnterDuration).Eased(Ease.OutCubic).BoundTo(magma);
        }
        magmaMap.active = true;

        var chamber = this.OwnTile();
        sibling_tiles_ ??= world.GetMapTile(chamber.Versioned(kVentTile)) is { } found ? [found] : [];
        foreach (var vent in sibling_tiles_)
        {
            vent.FindTransform("magma map view")?.active = true;
            if (vent.GetExploreObjByName("magma")?.ins is { } lava)
            {
                lava.active = true;
                lava.FadeIn(1.5f);
            }
        }

        chamber.cantPick = false;
        chamber.cantMove = true;
    }

    void OnPickTileRotated(TileModel tile, bool clockwise)
    {
        if (World.GetInTile(self) is { } own && own == tile)
            tornado.OnRotate(tile, clockwise);
    }

    void OnMapUpdate() => tornado_?.OnFrame();

    protected override void OnEnabled()
    {
        if (tornado_?.done != true)
            return;

        // Counted anew: each later return from the map in this area would otherwise fly her out again.
        tornado_.Reset();
        Run(EscapeRoutine());
    }

    Routine EscapeRoutine()
    {
        LockInput();
        player.EnableCollider(false);
        var wind = this.Sibling(kWindPath);
        var wind_anim = wind.Need<SimpleAnimControl>();
        wind.active = true;
        wind.localScale = new Vector3(kCarryScale, kCarryScale, 1);
        wind.position = player.GetWorldPos() + new Vector3(0, -1, 0);
        wind_anim.DoSpecial("wind", true);
        // swept off her feet, arms flung up, as the funnel closes round her
        player.AnimLoop("z7_portal_01");
        // The tenth turn was the last: Nim shouts from her ledge as the wind comes, once the way back from the map is over
        // (nothing is said while it runs). The screen starts going black a second later, so the shout is seen whole at once.
        float began = Clock.time;
        yield return WaitUntil(() => play.inExploreFully || Clock.time - began >= 1);
        var shout = SaySetting.CreateSimple().KeepDuration(2.5f).DirectShow(true);
        self.parent?.Find(kNimTalker)?.Get<Talker>()?.Say("Z7/CHAMBER_5TH_TEN", shout);
        yield return Wait(MathF.Max(1 - (Clock.time - began), 0));

        wind_anim.DoSpecial("blowup", false, 1, () => wind.IfExists()?.active = false);
        Sound("sfx/zone7/erupt");
        play.disableExplorePlayerCamFollow = true;
        var her = player.exploreIns;
        var up = play.exploreCamera.up * 32;
        her.MoveTo(her.position + up, 1.5f).BoundTo(her);
        // the wind goes up with her, so that she is seen carried and not simply flying off
        wind.MoveTo(wind.position + up, 1.5f).BoundTo(wind);
        yield return Wait(0.5f);

        yield return FadeToBlack(1);

        player.SetFaceDir(Game.FaceDir.LEFT);

        // The trip unloads the chamber, and this routine with it: the arrival carries on alone.
        play.PortalTo(new PortalSetup { tileName = kCraterTile, endCallback = Arrive });
    }

    static void Arrive(TileModel? crater)
    {
        Game.ins.ui.ScreenMaskFadeOut(Color.kBlack, 1);
        Sound("sfx/zone7/tuvik-out-volcano");
        play.disableExplorePlayerCamFollow = false;
        play.RefreshExploreCamera(smooth: false);

        if (crater?.FindTransform(kWindPath) is { } wind && wind.Get<SimpleAnimControl>() is { } wind_anim)
        {
            wind.active = true;
            wind_anim.DoSpecial("wind", false, 1, () => wind.IfExists()?.active = false);
        }
        player.AnimLoop("z7_portal_01");
        player.Jump(player.GetWorldPos() + new Vector3(-10, 10, 0), 0.5f, 0.5f, () =>
        {
            player.AnimClear();
            player.Anim("z7_portal_02");
            player.EnableCollider(true);
            UnlockInput();
            audio.StopBackground(kLavaLoop);
            audio.SetBackgroundParameter(kRiskMusic, "risk", 2);
        });
    }
}

/// <summary>Whether the flood has begun.</summary>
[Serializable]
public sealed class VolcanoChamberCrisisSaveData : ISaveRecord
{
    public bool started;

    public void Keep(RecordFields fields) => fields.Field(nameof(started), ref started);
}
