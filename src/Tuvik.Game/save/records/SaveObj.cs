namespace Tuvik;

/// <summary>All that is needed to rebuild one object of a tile's explore scene, after an unload or from a file.</summary>
[Serializable]
public class SaveObj
{
    public string? name;

    /// <summary>Resource path of the template that the object is made from.</summary>
    public string? prefabPath;

    /// <summary>The object's placement. A file may lack it, but no play is started from such a record.</summary>
    public ExploreSave explore = null!;
    public List<CustomSave> customSaves = [];
}

/// <summary>One component's own record, as JSON, under the key that <see cref="Savable"/> gives the component.</summary>
[Serializable]
public class CustomSave(string? name, string? jsonData)
{
    public string? name = name;
    public string? jsonData = jsonData;
}
