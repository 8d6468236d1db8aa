namespace Tuvik;

// The player's settings: stored in the shared record, and applied the moment they are set.
public sealed partial class Game
{
    public const int kBrightnessStep = 10;
    public const int kVolumeStep = 5;
    public const int kMasterVolumeStep = 5;

    const int kDefaultLevel = 5;
    const string kMasterBus = "";

    /// <summary>The gain of each volume level: 5 dB a level up to level 5, 2 dB beyond.</summary>
    static readonly float[] kVolumeValues = [0, 0.1f, 0.17782f, 0.31622f, 0.56234f, 1, 1.25892f, 1.58489f, 1.99526f, 2.51188f, 3.16227f];

    static readonly Resolution[] kPresetResolutions =
    [
        new(640, 360), new(768, 432), new(1024, 576), new(1152, 648), new(1280, 720),
        new(1344, 756), new(1600, 900), new(1920, 1080), new(2560, 1440),
    ];

    /// <summary>The volume whose colour grading carries the brightness.</summary>
    public GradingVolume globaPostProcessVolume = null!;

    float brightness_adjust_;
    List<Resolution> support_resolutions_ = [];
    int current_resolution_;

    public event Action<int>? onBrightnessChanged;

    public bool showVirtualAxis { get; set; } = true;
    public bool showVirtualBtns { get; set; } = true;

    /// <summary>From 0 to <see cref="kBrightnessStep"/>; the middle leaves the picture as it is.</summary>
    public int brightness
    {
        get => settings.brightness;
        set
        {
            settings.brightness = value;
            onBrightnessChanged?.Invoke(value);
            RefreshBrightness();
        }
    }

    /// <summary>An offset that places add to the brightness of the grading.</summary>
    public float brightnessAdjust
    {
        set
        {
            brightness_adjust_ = value;
            RefreshBrightness();
        }
    }

    public int musicVolume
    {
        get => settings.musicVolume;
        set => SetBusLevel("music", settings.musicVolume = value);
    }

    public int sfxVolume
    {
        get => settings.sfxVolume;
        set => SetBusLevel("sfx", settings.sfxVolume = value);
    }

    public int ambientVolume
    {
        get => settings.ambientVolume;
        set => SetBusLevel("ambient", settings.ambientVolume = value);
    }

    public int masterVolume
    {
        get => settings.masterVolume;
        set => SetBusLevel(kMasterBus, settings.masterVolume = value);
    }

    public int supportResolutionCount => support_resolutions_.Count;

    /// <summary>This edition never chooses a resolution: the window is resized by hand.</summary>
    public int currentResolution
    {
        get => -1;
        set { }
    }

    GlobalSave settings => save_mgr_.global;

    public void ResetSettings()
    {
        brightness = kDefaultLevel;
        sfxVolume = kDefaultLevel;
        musicVolume = kDefaultLevel;
        ambientVolume = kDefaultLevel;
        masterVolume = kDefaultLevel;
        showVirtualAxis = true;
        showVirtualBtns = true;
        settings.settingInited = true;
        Log.Info("settings reset");
    }

    public void ApplySettings()
    {
        if (!settings.settingInited)
        {
            ResetSettings();
            return;
        }
        brightness = settings.brightness;
        sfxVolume = settings.sfxVolume;
        musicVolume = settings.musicVolume;
        ambientVolume = settings.ambientVolume;
        masterVolume = settings.masterVolume;
    }

    public string GetResolutionStr(int idx) => idx >= 0 && idx < supportResolutionCount ? TextOf(support_resolutions_[idx]) : "";

    static string TextOf(Resolution resolution) => $"{resolution.width} x {resolution.height}";

    static void RefreshCursor() => App.host.cursorVisible = true;

    /// <summary>Shows the cursor as the screens and the developer overlay want it.</summary>
    public static void RefreshCursorStatus() => RefreshCursor();

    void RefreshBrightness() => globaPostProcessVolume.ownProfile.grading.brightness = brightness_adjust_ + (brightness * 10 - 50);

    void SetBusLevel(string bus, int level) =>
        audio_mgr_.SetBusVolume(bus, bus == kMasterBus && !App.focused ? 0 : kVolumeValues[level]);

    void RefreshSupportResolutions()
    {
        // The display's own modes are only told: asking for them takes the window system tens of milliseconds at the start.
        if (Log.infoWanted)
        {
            foreach (var native in App.host.resolutions.Distinct())
                Log.Info($"native support: {TextOf(native)}");
        }

        support_resolutions_ = [.. kPresetResolutions];
        foreach (var preset in support_resolutions_)
            Log.Info($"suport: {TextOf(preset)}");

        Log.Info($"current resolution: {App.screenWidth} x {App.screenHeight}");
        var screen = new Resolution(App.screenWidth, App.screenHeight);
        int match = support_resolutions_.FindIndex(size => size == screen);
        if (match < 0)
            return;
        current_resolution_ = match;
        Log.Info($"match support resolution idx: {current_resolution_}");
    }
}
