namespace VEYL.SDK.Common;

/// <summary>Keeps the id of the logged-in user and forwards the rest.</summary>
public sealed class QuiloCommonMobile : IQuiloCommon
{
    static QuiloCommonMobileImpl impl => QuiloCommonMobileImpl.instance;

    public string? UserId { get; set; }

    public void TrackUser(string? userId) => impl.TrackUser(string.IsNullOrEmpty(userId) ? UserId : userId);

    public void InitSDK(Action<bool, string> callback) => impl.InitSDK(callback);
    public void IsInitialized(Action<bool> callback) => impl.IsInitialized(callback);
    public void SetLanguage(LangType langType) => impl.SetLanguage(langType);

    public void Share(ShareFlavors shareFlavors, string uri, QuiloShareCallback callback) =>
        impl.Share(shareFlavors, uri, callback);

    public void Share(ShareFlavors shareFlavors, string uri, string message, QuiloShareCallback callback) =>
        impl.Share(shareFlavors, uri, message, callback);

    public void Report(string serverId, string roleId, string roleName) => impl.Report(serverId, roleId, roleName);

    public void TrackRole(string serverId, string roleId, string roleName, int level) =>
        impl.TrackRole(serverId, roleId, roleName, level);

    public void TrackEvent(string eventName) => impl.TrackEvent(eventName);
    public void EventCompletedTutorial() => impl.EventCompletedTutorial();
    public void EventCreateRole() => impl.EventCreateRole();
    public void GetVersionName(Action<string> callback) => impl.GetVersionName(callback);
    public void TrackAchievement() => impl.TrackAchievement();
    public void SetCurrentUserPushServiceEnable(bool enable) => impl.SetCurrentUserPushServiceEnable(enable);
    public void IsCurrentUserPushServiceEnable(Action<bool> callback) => impl.IsCurrentUserPushServiceEnable(callback);
    public void StoreReview() => impl.StoreReview();
    public void ShowLoading() => impl.ShowLoading();
    public void HideLoading() => impl.HideLoading();
    public void GetRegionInfo(Action<QuiloRegionInfoWrapper> callback) => impl.GetRegionInfo(callback);
    public void DisableAgreementUI() => impl.disableAgreementUI();

    public void ReplaceChannelAndVersion(string channel, string gameVersion) =>
        impl.ReplaceChannelAndVersion(channel, gameVersion);

    public void GetAgreementList(Action<List<QuiloAgreement>> callback) => impl.GetAgreementList(callback);
    public void ShowDetailAgreement(string agreementUrl) => impl.ShowDetailAgreement(agreementUrl);
    public void SetExitHandler(Action? onExitHandler) => impl.SetExitHandler(onExitHandler);
}
