using System.Globalization;
using System.Net.Http.Headers;
using System.Text;
using Tuvik;

namespace VEYL.SDK.Common;

/// <summary>
/// The SDK's web requests. Queries, bodies and responses may hold credentials, so the log gets only their sizes.
/// </summary>
public sealed class Net : Component
{
    const int kErrorCode = -1;
    const string kContentType = "application/json;charset=utf-8";

    static readonly TimeSpan kTimeOut = TimeSpan.FromSeconds(6);

    static readonly PerRun<Net> kInstance = new(() =>
    {
        var holder = new SceneObject("QuiloSDKNet");
        holder.KeepAcrossLoads();
        return holder.Add<Net>();
    });

    /// <summary>Carries the requests in place of the system's network.</summary>
    internal HttpMessageHandler? transport;

    public static Net instance => kInstance.value;

    public void Get(string url, JsonMap? parameters, Action<string> on_result, Action<int, string> on_error)
    {
        if (string.IsNullOrEmpty(url))
        {
            on_error(kErrorCode, "empty url");
            return;
        }
        static string Escape(object? value) => Uri.EscapeDataString(Convert.ToString(value, CultureInfo.InvariantCulture) ?? "");
        if (parameters is { Count: > 0 })
            url += "?" + string.Join('&', parameters.Select(pair => $"{Escape(pair.Key)}={Escape(pair.Value)}"));
        Run(Exchange(new(HttpMethod.Get, url, "", null), $"发起Get请求：{WithoutQuery(url)}", on_result, on_error));
    }

    public void Post(
        string url, JsonMap? parameters, Action<string> on_result, Action<int, string> on_error,
        Dictionary<string, string>? headers = null)
    {
        if (string.IsNullOrEmpty(url))
        {
            on_error(kErrorCode, "empty url");
            return;
        }
        string body = (parameters ?? []).ToJson();
        string summary = $"发起Post请求：{WithoutQuery(url)}\n\nbody参数：{SizeOf(body)}";
        Run(Exchange(new(HttpMethod.Post, url, body, headers), summary, on_result, on_error));
    }

    sealed record Request(HttpMethod method, string url, string body, Dictionary<string, string>? headers);

    static string WithoutQuery(string url) => url.Split('?')[0];

    static string SizeOf(string text) => $"({text.Length} characters)";

    Routine Exchange(Request request, string summary, Action<string> on_result, Action<int, string> on_error)
    {
        var sending = Task.Run(() => Transmit(request));
        yield return WaitUntil(() => sending.IsCompleted);
        if (!sending.IsCompletedSuccessfully)
        {
            QuiloTool.Log($"数据失败：\n{summary}\n{sending.Exception?.InnerException?.GetType().Name ?? "time-out"}");
            on_error(kErrorCode, "Network Error");
        }
        else if (sending.Result == "")
        {
            QuiloTool.Log($"请求失败，response 为空。url: {WithoutQuery(request.url)}");
            on_error(kErrorCode, "Network Error");
        }
        else
        {
            QuiloTool.Log($"{summary}\n\n响应结果：{SizeOf(sending.Result)}");
            on_result(sending.Result);
        }
    }

    async Task<string> Transmit(Request request)
    {
        using var client =
            new HttpClient(transport ?? new HttpClientHandler(), disposeHandler: transport is null) { Timeout = kTimeOut };
        using var message = new HttpRequestMessage(request.method, request.url);
        message.Content = new ByteArrayContent(Encoding.UTF8.GetBytes(request.body));
        message.Content.Headers.ContentType = MediaTypeHeaderValue.Parse(kContentType);
        foreach (var (name, value) in request.headers ?? [])
            message.Headers.Add(name, value);
        using var response = await client.SendAsync(message);
        return await response.Content.ReadAsStringAsync();
    }
}
