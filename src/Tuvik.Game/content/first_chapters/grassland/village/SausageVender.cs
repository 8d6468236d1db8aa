using static Tuvik.Stagehand;

namespace Tuvik;

/// <summary>
/// The sausage vendor, who has customers only while his tile has a neighbour, and time to talk only while it has none. His
/// queue is also set as he comes to life: his tile may have been laid beside another before he existed, and a queue left
/// as the scene set it would contradict what he says.
/// </summary>
public sealed class SausageVender : Component
{
    static readonly string[] kCustomers = ["sheep grassland 5", "sausage buyer npc3", "sausage buyer npc2", "sausage buyer npc1"];

    /// <summary>No tile lies beside his on any side; a tile off the map is alone too.</summary>
    public bool IsTileAlone() => World.GetInTile(self)?.GetConnectedMapTiles().All(neighbour => neighbour is null) ?? true;

    /// <summary>A need-check of his blocks.</summary>
    public void IsNotBusy(TransitionCheckResult result) => result.result = IsTileAlone() ? 1 : 0;

    protected override void OnStarted()
    {
        world.mapTileModifyEvent -= OnMapTileModify;
        world.mapTileModifyEvent += OnMapTileModify;
        ShowQueue();
    }

    protected override void OnDestroyed()
    {
        if (PlayMgr.exists) world.mapTileModifyEvent -= OnMapTileModify;
    }

    void OnMapTileModify(TileModel tile) => ShowQueue();

    void ShowQueue()
    {
        bool busy = !IsTileAlone();
        foreach (string name in kCustomers) self.parent?.Find(name)?.active = busy;
    }
}
