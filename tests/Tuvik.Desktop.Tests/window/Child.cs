using System.Collections.Concurrent;
using System.Diagnostics;

namespace Tuvik.Desktop.Tests;

/// <summary>A process that a test has started, with the lines that it prints. Disposing it ends it.</summary>
sealed class Child : IDisposable
{
    public static readonly TimeSpan kPatience = TimeSpan.FromSeconds(60);

    readonly Process process_;
    readonly BlockingCollection<string> unread_ = [];
    readonly ConcurrentQueue<string> errors_ = new();

    /// <param name="environment">Variables as NAME=value, or as NAME alone to remove one.</param>
    public Child(string program, IEnumerable<string> arguments, params string[] environment)
    {
        var start = new ProcessStartInfo(program, arguments) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string[] variable in environment.Select(text => text.Split('=', 2)))
            start.Environment[variable[0]] = variable.ElementAtOrDefault(1);
        process_ = Process.Start(start)!;
        process_.OutputDataReceived += (_, line) =>
        {
            if (line.Data is null)
                unread_.CompleteAdding();
            else
                unread_.Add(line.Data);
        };
        process_.ErrorDataReceived += (_, line) => errors_.Enqueue(line.Data ?? "");
        process_.BeginOutputReadLine();
        process_.BeginErrorReadLine();
    }

    public int id => process_.Id;

    public string[] errors => [.. errors_.Where(line => line != "")];

    /// <summary>Reads on to the next line with that beginning, and answers the rest of it.</summary>
    public string Await(string beginning)
    {
        List<string> passed = [];
        while (unread_.TryTake(out string? line, kPatience))
        {
            if (line.StartsWith(beginning, StringComparison.Ordinal))
                return line[beginning.Length..];
            passed.Add(line);
        }
        throw new TimeoutException($"no line \"{beginning}\" in:\n{string.Join('\n', passed.Concat(errors))}");
    }

    /// <summary>
    /// Reads on until a line with each beginning has come, in whatever order they come, and answers the rest of each in the
    /// order asked. For what one frame or the next may report, as the frames' share of the events falls.
    /// </summary>
    public string[] AwaitEach(params string[] beginnings)
    {
        var rests = new string?[beginnings.Length];
        List<string> passed = [];
        while (rests.Contains(null) && unread_.TryTake(out string? line, kPatience))
        {
            int which = Array.FindIndex(beginnings, beginning => line.StartsWith(beginning, StringComparison.Ordinal));
            if (which >= 0 && rests[which] is null)
                rests[which] = line[beginnings[which].Length..];
            else
                passed.Add(line);
        }
        if (rests.Contains(null))
        {
            string missing = string.Join(", ", beginnings.Where((_, i) => rests[i] is null).Select(beginning => $"\"{beginning}\""));
            throw new TimeoutException($"no line {missing} in:\n{string.Join('\n', passed.Concat(errors))}");
        }
        return [.. rests.Select(rest => rest!)];
    }

    public int AwaitExit()
    {
        Assert.True(process_.WaitForExit(kPatience), $"{process_.StartInfo.FileName} did not end");
        process_.WaitForExit();
        return process_.ExitCode;
    }

    public void Dispose()
    {
        process_.Kill();
        process_.WaitForExit();
        process_.Dispose();
    }
}
