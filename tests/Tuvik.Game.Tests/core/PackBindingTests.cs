namespace Tuvik.Tests;

public sealed class PackBindingTests
{
    /// <summary>
    /// A play's start binds the definitions of every pack its layouts name, on the game's thread, after the workers have
    /// merged their files. What that allocates brings on collections in the start's frame: the island's pack, bound in a
    /// second run (so that what the process does once is not counted), allocates about 20 KB a tile, with its landscape,
    /// its places and its plans' own checks; reading lists by reflection through boxed elements took twice that.
    /// </summary>
    [Fact]
    public void A_pack_of_tile_definitions_binds_in_few_bytes_a_tile()
    {
        Bind();
        var (tiles, bytes) = Bind();
        Assert.True(tiles >= 10, $"{tiles} tiles");
        Assert.InRange(bytes / tiles, 1, 26_000);

        static (int tiles, long bytes) Bind()
        {
            using var stage = new Stage(new RunOptions(Stage.Store([], typeof(Game).Assembly)));
            var paths = Assets.Need<TileDatabase>("database/tile database").tileInfos
                .Where(info => info.fullName.StartsWith("island+", StringComparison.Ordinal))
                .Select(info => info.dataResourcePath).ToList();
            foreach (string path in paths)
                Inheritance.Merged(Assets.store, Assets.store.Find(path + ".yaml")!);
            long before = GC.GetAllocatedBytesForCurrentThread();
            foreach (string path in paths)
                Assert.NotNull(Assets.Read(typeof(TileData), path));
            return (paths.Count, GC.GetAllocatedBytesForCurrentThread() - before);
        }
    }
}
