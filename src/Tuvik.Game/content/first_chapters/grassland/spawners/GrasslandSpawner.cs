using static Tuvik.Stagehand;

namespace Tuvik;

/// <summary>
/// Puts one tile on the map once the player has laid certain tiles out in a certain shape, and then goes. It looks again after
/// every change of the map and whenever its own tile enters the map, but only once its gate flag is set.
/// </summary>
public abstract class GrasslandSpawner : Component, IRestoreInit
{
    bool spawning_;

    /// <summary>The flag that wakes the spawner up.</summary>
    protected abstract string gateFlag { get; }

    /// <summary>The tile that it spawns, without its version.</summary>
    protected abstract string spawnedTile { get; }

    public void RestoreInit()
    {
        world.mapTileModifyEvent += OnMapTileModify;
        world.RegisterEnterMap(this, OnEnterMap);
    }

    public void CheckSpawn()
    {
        if (spawning_ || !story.GetFlag(gateFlag)) return;
        if (World.GetInTile(self) is not { onMap: true } own) return;
        if (world.GetTile(own.Versioned(spawnedTile)) is not null)
        {
            self.Destroy();
            return;
        }
        TrySpawn(own);
    }

    /// <summary>Tests the shape, and spawns when it holds.</summary>
    protected abstract void TrySpawn(TileModel own);

    /// <summary>In explore mode the tile comes a frame later; the shape is not looked at again.</summary>
    protected void Spawn(TileModel own, int x, int y, int rotation)
    {
        string version = MyHelper.GetTileVersion(own);
        if (!self.activeInHierarchy)
        {
            DoSpawn(version, x, y, rotation);
            return;
        }
        // One change of the map is told tile by tile: the first that finds the shape spawns, the others wait for it.
        spawning_ = true;
        Run(SpawnRoutine(version, x, y, rotation));
    }

    protected void DoSpawn(string version, int x, int y, int rotation)
    {
        world.SpawnMapTile(MyHelper.ReplaceTileVersion(spawnedTile, version), x, y, rotation, enable_sfx: true, perform: true);
        OnSpawned();
        self.Destroy();
    }

    protected virtual void OnSpawned() { }

    protected override void OnDisabled() => spawning_ = false;

    protected override void OnDestroyed()
    {
        if (!PlayMgr.exists) return;
        world.UnRegisterEnterMap(this);
        world.mapTileModifyEvent -= OnMapTileModify;
    }

    Routine SpawnRoutine(string version, int x, int y, int rotation)
    {
        yield return NextFrame;
        DoSpawn(version, x, y, rotation);
    }

    void OnMapTileModify(TileModel tile) => CheckSpawn();

    void OnEnterMap(TileModel tile) => CheckSpawn();
}
