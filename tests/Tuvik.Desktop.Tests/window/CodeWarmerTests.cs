using System.Reflection;
using System.Runtime;
using System.Runtime.CompilerServices;

namespace Tuvik.Desktop.Tests;

public sealed class CodeWarmerTests
{
    /// <summary>A struct that nothing else in the tests makes a list, a dictionary or a set of.</summary>
    readonly record struct Pebble(int size, float weight);

    static Pebble[] Made()
    {
        // The test's own code is not precompiled: the pebbles are made before counting.
        var made = new Pebble[10];
        for (int i = 0; i < made.Length; i++)
            made[i] = new Pebble(i, i / 2f);
        _ = (made[0].weight, made[0].size, made[0].GetHashCode(), made[0].Equals(made[1]));
        return made;
    }

    static long Compiled() => JitInfo.GetCompiledMethodCount(currentThread: true);

    /// <summary>Generic code of the game's own that calls more of it: only reading the first over a struct finds the second.</summary>
    static T Heaviest<T>(List<T> all, Func<T, float> weight) => Last(all.OrderBy(weight).ToList());

    static T Last<T>(List<T> all) => all[^1];

    static int SizeOf(Pebble pebble) => pebble.size;

    static float WeightOf(Pebble pebble) => pebble.weight;

    /// <summary>A query over a list of the struct, as a frame of change might run it.</summary>
    static (int[] sizes, Pebble heaviest) Query(List<Pebble> pebbles) =>
        (pebbles.Select(SizeOf).ToArray(), Heaviest(pebbles, WeightOf));

    [Fact]
    public void Collections_of_a_struct_are_used_without_compiling_on_the_thread_that_uses_them()
    {
        // The test's own code is compiled as it is first called, before the warmer runs.
        var made = Made();
        _ = Compiled();
        CodeWarmer.Warm(typeof(Pebble).Assembly);

        long before = Compiled();
        var pebbles = new List<Pebble>();
        foreach (var pebble in made)
            pebbles.Add(pebble);
        pebbles[3] = pebbles[pebbles.Count - 1];
        pebbles.RemoveAt(0);
        float total = 0;
        foreach (var pebble in pebbles)
            total += pebble.weight;
        pebbles.Clear();
        Assert.Equal(0, Compiled() - before);

        before = Compiled();
        var by_size = new Dictionary<Pebble, int>();
        var seen = new HashSet<(int, Pebble)>();
        foreach (var pebble in made)
        {
            by_size[pebble] = pebble.size;
            seen.Add((pebble.size, pebble));
        }
        by_size.Remove(made[1]);
        bool found = by_size.TryGetValue(made[2], out int size) && seen.Contains((size, made[2]));
        Assert.Equal(0, Compiled() - before);

        // A list made from an array reaches the array's own code through an interface; the query's iterator, its copy into an
        // array and the sort that ordering takes are reached only from the framework's own generic code, and the second generic
        // method only from the first.
        before = Compiled();
        var again = new List<Pebble>(made);
        Assert.Equal(0, Compiled() - before);
        foreach (string own in new[] { nameof(Query), nameof(SizeOf), nameof(WeightOf) })
            RuntimeHelpers.PrepareMethod(typeof(CodeWarmerTests).GetMethod(own, BindingFlags.NonPublic | BindingFlags.Static)!.MethodHandle);
        before = Compiled();
        var (sizes, heaviest) = Query(again);
        Assert.Equal(0, Compiled() - before);
        Assert.Equal((10, 4.5f), (sizes.Length, heaviest.weight));
        Assert.True(found && total > 0);
    }
}
