namespace Tuvik;

/// <summary>
/// One mark on a tile's map view: a snapshot of a <see cref="MapMark"/>, or a static mark authored with the tile.
/// </summary>
public sealed class MapMarkInfo
{
    /// <summary>The picture, and others for a tile turned once, twice and three times.</summary>
    public Sprite? mark, markLeft, markBack, markRight;

    /// <summary>An extra object shown with the mark.</summary>
    public SceneObject? markPrefab;

    public Color color = Color.kWhite;

    /// <summary>The mark turns with the tile instead of staying upright.</summary>
    public bool rotate;

    /// <summary>Depth offset on the view; less is nearer.</summary>
    public float offsetZ;

    /// <summary>The place in the tile as a share of its size: (0.5, 0) is the middle of the right edge.</summary>
    public Vector2 posRatio;

    /// <summary>The mark's own turn.</summary>
    public Quaternion selfRotate = Quaternion.Identity;

    readonly MapMark? mark_ref_;
    SceneObject? obj_;

    public MapMarkInfo()
    {
    }

    public MapMarkInfo(MapMark map_mark, float tile_size)
    {
        mark_ref_ = map_mark;
        (mark, markLeft, markBack, markRight) = (map_mark.mark, map_mark.markLeft, map_mark.markBack, map_mark.markRight);
        markPrefab = map_mark.markPrefab;
        color = map_mark.useColor ? map_mark.color : Color.kWhite;
        rotate = map_mark.rotate;
        offsetZ = map_mark.offsetZ;
        posRatio = map_mark.GetLocalPosInTile().xy / tile_size;
        selfRotate =
            map_mark.self.Get<AlignTop>() is { } aligner ? Rotation.AboutZ(aligner.rotateZ) : map_mark.self.localRotation;
    }

    /// <summary>A record remembers the one object that it made, so each view draws from a copy of its own.</summary>
    public MapMarkInfo Copy() => (MapMarkInfo)MemberwiseClone();

    public void CreateTileMapMark(SceneObject marks_root, float z)
    {
        obj_ = new SceneObject($"mark: {mark_ref_?.self.name ?? "static"}", marks_root);
        obj_.localPosition = new Vector3(posRatio, offsetZ + z);

        if (mark_ref_ is { needShowPerform: true, showPerformed: false } source)
        {
            var pop_in = obj_.Add<StartShowPerform>();
            pop_in.scale = obj_.localScale;
            pop_in.delay = PlayMgr.ins.inMapFully ? 0 : 1;
            pop_in.showOverDelegate = () => source.showPerformed = true;
        }

        // A mark that picks its picture itself may have no fixed one.
        if (mark is not null || mark_ref_?.customGetMark is not null)
        {
            obj_.Add<SpriteRenderer>().color = color;
            RefreshDirDisplay(0);
        }

        markPrefab?.Instance(obj_);

        // The view's own layer, which in the bag is not the map's.
        obj_.SetLayer(marks_root.layer);
        RefreshRotate();
    }

    public void RefreshRotate()
    {
        if (!obj_.Exists())
            return;

        if (rotate)
            obj_.localRotation = selfRotate;
        else
            obj_.rotation = selfRotate;
        foreach (var aligner in obj_.AllBelow<AlignTop>())
            aligner.DoAlign(0);
    }

    public void RefreshDirDisplay(int tile_rotate_times)
    {
        if (!obj_.Exists() || obj_.Get<SpriteRenderer>() is not { } renderer)
            return;

        var turned = tile_rotate_times switch { 1 => markLeft, 2 => markBack, 3 => markRight, _ => null };
        renderer.sprite = mark_ref_?.customGetMark is { } custom ? custom() : turned ?? mark;
    }
}
