/*
 * Drives the game from its first screens to the main menu or to a bare play: the logos, the health
 * scene and the opening. xUnit builds a new instance of the class for each case, so each gets its
 * own FrontEnd, which Dispose closes. A test loads a scene, feeds keys, clicks or service answers,
 * lets game time pass, and then checks the top state, the screen mask or the bare play.
 */
namespace Tuvik.Tests;

public sealed class BootTests : IDisposable
{
    /// <summary>
    /// The overriding scene has to be handed over here, since FrontEnd builds its file store in the
    /// constructor. It keeps the opening and swaps its clip for a name that has no clip, for the
    /// last test.
    /// </summary>
    readonly FrontEnd game_ = new(
        ("scene/broken opening.yaml", "{base: scene/opening, objects: {opening: {components: {ClipPlayer: {clip: lost}}}}}"));

    public void Dispose() => game_.Dispose();

    [Theory]
    [InlineData(false, 20.2f)]
    [InlineData(true, 13.1f)]
    public void Presses_shorten_only_the_three_holds_of_the_logos(bool hammering, float seconds)
    {
        // Load returns once the logo screen takes input, so the time is measured from there.
        // Hammering takes 7.1 s off the run, and the 0.6 s allowance is far too small to hide
        // that.
        game_.Load<LogoState>("logo");
        float start = Clock.time;
        game_.Until(() =>
        {
            if (hammering)
                game_.Tap(Key.Space);
            return game_.top is not LogoState;
        });
        Assert.InRange(Clock.time - start, seconds, seconds + 0.6f);
        game_.Await<MainMenuState>();
        Assert.True(game_.At("menu").active);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_failed_start_of_the_services_is_shown_and_can_be_tried_again(bool by_click)
    {
        var answers = FrontEnd.platform.bridge.answers;
        // The good answer is kept so that it can be put back before the retry; otherwise the
        // second start would fail like the first.
        BridgeAnswer success = answers["initSDK"];
        answers["initSDK"] = new("""{"success":false,"message":"no luck"}""");
        game_.Load<LogoState>("logo");
        game_.Until(() => game_.At("init failed").active);
        Assert.Equal("no luck", game_.TextAt("init failed/reason"));

        answers["initSDK"] = success;
        if (by_click)
            game_.Click("init failed");
        else
            game_.Press(Key.Enter);
        game_.Await<MainMenuState>();
        game_.ExpectError("QuiloSDK");
    }

    [Theory]
    [InlineData(PlayTimeKit.Code.SWITCH_ACCOUNT)]
    [InlineData(PlayTimeKit.Code.PERIOD_RESTRICT)]
    [InlineData(PlayTimeKit.Code.INTERNAL_ERROR)]
    public void A_refused_play_time_check_ends_at_a_log_in_panel_that_answers(PlayTimeKit.Code verdict)
    {
        FrontEnd.platform.kit.verdict = verdict;
        Scenes.Load("logo");
        var first = game_.Await<MainMenuState>();
        game_.Click("login/agreement/toggle");
        game_.Click("login/lumbo login");
        // The refusal replaces the menu. Without waiting for the first one to go, Await could
        // return it at once.
        game_.Until(() => !first.Exists());
        game_.Await<MainMenuState>();
        Assert.True(game_.At("login").active);
    }

    [Fact]
    public void The_health_scene_cannot_be_skipped_in_its_first_second()
    {
        game_.Load<HealthState>("health");
        // Press lets 0.6 s pass after a key, so the fourth Return, the one that raises the mask,
        // comes at least 1.8 s after the load.
        game_.Press(Key.Enter, Key.Enter, Key.Enter);
        Assert.False(Game.ins.ui.screenMask.active);
        game_.Press(Key.Enter);
        Assert.True(Game.ins.ui.screenMask.active);
        game_.Await<MainMenuState>();
    }

    [Fact]
    public void The_opening_plays_to_its_end_and_starts_a_play()
    {
        game_.Load<OpeningState>("opening");
        game_.Press(Key.Escape, Key.Escape);
        game_.Pass(4);
        // Lone cancels do not add up: 0.6 s of settling and 3.2 s of waiting put 3.8 s between
        // this one and the next.
        game_.Press(Key.Escape);
        game_.Pass(3.2f);
        game_.Press(Key.Escape);
        game_.Pass(4);
        Assert.IsType<OpeningState>(game_.top);
        game_.Until(() => game_.inPlay);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_opening_is_skipped_by_a_second_cancel_or_by_the_hint_but_not_by_touches(bool by_hint)
    {
        game_.Load<OpeningState>("opening");
        game_.Pass(4);
        // Two touches 0.4 s apart leave the opening running, yet after them a single cancel or a
        // click on the hint is enough.
        game_.Click(new Vector2(100, 100));
        game_.Pass(0.4f);
        game_.Click(new Vector2(100, 100));
        Assert.False(Game.ins.ui.screenMask.active);
        if (by_hint)
            game_.Click("skip");
        else
            game_.Press(Key.Escape);
        game_.Until(() => game_.inPlay, limit: 2);
    }

    [Fact]
    public void An_opening_whose_clip_is_missing_goes_straight_to_the_play()
    {
        Scenes.Load("broken opening");
        game_.Until(() => game_.inPlay, limit: 1);
        game_.ExpectError("lost");
    }
}
