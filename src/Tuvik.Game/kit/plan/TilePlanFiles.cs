namespace Tuvik;

/// <summary>
/// Gives every tile folder that holds a plan the three files that the game looks for: definition, scene and card.
/// </summary>
sealed class TilePlanFiles : IAssetGenerator
{
    public const string kPlan = "plan", kCard = "card";

    public IEnumerable<AssetFile> Generate(AssetStore store) => store.List("tile", $"/{kPlan}.yaml").SelectMany(FilesOf);

    static AssetFile[] FilesOf(AssetFile plan)
    {
        string definition = plan.folder + TileDatabaseGenerator.KeyOf(plan.folder.Split('/')[^2]);
        return
        [
            AssetFile.OfData(definition + ".yaml", () => plan.data),
            AssetFile.OfData(plan.folder + "unsavable.yaml", () => Assets.Need<TilePlan>(definition).ComposeScene()),
            AssetFile.OfAsset($"{plan.folder}{kCard}.svg", () => TileCard.Of(Assets.Need<TilePlan>(definition))),
        ];
    }
}
