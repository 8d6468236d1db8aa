namespace Tuvik;

/// <summary>Keeps the camera beside it at the projection and size of the camera above it, so that their pictures line up.</summary>
public sealed class SharedLens : Component
{
    Camera own_ = null!;
    Camera leader_ = null!;

    protected override void OnCreated()
    {
        own_ = self.Need<Camera>();
        leader_ = self.parent!.Need<Camera>();
    }

    protected override void OnLateFrame() => (own_.orthographic, own_.size) = (leader_.orthographic, leader_.size);
}
