namespace Tuvik;

/// <summary>
/// Derives the tile database from the folders, so that nobody keeps a list: a tile exists when its folder "tile/pack+key/" holds
/// its definition, "key.yaml".
/// </summary>
sealed class TileDatabaseGenerator : IAssetGenerator
{
    public IEnumerable<AssetFile> Generate(AssetStore store) =>
        [new AssetFile("database/tile database.yaml", () => Write(store))];

    static string Write(AssetStore store)
    {
        var records =
            from file in store.List("tile", ".yaml")
            let names = file.path.Split('/')
            where names is [_, var folder, var name] && name == folder[(folder.LastIndexOf('+') + 1)..]
            select $"  {{fullName: {Quoted(names[1])}, dataResourcePath: {Quoted(file.path)}}},\n";
        return $"type: {nameof(TileDatabase)}\n{nameof(TileDatabase.tileInfos)}: [\n{string.Concat(records)}  ]\n";
    }

    static string Quoted(string text) => $"'{text.Replace("'", "''")}'";
}
