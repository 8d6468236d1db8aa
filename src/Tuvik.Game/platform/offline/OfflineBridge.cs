namespace Tuvik;

/// <summary>What the native side says to a command: code 0 with a content, or code -1 with a message.</summary>
public sealed record BridgeAnswer(string content, int code = 0, string message = "")
{
    public static BridgeAnswer Error(string message) => new("", -1, message);
}

/// <summary>The command bridge and the two services behind it: it takes commands as JSON and logs one local player in.</summary>
public sealed class OfflineBridge
{
    public const string kLocalUserId = "local-1";

    const string kLocalUser =
        $$$$"""{"user":{"userId":"{{{{kLocalUserId}}}}","loginType":"Lumbo","boundAccounts":[],"token":{}}}""";

    /// <summary>These are subscriptions: they are answered when something happens, which offline is never.</summary>
    static readonly string[] kHeldMethods = ["addUserStatusChangeCallback", "setExitHandler"];

    readonly List<(JsonMap command, Action<string> on_reply)> held_ = [];

    /// <summary>By method, or by method, a blank and the log-in type, which wins. Any other query is refused.</summary>
    public readonly Dictionary<string, BridgeAnswer> answers = new()
    {
        ["initSDK"] = new("""{"success":true,"message":"ok"}"""),
        ["loginByType"] = new(kLocalUser),
        ["loginSync"] = new($$"""{"sessionToken":"{{Guid.NewGuid():N}}"}"""),
        ["getDid"] = new("local-device"),
        ["updateThirdPlatformTokenWithCallback"] = new("""{"success":false}"""),
    };

    /// <summary>The implementation's class name for each registered service's.</summary>
    public readonly Dictionary<string, string> services = [];

    /// <summary>While set, sending throws.</summary>
    public bool broken;

    public event Action<JsonMap>? commandReceived;

    public void Register(string service_class, string implementation_class) => services[service_class] = implementation_class;

    public void Send(string command_json, Action<string>? on_reply = null)
    {
        if (broken)
            throw new InvalidOperationException("the bridge is down");
        var command = JsonMap.Parse(command_json);
        commandReceived?.Invoke(command);
        if (on_reply is null)
            return;
        if (kHeldMethods.Contains(command.Text("method")))
            held_.Add((command, on_reply));
        else
            Reply(command, on_reply, AnswerTo(command));
    }

    /// <summary>Answers every held subscription of that method, and goes on holding them.</summary>
    public void Push(string method, BridgeAnswer answer)
    {
        foreach (var (command, on_reply) in held_.Where(held => held.command.Text("method") == method))
            Reply(command, on_reply, answer);
    }

    BridgeAnswer AnswerTo(JsonMap command)
    {
        string method = command.Text("method");
        return answers.GetValueOrDefault($"{method} {JsonMap.Parse(command.Text("args")).Text("loginType")}")
            ?? answers.GetValueOrDefault(method)
            ?? BridgeAnswer.Error($"{method} is not available offline");
    }

    void Reply(JsonMap command, Action<string> on_reply, BridgeAnswer answer)
    {
        var reply = new JsonMap
        {
            ["code"] = answer.code,
            ["message"] = answer.message,
            ["content"] = answer.content,
            ["callbackId"] = command.Text("callbackId"),
            ["onceTime"] = command.Bool("onceTime"),
        };
        App.Post(() => on_reply(reply.ToJson()));
    }
}
