namespace Tuvik;

// Facing, animation and the performances that open and close the map.
public partial class Player
{
    public enum ObtainType
    {
        PickMap = 0,
        ReceiveItem = 1,
        PickItem = 2,
        None = 100,
    }

    /// <summary>The track on which the arms hold things, over walking and standing.</summary>
    const int kArmsTrack = 1;

    bool in_close_map_perform_;

    public void FadeIn(float duration)
    {
        exploreIns.FadeIn(duration);
        if (hand_obj_.Exists())
            hand_obj_.FadeIn(duration);
    }

    public void FadeOut(float duration)
    {
        exploreIns.FadeOut(duration);
        if (hand_obj_.Exists())
            hand_obj_.FadeOut(duration);
    }

    /// <summary>Moves all displays to a sorting layer; a negative <paramref name="order"/> keeps theirs.</summary>
    public void SetDisplaySortingLayer(string sorting_layer_name, int order = -1)
    {
        foreach (var child in exploreIns.children.Where(child => child.name.StartsWith("display", StringComparison.Ordinal)))
            child.SetSortingLayer(sorting_layer_name, order, include_child: true);
    }

    public Game.FaceDir GetFaceDir() => control.GetFaceDir();

    public void SetFaceDir(Game.FaceDir face_dir) => control.SetFaceDir(face_dir);

    public void FaceTo(Vector3 target) => control.FaceTo(target);

    public Vector2 GetLastMoveDir() => control.GetLastMoveDir();

    /// <summary>Turns from front or back into profile, towards the interaction object if there is one.</summary>
    public void FaceToSide()
    {
        if (GetFaceDir() is Game.FaceDir.FRONT or Game.FaceDir.BACK)
        {
            var other = PlayMgr.ins.interactionObject;
            SetFaceDir(other.Exists() && other.position.X < GetWorldPos().X ? Game.FaceDir.LEFT : Game.FaceDir.RIGHT);
        }
    }

    public void Anim(string anim, float time_scale = 1, Action? end_callback = null, AnimEventCallback? event_callback = null) =>
        control.DoSpecialAnim(anim, time_scale, end_callback, event_callback);

    public void AnimLoop(string anim, float time_scale = 1, AnimEventCallback? event_callback = null) =>
        control.DoSpecialAnimLoop(null, anim, time_scale, event_callback);

    public void AnimLoop(string? start_anim, string loop_anim, float time_scale = 1, AnimEventCallback? event_callback = null) =>
        control.DoSpecialAnimLoop(start_anim, loop_anim, time_scale, event_callback);

    public void AnimClear()
    {
        control.ClearSpecialAnim();
        RefreshAnimCombine();
    }

    public void AnimCombine(
        string anim, int track, bool loop, float mix_in_duration = 0.2f, float mix_out_duration = 0.2f, float time_scale = 1,
        Action? on_end = null) =>
        control.AnimCombine(anim, track, loop, mix_in_duration, mix_out_duration, time_scale, on_end);

    public void AnimCombineClear(int track, float mix_out_duration = 0.2f) => control.AnimCombineClear(track, mix_out_duration);

    /// <summary>Poses the arms for what the bag holds, and answers the seconds to wait before the pose has settled.</summary>
    public float RefreshAnimCombine()
    {
        AnimCombineClear(kArmsTrack);
        if (Holds(kFishRod))
        {
            AnimCombine("z1-2_idle", kArmsTrack, loop: true, mix_in_duration: 0.1f);
            return 0.5f;
        }
        if (Holds(kTorch))
            AnimCombine("z7_hold_torch", kArmsTrack, loop: true);
        else if (kBooks.Any(Holds))
            AnimCombine("z4_carry_book", kArmsTrack, loop: true, mix_in_duration: 0);
        return 0;
    }

    public void AddAnimEventListen(AnimEventCallback event_callback) => control.AddAnimEventListen(event_callback);

    public void RemoveAnimEventListen(AnimEventCallback event_callback) => control.RemoveAnimEventListen(event_callback);

    public void PerformObtain(ObtainType type) => control.PerformObtain(type);

    /// <summary>Shows or hides the rolled map that the protagonist carries.</summary>
    public void ShowMap(bool show) => control.ShowSkeletonPart("map", show);

    public void OpenMapPerform()
    {
        ShowHandObj(false);
        AnimCombine("map_out", kArmsTrack, loop: false, mix_in_duration: 0, time_scale: 1.233f);
    }

    public void CloseMapPerform()
    {
        in_close_map_perform_ = true;
        LockInteract();
        LockMapItem();
        AnimCombine("map_in", kArmsTrack, loop: false, mix_in_duration: 0, on_end: () =>
        {
            ShowHandObj(true);

            // Not on the protagonist: a portal may switch it off meanwhile, and the locks would be held for good.
            PlayMgr.ins.Run(FinishCloseMap());
        });
    }

    Routine FinishCloseMap()
    {
        yield return NextFrame;
        var settling = RefreshAnimCombine();
        if (settling > 0)
            yield return Wait(settling);
        UnlockInteract();
        UnlockMapItem();
        in_close_map_perform_ = false;
        control.RefreshInteractStatus();
    }
}
