using Tuvik;

namespace VEYL.SDK.Common;

/// <summary>One call to a native service, built at once or step by step with an initialiser.</summary>
public sealed class Command()
{
    readonly string id_ = Guid.NewGuid().ToString();

    public string service { get; init; } = "";
    public string method { get; init; } = "";
    public JsonMap? args { get; init; }

    /// <summary>The caller waits for replies.</summary>
    public bool callback { get; init; }

    public bool onceTime { get; init; }

    public string? callbackId => callback ? id_ : null;

    public Command(string service, string method, bool callback) : this() =>
        (this.service, this.method, this.callback) = (service, method, callback);

    public string ToJSON() => new JsonMap
    {
        ["service"] = service,
        ["method"] = method,
        ["args"] = args is { Count: > 0 } ? args.ToJson() : null,
        ["callback"] = callback,
        ["callbackId"] = callbackId,
        ["onceTime"] = onceTime,
    }.ToJson();
}
