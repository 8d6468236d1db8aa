using static Tuvik.Stagehand;

namespace Tuvik;

/// <summary>
/// The fog forest's tile: the protagonist must leave it by its own bottom edge while that edge faces the next world side of
/// the sequence, so the tile is turned on the map before each exit. At the end the tile she stepped onto changes, or three
/// tiles drop onto it.
/// </summary>
public sealed class TrailDirSequence : Component, IRestoreInit
{
    public const string kGlobalCountKey = "fog forest trail change dir pass";
    public const string kGlobalSolveKey = "fog forest trail change dir solved";

    static readonly (string template, Vector3 place)[] kDrops =
    [
        ("drop tile #313", new Vector3(0, 1, 0)), ("drop tile #314", new Vector3(-1, -1, 0)), ("drop tile #314", new Vector3(1, -1, 0)),
    ];

    /// <summary>What the tile entered becomes at the end; empty to drop three tiles onto it instead.</summary>
    public string transformTile = "";

    /// <summary>The world side that the bottom edge must face at each exit in turn.</summary>
    public List<Game.Dir> sequence = [];

    public void RestoreInit()
    {
        if (!story.GetFlag(kGlobalSolveKey) && PlayMgr.exists) player.leaveTileEvent += OnPlayerLeaveTile;
    }

    protected override void OnDestroyed() => Unsubscribe();

    void Unsubscribe()
    {
        if (PlayMgr.exists) player.leaveTileEvent -= OnPlayerLeaveTile;
    }

    void OnPlayerLeaveTile(TileModel? leave_tile, TileModel? enter_tile)
    {
        if (leave_tile is null || leave_tile != World.GetInTile(self)) return;
        if (story.GetFlag(kGlobalSolveKey))
        {
            Unsubscribe();
            return;
        }

        int count = Math.Max(0, story.GetCount(kGlobalCountKey));
        int side = leave_tile.GetInTileWorldSpaceDir(player.GetWorldPos(), 90);
        Log.Info($"leave {leave_tile.findName} from dir {side}");

        // Leaving by a portal enters no tile, which nothing could change or drop onto.
        bool correct = enter_tile is not null && count < sequence.Count && side == (int)sequence[count]
            && leave_tile.GetLocalSpaceDir(side) == Cells.kBottom;
        if (!correct)
        {
            story.SetCount(kGlobalCountKey, 0);
            Sound("sfx/zone3/fail");
            Log.Info($"{kGlobalCountKey} reset");
            return;
        }

        story.SetCount(kGlobalCountKey, ++count);
        Sound("sfx/obtain", count - sequence.Count);
        Log.Info($"{kGlobalCountKey}: {count}");
        if (count < sequence.Count) return;

        story.SetFlag(kGlobalSolveKey, true);
        if (string.IsNullOrEmpty(transformTile))
        {
            SceneObject? first = null;
            foreach (var (template, place) in kDrops)
            {
                var drop = enter_tile!.AddExploreObj(template, place)?.ins;
                first ??= drop;
            }
            DropTile.PointOut(first);
        }
        else
        {
            world.TransformTile(enter_tile, leave_tile.Versioned(transformTile), leave_tile, enable_sfx: true, perform: true);
        }
        Unsubscribe();
    }
}
