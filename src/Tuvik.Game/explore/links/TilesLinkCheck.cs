namespace Tuvik;

/// <summary>Holds while certain tiles, or enough of them, are linked to this one through edges of certain types.</summary>
public sealed class TilesLinkCheck : TileLinkCheck
{
    /// <summary>The tiles that must all be linked; empty to go by <see cref="needCount"/>.</summary>
    [TileName] public string[] tilePresets = [];

    /// <summary>The edge types that link; empty for all.</summary>
    public string[] connectTypes = [];

    /// <summary>How many tiles at least must be linked, this one included.</summary>
    public int needCount;

    /// <summary>Destroy the object when it hides. Only with <c>invert</c>, or the first decision already destroys it.</summary>
    public bool hideDestroy;

    public override void OnShowChanged(bool show, string? reason)
    {
        base.OnShowChanged(show, reason);
        if (!show && hideDestroy)
            self.CleanUpThenDestroy();
    }

    protected override bool IsArranged(TileModel tile)
    {
        List<TileModel> linked = LinkedTiles(tile, connectTypes);
        Log.Info($"link count: {linked.Count}");
        if (tilePresets.Length == 0)
            return needCount > 0 && linked.Count >= needCount;
        return tilePresets.All(preset => linked.Exists(other => other.findName == MyHelper.ReplaceTileVersion(preset, tile)));
    }
}
