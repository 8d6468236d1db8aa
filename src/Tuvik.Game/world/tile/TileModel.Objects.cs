namespace Tuvik;

// The tile's savable objects. Each is a record, and has a live instance as well from the first time any of them is asked for.
public partial class TileModel
{
    readonly List<ExploreObj> explore_objs_ = [];
    bool in_restore_explore_;
    bool redraw_after_restore_;

    /// <summary>Brings to life every object that is only a record, and answers whether there was one.</summary>
    public bool RestoreExplore()
    {
        if (in_restore_explore_)
        {
            Log.Error($"{findName} already in restore explore!");
            return false;
        }
        RemoveDestroyedExploreObjs();
        if (destroyed_)
            return false;
        var root = InitExplore();
        return !AreAllLiveUnder(root) && RestoreAll(root);
    }

    /// <summary>An object of the tile's scene by its path below the root or, failing that, below "unsavable".</summary>
    public SceneObject? FindTransform(string? hierarchy_path)
    {
        if (string.IsNullOrEmpty(hierarchy_path))
            return null;
        if (exploreRoot is not { } root)
        {
            Log.Warning($"explore root not ready in {findName}");
            return null;
        }
        string path = hierarchy_path.StartsWith('/') ? hierarchy_path[1..] : hierarchy_path;
        return root.Find(path) ?? root.Find($"unsavable/{path}");
    }

    /// <summary>
    /// Whether one of the tile's own objects is there and active: asked of its instance or, while the tile is records only, of
    /// its record, so that nothing is brought to life. A record that never said takes its template's word.
    /// </summary>
    public bool HasActiveObj(string name)
    {
        RemoveDestroyedExploreObjs();
        if (exploreRoot is not null)
            return FindTransform(name) is { active: true };
        var record = explore_objs_.Find(obj => obj.save?.name == name)?.save;
        return record?.explore?.activeStatus switch
        {
            null => false,
            < 0 => MyHelper.LoadDynamic<SceneObject>(record.prefabPath) is { active: true },
            var status => status > 0,
        };
    }

    /// <summary>An object of a template at that path, which saves itself if <paramref name="savable"/>.</summary>
    public ExploreObj AddExploreObj(string name, bool savable, string path, Vector3 pos, Quaternion rotate, Vector3 scale) =>
        AddExploreObj(new ExploreObj
        {
            save = new SaveObj { name = name, prefabPath = path, explore = new() { pos = pos, rotate = rotate, scale = scale } },
            haveSavable = savable,
        });

    public ExploreObj? AddExploreObj(string path, Vector3 pos) => MyHelper.LoadDynamic<SceneObject>(path) is { } template
        ? AddExploreObj(
            template.name, template.Get<Savable>() is not null, path, pos, template.localRotation, template.localScale)
        : null;

    public ExploreObj AddExploreObj(SaveObj save_obj) => AddExploreObj(new ExploreObj { save = save_obj, haveSavable = true });

    public ExploreObj AddExploreObj(ExploreObj obj)
    {
        obj.inTile = this;
        RemoveDestroyedExploreObjs();
        explore_objs_.Add(obj);
        if (exploreRoot is not { } root)
        {
            KeepAsRecord(obj);
            return obj;
        }

        // An object that walks in alive only changes its parent, and costs a walk from tile to tile nothing.
        List<SceneObject>? restored = obj.ins.Exists() ? null : [];
        obj.RestoreSave(root, restored);
        if (restored is not null)
            RunAfterLoadInit(restored);
        if (HasMarks(obj))
            NeedRefreshVisibleMapMarks();
        return obj;
    }

    public bool RemoveExploreObj(string name, bool destroy = false) =>
        GetExploreObjByName(name) is { } obj && RemoveExploreObj(obj, destroy);

    /// <summary>Without <paramref name="destroy"/> the instance stays in the scene, outside any tile.</summary>
    public bool RemoveExploreObj(ExploreObj obj, bool destroy = false)
    {
        RemoveDestroyedExploreObjs();
        if (!explore_objs_.Contains(obj))
            return false;

        bool had_marks = HasMarks(obj);
        if (obj.ins.Exists() && destroy)
            obj.ins.CleanUpThenDestroy();
        else if (obj.ins.Exists())
            obj.ins.SetParent(null);
        obj.inTile = null;
        explore_objs_.Remove(obj);
        if (had_marks)
            NeedRefreshVisibleMapMarks();
        return true;
    }

    /// <summary>
    /// The record of a live instance. Found among the records as they stand: bringing the tile's records to life to find one
    /// that is alive already finds nothing more, and gave a tile whose scene was let go a root that was never switched on,
    /// into which whatever walked in next was put, switched off with it, at the border.
    /// </summary>
    public ExploreObj? GetExploreObj(SceneObject? ins)
    {
        RemoveDestroyedExploreObjs();
        foreach (var obj in explore_objs_)
        {
            if (ins is not null && ReferenceEquals(obj.ins, ins))
                return obj;
        }
        return null;
    }

    public ExploreObj? GetExploreObjByName(string? ins_name)
    {
        foreach (var obj in RestoredObjs())
        {
            if ((obj.ins.Exists() ? obj.ins.name : obj.save?.name) == ins_name)
                return obj;
        }
        return null;
    }

    /// <summary>The first such component on an object itself, not below it.</summary>
    public T? GetExploreObjComponent<T>() where T : class
    {
        foreach (var obj in RestoredObjs())
        {
            if (obj.GetComponent<T>() is { } component)
                return component;
        }
        return null;
    }

    public T? GetExploreObjComponent<T>(string ins_name) where T : class => GetExploreObjByName(ins_name)?.GetComponent<T>();

    /// <summary>Fills the list with all such components on and below the objects, inactive ones included.</summary>
    public bool GetExploreObjComponents<T>(List<T> comps) where T : class
    {
        comps.Clear();
        foreach (var obj in RestoredObjs())
            obj.GetComponents(comps);
        return comps.Count > 0;
    }

    public bool MoveExploreObjToTile(SceneObject ins, TileModel? target_tile, Vector3 local_pos) =>
        MoveExploreObjToTile(GetExploreObj(ins), target_tile, local_pos);

    public bool MoveExploreObjToTile(string name, TileModel? target_tile, Vector3 local_pos) =>
        MoveExploreObjToTile(GetExploreObjByName(name), target_tile, local_pos);

    public bool MoveExploreObjToTile(ExploreObj? obj, TileModel? target_tile, Vector3 local_pos)
    {
        if (obj is null || target_tile is null || target_tile == this)
        {
            Log.Error(obj is null ? "no explore obj" : target_tile is null ? "no target tile" : $"move to same tile: {findName}");
            return false;
        }

        RemoveExploreObj(obj);
        target_tile.AddExploreObj(obj);
        if (!obj.ins.Exists())
        {
            obj.save?.explore.pos = local_pos;
            return true;
        }

        obj.ins.localPosition = local_pos;
        foreach (var info in obj.GetComponents<ExploreInfo>())
            info.inTile = target_tile;
        obj.GetComponent<MoveFliper>()?.ClearMove();
        return true;
    }

    /// <summary>
    /// Redraws the tile's map art now or, while its objects are being brought to life (an object that loads its state may show
    /// or hide something), once they all are: the art is drawn from all of them.
    /// </summary>
    public void RedrawMapView()
    {
        if (in_restore_explore_)
            redraw_after_restore_ = true;
        else
            mapView.RefreshDisplay();
    }

    List<ExploreObj> RestoredObjs()
    {
        RestoreExplore();
        return explore_objs_;
    }

    SceneObject[] Instances() => [.. explore_objs_.Where(obj => obj.ins.Exists()).Select(obj => obj.ins!)];

    void RemoveDestroyedExploreObjs() => explore_objs_.RemoveAll(static obj => obj.destroyed);

    /// <summary>
    /// Whether its explore scene is loaded with every object of its records alive in it. A record whose object play has
    /// destroyed, as a hint gone once its time is over, is one the tile is about to forget, and counts for nothing.
    /// </summary>
    public bool alive => explore_ground_.Exists() && exploreRoot is { } root && AreAllLiveUnder(root);

    bool AreAllLiveUnder(SceneObject root)
    {
        foreach (var obj in explore_objs_)
        {
            if (obj.destroyed)
                continue;
            if (!obj.ins.Exists() || !ReferenceEquals(obj.ins.parent, root))
                return false;
        }
        return true;
    }

    bool RestoreAll(SceneObject root)
    {
        List<SceneObject> restored = [];
        in_restore_explore_ = true;
        try
        {
            // An object that comes to life may add others to the tile, or take them away.
            foreach (var obj in explore_objs_.ToArray().Where(obj => obj.inTile == this))
                obj.RestoreSave(root, restored);
        }
        finally
        {
            in_restore_explore_ = false;
        }
        RunAfterLoadInit(restored);
        if (redraw_after_restore_)
        {
            redraw_after_restore_ = false;
            mapView.RefreshDisplay();
        }
        return restored.Count > 0;
    }

    /// <summary>For a tile without a scene: an object that arrives alive is written into its record and goes.</summary>
    void KeepAsRecord(ExploreObj obj)
    {
        if (!obj.ins.Exists() || string.IsNullOrEmpty(obj.save?.prefabPath))
        {
            // Either it is a record already, or it cannot become one, like the protagonist.
            obj.UnloadToSave();
            return;
        }

        // A record takes its tile and its placement from the root above the instance, so the tile lends it one.
        var root = NewExploreRoot();
        PlaceOnCell(root);
        obj.ins.SetParent(root);
        obj.UnloadToSave();
        root.CleanUpThenDestroy();
    }

    static void RunAfterLoadInit(List<SceneObject> instances)
    {
        foreach (var instance in instances)
        {
            if (instance.Exists())
                instance.AfterLoadInit();
        }
    }

    static bool HasMarks(ExploreObj obj) => obj.ins.Exists() && MapMark.HaveMarks(obj.ins);
}
