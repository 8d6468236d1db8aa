using System.Runtime;

namespace Tuvik.Desktop.Tests;

public sealed class CodeWarmerTests
{
    /// <summary>A struct that nothing else in the tests makes a list of.</summary>
    readonly record struct Pebble(int size, float weight);

    [Fact]
    public void A_list_of_a_struct_compiled_ahead_is_used_without_compiling_on_the_thread_that_uses_it()
    {
        CodeWarmer.Warm(typeof(Pebble).Assembly);
        // The test's own code is not precompiled: the pebbles are made before counting.
        var made = new Pebble[10];
        for (int i = 0; i < made.Length; i++)
            made[i] = new Pebble(i, i / 2f);
        _ = made[0].weight;

        long before = JitInfo.GetCompiledMethodCount(currentThread: true);
        var pebbles = new List<Pebble>();
        foreach (var pebble in made)
            pebbles.Add(pebble);
        pebbles[3] = pebbles[pebbles.Count - 1];
        pebbles.RemoveAt(0);
        float total = 0;
        foreach (var pebble in pebbles)
            total += pebble.weight;
        pebbles.Clear();
        Assert.Equal(0, JitInfo.GetCompiledMethodCount(currentThread: true) - before);
        Assert.True(total > 0);
    }
}
