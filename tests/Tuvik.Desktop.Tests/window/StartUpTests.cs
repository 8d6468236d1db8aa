/*
 * Runs the program as a child process on a private X display and judges it from outside, by exit
 * code, printed lines and pixels. Desk.Start sets the usual environment first, so a variable that
 * a test passes overrides it. Tests that expect an early end wait for the exit; the others read
 * lines or pixels from a running game, which disposing the desk kills.
 */
namespace Tuvik.Desktop.Tests;

/// <summary>The program's command line, and what it says on a machine that lacks something.</summary>
public sealed class StartUpTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each case, so no two cases share a display or data folder.
    /// </summary>
    readonly Desk desk_ = new();

    public void Dispose() => desk_.Dispose();

    [Theory]
    [InlineData("", "DISPLAY", "no display")]
    [InlineData("", "MESA_GL_VERSION_OVERRIDE=2.1", "OpenGL 3.3")]
    [InlineData("--first-scene nowhere", "UNUSED", "no scene \"nowhere\"")]
    [InlineData("--seed many", "UNUSED", "many is not a whole number")]
    [InlineData("--data-dir", "UNUSED", "--data-dir needs a value")]
    [InlineData("--fly", "UNUSED", "no option --fly")]
    public void What_keeps_the_game_from_starting_is_said_in_one_line(string arguments, string variable, string cause)
    {
        // A bare name removes that variable from the child, so "DISPLAY" takes away the one the
        // desk sets.
        Child game = desk_.Start(typeof(Program), arguments.Split(' ', StringSplitOptions.RemoveEmptyEntries), variable);
        Assert.Equal(1, game.AwaitExit());
        // AwaitExit returns only once the redirected output is drained, so the errors are complete
        // here.
        Assert.Contains(cause, Assert.Single(game.errors));
    }

    [Fact]
    public void The_game_itself_opens_on_its_logos_and_closes_without_an_error()
    {
        Child game = desk_.Start(typeof(Program), []);
        desk_.FindWindow();
        Desk.Eventually(() => desk_.Pixel(640, 20) != desk_.Pixel(640, 710), () => "the logos' sky and sea were not drawn");
        desk_.ClickCloseBox();
        Assert.Equal(0, game.AwaitExit());
        Assert.Contains("runs silent", Assert.Single(game.errors));
    }

    [Fact]
    public void Help_needs_no_display()
    {
        Child game = desk_.Start(typeof(Program), ["--help"], "DISPLAY");
        game.Await("  --first-scene");
        Assert.Equal(0, game.AwaitExit());
    }

    [Fact]
    public void The_options_and_the_machine_reach_the_run()
    {
        string[] options =
            ["--first-scene", "probe", "--dev", "--data-dir", "/data", "--seed", "-7", "--run-setting", "other setting"];
        Child game = desk_.Start(typeof(FixtureProgram), options, "LANG=zh_TW.UTF-8");
        Assert.Equal("True /data -7 other", game.Await("options "));
        // The language comes from LANG, and 1600 is the width of the desk's screen. Await discards
        // the lines it passes, so "options" must be read before "host".
        Assert.Equal("zh-tw 1600", game.Await("host "));
    }

    [Fact]
    public void Without_a_Chinese_font_the_game_names_the_package_and_starts_with_the_usual_options()
    {
        string no_fonts = Path.Combine(desk_.folder, "fonts.conf");
        File.WriteAllText(no_fonts, "<fontconfig/>");
        Child game = desk_.Start(typeof(FixtureProgram), ["--first-scene", "probe"], $"FONTCONFIG_FILE={no_fonts}");
        Assert.Matches($"^False {desk_.folder}/Tuvik [0-9]+ usual$", game.Await("options "));
        // Errors arrive on a stream of their own, perhaps after the options line, hence the wait.
        Desk.Eventually(() => game.errors.Any(line => line.Contains("fonts-lxgw-wenkai")), () => "the package was not named");
    }
}
