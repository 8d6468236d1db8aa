namespace VEYL.SDK.Common;

// Reports and tracked events, sent to the bridge.
public sealed partial class QuiloCommonMobileImpl
{
    public void Report(string serverId, string roleId, string roleName) =>
        service_.SendOnce("report", new() { ["serverId"] = serverId, ["roleId"] = roleId, ["roleName"] = roleName },
            $"===> Report:  {serverId} -- {roleId} -- {roleName}");

    public void TrackRole(string serverId, string roleId, string roleName, int level) =>
        service_.SendOnce("trackRole",
            new() { ["serverId"] = serverId, ["roleId"] = roleId, ["roleName"] = roleName, ["level"] = level },
            $"===> TrackRole:  {serverId} -- {roleId} -- {roleName} -- {level}");

    public void TrackUser(string? userId) =>
        service_.SendOnce("trackUser", new() { ["userId"] = userId }, $"===> TrackUser:  {userId}");

    public void TrackEvent(string eventName) =>
        service_.SendOnce("trackEvent", new() { ["eventName"] = eventName }, $"===> TrackEvent:  {eventName}");

    public void EventCompletedTutorial() => service_.SendOnce("eventCompletedTutorial", log: "===> eventCompletedTutorial");

    public void EventCreateRole() => service_.SendOnce("eventCreateRole", log: "===> eventCreateRole");

    public void TrackAchievement() => service_.SendOnce("trackAchievement", log: "===> trackAchievement");

    public void LoginSuccessEvent() => service_.Send("loginSuccessEvent");

    public void LoginFailEvent(string loginFailMsg) =>
        service_.SendOnce("loginFailEvent", new() { ["loginFailMsg"] = loginFailMsg });
}
