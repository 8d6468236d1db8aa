namespace Tuvik;

// What must carry over when the side, front and back skeletons take turns: hidden parts, and the bone that holds something.
public partial class PlayerControl
{
    readonly List<string> hidden_skeleton_parts_ = [];
    SceneObject? bone_follower_;
    string follow_bone_name_ = "";
    Bone? follow_bone_;
    IReadOnlyList<Vector3>? follow_bone_offsets_;

    /// <summary>Shows or hides the slot of that name on all of the protagonist's skeletons.</summary>
    public void ShowSkeletonPart(string name, bool show)
    {
        if (show != hidden_skeleton_parts_.Contains(name))
            return;
        if (show)
            hidden_skeleton_parts_.Remove(name);
        else
            hidden_skeleton_parts_.Add(name);
        foreach (var skeleton in self.AllBelow<Skeleton>(include_inactive: true))
            skeleton.FindSlot(name)?.alpha = show ? 1 : 0;
    }

    public void RefreshSkeletonParts()
    {
        foreach (var name in hidden_skeleton_parts_)
            skeleton_?.FindSlot(name)?.alpha = 0;
    }

    public void ChangeSkeleton(string name, bool fliper_init = true)
    {
        if (AnimHelper.ChangeSkeleton(name, ref skeleton_, animHandler, fliper_, fliper_init, own: own_loop_))
        {
            RefreshSkeletonParts();
            footstep.OnSkeletonChanged();
            follow_bone_ = null;
        }
    }

    /// <param name="offsets">One for all facings, or four in the order of <see cref="Game.Dir"/>.</param>
    public void AddBoneFollow(SceneObject follower, string bone_name, IReadOnlyList<Vector3>? offsets = null)
    {
        if (bone_follower_.Exists())
            Log.Warning($"already have bone follower: {bone_follower_}");
        (bone_follower_, follow_bone_name_, follow_bone_, follow_bone_offsets_) = (follower, bone_name, null, offsets);
    }

    public void ClearBoneFollow() =>
        (bone_follower_, follow_bone_name_, follow_bone_, follow_bone_offsets_) = (null, "", null, null);

    public void UpdateBoneFollow()
    {
        if (!bone_follower_.Exists() || (follow_bone_ ??= skeleton_?.FindBone(follow_bone_name_)) is not { } bone)
            return;
        bone_follower_.position = self.ToWorld(bone.position.WithZ(0));
        if (follow_bone_offsets_ is { Count: > 0 } offsets)
        {
            var index = offsets.Count < 4 ? 0 : (int)Game.FaceDirToDir(GetFaceDir());
            bone_follower_.localPosition += index >= 0 ? offsets[index] : Vector3.Zero;
        }
    }
}
