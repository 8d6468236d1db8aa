namespace Tuvik;

// Loading scenes. These routines run on the root, so they survive the scene changes that they cause.
public sealed partial class Game
{
    public delegate void LoadSceneObjsDelegate(SceneObject? root);

    /// <summary>A tile scene may be authored this far to the right, out of the way of whatever else is loaded.</summary>
    public const float kTileSceneOffsetX = 2000;

    SceneLoad? load_scene_ao_;

    /// <summary>Starts the one held load. <paramref name="onWaitFinish"/> is told when it is ready for <see cref="FinishLoadScene"/>.</summary>
    public void LoadSceneAsync(string scene_name, bool add, Action? onWaitFinish = null, Action? onFinish = null)
    {
        if (load_scene_ao_ is { isDone: false })
            Log.Warning("already have load scene routine, ignore");
        else
            Run(LoadSceneRoutine(scene_name, add, onWaitFinish, onFinish));
    }

    public void FinishLoadScene()
    {
        if (load_scene_ao_ is null)
            Log.Warning("no load scene routine, ignore");
        else if (load_scene_ao_ is { isDone: false, held: true, progress: >= SceneLoad.kReady })
            load_scene_ao_.held = false;
        else
            Log.Warning("load scene routine not wait finish status, ignore");
    }

    /// <summary>Asks for a scene to be unloaded, unless it is the last one.</summary>
    public void UnloadScene(Scene? scene)
    {
        if (scene is not null)
            Scenes.Unload(scene);
    }

    /// <summary>Loads a scene's objects into the active scene, below one root.</summary>
    public void LoadSceneObjs(string scene_name, string root_name, LoadSceneObjsDelegate finish_callback) =>
        Run(LoadSceneObjsRoutine(scene_name, root_name, finish_callback));

    public static void ClearTileSceneOffset(SceneObject t)
    {
        if (t.localPosition.X > kTileSceneOffsetX / 2)
            t.localPosition -= Vector3.UnitX * kTileSceneOffsetX;
    }

    public static void ApplyTileSceneOffset(SceneObject t) => t.localPosition += Vector3.UnitX * kTileSceneOffsetX;

    Routine LoadSceneRoutine(string scene_name, bool add, Action? on_wait_finish, Action? on_finish)
    {
        if ((load_scene_ao_ = Scenes.Load(scene_name, add)) is not { } load)
        {
            Log.Error($"failed to load scene {scene_name}");
            yield break;
        }
        load.held = true;
        yield return WaitUntil(() => load.progress >= SceneLoad.kReady);
        on_wait_finish?.Invoke();
        yield return load;

        if (load_scene_ao_ == load)
            load_scene_ao_ = null;
        Log.Info($"load {scene_name} scene finished");
        on_finish?.Invoke();
    }

    static Routine LoadSceneObjsRoutine(string scene_name, string root_name, LoadSceneObjsDelegate finish_callback)
    {
        if (!Scenes.CanLoad(scene_name))
            Log.Warning($"can't load streamed level {scene_name}");
        if (Scenes.Load(scene_name, additive: true) is not { } load)
        {
            finish_callback(null);
            yield break;
        }
        yield return load;
        if (load.scene is not { isLoaded: true } scene)
        {
            Log.Error($"failed to load level {scene_name}");
            finish_callback(null);
            yield break;
        }

        var root = Gather(scene.objects, root_name);
        if (Scenes.Unload(scene) is { } unload)
            yield return unload;
        finish_callback(root.IfExists());
    }

    static SceneObject Gather(SceneObject[] objects, string root_name)
    {
        if (objects is [var only] && only.name == root_name)
        {
            only.MoveTo(Scenes.active);
            return only;
        }
        var root = new SceneObject(root_name, active: false);
        foreach (var obj in objects)
        {
            ClearTileSceneOffset(obj);
            obj.SetParent(root);
        }
        return root;
    }
}
