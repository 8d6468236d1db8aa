namespace Tuvik;

/// <summary>The child at the wood's edge, who calls the birds in. He is gone for good once the deep wood is on the map.</summary>
public sealed class IslandGrassChildNearForest : ShowHook
{
    /// <summary>The hiding birds, in the order in which they come.</summary>
    [HierarchyPath] public List<string> birds = [];

    /// <summary>Invoked by his script.</summary>
    public Routine BirdIn()
    {
        if (World.GetInTile(self) is not { } tile) yield break;
        foreach (string path in birds)
        {
            self.FindTransformInTile(path, tile)?.Get<HidingBird>()?.FlyIn();
            yield return Wait(0.5f);
        }
    }

    protected override bool CanShow() => MapTile(Island.kForestHouseTile) == null;

    protected override void OnShowChanged(bool show, string? reason)
    {
        if (!show) self.Destroy();
    }
}
