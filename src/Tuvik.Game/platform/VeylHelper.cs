/*
 * Takes the player from SDK start-up to being allowed to play, in a fixed chain of callbacks.
 * StartInit leads to OnInitFinish, which sets up the play-time kit and tries an automatic log-in.
 * A log-in that succeeds starts the play-time check for that user, and the kit answers in
 * OnAntiAddictionResult, which opens play or logs the player out. Three status fields record how
 * far each stage has come, and the public properties are read from them. A completion given to
 * StartLogin is held until the check passes or the log-in fails.
 */
using VEYL.SDK.Account;
using VEYL.SDK.Common;

namespace Tuvik;

/// <summary>
/// The game's side of the publisher's SDK: it initialises it, logs the player in and out, and follows the play-time check.
/// One may play only when both the log-in and the check have succeeded.
/// </summary>
public sealed class VeylHelper : Component
{
    /// <summary>
    /// A failed stage goes back to None, so failure and never having started look the same here.
    /// </summary>
    public enum Status
    {
        None,
        Trying,
        Success,
    }

    /// <summary>
    /// Game language names to SDK languages. StartLogin uses English for any name not listed.
    /// </summary>
    static readonly Dictionary<string, LangType> kLanguages = new()
    {
        ["chinese.zh-cn"] = LangType.ZH_CN,
        ["chinese.zh-tw"] = LangType.ZH_TW,
        ["korean"] = LangType.KR,
        ["japanese"] = LangType.JP,
        ["german"] = LangType.DE,
        ["french"] = LangType.FR,
        ["spanish"] = LangType.ES,
        ["russian"] = LangType.RU,
    };

    Status init_status_;
    Status login_status_;
    /// <summary>
    /// Null during the automatic log-in unless StartLogin has supplied one, so that attempt
    /// normally ends without telling anyone.
    /// </summary>
    Action<bool>? login_on_finish_;
    Status anti_addiction_status_;

    public bool isInited => init_status_ == Status.Success;
    public bool isLoggedIn => login_status_ == Status.Success;
    public bool isAntiAddictionPass => anti_addiction_status_ == Status.Success;
    /// <summary>
    /// Covers both stages, since the log-in already counts as a success while the play-time check
    /// is still running.
    /// </summary>
    public bool isTryingLogin => login_status_ == Status.Trying || anti_addiction_status_ == Status.Trying;
    public bool isCanPlay => isLoggedIn && isAntiAddictionPass;

    /// <summary>Why the last initialisation failed, for the logo screen to show; none while one runs or after success.</summary>
    public string? initFailure { get; private set; }

    internal PublisherSetting setting
    {
        // Loaded on first use and then kept. If the asset is missing, a setting with the default
        // values stands in.
        get => field ??= Assets.Load<PublisherSetting>("platform/publisher setting") ?? new();
        set;
    }

    static PlayTimeKit kit => PlatformService.current.kit;

    protected override void OnCreated() => self.KeepAcrossLoads();

    protected override void OnPauseChanged(bool paused)
    {
        Log.Info($"application pause: {paused}");
        // The kit hears of a pause only for a player who may play, so leaving and entering stay
        // matched with the EnterGame call made when the check passed.
        if (isCanPlay && paused)
            kit.LeaveGame();
        else if (isCanPlay)
            kit.EnterGame();
    }

    public void StartInit()
    {
        init_status_ = Status.Trying;
        initFailure = null;
        QuiloCommon.InitSDK(OnInitFinish);
    }

    /// <summary>The completion hears true once the play-time check has passed too, and false if the log-in fails.</summary>
    public void StartLogin(Action<bool>? on_finish)
    {
        // Stored before the log-in starts, so that it is in place whenever the answer comes.
        login_on_finish_ = on_finish;
        QuiloCommon.SetLanguage(kLanguages.GetValueOrDefault(Game.ins.local.GetPreferLang(), LangType.EN));
        LoginAs(LoginType.Lumbo);
    }

    public void Logout()
    {
        // Without a log-in there is no session to end, and the player is not sent to the main menu
        // either.
        if (!isLoggedIn)
            return;
        // The kit's session is closed while the account is still logged in. Then the status is
        // cleared, which makes isCanPlay false, and all states are popped in favour of the main
        // menu.
        kit.LeaveGame();
        kit.Exit();
        QuiloAccount.Logout();
        login_status_ = Status.None;
        Game.ins.StateCtrl.PushStateScene("main-menu", StateCtrl.PrePushAction.POP_ALL);
    }

    public void ShowUserProtocol() => ShowPage("/user-agreement/#xieyi", "platform/user-agreement.html");

    public void ShowPrivacyProtocol() => ShowPage("/privacy-policy/#privacy", "platform/privacy-policy.html");

    /// <summary>This edition has no achievements screen.</summary>
    public void ShowAchievement()
    {
    }

    /// <summary>This edition has no pre-registration.</summary>
    public void DemoGoPreRegister()
    {
    }

    void ShowPage(string site_path, string local_page)
    {
        // PageAt gives null without a usable host, and the page in the content folder opens
        // instead. That folder must be an absolute path, as this Uri constructor rejects relative
        // ones.
        var page = setting.PageAt(site_path) ?? new Uri(Path.Combine(AssetStore.contentFolder, local_page));
        App.host.OpenAddress(page.AbsoluteUri);
    }

    void OnInitFinish(bool success, string message)
    {
        init_status_ = success ? Status.Success : Status.None;
        initFailure = success ? null : message;
        Log.Info($"veylsdk init {success}, {message}");
        if (success)
        {
            // The kit must be set up before the log-in, because a successful log-in calls its
            // Startup and the result arrives through the callback given here.
            InitAntiAddiction();
            TryAutoLogin();
        }
    }

    void InitAntiAddiction() =>
        kit.Init(new(setting.gameIdentifier, usePlatformLogin: true, showSwitchAccount: true), OnAntiAddictionResult);

    void TryAutoLogin() => LoginAs(LoginType.Default);

    void LoginAs(LoginType type)
    {
        login_status_ = Status.Trying;
        QuiloAccount.LoginByType(type, user => OnLoginFinish(true, null, user),
            error => OnLoginFinish(false, error.error_msg, null));
    }

    void OnLoginFinish(bool success, string? message, QuiloUser? user)
    {
        login_status_ = success ? Status.Success : Status.None;
        Log.Info($"veylsdk login {success}, {message}, {user}, {user?.userId}");
        // Success does not call the completion yet: the play-time check still has to pass. Failure
        // ends the attempt at once.
        if (success)
        {
            QuiloCommon.TrackUser();
            StartupAntiAddiction(user!.userId);
        }
        else
        {
            NotiftLoginFinish(false);
        }
    }

    void StartupAntiAddiction(string userId)
    {
        // Set before Startup, so a result that arrives during the call is not overwritten with
        // Trying.
        anti_addiction_status_ = Status.Trying;
        kit.Startup(userId);
    }

    void OnAntiAddictionResult(int code, string message)
    {
        Log.Info($"AntiAddiction code: {code} error Message: {message}");
        // Codes not named here are only logged and change no status.
        switch ((PlayTimeKit.Code)code)
        {
            case PlayTimeKit.Code.LOGIN_SUCCESS:
                anti_addiction_status_ = Status.Success;
                kit.EnterGame();
                NotiftLoginFinish(true);
                break;
            // Both end the session, so the player lands on the main menu and has to log in again.
            case PlayTimeKit.Code.SWITCH_ACCOUNT or PlayTimeKit.Code.REAL_NAME_STOP:
                Logout();
                break;
        }
    }

    /// <summary>Cleared before it is called, so that a completion which starts another log-in keeps the new one.</summary>
    void NotiftLoginFinish(bool success)
    {
        var on_finish = login_on_finish_;
        login_on_finish_ = null;
        on_finish?.Invoke(success);
    }
}
