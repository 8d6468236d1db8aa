using VEYL.SDK.Common;

namespace VEYL.SDK.Account;

/// <summary>The account service: logging in and out, the current user, and the accounts of other platforms.</summary>
public interface IQuiloAccount
{
    void Login(List<LoginType> loginTypes, Action<QuiloUser>? callback, Action<QuiloError> errorCallback);
    void LoginByType(LoginType loginType, Action<QuiloUser>? callback, Action<QuiloError> errorCallback);
    void LoginByConsole(Action<QuiloUser> successCallback, Action failCallback, Action<QuiloError> errorCallback);
    void Logout();
    void AddUserStatusChangeCallback(Action<QuiloUserStatusCodeType, string> callback);
    void GetUser(Action<QuiloUser?>? callback, Action<QuiloError> errorCallback);
    void OpenUserCenter();
    void OpenUnregister();
    void IsTokenActiveWithType(LoginType loginType, Action<bool> callback);
    void BindByType(LoginType loginType, Action<bool, QuiloError?> callback);
}
