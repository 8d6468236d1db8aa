namespace VEYL.SDK.Common;

/// <summary>The common service as its callers see it.</summary>
public static class QuiloCommon
{
    static readonly PerRun<Lazy<IQuiloCommon?>> kWrapper = new(() => new(QuiloTool.CreateImplementation<IQuiloCommon>));

    static IQuiloCommon wrapper => kWrapper.value.Value!;

    public static string? UserId { get => kWrapper.value.Value?.UserId; set => kWrapper.value.Value?.UserId = value; }

    public static void IsInitialized(Action<bool> callback)
    {
        Log.Info($"[VEYL] IsInitialized! platformWrapper Type FullName: {wrapper.GetType().FullName}");
        wrapper.IsInitialized(callback);
    }

    public static void TrackUser(string? userId = null) => wrapper.TrackUser(string.IsNullOrEmpty(userId) ? UserId : userId);

    public static void InitSDK(Action<bool, string> callback) => wrapper.InitSDK(callback);
    public static void SetLanguage(LangType langType) => wrapper.SetLanguage(langType);

    public static void Share(ShareFlavors shareFlavors, string uri, QuiloShareCallback callback) =>
        wrapper.Share(shareFlavors, uri, callback);

    public static void Share(ShareFlavors shareFlavors, string uri, string message, QuiloShareCallback callback) =>
        wrapper.Share(shareFlavors, uri, message, callback);

    public static void Report(string serverId, string roleId, string roleName) => wrapper.Report(serverId, roleId, roleName);

    public static void TrackRole(string serverId, string roleId, string roleName, int level) =>
        wrapper.TrackRole(serverId, roleId, roleName, level);

    public static void TrackEvent(string eventName) => wrapper.TrackEvent(eventName);
    public static void EventCompletedTutorial() => wrapper.EventCompletedTutorial();
    public static void EventCreateRole() => wrapper.EventCreateRole();
    public static void GetVersionName(Action<string> callback) => wrapper.GetVersionName(callback);
    public static void TrackAchievement() => wrapper.TrackAchievement();
    public static void SetCurrentUserPushServiceEnable(bool enable) => wrapper.SetCurrentUserPushServiceEnable(enable);

    public static void IsCurrentUserPushServiceEnable(Action<bool> callback) =>
        wrapper.IsCurrentUserPushServiceEnable(callback);

    public static void StoreReview() => wrapper.StoreReview();
    public static void ShowLoading() => wrapper.ShowLoading();
    public static void HideLoading() => wrapper.HideLoading();
    public static void GetRegionInfo(Action<QuiloRegionInfoWrapper> callback) => wrapper.GetRegionInfo(callback);
    public static void DisableAgreementUI() => wrapper.DisableAgreementUI();

    public static void ReplaceChannelAndVersion(string channel, string gameVersion) =>
        wrapper.ReplaceChannelAndVersion(channel, gameVersion);

    public static void GetAgreementList(Action<List<QuiloAgreement>> callback) => wrapper.GetAgreementList(callback);
    public static void ShowDetailAgreement(string agreementUrl) => wrapper.ShowDetailAgreement(agreementUrl);
    public static void SetExitHandler(Action? onExitHandler) => wrapper.SetExitHandler(onExitHandler);
}
