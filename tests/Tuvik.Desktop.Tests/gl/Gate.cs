namespace Tuvik.Desktop.Tests;

/// <summary>
/// Holds back the pictures that wait on it until the test opens it, or ends. A frame that waited on it would wait for good:
/// the gate then opens by itself, after longer than any wait of the test's, so that the frame ends and the test can tell.
/// </summary>
sealed class Gate : IDisposable
{
    readonly ManualResetEventSlim open_ = new();
    readonly Timer safety_;

    public Gate() => safety_ = new Timer(_ => open_.Set(), null, 2 * Child.kPatience, Timeout.InfiniteTimeSpan);

    public bool IsSet => open_.IsSet;

    public void Wait() => open_.Wait();

    public void Set() => open_.Set();

    public void Reset() => open_.Reset();

    /// <summary>Opens it: a test that failed before opening it leaves no worker stuck.</summary>
    public void Dispose()
    {
        safety_.Dispose();
        open_.Set();
    }
}
