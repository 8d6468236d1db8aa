namespace Tuvik;

/// <summary>
/// Keeps its object active exactly while a condition holds, and saves that state. Another component of the object supplies
/// the condition through <see cref="Setup"/> and says which changes are worth a new look.
/// </summary>
public sealed class ConditionShow : Component, IRestoreInit, IAfterLoadInit, ICleanUp
{
    public delegate bool CanShowDelegate();

    public delegate void OnShowChangeDelegate(bool show, string? reason);

    /// <summary>The changes upon which the condition is tested again.</summary>
    public sealed class Setting
    {
        public string[]? watchFlags;
        public string[]? watchCounts;
        public bool watchMapTileModify = true;
        public bool watchMapTilesModifyAfter;
        public bool watchBagTileObtain;
        public bool watchItemChange;
        public bool watchTileVisit;
        public bool watchEnterExplore;
    }

    /// <summary>Once shown, the object stays shown and stops watching.</summary>
    public bool showedNotDisappear;

    bool checked_;
    bool showed_;
    VarWatch? var_watch_;

    /// <summary>The first decision counts as a change, so the owner hears of the initial state once.</summary>
    public event OnShowChangeDelegate? onShowChangeEvent;

    public CanShowDelegate? canShowDelegate { get; set; }

    /// <summary>For the client's own <c>RestoreInit</c>. The condition is first tested after loading.</summary>
    public void Setup(CanShowDelegate can_show, OnShowChangeDelegate? on_show_change = null, Setting? setting = null)
    {
        canShowDelegate = can_show;
        onShowChangeEvent += on_show_change;
        setting ??= new Setting();

        var_watch_ ??= new VarWatch(OnChange);
        var_watch_.Add(setting.watchFlags, setting.watchCounts);
        if (setting.watchMapTileModify)
            PlayMgr.world.mapTileModifyEvent += OnTileChange;
        if (setting.watchMapTilesModifyAfter)
            PlayMgr.world.mapTilesModifyAfterEvent += OnTilesChange;
        if (setting.watchBagTileObtain)
            PlayMgr.world.bagTileObtainEvent += OnTileChange;
        if (setting.watchItemChange)
            PlayMgr.ins.player.itemChangeEvent += OnChange;
        if (setting.watchTileVisit)
            PlayMgr.ins.player.visitTileEvent += OnTileChange;
        if (setting.watchEnterExplore)
            PlayMgr.world.RegisterEnterExplore(this, _ => NotifyRefresh("enter explore"));
    }

    public void RestoreInit() => Savable.LinkEvent(self, OnSave, OnLoad);

    public void AfterLoadInit() => NotifyRefresh("load init");

    public void CleanUp() => ClearWatch();

    protected override void OnDestroyed() => ClearWatch();

    public bool NoNeedToCheck() => checked_ && showed_ && showedNotDisappear;

    public void NotifyRefresh(string? reason = null)
    {
        if (enabled && !NoNeedToCheck() && canShowDelegate is not null && RefreshShow(canShowDelegate(), reason))
            TileOnMap.NeedsRefresh(self);
    }

    /// <summary>Takes the decision and answers whether it was a change.</summary>
    public bool RefreshShow(bool show, string? reason = null)
    {
        bool changed = !checked_ || show != showed_;
        checked_ = true;
        showed_ = show;
        self.active = show;
        if (NoNeedToCheck())
            ClearWatch();
        if (changed)
            onShowChangeEvent?.Invoke(show, reason);
        return changed;
    }

    public void ClearWatch()
    {
        // The flags outlive a play, so their watches must go even when the play went first.
        var_watch_?.Clear();
        if (!PlayMgr.exists || !Game.exists)
            return;
        PlayMgr.world.mapTileModifyEvent -= OnTileChange;
        PlayMgr.world.mapTilesModifyAfterEvent -= OnTilesChange;
        PlayMgr.world.bagTileObtainEvent -= OnTileChange;
        PlayMgr.ins.player.itemChangeEvent -= OnChange;
        PlayMgr.ins.player.visitTileEvent -= OnTileChange;
        PlayMgr.world.UnRegisterEnterExplore(this);
    }

    void OnChange() => NotifyRefresh();

    void OnTileChange(TileModel tile) => NotifyRefresh();

    void OnTilesChange(List<TileModel> tiles) => NotifyRefresh();

    void OnSave(Savable savable) =>
        savable.AddCustomSave(this, new ConditionShowSaveData { showed = self.active, showedNotDisappear = showedNotDisappear });

    void OnLoad(Savable savable)
    {
        if (!savable.GetCusomSave(this, out ConditionShowSaveData? data))
            return;
        checked_ = true;
        showed_ = data.showed;
        showedNotDisappear = data.showedNotDisappear;
        RefreshShow(data.showed);
    }
}

/// <summary>What a <see cref="ConditionShow"/> keeps in its object's record.</summary>
public sealed class ConditionShowSaveData : ISaveRecord
{
    public bool showed;
    public bool showedNotDisappear;

    public void Keep(RecordFields fields)
    {
        fields.Field(nameof(showed), ref showed);
        fields.Field(nameof(showedNotDisappear), ref showedNotDisappear);
    }
}
