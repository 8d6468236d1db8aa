namespace Tuvik;

/// <summary>
/// Derives the tile database from the folders, so that nobody keeps a list: a tile exists when its folder "tile/pack+key/" holds
/// its definition, "key.yaml", or the plan from which that is made.
/// </summary>
sealed class TileDatabaseGenerator : IAssetGenerator
{
    public IEnumerable<AssetFile> Generate(AssetStore store) =>
        [new AssetFile("database/tile database.yaml", () => Write(store))];

    public static string KeyOf(string folder_name) => folder_name[(folder_name.LastIndexOf('+') + 1)..];

    static string Write(AssetStore store)
    {
        var records =
            from file in store.List("tile", ".yaml")
            let names = file.path.Split('/')
            where names.Length == 3
            let key = KeyOf(names[1])
            where names[2] == key || names[2] == TilePlanFiles.kPlan
            select $"  {{fullName: {Quoted(names[1])}, dataResourcePath: {Quoted(file.folder + key)}}},\n";
        return $"type: {nameof(TileDatabase)}\n{nameof(TileDatabase.tileInfos)}: [\n{string.Concat(records.Distinct())}  ]\n";
    }

    static string Quoted(string text) => $"'{text.Replace("'", "''")}'";
}
