/*
 * Carries a rider along with a skeleton's bone by setting its world position each frame to the
 * bone's position plus an offset. Binding is retried each frame until the rider is active and the
 * bone is found.
 */
namespace Tuvik;

/// <summary>Makes an object, or the protagonist, ride on a bone of a skeleton below this object.</summary>
public sealed class BoneAffector : Component
{
    /// <summary>The rider's path in the tile.</summary>
    [HierarchyPath(canEmpty = true)] public string targetObj = "";

    public bool targetIsPlayer;
    public string bone = "";

    SceneObject? target_;
    Vector3 offset_;
    Bone? bone_;

    Vector3 bonePosition => self.ToWorld(bone_!.position.WithZ(0));

    public void ClearTarget() => (targetObj, target_, targetIsPlayer) = ("", null, false);

    protected override void OnFrame()
    {
        if (!targetIsPlayer && targetObj == "" && !target_.Exists() || World.GetInTile(self) is not { } tile)
            return;
        // The protagonist is carried only while in this object's own tile; the binding itself is
        // kept.
        if (targetIsPlayer && World.GetInTile(PlayMgr.ins.player.exploreIns) != tile)
            return;
        if (target_.Exists() || Bind(tile))
            target_!.position = bonePosition + offset_;
    }

    bool Bind(TileModel tile)
    {
        if (bone == "")
            return false;
        var rider = targetIsPlayer ? PlayMgr.ins.player.exploreIns : tile.FindTransform(targetObj);
        if (!rider.Exists() || !rider.activeInHierarchy)
            return false;
        bone_ = self.AllBelow<Skeleton>().Select(skeleton => skeleton.FindBone(bone)).FirstOrDefault(found => found is not null);
        if (bone_ is null)
            return false;
        // Set only after the bone is found, so an existing target implies a bone. The offset keeps
        // the rider's distance from the moment of binding.
        target_ = rider;
        offset_ = rider.position - bonePosition;
        return true;
    }
}
