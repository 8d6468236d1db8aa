namespace VEYL.SDK.Common;

/// <summary>Reports the outcome of each log-in to the common service.</summary>
public static class EventManager
{
    public static void LoginSuccessEvent() => QuiloCommonMobileImpl.instance.LoginSuccessEvent();

    public static void LoginFailEvent(string errorMsg) => QuiloCommonMobileImpl.instance.LoginFailEvent(errorMsg);
}
