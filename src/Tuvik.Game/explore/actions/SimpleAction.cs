using System.Globalization;

namespace Tuvik;

/// <summary>
/// One line of authored behaviour: what to do, to which object, with what. A mistake logs one error and is skipped.
/// </summary>
public sealed class SimpleAction
{
    public enum Type
    {
        Active = 0,
        Deactive = 1,
        Destroy = 2,

        /// <summary>Takes a block name.</summary>
        ChangeBlock = 3,

        /// <summary>Takes an animation name.</summary>
        SetLoopAnim = 4,

        /// <summary>Takes "audio name or all, parameter name, value".</summary>
        SetAudioBgParam = 5,

        FollowPlayer = 6,

        /// <summary>Takes the name of a sibling skeleton, and acts on the owner whatever the target is.</summary>
        ChangeSkeleton = 7,

        TryBlockTransition = 8,

        /// <summary>Takes a block name.</summary>
        StartBlock = 9,

        RefreshBlockRelocate = 10,

        /// <summary>Takes a method name.</summary>
        Invoke = 20,

        /// <summary>Takes an audio event name, as do the next two.</summary>
        PlayAudioBg = 50,

        /// <summary>Without a name it stops every background.</summary>
        StopAudioBg = 51,

        PlayAudio = 52,
    }

    public Type type;

    /// <summary>The target's path below the owner or in its tile; empty for the owner itself.</summary>
    [HierarchyPath(canEmpty = true)] public string targetPath = "";

    public string param = "";

    static AudioMgr audio => Game.ins.audioMgr;

    bool hasParam => !string.IsNullOrEmpty(param);

    /// <summary>Runs the actions in order, and has the owner's tile redrawn on the map if they showed or hid something.</summary>
    public static void DoAll(IEnumerable<SimpleAction> actions, SceneObject owner)
    {
        bool active_change = false;
        foreach (SimpleAction action in actions)
            action.Do(owner, ref active_change);
        if (active_change)
            TileOnMap.NeedsRefresh(owner);
    }

    public void Do(SceneObject owner, ref bool active_change)
    {
        SceneObject? target = string.IsNullOrEmpty(targetPath) ? owner : owner.FindTransformInTile(targetPath);
        if (!target.Exists())
        {
            Log.Error($"can't find target, owner: {owner} target path: {targetPath}");
            return;
        }

        switch (type)
        {
            case Type.Active or Type.Deactive when target.active != (type == Type.Active):
                target.active = type == Type.Active;
                active_change = true;
                break;
            case Type.Destroy:
                target.CleanUpThenDestroy();
                break;
            case Type.ChangeBlock when NeedParam("block name"):
                Need<InteractControl>(target, "change block")
                    ?.ChangeBlock(param, restart_interact: false, notify_change_block: true);
                break;
            case Type.SetLoopAnim when NeedParam("loop anim"):
                Need<Skeleton>(target, "set loop anim")?.Play(param, loop: true);
                break;
            case Type.SetAudioBgParam:
                SetAudioBgParam();
                break;
            case Type.FollowPlayer when Need<Follower>(target, "follow player") is { } follower:
                float near_threshold = Chance.Between(4, 6);
                follower.Follow(PlayMgr.ins.player.exploreIns, near_threshold, move_speed: 7.5f, random_offset_range: 2.5f);
                follower.self.EnableColliders(enable_not_trigger: false, enable_trigger: true);
                follower.self.Get<Walker>()?.KeepCollidersOff();
                break;
            case Type.ChangeSkeleton when NeedParam("skeleton name"):
                ChangeSkeleton(owner);
                break;
            case Type.TryBlockTransition:
                Need<InteractControl>(target, "block transition")?.TryTransitionRecursive();
                break;
            case Type.StartBlock when hasParam:
                Need<InteractControl>(target, "start block")?.StartBlock(param, null, Interactable.Type.Interact, true);
                break;
            case Type.RefreshBlockRelocate:
                Need<InteractControlBlockRelocate>(target, "refresh")?.Refresh(World.GetInTile(target));
                break;
            case Type.Invoke when hasParam:
                target.Send(param.Trim());
                break;
            case Type.PlayAudioBg when NeedParam("audio name"):
                audio.PlayBackground(param);
                break;
            case Type.StopAudioBg when hasParam:
                audio.StopBackground(param);
                break;
            case Type.StopAudioBg:
                audio.StopAllBackground();
                break;
            case Type.PlayAudio when hasParam:
                audio.PlayOneShot(param.Trim());
                break;
        }
    }

    static T? Need<T>(SceneObject target, string purpose) where T : Component
    {
        T? component = target.Get<T>();
        if (!component.Exists())
            Log.Error($"{target.name} missed {typeof(T).Name} to {purpose}");
        return component;
    }

    bool NeedParam(string what)
    {
        if (!hasParam)
            Log.Error($"param {what} is empty");
        return hasParam;
    }

    void SetAudioBgParam()
    {
        string[] pieces = Array.ConvertAll(param.Split(',', StringSplitOptions.RemoveEmptyEntries), piece => piece.Trim());
        if (pieces is not [not "" and var audio_name, not "" and var name, var number, ..]
            || !float.TryParse(number, NumberStyles.Float, CultureInfo.InvariantCulture, out float value))
        {
            Log.Error("param format: <audio name / all>, <param name>, <value>");
        }
        else if (audio_name == "all")
        {
            audio.SetAllBackgroundParameter(name, value);
        }
        else
        {
            audio.SetBackgroundParameter(audio_name, name, value);
        }
    }

    void ChangeSkeleton(SceneObject owner)
    {
        if (owner.Get<SimpleAnimControl>() is { } control)
            control.ChangeSkeleton(param, null, fliper_init: true, recover_anim: true);
        else
            Log.Error($"{owner} missed SimpleAnimControl");
    }
}
