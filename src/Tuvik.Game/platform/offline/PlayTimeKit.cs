namespace Tuvik;

/// <summary>The platform's play-time-limit kit for minors. Offline it lets everyone play.</summary>
public sealed class PlayTimeKit
{
    public enum Code
    {
        INTERNAL_ERROR = -1,
        LOGIN_SUCCESS = 500,
        EXITED = 1000,
        SWITCH_ACCOUNT = 1001,
        PERIOD_RESTRICT = 1030,
        DURATION_LIMIT = 1050,
        REAL_NAME_STOP = 9002,
    }

    public sealed record Config(string gameId, bool usePlatformLogin, bool showSwitchAccount);

    const string kNotice = "platform/play time notice";
    const float kNoticeSeconds = 4;

    Action<int, string>? on_result_;

    /// <summary>What the next check reports.</summary>
    public Code verdict = Code.LOGIN_SUCCESS;

    public Config? config { get; private set; }

    /// <summary>The user being checked or timed.</summary>
    public string? userId { get; private set; }

    /// <summary>Play time is being counted.</summary>
    public bool inGame { get; private set; }

    public void Init(Config given, Action<int, string> on_result) => (config, on_result_) = (given, on_result);

    public void Startup(string user_id)
    {
        userId = user_id;
        Report(verdict);
    }

    public void EnterGame() => inGame = true;
    public void LeaveGame() => inGame = false;
    public void Exit() => userId = null;

    /// <summary>The game acts on three codes and only logs the rest, so after any other the kit ends the check itself.</summary>
    public void Report(Code code) => App.Post(() =>
    {
        on_result_?.Invoke((int)code, code == Code.LOGIN_SUCCESS ? "" : code.ToString());
        if (code is not (Code.LOGIN_SUCCESS or Code.SWITCH_ACCOUNT or Code.REAL_NAME_STOP))
            ShowNoticeThenSwitchAccount();
    });

    void ShowNoticeThenSwitchAccount()
    {
        var notice = Assets.Load<SceneObject>(kNotice)?.Instance();
        notice?.KeepAcrossLoads();
        Tween.Sequence().Wait(kNoticeSeconds).Unscaled().Then(() =>
        {
            notice?.Destroy();
            Report(Code.SWITCH_ACCOUNT);
        });
    }
}
