namespace Tuvik.Engine;

/// <summary>A size in pixels.</summary>
public readonly record struct Resolution(int width, int height);

/// <summary>What the engine asks of the program around it.</summary>
public interface IHost
{
    bool fullscreen { get; set; }
    bool cursorVisible { get; set; }

    /// <summary>The display's sizes, smallest first.</summary>
    IReadOnlyList<Resolution> resolutions { get; }

    /// <summary>The user's language as a lower-case code such as "en" or "zh-cn".</summary>
    string systemLanguage { get; }

    void SetResolution(Resolution resolution);

    void OpenAddress(string address);
}

/// <summary>The host of a run without a window. It only remembers what it was asked.</summary>
public sealed class NoHost : IHost
{
    public bool fullscreen { get; set; }
    public bool cursorVisible { get; set; } = true;
    public IReadOnlyList<Resolution> resolutions { get; set; } = [new(1280, 720), new(1920, 1080)];
    public string systemLanguage { get; set; } = "en";
    public List<string> openedAddresses { get; } = [];

    public void SetResolution(Resolution resolution) => App.Resize(resolution.width, resolution.height);

    public void OpenAddress(string address) => openedAddresses.Add(address);
}
