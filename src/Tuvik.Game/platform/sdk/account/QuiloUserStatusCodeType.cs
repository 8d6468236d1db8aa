using Tuvik;

namespace VEYL.SDK.Account;

/// <summary>What has happened to the logged-in user on the native side.</summary>
public enum QuiloUserStatusCodeType
{
    ERROR = -100,
    BIND = 4097,
    UNBIND = 4098,
    ProtocolAgreedAfterLogout = 8193,
    LOGOUT = 36865,
}

public sealed class QuiloUserStatusChangeWrapper(JsonMap content)
{
    public readonly int code = content.Int("code");
    public readonly string message = content.Text("message");
}
