using VEYL.SDK.Common;

namespace VEYL.SDK.Account;

/// <summary>
/// Adds to each log-in what follows it: the user's id is recorded, the outcome reported, the linked token kept fresh.
/// </summary>
public sealed class QuiloAccountMobile : IQuiloAccount
{
    static QuiloAccountMobileImpl impl => QuiloAccountMobileImpl.instance;

    public void Login(List<LoginType> loginTypes, Action<QuiloUser>? callback, Action<QuiloError> errorCallback) =>
        impl.Login(loginTypes, user =>
        {
            Succeed(user, callback);
            if (user.getLoginType() == LoginType.Facebook)
                QuiloTokenManager.updateFacebookRefreshTime();
        }, error => Fail(error, errorCallback));

    public void LoginByType(LoginType loginType, Action<QuiloUser>? callback, Action<QuiloError> errorCallback) =>
        impl.LoginByType(loginType, user =>
        {
            Succeed(user, callback);
            if (loginType == LoginType.Facebook)
                QuiloTokenManager.updateFacebookRefreshTime();
            else if (loginType == LoginType.Default)
                QuiloTokenManager.updateFacebookToken(user);
        }, error => Fail(error, errorCallback));

    /// <summary>A reply without a user leaves the recorded id as it was.</summary>
    public void GetUser(Action<QuiloUser?>? callback, Action<QuiloError> errorCallback) =>
        impl.GetUser(user =>
        {
            QuiloCommon.UserId = user?.userId ?? QuiloCommon.UserId;
            callback?.Invoke(user);
        }, errorCallback);

    public void Logout()
    {
        QuiloCommon.UserId = null;
        impl.Logout();
    }

    public void LoginByConsole(Action<QuiloUser> successCallback, Action failCallback, Action<QuiloError> errorCallback) =>
        impl.LoginByConsole(successCallback, failCallback, errorCallback);

    public void AddUserStatusChangeCallback(Action<QuiloUserStatusCodeType, string> callback) =>
        impl.AddUserStatusChangeCallback(callback);

    public void OpenUserCenter() => impl.OpenUserCenter();
    public void OpenUnregister() => impl.OpenUnregister();

    public void IsTokenActiveWithType(LoginType loginType, Action<bool> callback) =>
        impl.IsTokenActiveWithType(loginType, callback);

    public void BindByType(LoginType loginType, Action<bool, QuiloError?> callback) => impl.BindByType(loginType, callback);

    static void Succeed(QuiloUser user, Action<QuiloUser>? callback)
    {
        QuiloCommon.UserId = user.userId;
        callback?.Invoke(user);
        EventManager.LoginSuccessEvent();
    }

    static void Fail(QuiloError error, Action<QuiloError> errorCallback)
    {
        errorCallback(error);
        EventManager.LoginFailEvent(error.error_msg);
    }
}
