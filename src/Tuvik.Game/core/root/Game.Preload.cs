namespace Tuvik;

// The pool of tile scenes that are loaded ahead of use, one at a time in a running play, and the small templates that are
// instanced by name.
public sealed partial class Game
{
    public delegate void PreloadTileFinishDelegate(TilePreloadData data);

    /// <summary>
    /// The templates that <see cref="InstantiatePreloadPrefab"/> knows by their names. The logo needs none of them: they are
    /// read in the frames after its first, one a frame, or at once by whatever asks for one sooner.
    /// </summary>
    [ObjectResourcePath(type = typeof(SceneObject))] public List<string> preloadPrefabs = [];

    readonly List<TilePreloadData> tile_preload_datas_ = [];

    /// <summary>The tiles whose scenes are asked for, waiting, loading or ready, in the order in which they are built.</summary>
    internal IEnumerable<TileSetting> scenesAskedFor => tile_preload_datas_.Select(static entry => entry.setting);

    public static SceneObject? InstantiatePreloadPrefab(string name, SceneObject? parent = null) =>
        ins.preloadPrefabs.Contains(name) ? MyHelper.InstantiatePrefab(name, parent) : null;

    /// <summary>Asks for a tile's scene. With <paramref name="reserve"/> the asker gets an entry that nobody else has asked for.</summary>
    public bool PreloadTile(string? tile_name, bool reserve = true)
    {
        if (string.IsNullOrEmpty(tile_name))
            return false;
        if (tile_preload_datas_.Find(entry => entry.setting.findName == tile_name && !(reserve && entry.reserved)) is { } pooled)
        {
            pooled.reserved |= reserve;
            return true;
        }
        if (GetTileSetting(tile_name) is not { } setting)
        {
            Log.Error($"can't find tile: {tile_name}");
            return false;
        }
        tile_preload_datas_.Add(new TilePreloadData(setting) { reserved = reserve, waitLoad = true });
        // The scenes are built in the order asked for, and so are the lands that they read shaped: this one's after those of
        // the scenes asked for before it, and all of them before any other land waiting.
        TilePlan.ShapeSoon([.. tile_preload_datas_.Where(static entry => !entry.ready).Select(static entry => entry.setting)]);
        // Its scene's ground reads the scenery sown on its land: sown aside from now on, while the scenes asked for before it
        // are built, it costs the frame that builds this one nothing.
        TilePlan.Of(setting)?.SowAhead();
        StartNextPreload();
        return true;
    }

    /// <summary>Calls back one frame after every entry is ready, so never in the frame of the request.</summary>
    public void WaitPreloadTilesReady(Action? finish_callback)
    {
        Run(Waiting());

        Routine Waiting()
        {
            do
            {
                yield return WaitUntil(AreAllPreloadsReady);
                yield return NextFrame;
            }
            while (!AreAllPreloadsReady())
                ;
            Log.Info("preload tiles all ready");
            finish_callback?.Invoke();
        }
    }

    /// <summary>Takes a ready entry of that tile out of the pool.</summary>
    public TilePreloadData? UseTilePreload(string tile_name)
    {
        var data = tile_preload_datas_.Find(entry => entry.ready && entry.setting.findName == tile_name);
        if (data is not null)
            tile_preload_datas_.Remove(data);
        return data;
    }

    public void ClearReservedPreloadTile(string tile_name) =>
        tile_preload_datas_.Find(entry => entry.reserved && entry.setting.findName == tile_name)?.reserved = false;

    public void ClearAreaPreload(string area)
    {
        for (int i = tile_preload_datas_.Count - 1; i >= 0; i--)
        {
            if (tile_preload_datas_[i].setting.state.area != area)
                continue;
            tile_preload_datas_[i].CleanUp();
            tile_preload_datas_.RemoveAt(i);
        }
    }

    public void ClearTilePreload()
    {
        foreach (var entry in tile_preload_datas_)
            entry.CleanUp();
        tile_preload_datas_.Clear();
    }

    /// <summary>Packs need no loading of their own, so the callback comes at once.</summary>
    public bool PreloadTilePackOfTile(string? tile_name, Action? finish_callback)
    {
        finish_callback?.Invoke();
        return true;
    }

    /// <summary>The scenes asked for and not ready, each with what it waits for.</summary>
    internal string preloadsWaiting => AreAllPreloadsReady()
        ? "none left"
        : string.Join(", ", tile_preload_datas_.Where(static entry => !entry.ready).Select(static entry => entry.waitLoad
            ? $"{entry.setting.findName} queued"
            : TilePlan.Of(entry.setting) is { landDoneAside: false }
                ? $"{entry.setting.findName} waiting for its land"
                : $"{entry.setting.findName} loading"));

    bool AreAllPreloadsReady() => tile_preload_datas_.TrueForAll(static entry => entry.ready);

    /// <summary>
    /// Scenes loading at once while a play is entered, under the mask. In a running play one loads at a time, so that each
    /// frame builds one scene at most; a play being entered waits for every scene round its start, two frames each, and
    /// nothing plays meanwhile but the loading sign, so a few go together and its frames stay short.
    /// </summary>
    const int kScenesAtOnceEntering = 4;

    void StartNextPreload()
    {
        int at_once = status == Status.None ? 1 : kScenesAtOnceEntering;
        while (LoadingCount() < at_once && tile_preload_datas_.Find(static entry => entry.waitLoad) is { } next)
            next.StartPreload();

        int LoadingCount()
        {
            int loading = 0;
            foreach (var entry in tile_preload_datas_)
                loading += !entry.waitLoad && !entry.ready ? 1 : 0;
            return loading;
        }
    }

    void OnPreloadFinish(TilePreloadData? loaded_data, SceneObject? objs_root)
    {
        if (loaded_data is null)
            Log.Warning($"tile preload data not exist: {objs_root}");

        // An entry that was dropped while it loaded has no use for its scene.
        if (loaded_data is not null && tile_preload_datas_.Contains(loaded_data))
            loaded_data.Build(objs_root);
        else
            objs_root?.Destroy();
        StartNextPreload();
    }
}
