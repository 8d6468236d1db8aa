namespace Tuvik;

/// <summary>A copy trail whose scene says how many passes it needs, which keys count them, and what its copies become.</summary>
public abstract class ChangingTrail : CopyTrail
{
    /// <summary>Objects that move from the copy left to the copy entered when solved.</summary>
    public List<string> spawnObjs = [];

    /// <summary>Added to the copy entered when solved, when <see cref="spawnObjs"/> is empty; it loads by its bare name.</summary>
    public SceneObject? spawnPrefab;

    /// <summary>What the copies become when solved: the copy entered into the first, the copy left into the second.</summary>
    public List<string> transformTiles = [];

    /// <summary>The edge type by which two transformed copies are turned toward each other.</summary>
    public string transformConnectType = "";

    public int needPassCount;
    public string globalCountKey = "";
    public string globalSolveKey = "";

    protected override string countKey => globalCountKey;
    protected override string solveKey => globalSolveKey;
    protected override int neededPasses => needPassCount;

    /// <summary>Redraws what this copy shows of the trail.</summary>
    protected abstract void RefreshDisplay();

    /// <summary>The trail of this kind in another copy.</summary>
    protected abstract ChangingTrail? TrailIn(TileModel tile);

    protected override void Solve(TileModel leave_tile, TileModel enter_tile)
    {
        switch (transformTiles.Count)
        {
            case >= 2:
                PlayMgr.ins.TransformTiles(
                    [enter_tile, leave_tile], [transformTiles[0], transformTiles[1]], transformConnectType, true, null);
                break;
            case 1:
                PlayMgr.ins.TransformTiles([enter_tile], [transformTiles[0]], "", true, null);
                break;
            default:
                var other = TrailIn(enter_tile);
                Run(TrailHelper.SolveRoutine(leave_tile, enter_tile, spawnObjs, spawnPrefab, () =>
                {
                    RefreshDisplay();
                    if (other.Exists()) other.RefreshDisplay();
                }));
                break;
        }
    }
}
