using System.Buffers.Binary;
using System.Diagnostics;

namespace Tuvik.Desktop.Tests;

/// <summary>An X display of a test's own, with real keys and clicks going in and real pixels coming out.</summary>
sealed class Desk : IDisposable
{
    readonly XServer server_;
    readonly string display_;
    readonly List<Child> programs_ = [];

    public Desk(params string[] server_options)
    {
        server_ = new XServer(["-screen", "0", "1600x900x24", "-noreset", "-fbdir", folder, .. server_options]);
        display_ = server_.name;
    }

    public string folder { get; } = Directory.CreateTempSubdirectory("tuvik-desk-").FullName;

    public string display => display_;

    /// <summary>The X id of the game's window, once <see cref="FindWindow"/> has found it.</summary>
    public string window { get; private set; } = "";

    /// <summary>Starts the program that has this type, on this display and with no sound device unless one is named.</summary>
    public Child Start(Type program, string[] arguments, params string[] environment)
    {
        string[] usual = [$"DISPLAY={display_}", "WAYLAND_DISPLAY", "SDL_AUDIO_DRIVER=none", $"XDG_DATA_HOME={folder}"];
        programs_.Add(new Child("dotnet", [program.Assembly.Location, .. arguments], [.. usual, .. environment]));
        return programs_[^1];
    }

    /// <summary>Starts the probe scene, and gives its window the focus and the screen's upper left corner.</summary>
    public Child StartProbe(params string[] environment)
    {
        Child game = Start(typeof(FixtureProgram), ["--first-scene", "probe"], environment);
        Assert.Equal("1280x720", game.Await("started "));
        FindWindow();
        return game;
    }

    public void FindWindow()
    {
        using Child search = Xdotool("search --sync --onlyvisible --name ^Tuvik$");
        window = search.Await("");
        Do($"windowmove --sync {window} 0 0 windowfocus --sync {window}");
    }

    /// <summary>Runs xdotool commands.</summary>
    public void Do(string commands)
    {
        using Child xdotool = Xdotool(commands);
        Assert.Equal(0, xdotool.AwaitExit());
    }

    public void ClickCloseBox() => CloseBox.Click(display_, nuint.Parse(window));

    /// <summary>Waits for the pixel, counted from the screen's upper left, to show the colour 0xRRGGBB.</summary>
    public void See(int x, int y, int colour) =>
        Eventually(() => Pixel(x, y) == colour, () => $"the pixel at {x}, {y} is {Pixel(x, y):x6}, not {colour:x6}");

    public static void Eventually(Func<bool> holds, Func<string> complaint)
    {
        for (var waited = Stopwatch.StartNew(); !holds(); Thread.Sleep(20))
        {
            if (waited.Elapsed > Child.kPatience)
                Assert.Fail(complaint());
        }
    }

    /// <summary>
    /// The server keeps its screen in a file: a big-endian header, a colour table, then rows of four-byte pixels.
    /// </summary>
    public int Pixel(int x, int y)
    {
        using var screen = File.OpenHandle(Path.Combine(folder, "Xvfb_screen0"), share: FileShare.ReadWrite);
        byte[] word = new byte[4];
        byte[] At(int offset) => RandomAccess.Read(screen, word, offset) == word.Length ? word : throw new EndOfStreamException();
        int Field(int index) => BinaryPrimitives.ReadInt32BigEndian(At(index * 4));

        (int header_size, int row_size, int colours) = (Field(0), Field(12), Field(19));
        return BinaryPrimitives.ReadInt32LittleEndian(At(header_size + colours * 12 + y * row_size + x * 4)) & 0xffffff;
    }

    public void Dispose()
    {
        programs_.ForEach(program => program.Dispose());
        server_.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    Child Xdotool(string commands) => new("xdotool", commands.Split(' '), $"DISPLAY={display_}");
}
