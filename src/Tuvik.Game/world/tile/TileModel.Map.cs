namespace Tuvik;

// The tile's presence on the map: its view, and the marks that the view draws.
public partial class TileModel
{
    TileView? map_view_;
    List<MapMarkInfo>? visible_map_marks_;
    bool need_refresh_visible_map_marks_;

    /// <summary>Made when first asked for.</summary>
    public TileView mapView
    {
        get
        {
            if (!map_view_.Exists())
                RefreshMapView();
            return map_view_!;
        }
    }

    /// <summary>Whether its view has been made, without making it.</summary>
    public bool hasMapView => map_view_.Exists();

    public void RefreshMapView()
    {
        if (!map_view_.Exists())
            map_view_ = InitMapView();
        map_view_.SetTile(this, false);
    }

    public void EnterMap()
    {
        var view = mapView;
        view.self.active = true;
        if (PlayMgr.exists)
            view.self.SetParent(PlayMgr.ins.mapRoot);
        view.ShowConnectNeedGlow(false);
        view.RefreshStatus();
        RefreshMapTransform();
    }

    public void RefreshMapTransform()
    {
        if (map_view_.Exists())
            map_view_.self.localPosition = Cells.MapPosition(map_idx_x, map_idx_y);
    }

    public void LeaveMap()
    {
        if (!map_view_.Exists())
            return;
        map_view_.self.SetParent(null);
        map_view_.self.active = false;
    }

    /// <summary>Called each time the protagonist enters the tile.</summary>
    public void OnVisit()
    {
        visited = true;
        foreach (var parameter in setting.audio?.ambientParameters ?? [])
            Game.ins.audioMgr.SetTagBackgroundParameter(World.kAmbientTag, parameter.name, parameter.value);
        if (!map_view_.Exists())
            return;
        map_view_.RefreshStatus();
        map_view_.RefreshLockDisplay();
    }

    public void NeedRefreshVisibleMapMarks()
    {
        if (destroyed_)
            return;
        need_refresh_visible_map_marks_ = true;
        if (PlayMgr.exists && PlayMgr.ins.inMapFully)
            RefreshMapView();
    }

    public List<MapMarkInfo> GetVisibleMapMarks()
    {
        if (visible_map_marks_ is not null && !need_refresh_visible_map_marks_)
            return visible_map_marks_;

        // Finding the marks restores the tile's objects, which may ask for a redraw: the list is not touched until that is over.
        List<MapMark> marks = [];
        GetExploreObjComponents(marks);
        // Pictures that the scene itself swaps, such as the drawings of the dunes, mark the map too.
        if (exploreRoot?.Find("unsavable") is { } scene)
            marks.AddRange(scene.AllBelow<MapMark>(include_inactive: true));

        visible_map_marks_ ??= [];
        visible_map_marks_.Clear();
        visible_map_marks_.AddRange(setting.staticMapMarkInfos);
        foreach (var mark in marks.Where(mark => mark.IsVisible()))
            visible_map_marks_.Add(new MapMarkInfo(mark, setting.state.size));
        need_refresh_visible_map_marks_ = false;
        return visible_map_marks_;
    }

    internal void RefreshMapBorder(TileModel[]? additional_tiles = null) => mapView.RefreshBorder(true, additional_tiles, false);

    TileView InitMapView()
    {
        var obj = Game.InstantiatePreloadPrefab("tile view")!;
        obj.name = $"map tile view {findName}";
        obj.localScale = new Vector3(PlayMgr.kMapTileSize, PlayMgr.kMapTileSize, 1);
        obj.SetLayer("Map");
        obj.active = false;
        return obj.Need<TileView>();
    }
}
