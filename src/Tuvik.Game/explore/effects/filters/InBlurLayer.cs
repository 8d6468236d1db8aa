namespace Tuvik;

/// <summary>Puts its object on the blur layer, and keeps that layer's camera on for as long as it exists.</summary>
public sealed class InBlurLayer : Component
{
    protected override void OnStarted()
    {
        self.Tree().ForEach(obj => obj.layer = Layers.Blur);
        PlayMgr.ins.AddBlurLayerObj(this);
    }

    protected override void OnDestroyed()
    {
        if (PlayMgr.exists)
            PlayMgr.ins.RemoveBlurLayerObj(this);
    }
}
