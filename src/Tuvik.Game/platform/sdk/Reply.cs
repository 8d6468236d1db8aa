using Tuvik;

namespace VEYL.SDK.Common;

/// <summary>A native service's answer to a command. Its text form is the one for the log.</summary>
public sealed class Reply
{
    /// <summary>Their contents hold credentials.</summary>
    static readonly string[] kSecretMethods = ["initSDK", "login", "loginByType", "loginSync", "getUser", "getFacebookToken"];

    readonly bool secret_;

    public readonly int code;
    public readonly string message;
    public readonly string content;
    public readonly string callbackId;
    public readonly bool onceTime;

    public Reply(string json, string method)
    {
        var map = JsonMap.Parse(json);
        code = map.Int("code");
        message = map.Text("message");
        content = map.Text("content");
        callbackId = map.Text("callbackId");
        onceTime = map.Bool("onceTime");
        secret_ = kSecretMethods.Contains(method);
    }

    public JsonMap ReadContent() => JsonMap.Parse(content);

    public QuiloError ToError() => new QuiloErrorMobile(code, message);

    public override string ToString()
    {
        var map = new JsonMap
        {
            ["code"] = code,
            ["message"] = message,
            ["content"] = content,
            ["callbackId"] = callbackId,
            ["onceTime"] = onceTime,
        };
        if (secret_)
            map.Remove("content");
        return map.ToJson();
    }
}
