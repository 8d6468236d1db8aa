namespace Tuvik;

/// <summary>Shows its object on the map, as a small picture at its place in the tile.</summary>
public sealed class MapMark : Component, IRestoreInit
{
    /// <summary>The picture, drawn in a space in which the tile is one unit wide.</summary>
    public Sprite? mark;

    /// <summary>Other pictures for a tile turned once, twice and three times.</summary>
    public Sprite? markLeft, markBack, markRight;

    /// <summary>An extra object shown with the mark.</summary>
    public SceneObject? markPrefab;

    /// <summary>Tints the mark with <see cref="color"/>.</summary>
    public bool useColor;

    public Color color = Color.kWhite;

    /// <summary>The mark turns with the tile instead of staying upright.</summary>
    public bool rotate;

    /// <summary>Depth offset on the view; less is nearer.</summary>
    public float offsetZ;

    /// <summary>The mark pops in the first time it is drawn.</summary>
    public bool needShowPerform = true;

    public bool showPerformed { get; set; }

    /// <summary>When set, supplies the picture.</summary>
    public Func<Sprite?>? customGetMark { get; set; }

    /// <summary>What is saved of a mark.</summary>
    public sealed class MapMarkSaveData : ISaveRecord
    {
        public bool showPerformed;

        public void Keep(RecordFields fields) => fields.Field(nameof(showPerformed), ref showPerformed);
    }

    public void RestoreInit() => Savable.LinkEvent(self, OnSave, OnLoad, require: false);

    void OnSave(Savable save) => save.AddCustomSave(this, new MapMarkSaveData { showPerformed = showPerformed });

    void OnLoad(Savable save)
    {
        if (save.GetCusomSave<MapMarkSaveData>(this, out var data))
            showPerformed = data.showPerformed;
    }

    protected override void OnDestroyed()
    {
        if (PlayMgr.exists)
            World.GetInTile(self)?.NeedRefreshVisibleMapMarks();
    }

    /// <summary>
    /// Judged by own active flags up to the saved object, or up to the tile's root for a part of its scene: the root is
    /// inactive whenever the map shows.
    /// </summary>
    public bool IsVisible()
    {
        var root = World.GetInTile(self)?.exploreRoot;
        for (var each = self; each is not null && !ReferenceEquals(each, root); each = each.parent)
        {
            if (!each.active)
                return false;
            if (each.Get<Savable>() is not null)
                break;
        }

        return enabled;
    }

    public Vector3 GetLocalPosInTile()
    {
        var space = World.GetInTile(self)?.exploreRoot ?? self.parent?.root;
        return space is null || ReferenceEquals(space, self.parent) ? self.localPosition : space.ToLocal(self.position);
    }

    public static bool HaveMarks(SceneObject owner) => owner.GetBelow<MapMark>(include_inactive: true) is not null;

    /// <summary>To be called after showing, hiding or moving an object that may carry marks.</summary>
    public static void SetTileNeedRefresh(SceneObject owner)
    {
        if (HaveMarks(owner))
            World.GetInTile(owner)?.NeedRefreshVisibleMapMarks();
    }
}
