namespace Tuvik;

/// <summary>One background sound that was playing.</summary>
[Serializable]
public class AudioSave(string? eventName, string? tag)
{
    public string? eventName = eventName;
    public string? tag = tag;
}

/// <summary>The value of one parameter of the background sounds.</summary>
[Serializable]
public class AudioParameterSetup
{
    public string name = "";
    public float value;
}

/// <summary>The value of one parameter of a single background sound.</summary>
[Serializable]
public class SingleAudioParameterSetup
{
    /// <summary>The event's name, spelt as its caller gave it.</summary>
    public string audioName = "";
    public string name = "";
    public float value;
}
