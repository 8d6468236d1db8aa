namespace Tuvik;

/// <summary>One kind of item.</summary>
public class ItemData
{
    public string key = "";

    /// <summary>Text keys, shown in the item bag.</summary>
    [TextKey] public string name = "", description = "";

    /// <summary>The icon.</summary>
    public Sprite? sprite;

    /// <summary>Shown beside the description.</summary>
    public SceneObject? displayPrefab;

    /// <summary>A picture that using the item shows.</summary>
    public Sprite? useImg;

    /// <summary>An interface that using the item opens.</summary>
    public SceneObject? useUi;
}
