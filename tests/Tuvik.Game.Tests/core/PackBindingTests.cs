namespace Tuvik.Tests;

public sealed class PackBindingTests
{
    /// <summary>
    /// A play's start binds the definitions of every pack its layouts name, on the game's thread, after the workers have
    /// merged their files. What that allocates brings on collections in the start's frame: the island's pack, bound in a
    /// second run (so that what the process does once is not counted) as a player's game binds it, noting nowhere where
    /// each object was written, allocates about 12.4 KB a tile, with its landscape, its places and its plans' own checks.
    /// Setting each number, flag or vector through a box of its own, tables through boxed keys and values, and a block of
    /// text through a node for each line took 21.6 KB; reading lists by reflection through boxed elements, 44 KB.
    /// </summary>
    [Fact]
    public void A_pack_of_tile_definitions_binds_in_few_bytes_a_tile()
    {
        Bind();
        var (tiles, bytes) = Bind();
        Assert.True(tiles >= 10, $"{tiles} tiles");
        Assert.InRange(bytes / tiles, 1, 14_000);

        static (int tiles, long bytes) Bind()
        {
            using var stage = new Stage(new RunOptions(Stage.Store([], typeof(Game).Assembly)) { notesOrigins = false });
            var paths = Assets.Need<TileDatabase>("database/tile database").tileInfos
                .Where(info => info.fullName.StartsWith("island+", StringComparison.Ordinal))
                .Select(info => info.dataResourcePath).ToList();
            foreach (string path in paths)
                Inheritance.Merged(Assets.store, Assets.store.Find(path + ".yaml")!);
            long before = GC.GetAllocatedBytesForCurrentThread();
            var bound = paths.ConvertAll(path => Assets.Read(typeof(TileData), path)!);
            long after = GC.GetAllocatedBytesForCurrentThread();
            Assert.All(bound, definition => Assert.Null(Origins.Of(definition)));
            return (paths.Count, after - before);
        }
    }
}
