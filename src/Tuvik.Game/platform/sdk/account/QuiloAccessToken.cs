using Tuvik;

namespace VEYL.SDK.Account;

/// <summary>A user's credentials, which never go to a log.</summary>
public interface QuiloAccessToken
{
    string kid { get; }
    string tokenType { get; }
    string macKey { get; }
    string macAlgorithm { get; }
}

public sealed class QuiloAccessTokenMobile(JsonMap map) : QuiloAccessToken
{
    public string kid { get; } = map.Text("kid");
    public string tokenType { get; } = map.Text("tokenType");
    public string macKey { get; } = map.Text("macKey");
    public string macAlgorithm { get; } = map.Text("macAlgorithm");
}
