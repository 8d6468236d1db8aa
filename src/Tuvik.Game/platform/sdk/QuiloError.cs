using Tuvik;

namespace VEYL.SDK.Common;

/// <summary>A failure as the SDK reports it.</summary>
public interface QuiloError
{
    int code { get; }
    string error_msg { get; }
    JsonMap? extra_data { get; }
    string ToJSON();
}

public enum GlobalUnKnowError
{
    UN_KNOW = 36873,
}

/// <summary>An error made from a code and a message, or from a reply's "error" map.</summary>
public sealed class QuiloErrorMobile(int code, string message) : QuiloError
{
    public int code { get; } = code;
    public string error_msg { get; } = message;
    public JsonMap? extra_data { get; }

    public QuiloErrorMobile(JsonMap map)
        : this(map.Int("code"), map.Text("error_msg") is { Length: > 0 } text ? text : map.Text("errorMsg")) =>
        extra_data = map.Map("extra_data");

    /// <summary>The error in a reply's content, if it has one.</summary>
    public static QuiloError? In(JsonMap content) => content.Map("error") is { } map ? new QuiloErrorMobile(map) : null;

    public string ToJSON() => new JsonMap { ["code"] = code, ["error_msg"] = error_msg, ["extra_data"] = extra_data }.ToJson();
}
