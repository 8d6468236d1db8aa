using System.Runtime.CompilerServices;

namespace Tuvik.Engine.Tests;

/// <summary>A file's parse is shared by every run and thread of the process, as content is read ahead beside the game.</summary>
public sealed class ParsedTests
{
    [Fact]
    public void A_thread_that_asks_during_a_parse_waits_for_it_and_shares_it()
    {
        var file = new AssetFile("notes.yaml", () => "a: 1");
        using var begun = new ManualResetEventSlim();
        using var go_on = new ManualResetEventSlim();
        int parses = 0;
        List<string> Parse(AssetFile _)
        {
            Interlocked.Increment(ref parses);
            begun.Set();
            go_on.Wait();
            return ["parsed"];
        }

        List<string>? first = null;
        var reader = new Thread(() => first = file.Parsed(Parse));
        reader.Start();
        begun.Wait();
        List<string>? second = null;
        var asker = new Thread(() => second = file.Parsed(Parse));
        asker.Start();
        Assert.False(asker.Join(100), "the second asker went on before the first parse had ended");
        go_on.Set();
        reader.Join();
        asker.Join();
        Assert.Equal(1, parses);
        Assert.Same(first, second);
    }

    [Fact]
    public void A_parse_that_failed_is_tried_again_by_the_next_to_ask()
    {
        // As a parse ahead fails that needs what only a run has; the run's own parse must then succeed.
        var file = new AssetFile("score.yaml", () => "a: 1");
        bool ready = false;
        object Parse(AssetFile _) => ready ? "parsed" : throw new InvalidOperationException("no run yet");

        Assert.Throws<InvalidOperationException>(() => file.Parsed(Parse));
        ready = true;
        Assert.Equal("parsed", file.Parsed(Parse));
    }

    [Fact]
    public void A_file_keeps_its_parses_in_little_room_and_finds_them_again_without_allocating()
    {
        // The content's files are kept for the process, thousands of them once every land has been seen.
        static string Parse(AssetFile file) => file.name;
        long before = GC.GetAllocatedBytesForCurrentThread();
        var files = new AssetFile[100];
        for (int i = 0; i < files.Length; i++)
        {
            files[i] = new AssetFile("notes.yaml", static () => "a: 1");
            files[i].Parsed(Parse);
        }
        long each = (GC.GetAllocatedBytesForCurrentThread() - before) / files.Length;
        Assert.InRange(each, 0, 640);

        Assert.Equal(0, Allocations.Least(3, () =>
        {
            foreach (var file in files)
                Assert.Equal("notes.yaml", file.Parsed(Parse));
        }));
        // A second type is a second parse, kept beside the first.
        Assert.Equal([10], files[0].Parsed(static file => new List<int> { file.name.Length }));
        Assert.Equal("notes.yaml", files[0].Parsed(Parse));
    }

    [Fact]
    public void Yaml_is_read_into_its_nodes_alone_and_a_key_given_twice_is_found_however_long_the_map()
    {
        // Much of a start is its content being read, and the collections that its bytes bring stop the game's thread.
        static string Places(int count, string last) =>
            string.Concat(Enumerable.Range(0, count).Select(i => $"place {i}:\n  at: [{i}, 2]\n  kind: stone\n  seen: true\n")) + last;
        _ = new AssetFile("warm.yaml", static () => "a: {b: [1, 2]}").data;
        var file = new AssetFile("places.yaml", () => Places(300, ""));
        _ = file.bytes;
        long before = GC.GetAllocatedBytesForCurrentThread();
        var places = file.data;
        long each = (GC.GetAllocatedBytesForCurrentThread() - before) / 300;
        Assert.Equal(("299", "stone"), (places["place 299"]!["at"]!.items[0].text, places["place 0"]!["kind"]!.text));
        // Its own ten nodes, their two arrays and the share of the map's: the reader's own tokens on the way, a node made
        // twice, or a set of keys for every small map, are more.
        Assert.InRange(each, 0, 1_400);

        var twice = new AssetFile("twice.yaml", () => Places(300, "place 200: {}\n"));
        Assert.Equal("twice.yaml:1201: \"place 200\" is given twice", Assert.Throws<AssetException>(() => twice.data).Message);
    }

    [Fact]
    public void A_file_parsed_keeps_its_parse_and_not_its_bytes()
    {
        int reads = 0;
        var file = new AssetFile("notes.yaml", () =>
        {
            reads++;
            return "a: 1"u8.ToArray();
        });
        Parse(file);
        GC.Collect();
        GC.WaitForPendingFinalizers();

        // Read again only when asked for again, and the same; the parse is not made again.
        Assert.Equal(1, reads);
        Assert.Equal("a: 1", file.text);
        Assert.Equal(2, reads);
        Assert.Same(file.data, file.data);
        Assert.Equal(2, reads);

        [MethodImpl(MethodImplOptions.NoInlining)]
        static void Parse(AssetFile file) => Assert.Equal("1", file.data["a"]!.text);
    }

    [Fact]
    public void A_family_whose_scores_name_the_band_is_read_on_a_thread_without_a_run_and_the_run_finds_it_read()
    {
        var store = Stage.Store(
        [
            ("audio/score/tune.score", "with base\nharp: C4 D4 |\n"),
            ("audio/score/base.score", "bar 2\n"),
            ("audio/tunes.sounds", "hum: score tune\n"),
            ("door.yaml", "Sprite: {}\n"),
        ]);
        var family = store.Find("audio/tunes.sounds")!;
        IReadOnlyDictionary<string, SoundEvent>? aside = null;
        Exception? failed = null;
        var reader = new Thread(() =>
        {
            try
            {
                Assets.Aside(store, () => aside = new SoundFamily(family).events);
                // What binds into a run is not read without one.
                Assets.Aside(store, () => Assets.Read(typeof(SceneObject), "door"));
            }
            catch (Exception mistake)
            {
                failed = mistake;
            }
        });
        reader.Start();
        reader.Join();
        Assert.Contains("into a run", Assert.IsType<InvalidOperationException>(failed).Message);
        Assert.True(aside!["hum"].length > 0);

        using var stage = new Stage(new RunOptions(store));
        Assert.Same(aside, Assets.Need<SoundFamily>("audio/tunes").events);
    }

    [Fact]
    public async Task Files_read_aside_are_merged_with_their_bases_for_the_run_that_asks_for_them()
    {
        var store = new AssetStore([new AssetFile("door.yaml", () => "base: frame\nwidth: 2\n"), new AssetFile("frame.yaml", () => "height: 3\n")]);
        var door = store.Find("door.yaml")!;
        await store.ReadAside(_ => [door]);

        Assert.True(store.merged.TryGetValue(door, out var merged));
        Assert.Equal(("2", "3"), (merged["width"]!.text, merged["height"]!.text));
        Assert.Same(merged, Inheritance.Merged(store, door));
    }

    [Fact]
    public void A_file_merged_over_a_large_base_allocates_for_its_keys_and_not_for_each_key_again()
    {
        // A template with many children over a base with many: each key set had copied the whole map and its node.
        static string Keys(string field) => string.Concat(Enumerable.Range(0, 400).Select(i => $"  k{i}: {{{field}: {i}}}\n"));
        var store = new AssetStore(
        [
            new AssetFile("wide.yaml", () => "base: wide base\nfields:\n" + Keys("b")),
            new AssetFile("wide base.yaml", () => "fields:\n" + Keys("a")),
            new AssetFile("warm.yaml", () => "base: warm base\nfields: {a: {b: 1}}\n"),
            new AssetFile("warm base.yaml", () => "fields: {a: {c: 2}}\n"),
        ]);
        _ = Inheritance.Merged(store, store.Find("warm.yaml")!);
        var (wide, base_) = (store.Find("wide.yaml")!, store.Find("wide base.yaml")!);
        _ = (wide.data, Inheritance.Merged(store, base_));

        long before = GC.GetAllocatedBytesForCurrentThread();
        var merged = Inheritance.Merged(store, wide);
        long each = (GC.GetAllocatedBytesForCurrentThread() - before) / 400;
        Assert.Equal(("7", "7"), (merged["fields"]!["k7"]!["a"]!.text, merged["fields"]!["k7"]!["b"]!.text));
        Assert.InRange(each, 0, 1_000);
    }
}
