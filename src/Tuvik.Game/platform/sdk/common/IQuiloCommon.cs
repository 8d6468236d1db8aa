namespace VEYL.SDK.Common;

/// <summary>The language of the SDK's own screens.</summary>
public enum LangType
{
    ZH_CN,
    ZH_TW,
    EN,
    TH,
    ID,
    KR,
    JP,
    DE,
    FR,
    PT,
    ES,
    TR,
    RU,
    VI,
}

public enum ShareFlavors
{
    FACEBOOK,
    LINE,
    TWITTER,
}

/// <summary>Hears how a share ended.</summary>
public interface QuiloShareCallback
{
    void ShareSuccess();
    void ShareCancel();
    void ShareFailed(string error);
}

/// <summary>The common service: initialisation, language, reports, sharing, agreements and the loading indicator.</summary>
public interface IQuiloCommon
{
    string? UserId { get; set; }
    void InitSDK(Action<bool, string> callback);
    void IsInitialized(Action<bool> callback);
    void SetLanguage(LangType langType);
    void Share(ShareFlavors shareFlavors, string uri, QuiloShareCallback callback);
    void Share(ShareFlavors shareFlavors, string uri, string message, QuiloShareCallback callback);
    void Report(string serverId, string roleId, string roleName);
    void TrackRole(string serverId, string roleId, string roleName, int level);
    void TrackUser(string? userId);
    void TrackEvent(string eventName);
    void EventCompletedTutorial();
    void EventCreateRole();
    void GetVersionName(Action<string> callback);
    void TrackAchievement();
    void SetCurrentUserPushServiceEnable(bool enable);
    void IsCurrentUserPushServiceEnable(Action<bool> callback);
    void StoreReview();
    void ShowLoading();
    void HideLoading();
    void GetRegionInfo(Action<QuiloRegionInfoWrapper> callback);
    void DisableAgreementUI();
    void ReplaceChannelAndVersion(string channel, string gameVersion);
    void GetAgreementList(Action<List<QuiloAgreement>> callback);
    void ShowDetailAgreement(string agreementUrl);
    void SetExitHandler(Action? onExitHandler);
}
