using System.Diagnostics;

namespace Tuvik.Tools.Tests;

/// <summary>Runs the tool program in a process of its own, on a virtual display of its own, as `./tool` would.</summary>
static class ToolProcess
{
    /// <summary>
    /// The program as the build leaves it beside its own compiled images, where the tests' copy of it and of the game's
    /// assemblies holds only their code to be compiled as it runs.
    /// </summary>
    public static string precompiled =>
        Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "..", "..", "Tuvik.Tools", "release", "Tuvik.Tools.dll"));

    public static async Task<(int status, string output)> Run(string[] arguments, string? screen = null, string? program = null)
    {
        string[] display = screen is null ? ["--auto-servernum"] : ["--auto-servernum", $"--server-args=-screen 0 {screen}"];
        string[] command = [.. display, "dotnet", program ?? typeof(Shot).Assembly.Location, .. arguments];
        var start = new ProcessStartInfo("xvfb-run", command)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.Environment.Remove("WAYLAND_DISPLAY");
        using var tool = Process.Start(start)!;
        string[] output =
            await Task.WhenAll(tool.StandardOutput.ReadToEndAsync(), tool.StandardError.ReadToEndAsync());
        await tool.WaitForExitAsync();
        return (tool.ExitCode, string.Concat(output));
    }
}
