namespace Tuvik;

// The cursor's outline: one segment on each outer side of the cell or group under it.
public sealed partial class PlayUi
{
    /// <summary>One segment of the outline.</summary>
    public sealed record MapSelectEdgeInfo(MapSelectEdgeInfo.Type type, SceneObject display)
    {
        /// <summary>At which ends the segment turns an outer corner; right is the clockwise end.</summary>
        public enum Type
        {
            None,
            Both,
            Right,
            Left,
        }
    }

    /// <summary>A segment along the top side of a one-unit cell.</summary>
    public SceneObject mapSelectEdgePrefab = null!;

    /// <summary>Plain segments; one is chosen at random.</summary>
    public List<Sprite> mapSelectEdgeSprites = [];

    /// <summary>Segments of the carrying look with a corner at both ends, and with one at the right end only.</summary>
    public List<Sprite> mapSelectEdgePickedSprites = [], mapSelectEdgePickedRightSprites = [];

    readonly List<MapSelectEdgeInfo> map_select_edge_infos_ = [];
    SceneObject map_select_edges_ = null!;

    public IReadOnlyList<MapSelectEdgeInfo> outline => map_select_edge_infos_;

    /// <summary>
    /// One segment of each plain look, never shown: the outline is made as the map opens, with a look chosen at random for each
    /// side, so before the first opening there is none to ask for ahead, and later ones may choose the other look.
    /// </summary>
    readonly List<Renderer> outline_looks_ = [];

    /// <summary>
    /// Adds the renderers of the cursor as the map opens: the selection's outline in both its plain looks, and her mark, for
    /// them to be got ready before the map opens.
    /// </summary>
    public void AddCursorRenderers(List<Renderer> into)
    {
        if (outline_looks_.Count == 0)
        {
            var looks = new SceneObject("outline looks", map_root_, active: false);
            foreach (var sprite in mapSelectEdgeSprites)
            {
                var segment = mapSelectEdgePrefab.Instance(looks);
                segment.localScale = new Vector3(PlayMgr.kMapTileSize, PlayMgr.kMapTileSize, 1);
                if (segment.Get<SpriteRenderer>() is not { } renderer)
                    continue;
                renderer.sprite = sprite;
                outline_looks_.Add(renderer);
            }
        }
        foreach (var look in outline_looks_)
            into.Add(look);
        map_player_.AddShownRenderers(into);
    }

    public void RefreshMapSelect()
    {
        var group = pick_target_ is null ? GroupAt(map_select_idx_x_, map_select_idx_y_) : pick_target_.tileGroup;
        if (group is null && map_select_edge_infos_.Count is > 0 and <= 4)
            return;

        map_select_edges_.DestroyChildren();
        map_select_edge_infos_.Clear();
        if (group is null)
            CreateSingleMapSelect();
        else
            CreateGroupMapSelect(group);
    }

    public void CreateSingleMapSelect()
    {
        for (int dir = 0; dir < 4; dir++)
            CreateMapSelectEdge(Vector3.Zero, dir, MapSelectEdgeInfo.Type.Both);
    }

    public void CreateGroupMapSelect(TileGroup tile_group)
    {
        var offset = new Vector3(tile_group.GetRotatedCenterOffset(), 0);
        foreach (var info in tile_group.unitInfos)
        {
            var pos =
                Cells.MapPosition(info.tile!.map_idx_x - map_select_idx_x_, info.tile.map_idx_y - map_select_idx_y_) - offset;
            bool[] covered = GetGroupUnitDirExistUnit(info, tile_group.unitInfos);
            for (int dir = 0; dir < 4; dir++)
            {
                if (GetMapSelectEdgeType(covered, dir, out var type))
                    CreateMapSelectEdge(pos, dir, type);
            }
        }
    }

    /// <summary>By world side, whether another unit of the group lies there.</summary>
    public static bool[] GetGroupUnitDirExistUnit(TileGroupUnitInfo check_info, List<TileGroupUnitInfo> infos)
    {
        bool[] covered = new bool[4];
        foreach (var other in infos)
        {
            if (check_info.tile!.GetTileConnectDir(other.tile) is >= 0 and var side)
                covered[side] = true;
        }

        return covered;
    }

    /// <summary>False when that side is covered and so gets no segment.</summary>
    public static bool GetMapSelectEdgeType(bool[] covered, int dir, out MapSelectEdgeInfo.Type type)
    {
        type = (clockwise: covered[(dir + 3) % 4], counter_clockwise: covered[(dir + 1) % 4]) switch
        {
            (false, false) => MapSelectEdgeInfo.Type.Both,
            (false, true) => MapSelectEdgeInfo.Type.Right,
            (true, false) => MapSelectEdgeInfo.Type.Left,
            (true, true) => MapSelectEdgeInfo.Type.None,
        };
        return !covered[dir];
    }

    public SceneObject CreateMapSelectEdge(Vector3 pos, int dir, MapSelectEdgeInfo.Type edge_type)
    {
        var segment = mapSelectEdgePrefab.Instance(map_select_edges_);
        if (mapSelectEdgeSprites.Count > 0)
            segment.Get<SpriteRenderer>()?.sprite = Chance.OneOf(mapSelectEdgeSprites);
        segment.localPosition = pos;
        segment.localScale = new Vector3(PlayMgr.kMapTileSize, PlayMgr.kMapTileSize, 1);
        segment.localRotation = Rotation.AboutZ(dir * 90);
        map_select_edge_infos_.Add(new MapSelectEdgeInfo(edge_type, segment));
        return segment;
    }

    void RestyleOutline(bool carrying)
    {
        foreach (var (type, display) in map_select_edge_infos_)
        {
            if (display.Get<SpriteRenderer>() is not { } renderer)
                continue;

            var sprites = !carrying ? mapSelectEdgeSprites : type switch
            {
                MapSelectEdgeInfo.Type.None => [],
                MapSelectEdgeInfo.Type.Both => mapSelectEdgePickedSprites,
                _ => mapSelectEdgePickedRightSprites,
            };
            renderer.sprite = sprites.Count > 0 ? Chance.OneOf(sprites) : null;
            renderer.mirrorX = carrying && type == MapSelectEdgeInfo.Type.Left;
        }
    }
}
