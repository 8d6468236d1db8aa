namespace Tuvik;

/// <summary>The child in the deep wood, who is gone for good once the forest house stands there.</summary>
public sealed class IslandGrassChildForest : ShowHook
{
    protected override ConditionShow.Setting setting => new() { watchMapTileModify = false, watchMapTilesModifyAfter = true };

    protected override bool CanShow() => self.parent?.Find("forest house") is not { active: true };

    protected override void OnShowChanged(bool show, string? reason)
    {
        if (!show) self.Destroy();
    }
}
