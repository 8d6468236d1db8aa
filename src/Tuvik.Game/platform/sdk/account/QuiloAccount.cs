using VEYL.SDK.Common;

namespace VEYL.SDK.Account;

/// <summary>The account service as its callers see it.</summary>
public static class QuiloAccount
{
    static readonly PerRun<IQuiloAccount> kWrapper = new(() => QuiloTool.CreateImplementation<IQuiloAccount>()!);

    static IQuiloAccount wrapper => kWrapper.value;

    public static void Login(List<LoginType> loginTypes, Action<QuiloUser>? callback, Action<QuiloError> errorCallback) =>
        wrapper.Login(loginTypes, callback, errorCallback);

    public static void LoginByType(LoginType loginType, Action<QuiloUser>? callback, Action<QuiloError> errorCallback) =>
        wrapper.LoginByType(loginType, callback, errorCallback);

    public static void LoginByConsole(Action<QuiloUser> successCallback, Action failCallback, Action<QuiloError> errorCallback) =>
        wrapper.LoginByConsole(successCallback, failCallback, errorCallback);

    public static void Logout() => wrapper.Logout();

    public static void AddUserStatusChangeCallback(Action<QuiloUserStatusCodeType, string> callback) =>
        wrapper.AddUserStatusChangeCallback(callback);

    public static void GetUser(Action<QuiloUser?>? callback, Action<QuiloError> errorCallback) =>
        wrapper.GetUser(callback, errorCallback);

    public static void OpenUserCenter() => wrapper.OpenUserCenter();
    public static void OpenUnregister() => wrapper.OpenUnregister();

    public static void IsTokenActiveWithType(LoginType loginType, Action<bool> callback) =>
        wrapper.IsTokenActiveWithType(loginType, callback);

    public static void BindByType(LoginType loginType, Action<bool, QuiloError?> callback) =>
        wrapper.BindByType(loginType, callback);
}
