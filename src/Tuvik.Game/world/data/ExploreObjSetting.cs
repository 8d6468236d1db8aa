namespace Tuvik;

/// <summary>One object that a tile starts with.</summary>
public class ExploreObjSetting : IAfterBind
{
    /// <summary>The object's name in the scene, unique in its tile.</summary>
    public string name = "";

    /// <summary>The name of its template in the tile's folder; the object's own name when left out.</summary>
    public string prefabName = "";

    /// <summary>From the tile's centre, in world units.</summary>
    public Vector3 pos;
    public Quaternion rotate = Quaternion.Identity;
    public Vector3 scale = Vector3.One;

    public ExploreObjSetting()
    {
    }

    public ExploreObjSetting(string name, string prefab_name, Vector3 pos, Quaternion rotate, Vector3 scale) =>
        (this.name, prefabName, this.pos, this.rotate, this.scale) = (name, prefab_name, pos, rotate, scale);

    void IAfterBind.AfterBind(DataNode node)
    {
        if (prefabName == "")
            prefabName = name;
    }
}
