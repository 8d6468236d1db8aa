using Tuvik;
using VEYL.SDK.Common;

namespace VEYL.SDK.Account;

/// <summary>A logged-in player.</summary>
public interface QuiloUser
{
    string userId { get; }
    string sub { get; }
    string name { get; }
    string loginType { get; }
    string avatar { get; }
    string nickName { get; }

    /// <summary>The other platforms whose accounts are linked to this one.</summary>
    List<string> boundAccounts { get; }

    QuiloAccessToken token { get; }
    LoginType getLoginType();
}

/// <summary>Not a record: users are logged by their text form, which must not show the token.</summary>
public sealed class QuiloUserMobile : QuiloUser
{
    readonly JsonMap map_;

    public QuiloUserMobile(string json) => map_ = JsonMap.Parse(json);

    public QuiloUserMobile(JsonMap map)
    {
        map_ = map;
        QuiloTool.Log($"打印UserId: {userId}");
    }

    public string userId => map_.Text("userId");
    public string sub => map_.Text("sub");
    public string name => map_.Text("name");
    public string loginType => LoginTypeText.GetLoginTypeString(GetLoginType());
    public string avatar => map_.Text("avatar");
    public string nickName => map_.Text("nickName");
    public List<string> boundAccounts => [.. (map_.List("boundAccounts") ?? []).OfType<string>()];
    public QuiloAccessToken token => new QuiloAccessTokenMobile(map_.Map("token") ?? []);

    public LoginType getLoginType() => GetLoginType();

    LoginType GetLoginType() => LoginTypeText.Parse(map_.Text("loginType"));
}

/// <summary>The content of the reply to a log-in or to the query for the user.</summary>
public sealed class QuiloUserWrapper(JsonMap content)
{
    public readonly QuiloUser? user = content.Map("user") is { } map ? new QuiloUserMobile(map) : null;
    public readonly QuiloError? error = QuiloErrorMobile.In(content);
}
