namespace Tuvik;

/// <summary>
/// Answers, in the dark lava tube, whether the protagonist has light: she carries a torch, or the torch beside this object
/// burns.
/// </summary>
public sealed class VolcanoTubeInfo : Component
{
    /// <summary>The transition check "BrightEnough": 1 with light, 0 without.</summary>
    public void BrightEnough(TransitionCheckResult result)
    {
        bool carrying = PlayMgr.ins.player.HaveItem(Torch.kTorchItem, 1);
        result.result = carrying || self.parent!.Need("torch").Need<Torch>().haveFire ? 1 : 0;
    }
}
