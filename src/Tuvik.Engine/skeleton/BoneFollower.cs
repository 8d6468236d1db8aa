namespace Tuvik.Engine;

/// <summary>Keeps its object on a bone of a skeleton.</summary>
public sealed class BoneFollower : Component
{
    /// <summary>The skeleton to follow; code may assign or change it at any time.</summary>
    public Skeleton? skeleton;

    /// <summary>The bone's name.</summary>
    public string bone = "root";

    (Skeleton? skeleton, string name, Bone? bone) found_;

    /// <summary>Moves to the bone now, for a caller that cannot wait for the late update.</summary>
    public void Follow()
    {
        if (!skeleton.Exists())
            return;
        if (!ReferenceEquals(found_.skeleton, skeleton) || found_.name != bone)
        {
            found_ = (skeleton, bone, skeleton.FindBone(bone));
            if (found_.bone is null)
                Log.Error($"{this}: {skeleton} has no bone \"{bone}\"");
        }
        if (found_.bone is not null)
            self.position = skeleton.WorldPosition(found_.bone);
    }

    protected internal override void OnLateFrame() => Follow();
}
