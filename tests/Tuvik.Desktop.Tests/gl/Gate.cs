namespace Tuvik.Desktop.Tests;

/// <summary>
/// Holds back the pictures that wait on it until the test opens it, and opens by itself after its patience, so that a test
/// that fails before opening it never leaves a worker stuck.
/// </summary>
sealed class Gate : IDisposable
{
    readonly ManualResetEventSlim open_ = new();
    readonly Timer safety_;

    public Gate(TimeSpan patience) => safety_ = new Timer(_ => open_.Set(), null, patience, Timeout.InfiniteTimeSpan);

    public bool IsSet => open_.IsSet;

    public void Wait() => open_.Wait();

    public void Set() => open_.Set();

    public void Reset() => open_.Reset();

    public void Dispose()
    {
        safety_.Dispose();
        open_.Dispose();
    }
}
