namespace Tuvik.Engine;

/// <summary>The name of a shader parameter, hashed once so that code which runs every frame compares numbers.</summary>
public readonly record struct MaterialKey
{
    public static readonly MaterialKey kMainTexture = new("_MainTex");
    public static readonly MaterialKey kScaleOffset = new("_ScaleOffset");
    public static readonly MaterialKey kColor = new("_Color");
    public static readonly MaterialKey kTintColor = new("_TintColor");
    public static readonly MaterialKey kCoversWithin = new("_CoversWithin");

    readonly ulong hash_;

    public MaterialKey(string name)
    {
        hash_ = 14695981039346656037;
        foreach (char letter in name)
            hash_ = (hash_ ^ letter) * 1099511628211;
    }

    public static implicit operator MaterialKey(string name) => new(name);
}
