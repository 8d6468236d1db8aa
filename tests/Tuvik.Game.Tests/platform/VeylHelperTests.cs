/*
 * Follows the helper from starting the SDK through log-in and the play-time check to being allowed
 * to play, with a refusal at each stage. Replies are set before the helper starts, since a method
 * without one gets the offline layer's own answer. The last test covers the agreement pages, which
 * need no log-in.
 */
namespace Tuvik.Tests;

/// <summary>
/// The main menu scene is supplied because a refused play-time check ends there, and its "menu"
/// object is how the test knows it.
/// </summary>
public class VeylHelperTests() : PlatformTest(("scene/main-menu.yaml", "objects:\n  menu: {}"))
{
    static VeylHelper helper => Game.ins.veylHelper;

    /// <summary>
    /// Can be called again after a failure, as a player's second try.
    /// </summary>
    void Boot()
    {
        helper.StartInit();
        Settle();
    }

    [Fact]
    public void A_first_run_may_play_and_no_token_reaches_the_log_or_the_disk()
    {
        Answer("loginByType", "{'user':{'userId':'me','token':{'kid':'SECRET','macKey':'SECRET'}}}");
        Answer("loginSync", "{'sessionToken':'SECRET'}");
        Boot();
        Assert.True(helper is { isInited: true, isCanPlay: true, isTryingLogin: false });
        Assert.Equal(("SECRET", "me"), (platform.cloud.current!.sessionToken, platform.kit.userId));
        // Read only after the log-in, so that whatever it saved is searched along with the log.
        // The session token itself must still have reached the cloud service.
        var files = Directory.GetFiles(App.dataPath, "*", SearchOption.AllDirectories).Select(File.ReadAllText);
        Assert.DoesNotContain(stage.log.Select(entry => entry.message).Concat(files), text => text.Contains("SECRET"));

        App.SetPaused(true);
        Assert.False(platform.kit.inGame);
        App.SetPaused(false);
        Assert.True(platform.kit.inGame);
    }

    /// <summary>
    /// A refusal carries no message for the player, so the helper uses its own text; a reply with
    /// success false supplies its message. A later success clears the failure.
    /// </summary>
    [Theory]
    [InlineData(null, "Init SDK Fail")]
    [InlineData("{'success':false,'message':'no'}", "no")]
    public void A_failed_initialisation_says_why_and_can_be_tried_again(string? content, string failure)
    {
        Answer("initSDK", content);
        Boot();
        Assert.Equal((false, failure), (helper.isInited, helper.initFailure));
        stage.ExpectError("初始化失败");
        Answer("initSDK", "{'success':true}");
        Boot();
        Assert.True(helper is { isCanPlay: true, initFailure: null });
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void After_a_failed_automatic_log_in_the_panel_hears_how_its_own_went(bool succeeds)
    {
        // The longer key refuses only the automatic log-in of type Default, so the panel's own
        // goes through; the bare method name refuses both.
        Answer(succeeds ? "loginByType Default" : "loginByType", null);
        Boot();
        Assert.True(helper is { isInited: true, isCanPlay: false, isTryingLogin: false });
        List<bool> heard = [];
        helper.StartLogin(heard.Add);
        Settle();
        Assert.Equal([succeeds], heard);
        Assert.Equal(succeeds, helper.isCanPlay);
        stage.ExpectError("登录失败1");
    }

    [Theory]
    [InlineData(PlayTimeKit.Code.SWITCH_ACCOUNT)]
    [InlineData(PlayTimeKit.Code.REAL_NAME_STOP)]
    [InlineData(PlayTimeKit.Code.INTERNAL_ERROR)]
    [InlineData(PlayTimeKit.Code.PERIOD_RESTRICT)]
    public void A_refused_check_ends_logged_out_in_the_main_menu_even_while_time_stands_still(PlayTimeKit.Code code)
    {
        platform.kit.verdict = code;
        helper.StartInit();
        // Stopped before the replies arrive, so StartInit is called here without Boot's Settle. A
        // wait on game time would never end, and the menu would not come within the limit.
        Clock.scale = 0;
        stage.Until(() => Scenes.Find("menu").Exists(), limit: 6);
        Assert.True(helper is { isLoggedIn: false, isCanPlay: false });
        Assert.False(Scenes.Find("play time notice").Exists());

        platform.kit.verdict = PlayTimeKit.Code.LOGIN_SUCCESS;
        // No callback is needed, and the SDK is not started again: after a refusal, logging in
        // alone is enough to play.
        helper.StartLogin(null);
        stage.Until(() => helper.isCanPlay);
    }

    [Theory]
    [InlineData("https://example.invalid", false)]
    [InlineData("", true)]
    [InlineData("file:///bin/sh", true)]
    public void The_agreement_pages_are_the_game_s_own_unless_a_web_host_is_set(string host, bool local)
    {
        helper.setting = new() { webHost = host };
        helper.ShowUserProtocol();
        helper.ShowPrivacyProtocol();
        // The offline host records addresses instead of opening them. The local pages must be two
        // different files, so showing one page twice fails.
        var opened = ((NoHost)App.host).openedAddresses;
        if (local)
            Assert.Equal(2, opened.Distinct().Count(page => File.ReadAllText(new Uri(page).LocalPath).Contains("no account")));
        else
            Assert.Equal([$"{host}/user-agreement/#xieyi", $"{host}/privacy-policy/#privacy"], opened);
        // An empty host simply means none is set and stays quiet; a host of another scheme is
        // refused with an error before the local pages are used.
        if (local && host != "")
            stage.ExpectError("must be an http or https address");
    }
}
