using System.Reflection;
using System.Runtime.CompilerServices;

namespace Tuvik.Testing;

/// <summary>A run without a window for one test. Disposing it fails the test if an error was logged and not expected.</summary>
public class Stage : IDisposable
{
    static readonly Lazy<AssetFile[]> content_ = new(() => [.. AssetStore.FilesIn(AssetStore.contentFolder)]);

    readonly List<LogEntry> log_ = [];

    /// <summary>A run over the game's content, the given files and the calling assembly's components.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public Stage(params (string name, string text)[] files) : this(new RunOptions(Store(files, Assembly.GetCallingAssembly()))) { }

    public Stage(RunOptions options)
    {
        string data_path = options.dataPath != "" ? options.dataPath : scratchFolder;
        runtime = new Runtime(options with { dataPath = data_path, log = options.log + log_.Add });
    }

    public Runtime runtime { get; }

    /// <summary>A folder of the test's own, removed afterwards: the run's data folder unless another was given.</summary>
    public string scratchFolder { get; } = Path.Combine(Path.GetTempPath(), $"tuvik-test-{Guid.NewGuid():N}");

    public IReadOnlyList<LogEntry> log => log_;

    public static AssetStore Store(IEnumerable<(string name, string text)> files, params Assembly[] assemblies) =>
        Store(_ => false, files, assemblies);

    /// <summary>As above, but without those of the game's own files whose names are hidden.</summary>
    public static AssetStore Store(
        Func<string, bool> hides, IEnumerable<(string name, string text)> files, params Assembly[] assemblies) =>
        new(content_.Value.Where(file => !hides(file.name)).Concat(files.Select(file => new AssetFile(file.name, () => file.text))),
            assemblies);

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
            runtime.Step();
    }

    public void Pass(float seconds) => Step(Maths.Round(seconds / Runtime.kStep));

    /// <summary>Steps until something holds, and fails if that takes longer than the limit in seconds.</summary>
    public void Until(Func<bool> holds, float limit = 30, [CallerArgumentExpression(nameof(holds))] string what = "")
    {
        for (int frames = 0; !holds(); frames++)
        {
            if (frames * Runtime.kStep > limit)
                Assert.Fail($"not within {limit} s: {what}\n{Errors()}");
            Step();
        }
    }

    /// <summary>
    /// The bytes that so many seconds allocate. The least of three goes counts, since the count also takes in one-time work;
    /// a go that a collection ran through, which adds to it bytes never allocated, is taken again.
    /// </summary>
    public long BytesIn(float seconds) => Allocations.Least(3, () => Pass(seconds));

    /// <summary>Asserts that such a line was logged, and takes every such line out of the log.</summary>
    public void Expect(LogLevel level, string fragment)
    {
        int found = log_.RemoveAll(entry => entry.level == level && entry.message.Contains(fragment, StringComparison.Ordinal));
        if (found == 0)
            Assert.Fail($"no {level} with \"{fragment}\" in:\n{string.Join('\n', log_.TakeLast(20).Select(e => e.message))}");
    }

    public void ExpectError(string fragment) => Expect(LogLevel.Error, fragment);

    public void ExpectWarning(string fragment) => Expect(LogLevel.Warning, fragment);

    /// <summary>Whether anything of the level with the fragment has been logged and not yet expected.</summary>
    public bool Saw(LogLevel level, string fragment) =>
        log_.Any(entry => entry.level == level && entry.message.Contains(fragment, StringComparison.Ordinal));

    public virtual void Dispose()
    {
        GC.SuppressFinalize(this);
        runtime.Dispose();
        if (Directory.Exists(scratchFolder))
            Directory.Delete(scratchFolder, recursive: true);
        if (Errors() is { Length: > 0 } errors)
            Assert.Fail($"errors were logged:\n{errors}");
    }

    string Errors() => string.Join('\n', log_.Where(entry => entry.level == LogLevel.Error)
        .DistinctBy(entry => entry.message).Take(5).Select(entry => $"{entry.message}\n{entry.exception?.StackTrace}"));
}
