using System.Diagnostics.CodeAnalysis;
using EngineLog = Tuvik.Engine.Log;

namespace VEYL.SDK.Common;

/// <summary>The SDK's log channel and its small shared tests.</summary>
public static class QuiloTool
{
    const string kVersion = "V6.8.2-12";
    const string kRandomCharacters = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789";

    sealed class LogState
    {
        public string userId = "";
        public string deviceId = "";
    }

    static readonly PerRun<LogState> kState = new(() => new LogState());

    /// <summary>Names the user in error entries.</summary>
    public static string userId { get => kState.value.userId; set => kState.value.userId = value; }

    public static void Log(string msg) => EngineLog.Info(Framed("Log", msg));

    public static void Print(string msg) => EngineLog.Error(Framed("Error", msg));

    static string Framed(string kind, string msg) =>
        $"\n------------------ QuiloSDK {kind} {kVersion}------------------\n{msg}\n\n";

    /// <summary>Prints with the user's and the device's id, so not before the device's id has been fetched.</summary>
    public static void LogError(string msg)
    {
        var state = kState.value;
        void PrintWithIds() => Print($"userId:【{state.userId}】, did: 【{state.deviceId}】, msg:{msg}");

        if (state.deviceId != "")
        {
            PrintWithIds();
            return;
        }
        try
        {
            QuiloCommonMobileImpl.instance.GetDid(did =>
            {
                state.deviceId = did;
                PrintWithIds();
            });
        }
        catch (Exception error)
        {
            Print($"userId:【{state.userId}】, msg:{msg}。 get did error:{error.Message}");
        }
    }

    public static bool IsEmpty([NotNullWhen(false)] string? text) => string.IsNullOrWhiteSpace(text);

    public static bool checkResultSuccess(Reply reply) => reply.code == 0 && reply.content != "";

    public static string GetRandomStr(int length) =>
        string.Concat(Enumerable.Range(0, length).Select(_ => kRandomCharacters[Chance.Whole(0, kRandomCharacters.Length)]));

    /// <summary>A new object of the program's first class that implements the interface.</summary>
    internal static T? CreateImplementation<T>() where T : class =>
        typeof(T).Assembly.GetTypes().FirstOrDefault(type => type.IsClass && type.IsAssignableTo(typeof(T))) is { } found
            ? (T?)Activator.CreateInstance(found)
            : null;
}
