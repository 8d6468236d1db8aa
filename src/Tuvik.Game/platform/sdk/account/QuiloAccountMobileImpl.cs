using Tuvik;
using VEYL.SDK.Common;

namespace VEYL.SDK.Account;

/// <summary>Builds the account service's commands and reads their replies.</summary>
public sealed partial class QuiloAccountMobileImpl
{
    const string kService = "QuiloLoginService";
    const string kServiceClass = "offline.LoginService";
    const string kImplementationClass = "offline.LoginServiceImpl";

    static readonly PerRun<QuiloAccountMobileImpl> kInstance = new(() => new QuiloAccountMobileImpl());

    readonly NativeService service_ = new(kService, kServiceClass, kImplementationClass);
    readonly OfflineCloud cloud_ = PlatformService.current.cloud;

    public static QuiloAccountMobileImpl instance => kInstance.value;

    QuiloAccountMobileImpl()
    {
    }

    public void Logout() => cloud_.Logout(() => service_.Send("logout"));

    public void OpenUserCenter() => service_.Send("openUserCenter");

    public void OpenUnregister() => service_.Send("accountCancellation");

    public void GetUser(Action<QuiloUser?> callback, Action<QuiloError> errorCallback) =>
        service_.Ask("getUser", null, "GetUser 方法结果: ", reply =>
        {
            if (!QuiloTool.checkResultSuccess(reply))
            {
                QuiloTool.LogError($"GetUser 失败1 :{reply}");
                errorCallback(reply.ToError());
                return;
            }
            var wrapper = new QuiloUserWrapper(reply.ReadContent());
            if (wrapper.error is not null)
            {
                QuiloTool.LogError($"GetUser 失败2 :{reply}");
                errorCallback(wrapper.error);
                return;
            }
            if (wrapper.user is null)
                QuiloTool.LogError($"GetUser 失败3 :{reply}");
            callback(wrapper.user);
        });

    public void AddUserStatusChangeCallback(Action<QuiloUserStatusCodeType, string> callback) =>
        service_.Ask("addUserStatusChangeCallback", null, "AddUserStatusChangeCallback 方法结果: ", reply =>
        {
            if (!QuiloTool.checkResultSuccess(reply))
            {
                callback(QuiloUserStatusCodeType.ERROR, "Unknow error");
                return;
            }
            var change = new QuiloUserStatusChangeWrapper(reply.ReadContent());
            var status = (QuiloUserStatusCodeType)change.code;
            if (status == QuiloUserStatusCodeType.LOGOUT)
            {
                cloud_.Logout();
            }
            else if (status == QuiloUserStatusCodeType.ERROR || !Enum.IsDefined(status))
            {
                QuiloTool.LogError($"AddUserStatusChangeCallback 未知回调 :{reply}");
                status = QuiloUserStatusCodeType.ERROR;
            }
            callback(status, change.message);
        });

    public void IsTokenActiveWithType(LoginType loginType, Action<bool> callback) =>
        Query("isTokenActiveWithType", loginType, content => callback(content.Bool("success")), _ => callback(false));

    public void updateThirdPlatformTokenWithCallback(Action<bool> callback) =>
        Query("updateThirdPlatformTokenWithCallback", null, content => callback(content.Bool("success")), _ => callback(false));

    public void BindByType(LoginType loginType, Action<bool, QuiloError?> callback) =>
        Query("bindByType", loginType,
            on_content: content => callback(content.Bool("success"), null),
            on_failed_reply: error => callback(false, error),
            on_error_map: (content, error) => callback(content.Bool("success"), error));

    public void GetFacebookToken(Action<string, string> successCallback, Action<QuiloError> errorCallback) =>
        Query("getFacebookToken", null,
            on_content: content => successCallback(content.Text("userID"), content.Text("access_token")),
            on_failed_reply: errorCallback,
            on_error_map: (_, error) => errorCallback(error));

    /// <summary>The queries about linked accounts, which name their argument and their log lines after the method.</summary>
    void Query(
        string method, LoginType? type, Action<JsonMap> on_content, Action<QuiloError> on_failed_reply,
        Action<JsonMap, QuiloError>? on_error_map = null)
    {
        var args = type is { } given ? new JsonMap { [method] = LoginTypeText.GetLoginTypeString(given) } : null;
        service_.Ask(method, args, $"{method} 方法结果: ", reply =>
        {
            var content = reply.ReadContent();
            if (!QuiloTool.checkResultSuccess(reply))
            {
                QuiloTool.LogError($"{method} 失败1：{reply} ");
                on_failed_reply(reply.ToError());
            }
            else if (on_error_map is not null && QuiloErrorMobile.In(content) is { } error)
            {
                QuiloTool.LogError($"{method} 失败2：{reply} ");
                on_error_map(content, error);
            }
            else
            {
                on_content(content);
            }
        });
    }
}
