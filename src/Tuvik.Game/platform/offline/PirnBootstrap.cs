namespace Tuvik;

/// <summary>The start-up of the platform's own SDK, which offline only remembers what it was told.</summary>
public sealed class PirnBootstrap
{
    public sealed record Settings(
        string clientId, string clientToken, string serverUrl, int regionType, bool enableDb, string channel,
        string gameVersion, bool idfa)
    {
        /// <summary>Not the record's usual form, which would show the client's token.</summary>
        public override string ToString() => nameof(Settings);
    }

    /// <summary>None until initialised.</summary>
    public Settings? settings { get; private set; }

    /// <summary>The platform's own language code; 0 is automatic.</summary>
    public int language;

    public void Init(Settings given) => settings = given;
}
