using Tuvik;

namespace VEYL.SDK.Common;

/// <summary>One of the publisher's agreements and the address of its text.</summary>
public interface QuiloAgreement
{
    string type { get; }
    string url { get; }
}

public sealed class QuiloAgreementMobile(JsonMap map) : QuiloAgreement
{
    public string type { get; } = map.Text("type");
    public string url { get; } = map.Text("url");

    public override string ToString() => $"[type:{type};url:{url}]";
}
