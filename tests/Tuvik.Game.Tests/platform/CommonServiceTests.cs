/*
 * Drives the platform's wrappers through the offline bridge: a test sets the reply for a method
 * name, makes the call, and lets Settle step the stage until the callback has run. Web requests go
 * through a handler in memory instead. Several tests also search the log, which must not show what
 * is marked SECRET.
 */
using System.Net;
using VEYL.SDK.Common;

namespace Tuvik.Tests;

public class CommonServiceTests : PlatformTest
{
    [Fact]
    public void Commands_cross_the_bridge_in_their_fixed_form()
    {
        // The args are JSON text inside JSON, hence the escaped quotes. A call without a callback
        // sends a null callbackId; the two equal calls after it must carry different GUIDs.
        QuiloCommon.SetLanguage(LangType.DE);
        QuiloCommon.IsInitialized(_ => { });
        QuiloCommon.IsInitialized(_ => { });
        Assert.Equal(
            """{"service":"QuiloCoreService","method":"setLanguage","args":"{\"langType\":7}","""
            + "\"callback\":false,\"callbackId\":null,\"onceTime\":true}",
            sent[0].ToJson());
        Assert.NotEqual(Guid.Parse(sent[1].Text("callbackId")), Guid.Parse(sent[2].Text("callbackId")));
    }

    [Fact]
    public void A_configuration_starts_the_platform_s_sdk_without_its_secrets_reaching_the_log()
    {
        Answer("initSDK",
            "{'success':true,'configInfo':{'region':'5','clientToken':'SECRET','dbConfig':{'channel':'a','gameVersion':'1'}}}");
        // Must come before InitSDK, which passes the settings on. The empty channel leaves the
        // configured "a" standing, while version "1" gives way to "2".
        QuiloCommon.ReplaceChannelAndVersion("", "2");
        QuiloCommon.InitSDK((success, _) => Assert.True(success));
        Settle();
        Assert.Equal(new("", "SECRET", "", 1, false, "a", "2", false), platform.bootstrap.settings);
        Assert.DoesNotContain(stage.log, entry => entry.message.Contains("SECRET"));
    }

    /// <summary>
    /// Being a list, it shows a second callback as well as a wrong one.
    /// </summary>
    sealed class ShareListener : List<string>, QuiloShareCallback
    {
        public void ShareSuccess() => Add("shared");
        public void ShareCancel() => Add("cancelled");
        public void ShareFailed(string error) => Add(error);
    }

    /// <summary>
    /// Content that does not parse still counts as shared, a cancel wins over an error beside it,
    /// and an empty error_msg gives way to errorMsg. Empty content and a refusal both fail.
    /// </summary>
    [Theory]
    [InlineData("{}", "shared")]
    [InlineData("[not json", "shared")]
    [InlineData("{'cancel':true,'error':{'error_msg':'no'}}", "cancelled")]
    [InlineData("{'error':{'error_msg':'','errorMsg':'no','extra_data':3}}", "no")]
    [InlineData("", "Share Failed:")]
    [InlineData(null, "Share Failed:down")]
    public void A_share_ends_in_one_way(string? content, string outcome)
    {
        ShareListener heard = [];
        Answer("shareWithImage", content);
        QuiloCommon.Share(ShareFlavors.LINE, "picture", heard);
        Settle();
        Assert.Equal([outcome], heard);
    }

    /// <summary>
    /// An entry that is no object, such as 7, becomes a blank agreement and keeps its place; a list
    /// that is no array gives no list at all.
    /// </summary>
    [Theory]
    [InlineData("{'list':[{'type':'a','url':'b'},7]}", "[type:a;url:b][type:;url:]")]
    [InlineData("{'list':3}", null)]
    [InlineData(null, null)]
    public void Agreements_come_in_order_or_not_at_all(string? content, string? expected)
    {
        // Only the callback sets this, so null at the end means that no list came.
        string? heard = null;
        Answer("getAgreementList", content);
        QuiloCommon.GetAgreementList(list => heard = string.Concat(list));
        Settle();
        Assert.Equal(expected, heard);
    }

    [Fact]
    public void Only_a_successful_exit_reply_quits()
    {
        // With no handler given, a refusal leaves the game running, and plain text that is not
        // JSON is enough to quit.
        QuiloCommon.SetExitHandler(null);
        platform.bridge.Push("setExitHandler", Reply(null));
        Settle();
        Assert.False(App.quitRequested);
        platform.bridge.Push("setExitHandler", Reply("bye"));
        Settle();
        Assert.True(App.quitRequested);
    }

    [Fact]
    public void An_error_line_is_printed_whatever_becomes_of_the_device_id()
    {
        // With the bridge broken the line is printed within the call. Later the refusal itself
        // stands in for the id and is remembered: "third" needs no Settle, and getDid is sent
        // once.
        platform.bridge.broken = true;
        QuiloTool.LogError("first");
        stage.ExpectError("msg:first。 get did error:");
        platform.bridge.broken = false;
        Answer("getDid", null);
        QuiloTool.LogError("second");
        Settle();
        QuiloTool.LogError("third");
        stage.ExpectError("did: 【getDid Failed:down】, msg:second");
        stage.ExpectError("did: 【getDid Failed:down】, msg:third");
        Assert.Equal(["getDid"], methods);
    }

    /// <summary>
    /// Answers with status 200 and the given body, without a network, and keeps the last address
    /// asked for.
    /// </summary>
    sealed class Server(string body) : HttpMessageHandler
    {
        public string? address;

        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancel)
        {
            address = request.RequestUri!.AbsoluteUri;
            return Task.FromResult(new HttpResponseMessage(HttpStatusCode.OK) { Content = new StringContent(body) });
        }
    }

    /// <summary>
    /// An empty body counts as a network error even though the status is 200.
    /// </summary>
    [Theory]
    [InlineData("SECRET answer", "SECRET answer")]
    [InlineData("", "-1 Network Error")]
    public void Web_requests_escape_their_parameters_and_keep_them_out_of_the_log(string body, string outcome)
    {
        List<string> heard = [];
        var server = new Server(body);
        Net.instance.transport = server;
        // The & and = inside the value must be escaped, or "c=d" would arrive as a second
        // parameter.
        JsonMap parameters = new() { ["a b"] = "SECRET&c=d" };
        Net.instance.Get("http://example.invalid/x", parameters, heard.Add, (code, message) => heard.Add($"{code} {message}"));
        AwaitAnswers(1);
        Assert.Equal("http://example.invalid/x?a%20b=SECRET%26c%3Dd", server.address);
        Net.instance.Post("http://example.invalid/x", parameters, heard.Add, (code, message) => heard.Add($"{code} {message}"));
        AwaitAnswers(2);
        Assert.Equal([outcome, outcome], heard);
        Assert.DoesNotContain(stage.log, entry => entry.message.Contains("SECRET"));

        // The answer may come from another thread, so each check waits up to 10 ms of real time
        // between the stage's steps.
        void AwaitAnswers(int count) => stage.Until(() => SpinWait.SpinUntil(() => heard.Count == count, 10));
    }
}
