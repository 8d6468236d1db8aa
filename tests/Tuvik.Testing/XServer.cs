using System.Collections.Concurrent;
using System.Diagnostics;

namespace Tuvik.Testing;

/// <summary>
/// A virtual X display of a test's own, on a number that the server picks for itself, so that tests side by side never
/// reach for the same one. It ends when disposed, and also when the test process ends without disposing it, as a hang's
/// time-out ends it: a shell holds the server and stops it once its input closes, which only this process writes to. The
/// programs on the display then lose it, and end too.
/// </summary>
public sealed class XServer : IDisposable
{
    const string kKeeper = """Xvfb "$@" </dev/null & server=$!; cat >/dev/null; kill $server 2>/dev/null; wait $server""";

    readonly Process keeper_;
    readonly ConcurrentQueue<string> said_ = new();
    readonly TaskCompletionSource<string?> number_ = new(TaskCreationOptions.RunContinuationsAsynchronously);
    bool disposed_;

    /// <param name="options">The server's own, such as "-screen", "0", "1280x720x24".</param>
    public XServer(params string[] options)
    {
        var start = new ProcessStartInfo("sh", ["-c", kKeeper, "sh", "-displayfd", "1", "-nolisten", "tcp", .. options])
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        keeper_ = Process.Start(start)!;
        // Read on to the end either way: a server whose warnings filled the pipe would stop.
        keeper_.OutputDataReceived += (_, line) => number_.TrySetResult(line.Data);
        keeper_.ErrorDataReceived += (_, line) => said_.Enqueue(line.Data ?? "");
        keeper_.BeginOutputReadLine();
        keeper_.BeginErrorReadLine();

        // The server writes its number once it takes connections, and closes its output without one if it cannot start.
        if (number_.Task.Result is not { } number)
        {
            Dispose();
            throw new InvalidOperationException($"the X server did not start:\n{string.Join('\n', said_)}");
        }
        name = ":" + number.Trim();
    }

    /// <summary>The display, as DISPLAY names it.</summary>
    public string name { get; } = "";

    /// <summary>Stops the server, which takes its socket and lock with it, and waits until it has.</summary>
    public void Dispose()
    {
        if (disposed_)
            return;
        disposed_ = true;
        keeper_.StandardInput.Close();
        keeper_.WaitForExit();
        keeper_.Dispose();
    }
}
