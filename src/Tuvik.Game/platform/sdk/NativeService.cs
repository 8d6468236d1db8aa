using Tuvik;

namespace VEYL.SDK.Common;

/// <summary>
/// The SDK's end of one native service: registers it with the bridge, and sends to it in the three ways there are.
/// </summary>
sealed class NativeService
{
    readonly OfflineBridge bridge_ = PlatformService.current.bridge;
    readonly string name_;

    public NativeService(string name, string service_class, string implementation_class)
    {
        name_ = name;
        bridge_.Register(service_class, implementation_class);
    }

    public void Send(string method, JsonMap? args = null) =>
        bridge_.Send(new Command(name_, method, callback: false) { args = args }.ToJSON());

    public void SendOnce(string method, JsonMap? args = null, string? log = null)
    {
        bridge_.Send(new Command(name_, method, callback: false) { args = args, onceTime = true }.ToJSON());
        if (log is not null)
            QuiloTool.Log(log);
    }

    /// <summary>Each reply is logged after the prefix, then handled.</summary>
    public void Ask(string method, JsonMap? args, string log_prefix, Action<Reply> on_reply) =>
        bridge_.Send(new Command(name_, method, callback: true) { args = args }.ToJSON(), json =>
        {
            var reply = new Reply(json, method);
            QuiloTool.Log(log_prefix + reply);
            on_reply(reply);
        });
}
