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
            // The definition is the plan as written, parsed for it alone: the run reads the definition and lets go of its
            // parse, and a parse kept on the plan's own file, never read under its name, stayed for the whole process.
            AssetFile.OfData(definition + ".yaml", plan.ReadData),
            AssetFile.OfData(plan.folder + "unsavable.yaml", () => Assets.Need<TilePlan>(definition).ComposeScene()),
            AssetFile.OfAsset($"{plan.folder}{kCard}.svg", () => TileCard.Of(Assets.Need<TilePlan>(definition))),
        ];
    }
}
