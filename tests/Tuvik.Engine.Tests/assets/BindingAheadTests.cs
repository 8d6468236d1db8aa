using System.Runtime;

namespace Tuvik.Engine.Tests;

public sealed class BindingAheadTests
{
    // Values that nothing else in the tests keeps in a table or a list, so that the framework's code for those is compiled
    // only here. The first kind is bound first, for the binder's own path to be compiled before counting; the second and the
    // third are alike, and only the third is made ready.
    struct Chime { public float pitch = 0; public int rings = 0; public Chime() { } }
    struct Knell { public Vector2 at = default; public float depth = 0; public Knell() { } }
    struct Clang { public float pitch = 0; public int rings = 0; public Clang() { } }
    struct Dong { public Vector2 at = default; public float depth = 0; public Dong() { } }
    struct Peal { public float pitch = 0; public int rings = 0; public Peal() { } }
    struct Toll { public Vector2 at = default; public float depth = 0; public Toll() { } }

    sealed class Belfry : DataAsset
    {
        public Dictionary<string, Chime> chimes = [];
        public List<Knell> knells = [];
    }

    sealed class Steeple : DataAsset
    {
        public Dictionary<string, Clang> clangs = [];
        public List<Dong> dongs = [];
    }

    sealed class Carillon : DataAsset
    {
        public Dictionary<string, Peal> peals = [];
        public List<Toll> tolls = [];
    }

    const string kBells = "{low: {pitch: 1, rings: 2}, high: {pitch: 3, rings: 4}}";
    const string kStrokes = "[{at: [1, 2], depth: 3}]";

    static long Compiled() => JitInfo.GetCompiledMethodCount(currentThread: true);

    [Fact]
    public void A_kind_of_data_made_ready_on_a_worker_binds_without_compiling_its_tables_and_lists_on_the_thread_that_binds()
    {
        using var stage = new Stage(("belfry.yaml", $"type: Belfry\nchimes: {kBells}\nknells: {kStrokes}"),
            ("steeple.yaml", $"type: Steeple\nclangs: {kBells}\ndongs: {kStrokes}"),
            ("carillon.yaml", $"type: Carillon\npeals: {kBells}\ntolls: {kStrokes}"));
        _ = Assets.Need<Belfry>("belfry");
        var worker = new Thread(() => Binder.ReadyAhead([typeof(Carillon)]));
        worker.Start();
        worker.Join();

        long before = Compiled();
        _ = Assets.Need<Steeple>("steeple");
        long unready = Compiled() - before;
        before = Compiled();
        var carillon = Assets.Need<Carillon>("carillon");
        long ready = Compiled() - before;

        Assert.Equal((2, 4, new Vector2(1, 2)), (carillon.peals.Count, carillon.peals["high"].rings, carillon.tolls[0].at));
        // What is left is each value's own constructor and a few of the table's smallest methods.
        Assert.True(ready * 3 <= unready, $"{ready} methods compiled binding it, {unready} for one not made ready");
    }
}
