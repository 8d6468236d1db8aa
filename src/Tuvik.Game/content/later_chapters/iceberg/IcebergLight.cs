using static Tuvik.Stagehand;

namespace Tuvik;

/// <summary>
/// The iceberg's light pillar. Three pairs of tiles light its three symbols; then it sends a beam across the map, which the
/// player bends with walls until it reaches the lighthouse. Its script's blocks go "snow", "init", "lighted", "end".
/// </summary>
public sealed partial class IcebergLight : Component, IRestoreInit
{
    const string kSymbolCount = "iceberg pillar symbol on count";

    /// <summary>Said as the lamp lights by the snow's clearing with the beam already on the lighthouse.</summary>
    const string kLighthouseWaitsText = "Z8/PILLAR_LIGHTHOUSE_WAITS";

    /// <summary>
    /// Lights when the second tile lies at the first one's own bottom, and if it must match, with its own right side that
    /// way.
    /// </summary>
    sealed record Symbol(string side, string first, string second, bool turnsMustMatch)
    {
        public string flag => $"iceberg pillar symbol {side} on";
    }

    static readonly Symbol[] kSymbols =
    [
        new("left", "804#", "822#", turnsMustMatch: false),
        new("back", "853#", "833#", turnsMustMatch: true),
        new("right", "843#", "811#", turnsMustMatch: true),
    ];

    int lighted_count_;
    bool inited_;
    AudioInfo? map_beam_sfx_;

    // Found on use: the map's events reach a pillar whose tile has never been shown, and so was never created.
    InteractControl ic_ => field ??= self.Need<InteractControl>();
    SceneObject display_snow_ => field ??= self.Need("display snow");
    SceneObject display_none_ => field ??= self.Need("display none");
    SceneObject display_1_ => field ??= self.Need("display 1");
    SceneObject display_2_ => field ??= self.Need("display 2");
    SceneObject display_3_ => field ??= self.Need("display 3");
    SceneObject light_on_ => field ??= self.Need("on");
    SceneObject light_graph_left_ => field ??= self.Need("graph left");
    SceneObject light_graph_back_ => field ??= self.Need("graph back");
    SceneObject light_graph_right_ => field ??= self.Need("graph right");

    bool isInert => ic_.IsCurrentEqual("snow") || ic_.IsCurrentEqual("end");

    public bool IsLighted() => ic_.IsCurrentEqual("lighted");

    public void RestoreInit()
    {
        world.mapTilesModifyAfterEvent += OnMapTilesModifyAfter;
        world.RegisterEnterExplore(this, OnEnterExplore);
        world.RegisterEnterMap(this, OnEnterMap);
        world.icebergLight = this;
    }

    protected override void OnStarted()
    {
        if (!inited_)
            RefreshSymbols();
        RefreshBeam(create: true);
    }

    protected override void OnDestroyed()
    {
        if (PlayMgr.exists)
        {
            LeaveMapEvents();
            world.UnRegisterEnterExplore(this);
            world.UnRegisterEnterMap(this);
        }
        ClearBeam();
        EnableMapBeamSfx(false);
    }

    /// <summary>
    /// Invoked by the pillar's script when its snow has been cleared. Where the three carvings were laid whole beforehand the
    /// lamp lights at once, and if its beam already rests on the lighthouse, nothing more happens until a floe is next set
    /// down: the pillar says so then and there, since the player is walking and would not think to ask.
    /// </summary>
    public void OnCleaned()
    {
        ic_.ChangeBlock("init", false, true);
        RefreshSymbols();
        RefreshBeam(create: true);
        if (IsLighted() && reached_lighthouse_)
            Run(SayTheLighthouseWaits());
    }

    Routine SayTheLighthouseWaits()
    {
        player.LockExplore();
        yield return self.Say(new SaySetting().InfoStyle(true), kLighthouseWaitsText);
        GiveBackControl();
    }

    public void EnableMapBeamSfx(bool enable)
    {
        if (enable)
        {
            map_beam_sfx_ ??= audio.Play("sfx/zone8/laser");
        }
        else
        {
            map_beam_sfx_?.Stop();
            map_beam_sfx_ = null;
        }
    }

    /// <summary>Destruction comes at the frame's end, when a rebuilt pillar may already have taken this one's place.</summary>
    void LeaveMapEvents()
    {
        if (world.icebergLight == this)
            world.icebergLight = null;
        world.mapTilesModifyAfterEvent -= OnMapTilesModifyAfter;
    }

    void OnEnterMap(TileModel tile)
    {
        RefreshSymbols();
        if (IsLighted())
            EnableMapBeamSfx(true);
    }

    void OnMapTilesModifyAfter(List<TileModel> tiles)
    {
        if (isInert)
            return;
        if (ic_.IsCurrentLess("lighted"))
        {
            CheckGraph(disable_sfx: false);
            RefreshDisplay();
        }
        EnableMapBeamSfx(IsLighted());
        if (IsLighted())
        {
            RefreshBeam(create: true);
            if (reached_lighthouse_)
                ReachLighthousePerform();
        }
    }

    /// <summary>The first check only catches up with the map, and is silent.</summary>
    void RefreshSymbols()
    {
        CheckGraph(disable_sfx: !inited_);
        inited_ = true;
        RefreshDisplay();
    }

    bool CheckGraph(bool disable_sfx)
    {
        bool was_lighted = IsLighted(), newly_lit = false;
        lighted_count_ = 0;
        foreach (var symbol in kSymbols)
        {
            bool lit = !isInert && (was_lighted || story.GetFlag(symbol.flag));
            if (!lit && !isInert && IsPairLaid(symbol))
            {
                lit = newly_lit = true;
                story.SetFlag(symbol.flag, true);
            }
            GraphOf(symbol).active = lit;
            lighted_count_ += lit ? 1 : 0;
        }
        story.SetCount(kSymbolCount, lighted_count_);
        if (newly_lit && !disable_sfx)
            Sound(lighted_count_ switch { 1 => "sfx/zone8/jingle1", 2 => "sfx/zone8/jingle2", _ => "sfx/zone8/jingle3" });
        light_on_.active = lighted_count_ == kSymbols.Length;
        if (light_on_.active && !was_lighted)
        {
            ic_.ChangeBlock("lighted", false, true);
            story.SetFlag("iceberg pillar lighted", true);
        }
        return light_on_.active;
    }

    SceneObject GraphOf(Symbol symbol) => symbol.side switch
    {
        "left" => light_graph_left_,
        "back" => light_graph_back_,
        _ => light_graph_right_,
    };

    bool IsPairLaid(Symbol symbol)
    {
        const int kBottom = (int)Game.Dir.BOTTOM, kRight = (int)Game.Dir.RIGHT;
        var own = this.OwnTile();
        return world.GetMapTile(own.Versioned(symbol.first)) is { } first
            && first.GetDirMapTile(kBottom) is { } second
            && second.findName == own.Versioned(symbol.second)
            && (!symbol.turnsMustMatch || first.GetWorldSpaceDir(kBottom) == second.GetWorldSpaceDir(kRight));
    }

    void RefreshDisplay()
    {
        // After the first, by the number of symbols lit.
        SceneObject[] displays = [display_snow_, display_none_, display_1_, display_2_, display_3_];
        var shown = ic_.currentBlockName switch
        {
            "snow" => display_snow_,
            "lighted" => display_3_,
            "end" => display_none_,
            _ => displays[1 + lighted_count_],
        };
        foreach (var display in displays)
            display.active = display == shown;
        this.OwnTile().NeedRefreshVisibleMapMarks();
    }
}
