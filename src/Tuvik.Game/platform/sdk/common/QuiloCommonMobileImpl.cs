using Tuvik;

namespace VEYL.SDK.Common;

/// <summary>Builds the common service's commands and reads their replies. This file starts the SDK and sets it up.</summary>
public sealed partial class QuiloCommonMobileImpl
{
    const string kService = "QuiloCoreService";
    const string kServiceClass = "offline.CoreService";
    const string kImplementationClass = "offline.CoreServiceImpl";

    static readonly PerRun<QuiloCommonMobileImpl> kInstance = new(() => new QuiloCommonMobileImpl());

    readonly NativeService service_;

    /// <summary>When not empty, these replace what the next initialisation answers.</summary>
    string channel_ = "", game_version_ = "";

    public static QuiloCommonMobileImpl instance => kInstance.value;

    QuiloCommonMobileImpl()
    {
        QuiloTool.Log("===> Init Quilo Bridge Service");
        service_ = new(kService, kServiceClass, kImplementationClass);
    }

    static bool checkResultSuccess(Reply reply) => QuiloTool.checkResultSuccess(reply);

    public void InitSDK(Action<bool, string> callback) => service_.Ask("initSDK", null, "===> Init Quilo SDK result: ", reply =>
    {
        if (!checkResultSuccess(reply))
        {
            callback(false, "Init SDK Fail");
            QuiloTool.LogError($"初始化失败 result：{reply}");
            return;
        }
        var result = new QuiloInitResultWrapper(reply.ReadContent());
        if (!result.isSuccess)
            QuiloTool.LogError($"初始化失败2 result json ：{reply}");
        else if (result.localConfigInfo.pirnSdkConfig is { } config)
            Bootstrap(config);
        callback(result.isSuccess, result.message);
    });

    void Bootstrap(PirnSdkConfig config)
    {
        config.channel = string.IsNullOrEmpty(channel_) ? config.channel : channel_;
        config.gameVersion = string.IsNullOrEmpty(game_version_) ? config.gameVersion : game_version_;
        PlatformService.current.bootstrap.Init(new(
            config.clientId, config.clientToken, config.serverUrl, regionType: config.region == 0 ? 0 : 1,
            config.enablePirnDB, config.channel, config.gameVersion, config.idfa));
        QuiloTool.Log($"初始化 PirnBootstrap 成功：{config.ToJsonWithoutCredentials()}");
    }

    public void ReplaceChannelAndVersion(string channel, string gameVersion) => (channel_, game_version_) = (channel, gameVersion);

    public void SetLanguage(LangType langType)
    {
        service_.SendOnce("setLanguage", new() { ["langType"] = (int)langType }, $"===> SetLanguage langType: {langType}");
        PlatformService.current.bootstrap.language = langType switch
        {
            LangType.ZH_CN => 1,
            LangType.EN => 2,
            LangType.ZH_TW => 3,
            LangType.JP => 4,
            LangType.KR => 5,
            LangType.TH => 6,
            LangType.ID => 7,
            _ => 0,
        };
    }

    public void SetDebugMode() => service_.SendOnce("setDebugMode", new() { ["setDebugMode"] = 1 });

    public void setTargetCountryOrRegion(string range) =>
        service_.Send("setTargetCountryOrRegion", new() { ["setTargetCountryOrRegion"] = range });

    public void updateConfigFileName(string fileName) =>
        service_.Send("updateConfigFileName", new() { ["updateConfigFileName"] = fileName });

    public void SetCurrentUserPushServiceEnable(bool enable) =>
        service_.SendOnce("setCurrentUserPushServiceEnable", new() { ["enable"] = enable },
            "===> SetCurrentUserPushServiceEnable");

    /// <summary>This platform keeps no user defaults.</summary>
    public void clearAllUserDefaultsData()
    {
    }

    public void IsInitialized(Action<bool> callback) => AskWhether("isInitialized", "===> IsInitialized: ", callback);

    public void IsCurrentUserPushServiceEnable(Action<bool> callback) =>
        AskWhether("isCurrentUserPushServiceEnable", "===> isCurrentUserPushServiceEnable: ", callback);

    public void GetVersionName(Action<string> callback) => AskText("getSDKVersionName", "GetVersionName", callback);

    public void GetDid(Action<string> callback) => AskText("getDid", "getDid", callback);

    public void GetRegionInfo(Action<QuiloRegionInfoWrapper> callback) =>
        service_.Ask("getRegionInfo", null, "GetRegionInfo result --> ",
            reply => callback(new QuiloRegionInfoWrapperMobile(reply.ReadContent())));

    void AskWhether(string method, string log_prefix, Action<bool> callback) =>
        service_.Ask(method, null, log_prefix,
            reply => callback(checkResultSuccess(reply) && reply.content.Equals("true", StringComparison.OrdinalIgnoreCase)));

    void AskText(string method, string name, Action<string> callback) =>
        service_.Ask(method, null, $"===> {name}: ",
            reply => callback(checkResultSuccess(reply) ? reply.content : $"{name} Failed:{reply.message}"));
}
