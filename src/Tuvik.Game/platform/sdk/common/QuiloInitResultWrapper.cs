/*
 * Reads the reply to SDK initialisation into typed fields, once, as the objects are constructed.
 * The result always holds a config holder, and that builds the SDK settings only when the reply
 * carries them.
 */
using Tuvik;

namespace VEYL.SDK.Common;

/// <summary>The content of the reply to "initSDK".</summary>
public sealed class QuiloInitResultWrapper(JsonMap content)
{
    public readonly bool isSuccess = content.Bool("success");
    public readonly string message = content.Text("message");
    public readonly LocalConfigInfo localConfigInfo = new(content.Map("configInfo"));
}

public sealed class LocalConfigInfo(JsonMap? config)
{
    /// <summary>
    /// Null when the reply has no "configInfo", so callers must check it. If only "dbConfig" is
    /// missing, an empty map stands in and the settings are still built.
    /// </summary>
    public readonly PirnSdkConfig? pirnSdkConfig = config is null ? null : new(config, config.Map("dbConfig") ?? []);
}

/// <summary>What the platform's own SDK is started with.</summary>
public sealed class PirnSdkConfig(JsonMap config, JsonMap db)
{
    public readonly int region = config.Int("region");
    public readonly string clientId = config.Text("clientId");
    public readonly string clientToken = config.Text("clientToken");
    public readonly string serverUrl = config.Text("serverURL");
    public readonly bool enablePirnDB = db.Bool("enablePirnDB");
    public readonly bool idfa = db.Bool("idfa");
    public string channel = db.Text("channel");
    public string gameVersion = db.Text("gameVersion");

    /// <summary>
    /// Leaves out clientId and clientToken, and any credential added later must stay out too.
    /// Values read from "dbConfig" come out flat beside the rest; channel and gameVersion are taken
    /// as they stand at the call.
    /// </summary>
    public string ToJsonWithoutCredentials() => new JsonMap
    {
        ["region"] = region,
        ["serverUrl"] = serverUrl,
        ["enablePirnDB"] = enablePirnDB,
        ["channel"] = channel,
        ["gameVersion"] = gameVersion,
        ["idfa"] = idfa,
    }.ToJson();
}
