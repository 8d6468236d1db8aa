/*
 * Runs log-ins, log-outs and token refreshes of QuiloAccount against a scripted bridge and an
 * offline cloud. Answer sets what a bridge method replies, in JSON with single quotes; LogIn or a
 * direct call starts the work, and Settle lets its callbacks run. Results are then read from the
 * callbacks' lists, the names of the bridge calls in methods, the cloud's user and linked
 * accounts, and the logged errors.
 */
using VEYL.SDK.Account;
using VEYL.SDK.Common;

namespace Tuvik.Tests;

public class AccountServiceTests : PlatformTest
{
    /// <summary>
    /// Success and failure write to the same list, so a log-in that ends twice, or in both ways,
    /// shows up as two entries and one that never ends as none.
    /// </summary>
    List<string> LogIn()
    {
        List<string> outcomes = [];
        QuiloAccount.LoginByType(LoginType.Default, user => outcomes.Add(user.userId),
            error => outcomes.Add($"{error.code} {error.error_msg}"));
        Settle();
        Assert.Equal(methods.Count(method => method == "showLoading"), methods.Count(method => method == "hideLoading"));
        return outcomes;
    }

    /// <summary>
    /// A null content makes the bridge call fail with -1 and "down", unlike an empty reply, which
    /// gives code 0. A blank userId counts as no user, while odd entries in boundAccounts do no
    /// harm. The loginSync rows fail one step later, after the user has been accepted.
    /// </summary>
    [Theory]
    [InlineData("loginByType", null, "-1 down", "登录失败1")]
    [InlineData("loginByType", "", "0 ", "登录失败1")]
    [InlineData("loginByType", "{'error':{'code':7,'error_msg':'no'}}", "7 no", "登录失败2")]
    [InlineData("loginByType", "{}", "-1001 user is null", "user 是空")]
    [InlineData("loginByType", "{'user':{'userId':' '}}", "-1001 user is null", "user 是空")]
    [InlineData("loginByType", "{'user':{'userId':'me'}}", "me", null)]
    [InlineData("loginByType", "{'user':{'userId':'me','boundAccounts':[3,null]}}", "me", null)]
    [InlineData("loginSync", null, "-1 down", null)]
    [InlineData("loginSync", "{'error':{'code':7,'error_msg':'no'}}", "7 no", "请求sessionToken接口失败")]
    [InlineData("loginSync", "{}", "-1000 sessionToken is null", "token 是空")]
    public void Whatever_the_bridge_answers_a_log_in_ends_exactly_once(string method, string? content, string outcome,
        string? logged)
    {
        Answer(method, content);
        Assert.Equal([outcome], LogIn());
        Assert.Contains(outcome == "me" ? "loginSuccessEvent" : "loginFailEvent", methods);
        if (logged is not null)
            stage.ExpectError(logged);
    }

    [Theory]
    [InlineData(OfflineCloud.Call.GetCurrent, "36873 ")]
    [InlineData(OfflineCloud.Call.Logout, "36873 ")]
    [InlineData(OfflineCloud.Call.Save, "0 ")]
    public void A_failing_cloud_ends_a_log_in_with_one_error(OfflineCloud.Call call, string code)
    {
        // A cloud user other than the one logging in takes the log-in through all three calls, so
        // the failing one is sure to be reached.
        platform.cloud.current = new("_User", "someone else");
        platform.cloud.failing.Add(call);
        Assert.StartsWith(code, Assert.Single(LogIn()));
        stage.ExpectError("LoginSync 报错");
    }

    [Theory]
    [InlineData(OfflineBridge.kLocalUserId, false)]
    [InlineData("someone else", true)]
    public void The_cloud_user_is_signed_in_anew_only_when_it_is_another(string cloud_user, bool synced)
    {
        platform.cloud.current = new("_User", cloud_user);
        Assert.Equal([OfflineBridge.kLocalUserId], LogIn());
        Assert.Equal((synced, OfflineBridge.kLocalUserId), (methods.Contains("loginSync"), platform.cloud.current.objectId));
        QuiloAccount.Logout();
        // The local id must be gone at once, before Settle; the cloud user and the bridge are
        // checked after it.
        Assert.Null(QuiloCommon.UserId);
        Settle();
        Assert.Equal((null, "logout"), (platform.cloud.current, methods.Last()));
    }

    [Fact]
    public void A_console_log_in_ends_at_once_by_its_failure()
    {
        List<string> outcomes = [];
        QuiloAccount.LoginByConsole(_ => outcomes.Add("success"), () => outcomes.Add("fail"), _ => outcomes.Add("error"));
        Settle();
        Assert.Equal(["fail"], outcomes);
        stage.ExpectError(QuiloAccountMobileImpl.kNoConsoleLogin);
    }

    [Fact]
    public void An_error_in_the_success_callback_is_no_failed_log_in_and_still_hides_the_indicator()
    {
        QuiloAccount.Login([LoginType.Lumbo, LoginType.WeChat, LoginType.Guest], null, _ => { });
        // WeChat is asked for but left out of the list sent to the bridge, in which a comma
        // follows each name.
        Assert.Equal("""{"login":"LUMBO,GUEST,"}""", sent[0].Text("args"));
        // The throw is logged, but must not come back through the error callback, which would
        // report one log-in as both success and failure.
        QuiloAccount.LoginByType(LoginType.WeChat, _ => throw new InvalidOperationException("oops"),
            _ => Assert.Fail("reported twice"));
        Settle();
        stage.ExpectError("oops");
        stage.ExpectError("Login 登录失败1");
        Assert.Equal("hideLoading", methods.Last());
    }

    [Fact]
    public void Status_changes_keep_coming_and_a_log_out_clears_the_cloud_user()
    {
        List<string> heard = [];
        platform.cloud.current = new("_User", "me");
        QuiloAccount.AddUserStatusChangeCallback((status, message) => heard.Add($"{status} {message}"));
        // Three pushes to one registration show that it outlives the first answer. Code 36865 is
        // heard as LOGOUT, and both 7 and a missing content as ERROR.
        foreach (string? content in (string?[])["{'code':36865,'message':'a'}", "{'code':7,'message':'b'}", null])
            platform.bridge.Push("addUserStatusChangeCallback", Reply(content));
        Settle();
        Assert.Equal(["LOGOUT a", "ERROR b", "ERROR Unknow error"], heard);
        Assert.Null(platform.cloud.current);
        stage.ExpectError("未知回调");
    }

    /// <summary>
    /// 86400 seconds are a day: at that age the token is renewed, one second earlier it is not. The
    /// remaining rows are old enough but break one condition each: a refused update, no bound
    /// account, a token of another user, an error instead of a token.
    /// </summary>
    [Theory]
    [InlineData(86400, null, null, true, null)]
    [InlineData(86399, null, null, false, null)]
    [InlineData(86400, "updateThirdPlatformTokenWithCallback", "{'success':false}", false, null)]
    [InlineData(86400, "loginByType", "{'user':{'userId':'local-1'}}", false, null)]
    [InlineData(86400, "getFacebookToken", "{'userID':'other','access_token':'NEW-TOKEN'}", false, null)]
    [InlineData(86400, "getFacebookToken", "{'error':{'code':7}}", false, "失败")]
    public void A_linked_token_is_refreshed_once_a_day(int age, string? method, string? content, bool refreshed, string? logged)
    {
        Answer("loginByType", "{'user':{'userId':'local-1','boundAccounts':['FaceBook']}}");
        Answer("updateThirdPlatformTokenWithCallback", "{'success':true}");
        Answer("getFacebookToken", "{'userID':'fb','access_token':'NEW-TOKEN'}");
        Answer(method ?? "", content);
        platform.cloud.linkedAccounts = new() { ["facebook"] = new JsonMap { ["uid"] = "fb", ["access_token"] = "OLD-TOKEN" } };
        LogIn();
        Assert.DoesNotContain("updateThirdPlatformTokenWithCallback", methods);
        now = now.AddSeconds(age);
        LogIn();
        Assert.Equal(refreshed ? "NEW-TOKEN" : "OLD-TOKEN", platform.cloud.linkedAccounts.Map("facebook")!.Text("access_token"));
        // A refresh moves the time to now, so 0 seconds have passed; without one it stays at the
        // first log-in, age seconds ago.
        Assert.Equal(refreshed ? 0 : age, QuiloTokenManager.getCurrentSecond() - QuiloTokenManager.getFacebookRefreshTime());
        Assert.DoesNotContain(stage.log, entry => entry.message.Contains("-TOKEN"));
        if (logged is not null)
            stage.ExpectError(logged);
    }

    [Theory]
    [InlineData("{}", "is empty")]
    [InlineData("{'facebook':{'access_token':'OLD-TOKEN'}}", "有空")]
    public void A_cloud_user_without_a_whole_linked_entry_is_not_refreshed_and_keeps_the_old_time(string linked, string logged)
    {
        Answer("loginByType", "{'user':{'userId':'local-1','boundAccounts':['facebook']}}");
        Answer("updateThirdPlatformTokenWithCallback", "{'success':true}");
        platform.cloud.linkedAccounts = JsonMap.Parse(linked.Replace('\'', '"'));
        LogIn();
        now = now.AddSeconds(86400);
        LogIn();
        // The check stops before a new token is fetched, and the time stays 86400 seconds back, so
        // the refresh remains due.
        Assert.DoesNotContain("getFacebookToken", methods);
        Assert.Equal(86400, QuiloTokenManager.getCurrentSecond() - QuiloTokenManager.getFacebookRefreshTime());
        stage.ExpectError(logged);
    }
}
