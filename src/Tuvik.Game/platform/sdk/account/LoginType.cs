namespace VEYL.SDK.Account;

/// <summary>Whose account a player logs in with; <see cref="Default"/> is the one used last.</summary>
public enum LoginType
{
    Default = -1,
    Guest = 0,
    WeChat = 1,
    Apple = 2,
    Google = 3,
    Facebook = 4,
    Lumbo = 5,
    LINE = 6,
    Twitter = 7,
    Steam = 10,
}

/// <summary>How log-in types are spelt on the bridge.</summary>
public static class LoginTypeText
{
    /// <summary>The types that the native side knows by name; it takes every other as the default.</summary>
    static readonly LoginType[] kNamed =
    [
        LoginType.Guest, LoginType.Apple, LoginType.Google, LoginType.Facebook,
        LoginType.Lumbo, LoginType.LINE, LoginType.Twitter, LoginType.Steam,
    ];

    public static string GetLoginTypeString(LoginType type) => (kNamed.Contains(type) ? type : LoginType.Default).ToString();

    public static string getLoginTypeStr(IEnumerable<LoginType> types) =>
        string.Concat(types.Where(type => kNamed.Contains(type)).Select(type => $"{type.ToString().ToUpperInvariant()},"));

    public static LoginType Parse(string text) =>
        kNamed.FirstOrDefault(type => type.ToString().Equals(text, StringComparison.OrdinalIgnoreCase), LoginType.Default);
}
