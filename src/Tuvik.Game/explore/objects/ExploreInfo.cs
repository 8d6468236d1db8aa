namespace Tuvik;

/// <summary>Sits on whatever walks from tile to tile: knows the object's tile, and changes it when a border is crossed.</summary>
public class ExploreInfo : Component
{
    public delegate void InTileChangedDelegate(ExploreInfo info);

    TileModel? in_tile_;

    public event InTileChangedDelegate? inTileChangedEvent;

    /// <summary>The tile before the last change.</summary>
    public TileModel? prevTile { get; set; }

    /// <summary>Those whom a portal takes along with this object.</summary>
    public List<Follower> followers { get; } = [];

    /// <summary>
    /// Found from the hierarchy on first use. Writing it only notes the tile; <see cref="MoveTo(TileModel)"/> moves.
    /// </summary>
    public TileModel? inTile
    {
        get
        {
            if (in_tile_ is null && self.parent is not null && World.GetInTile(self) is { } above)
                inTile = above;
            return in_tile_;
        }
        set
        {
            if (value == in_tile_)
            {
                Log.Warning($"{self} change to same tile: {NameOf(value)}, ignore");
                return;
            }
            (prevTile, in_tile_) = (in_tile_, value);
            Log.Info($"{self} tile change from {NameOf(prevTile)} -> {NameOf(value)}");
            inTileChangedEvent?.Invoke(this);
        }
    }

    public void AddFollower(Follower follower)
    {
        if (!followers.Contains(follower))
            followers.Add(follower);
    }

    public void RemoveFollower(Follower follower) => followers.Remove(follower);

    /// <summary>
    /// Hands the object to another tile without moving it in the world. Only what a tile lists can change tiles, and only the
    /// protagonist can be in none.
    /// </summary>
    public void MoveTo(TileModel? tile) => HandTo(tile);

    public void MoveTo(TileModel? tile, Vector3 local_pos)
    {
        var record = tile != inTile ? HandTo(tile) : null;
        self.localPosition = local_pos;
        if (record is { ins: null, save: { } unloaded })
            unloaded.explore.pos = local_pos;
        if (tile is not null && MapMark.HaveMarks(self))
            tile.NeedRefreshVisibleMapMarks();
    }

    public void Leave()
    {
        if (inTile is { } tile && tile.GetExploreObj(self) is { } record)
        {
            tile.RemoveExploreObj(record, destroy: false);
            inTile = null;
        }
    }

    protected override void OnFrame() => FollowPosition();

    /// <summary>Hands the object to the tile where it now stands, when it has crossed a border since the last frame.</summary>
    public void FollowPosition()
    {
        var tile = PlayMgr.exists ? PlayMgr.world.GetPosMapTile(self.position.xy) : null;
        if (tile != inTile)
            MoveTo(tile);
    }

    ExploreObj? HandTo(TileModel? tile)
    {
        var is_player = Player.Is(self);
        var from = inTile;
        if ((tile is not null || is_player) && from?.GetExploreObj(self) is { } record)
            from.RemoveExploreObj(record, destroy: false);
        else if (is_player)
            record = new ExploreObj(self);
        else
            return null;
        tile?.AddExploreObj(record);
        inTile = tile;
        return record;
    }

    static string NameOf(TileModel? tile) => tile?.findName ?? "null";
}
