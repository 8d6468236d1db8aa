namespace Tuvik;

/// <summary>Shakes every moving tree near it, on request of a script or an animation event.</summary>
public sealed class ForestShakeTree : Component
{
    const float kReachSquared = 256;

    public void Shake() => ShakeNear(4, 0.5f);

    public void Shake2() => ShakeNear(1, 1.5f);

    void ShakeNear(float duration, float strength)
    {
        if (World.GetInTile(self)?.exploreRoot is not { } root) return;
        foreach (var tree in root.AllBelow<MovingTree>())
        {
            if (Vector3.DistanceSquared(tree.self.position, self.position) <= kReachSquared) tree.Shake(duration, strength);
        }
    }
}
