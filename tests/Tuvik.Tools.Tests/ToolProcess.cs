using System.Diagnostics;

namespace Tuvik.Tools.Tests;

/// <summary>Runs the tool program in a process of its own, on a virtual display of its own, as `./tool` would.</summary>
static class ToolProcess
{
    public static async Task<(int status, string output)> Run(string[] arguments, string? screen = null)
    {
        string[] display = screen is null ? ["--auto-servernum"] : ["--auto-servernum", $"--server-args=-screen 0 {screen}"];
        string[] command = [.. display, "dotnet", typeof(Shot).Assembly.Location, .. arguments];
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
