namespace Tuvik;

// The tile's presence in explore mode. It passes from records only, to a reserved preload, to a root that holds the loaded
// scene, to that root being active; unloading takes it back to records.
public partial class TileModel
{
    SceneObject? explore_root_;
    TileGround? explore_ground_;
    bool preload_;
    bool preload_used_;
    bool destroyed_;

    public SceneObject? exploreRoot => explore_root_.IfExists();

    public TileGround? exploreGround => explore_ground_.IfExists();

    public bool inExplore => exploreRoot is { active: true };

    public Vector2 GetExploreCenter() => exploreRoot?.position.xy ?? Vector2.Zero;

    /// <summary>Has the tile's scene loaded in the background, once.</summary>
    public void Preload()
    {
        if (preload_)
            return;
        preload_ = true;
        Game.ins.PreloadTile(findName, reserve: true);
    }

    public void EnterExplore()
    {
        if (!destroyed_ && !PrepareEnterExplore())
            Log.Error($"tile {findName} not ready for enter explore");
        RestoreExplore();

        // The tile may be gone by now: an object that has just come to life may have replaced it.
        if (exploreRoot is not { } root)
            return;
        RefreshExploreTransform();
        root.active = true;

        if (moved)
            FollowRotation();
        if (moved || siblingMoved)
        {
            AdjustExploreObjsIntoBound();
            RefreshBounding();
            TellWallsMoved();
        }
        moved = siblingMoved = false;
    }

    /// <summary>
    /// The walls about this tile's edges have changed: its own walls on open edges, and what a tile laid beside it brings.
    /// Whatever reaches across an edge measures again, here and in each neighbour already shown, so that whichever of two
    /// tiles comes to life last, both see the other's walls.
    /// </summary>
    void TellWallsMoved()
    {
        foreach (var instance in Instances())
            instance.Send("OnWallsMoved");
        foreach (var neighbour in GetConnectedMapTiles())
        {
            if (neighbour is { inExplore: true } && neighbour != this)
            {
                foreach (var instance in neighbour.Instances())
                    instance.Send("OnWallsMoved");
            }
        }
    }

    public void LeaveExplore() => exploreRoot?.active = false;

    public void RefreshExploreTransform()
    {
        if (exploreRoot is { } root)
            PlaceOnCell(root);
    }

    /// <summary>
    /// Gives the tile a root on its cell, so that something can be put into it before it has entered explore mode.
    /// </summary>
    public void PlaceExploreRoot() => PlaceOnCell(InitExplore());

    /// <summary>Has everything that depends on the way the tile faces follow its rotation.</summary>
    public void RefreshFourDirHandles()
    {
        if (exploreRoot is not { } root)
            return;
        foreach (var show in root.AllBelow<FourDirShow>(include_inactive: true))
            show.Refresh();
        foreach (var position in root.AllBelow<FourDirPosition>(include_inactive: true))
            position.Refresh();
        foreach (var pivot in root.AllBelow<FourDirPivot>(include_inactive: true))
            pivot.Refresh();
        foreach (var facing in root.AllBelow<FourDirFaceTo>(include_inactive: true))
            facing.Refresh();
        foreach (var fliper in root.AllBelow<MoveFliper>())
            fliper.ClearMove();
    }

    /// <summary>Stands upright art up again after the tile has turned.</summary>
    public void RefreshAllAligns()
    {
        if (exploreRoot is not { } root)
            return;
        foreach (var align in root.AllBelow<AlignTop>(include_inactive: true))
            align.DoAlign(0);
    }

    /// <summary>Keeps the objects as records and drops scene and map view. The tile then needs a new preload.</summary>
    public void Unload()
    {
        RemoveDestroyedExploreObjs();
        foreach (var obj in explore_objs_.ToArray())
            obj.UnloadToSave();
        CleanUp();
    }

    public void Destroy()
    {
        destroyed_ = true;
        if (PlayMgr.exists)
            PlayMgr.world.RemoveTile(this);
        CleanUp();
    }

    SceneObject InitExplore() => exploreRoot ?? (explore_root_ = NewExploreRoot());

    SceneObject NewExploreRoot()
    {
        var root = new SceneObject($"tile {findName}", PlayMgr.ins.exploreRoot, active: false);
        root.Add<TileExploreRoot>().tile = this;
        return root;
    }

    void PlaceOnCell(SceneObject root)
    {
        root.localPosition = new Vector3(map_idx_x, map_idx_y, 0) * setting.state.size;
        root.localRotation = Rotation.AboutZ(rotateTimesClamped * 90);
    }

    /// <summary>Takes over the preloaded scene, and answers whether the tile has its ground.</summary>
    bool PrepareEnterExplore()
    {
        if (explore_ground_.Exists())
            return true;
        var root = InitExplore();
        if (!preload_ || Game.ins.UseTilePreload(findName) is not { } preloaded)
            return false;

        preloaded.Use(root, out explore_ground_, out near_bound_hide_candicates_);
        preload_used_ = true;
        // A scene new to the tile, as after an unloading, has yet to follow its turn and the walls of its neighbours.
        moved = true;
        if (root.active)
        {
            FollowRotation();
            RefreshBounding();
            Log.Error($"tile {findName} prepared after explore root active");
        }
        return explore_ground_.Exists();
    }

    void FollowRotation()
    {
        exploreGround?.RefreshRotate(rotate_times, setting);
        RefreshFourDirHandles();
        RefreshAllAligns();
    }

    void CleanUp()
    {
        if (preload_ && !preload_used_)
            Game.ins.ClearReservedPreloadTile(findName);
        preload_ = preload_used_ = false;

        exploreRoot?.CleanUpThenDestroy();
        explore_root_ = null;
        explore_ground_ = null;
        ForgetHiddenScenery();

        if (map_view_.Exists())
            map_view_.self.Destroy();
        map_view_ = null;

        // The cached marks and the setup component belong to objects of the scene that has just gone.
        need_refresh_visible_map_marks_ = true;
        setting.tileSetup = null;
    }
}
