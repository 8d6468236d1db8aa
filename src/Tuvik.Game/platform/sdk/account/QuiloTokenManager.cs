using System.Globalization;
using Tuvik;
using VEYL.SDK.Common;

namespace VEYL.SDK.Account;

/// <summary>
/// Keeps the Facebook token that is stored with the cloud user fresh, at most once a day. It never logs a token.
/// </summary>
public static class QuiloTokenManager
{
    public const string RefreshFacebookDateKey = "RefreshFacebookDateKeySDK";
    public const long DaySeconds = 86400;

    const string kFacebook = "facebook";

    static PlatformService platform => PlatformService.current;

    public static long getCurrentSecond()
    {
        TimeSpan span = default;
        try
        {
            span = Clock.utcNow - DateTime.UnixEpoch;
            return Convert.ToInt64(span.TotalSeconds);
        }
        catch (Exception error)
        {
            QuiloTool.LogError($"生成时间戳失败：timeSpan{span}  msg:{error.Message}");
            return 0;
        }
    }

    /// <summary>0 for never.</summary>
    public static long getFacebookRefreshTime()
    {
        string stored = platform.storage.Load(RefreshFacebookDateKey);
        try
        {
            return stored == "" ? 0 : long.Parse(stored, CultureInfo.InvariantCulture);
        }
        catch (Exception error) when (error is FormatException or OverflowException)
        {
            QuiloTool.LogError($"long parse 解析失败：timeStr = {stored}  msg: {error.Message}");
            return 0;
        }
    }

    public static void updateFacebookRefreshTime() =>
        platform.storage.Save(RefreshFacebookDateKey, getCurrentSecond().ToString(CultureInfo.InvariantCulture));

    public static void updateFacebookToken(QuiloUser user)
    {
        try
        {
            long last = getFacebookRefreshTime();
            if (last == 0)
            {
                updateFacebookRefreshTime();
            }
            else if (getCurrentSecond() - last >= DaySeconds)
            {
                QuiloAccountMobileImpl.instance.updateThirdPlatformTokenWithCallback(updated =>
                    OnNativeTokenUpdated(user, updated));
            }
        }
        catch (Exception error)
        {
            QuiloTool.LogError($"刷新FB token失败：{error.Message}");
        }
    }

    static void OnNativeTokenUpdated(QuiloUser user, bool updated)
    {
        if (!updated)
            QuiloTool.Log("刷新FB updateThirdPlatformTokenWithCallback: false");
        else if (user.boundAccounts.Contains(kFacebook, StringComparer.OrdinalIgnoreCase))
            platform.cloud.GetCurrent(current => platform.cloud.Fetch(current, OnCloudUserFetched));
    }

    static void OnCloudUserFetched(NimbUser? cloud_user)
    {
        if (cloud_user?.authData?.Map(kFacebook) is not { } entry)
        {
            QuiloTool.LogError("刷新FB token失败：the cloud user, its linked-account data or its Facebook entry is empty");
            return;
        }
        string old_uid = entry.Text("uid");
        QuiloTool.Log($"FB token刷新前是 uid: {old_uid}");
        if (old_uid == "" || entry.Text("access_token") == "")
        {
            QuiloTool.LogError($"获取FB token失败, 有空: uid:{old_uid}");
            return;
        }
        QuiloAccountMobileImpl.instance.GetFacebookToken(
            (newUid, newToken) => ReplaceToken(cloud_user, entry, newUid, newToken),
            error => QuiloTool.LogError($"获取FB token 失败: code:{error.code}, msg:{error.error_msg}, uid:{old_uid}"));
    }

    static void ReplaceToken(NimbUser cloud_user, JsonMap entry, string newUid, string newToken)
    {
        string old_uid = entry.Text("uid");
        if (newUid != old_uid || newToken == entry.Text("access_token"))
        {
            QuiloTool.Log($"FB token相同 不刷新: uid:{newUid}");
            return;
        }
        entry["access_token"] = newToken;
        platform.cloud.Associate(cloud_user, kFacebook, entry, () =>
        {
            updateFacebookRefreshTime();
            QuiloTool.Log($"刷新FB成功后 uid: {newUid}。\n 刷新前是 uid: {old_uid}");
        });
    }
}
