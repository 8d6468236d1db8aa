using Tuvik;
using VEYL.SDK.Common;

namespace VEYL.SDK.Account;

// A log-in ends in exactly one of its two completions, whatever goes wrong: the boot and the log-in panel wait for it.
public sealed partial class QuiloAccountMobileImpl
{
    const int kNoUserCode = -1001;
    const int kNoSessionTokenCode = -1000;

    /// <summary>The error lines of a log-in, with {0} for the reply.</summary>
    sealed record LoginLines(string failedReply, string errorMap, string noUser);

    static readonly LoginLines kLoginLines = new("Login 登录失败1 :{0}", "Login 登录失败2 :{0}", "Login 登录失败3 :{0}");

    static readonly LoginLines kLoginByTypeLines =
        new("LoginByType 登录失败1：{0} ", "LoginByType 登录失败2：{0}", "LoginByType 登录失败3 wrapper user 是空 ：{0}");

    public void Login(List<LoginType> loginTypes, Action<QuiloUser> callback, Action<QuiloError> errorCallback) =>
        service_.Ask("login", new() { ["login"] = LoginTypeText.getLoginTypeStr(loginTypes) }, "Login 方法结果: ", reply =>
        {
            bool answered = false;
            try
            {
                OnLoginReply(reply, kLoginLines, callback, error =>
                {
                    answered = true;
                    errorCallback(error);
                });
            }
            catch (Exception error)
            {
                if (!answered)
                    errorCallback(reply.ToError());
                QuiloTool.LogError($"Login 报错{error.Message}");
                Console.WriteLine(error);
            }
        });

    public void LoginByType(LoginType loginType, Action<QuiloUser> callback, Action<QuiloError> errorCallback)
    {
        QuiloTool.Log("调用方法：loginByType ");
        try
        {
            service_.Ask("loginByType", new() { ["loginType"] = LoginTypeText.GetLoginTypeString(loginType) },
                "LoginByType 方法结果: ", reply => OnLoginReply(reply, kLoginByTypeLines, callback, errorCallback));
        }
        catch (Exception error)
        {
            FailUnexplained(error, errorCallback);
        }
    }

    /// <summary>
    /// There is no console log-in on this platform: the call says so in the log and ends by its failure, so that whoever
    /// waits for the log-in goes on.
    /// </summary>
    public void LoginByConsole(Action<QuiloUser> successCallback, Action failCallback, Action<QuiloError> errorCallback)
    {
        Log.Error(kNoConsoleLogin);
        failCallback();
    }

    public const string kNoConsoleLogin = "LoginByConsole: there is no console log-in on this platform";

    void OnLoginReply(Reply reply, LoginLines lines, Action<QuiloUser> callback, Action<QuiloError> errorCallback)
    {
        if (!QuiloTool.checkResultSuccess(reply))
        {
            QuiloTool.LogError(string.Format(lines.failedReply, reply));
            errorCallback(reply.ToError());
            return;
        }
        var wrapper = new QuiloUserWrapper(reply.ReadContent());
        if (wrapper.error is not null)
        {
            QuiloTool.LogError(string.Format(lines.errorMap, reply));
            errorCallback(wrapper.error);
            return;
        }
        if (wrapper.user is null)
            QuiloTool.LogError(string.Format(lines.noUser, reply));
        ActiveNimbrowToken(wrapper.user, callback, errorCallback);
    }

    /// <summary>Makes the cloud's current user on this device the one who has just logged in.</summary>
    void ActiveNimbrowToken(QuiloUser? user, Action<QuiloUser> callback, Action<QuiloError> errorCallback)
    {
        QuiloTool.Log("LoginSync 开始执行  ActiveNimbrowToken");
        if (user is null || QuiloTool.IsEmpty(user.userId))
        {
            errorCallback(new QuiloErrorMobile(kNoUserCode, "user is null"));
            QuiloTool.LogError("LoginSync 报错：user 是空！");
            return;
        }
        QuiloTool.userId = user.userId;
        QuiloTool.Log($"LoginSync 设置userId {user.userId}");
        QuiloTool.Log("LoginSync 开始执行   GetCurrent");

        void Fail(Exception error) => FailUnexplained(error, errorCallback);
        void Sync() => RequestSessionToken(user, callback, errorCallback);
        cloud_.GetCurrent(current =>
        {
            if (current is null)
            {
                Sync();
            }
            else if (current.objectId == user.userId)
            {
                QuiloTool.Log("LoginSync 使用local pre user");
                callback(user);
            }
            else
            {
                QuiloTool.Log("LoginSync 开始执行   await NimbUser.Logout();");
                cloud_.Logout(Sync, Fail);
            }
        }, Fail);
    }

    void RequestSessionToken(QuiloUser user, Action<QuiloUser> callback, Action<QuiloError> errorCallback)
    {
        try
        {
            QuiloCommon.ShowLoading();
            service_.Ask("loginSync", null, "LoginSync 方法结果: ", reply => OnSyncReply(reply, user, callback, errorCallback));
        }
        catch (Exception error)
        {
            FailUnexplained(error, errorCallback);
        }
    }

    void OnSyncReply(Reply reply, QuiloUser user, Action<QuiloUser> callback, Action<QuiloError> errorCallback)
    {
        void Fail(QuiloError error, string? cause)
        {
            QuiloCommon.HideLoading();
            errorCallback(error);
            if (cause is not null)
                QuiloTool.LogError($"LoginSync 报错：{cause} 【result结果：{reply}】");
        }

        var content = reply.ReadContent();
        string token = content.Text("sessionToken");
        if (!QuiloTool.checkResultSuccess(reply))
        {
            Fail(reply.ToError(), null);
        }
        else if (QuiloErrorMobile.In(content) is { } refusal)
        {
            Fail(refusal, "请求sessionToken接口失败，");
        }
        else if (QuiloTool.IsEmpty(token))
        {
            Fail(new QuiloErrorMobile(kNoSessionTokenCode, "sessionToken is null"), "token 是空！");
        }
        else
        {
            var cloud_user = new NimbUser("_User", user.userId) { sessionToken = token };
            cloud_.SaveAsCurrent(cloud_user, () => FinishSync(user, callback), error =>
            {
                string inner = error.InnerException is { } cause ? $"【InnerException： {cause.Message}{cause.StackTrace}】" : "";
                Fail(reply.ToError(), $"{error.Message}{error.StackTrace}{inner}。");
                Console.WriteLine(error);
            });
        }
    }

    static void FinishSync(QuiloUser user, Action<QuiloUser> callback)
    {
        try
        {
            callback(user);
        }
        finally
        {
            QuiloCommon.HideLoading();
        }
        QuiloTool.Log("LoginSync  BecomeWithSessionToken 执行完毕");
    }

    static void FailUnexplained(Exception error, Action<QuiloError> errorCallback)
    {
        QuiloTool.LogError($"LoginSync 报错：{error.Message}");
        errorCallback(new QuiloErrorMobile((int)GlobalUnKnowError.UN_KNOW, error.Message));
    }
}
