using System.Diagnostics;

namespace Tuvik.Tools.Tests;

/// <summary>Runs the tool program in a process of its own, on a virtual display of its own, as `./tool` does.</summary>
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
        using var display = new XServer("-screen", "0", screen ?? "1280x1024x24");
        var start = new ProcessStartInfo("dotnet", [program ?? typeof(Shot).Assembly.Location, .. arguments])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.Environment.Remove("WAYLAND_DISPLAY");
        start.Environment["DISPLAY"] = display.name;
        using var tool = Process.Start(start)!;
        try
        {
            string[] output =
                await Task.WhenAll(tool.StandardOutput.ReadToEndAsync(), tool.StandardError.ReadToEndAsync());
            await tool.WaitForExitAsync();
            return (tool.ExitCode, string.Concat(output));
        }
        finally
        {
            // Whatever ended the wait, nothing of the run is left on the display about to go.
            if (!tool.HasExited)
                tool.Kill(entireProcessTree: true);
        }
    }
}
