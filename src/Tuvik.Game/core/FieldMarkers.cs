namespace Tuvik;

/// <summary>
/// Says what an authored field names, or the texts in a constant, static table or static expression, so that the asset check can
/// verify it. Nothing reads a marker at run time.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property | AttributeTargets.Method)]
public abstract class FieldMarkerAttribute : Attribute
{
    public bool canEmpty;
}

public sealed class CmdScriptAttribute : FieldMarkerAttribute
{
    /// <summary>Names the table of custom commands that the script may use as well.</summary>
    public string? custom;
}

public sealed class GlobalVarFlagAttribute : FieldMarkerAttribute
{
    /// <summary>The flag belongs to the record that all plays share.</summary>
    public bool globalSave;
}

public sealed class GlobalVarCountAttribute : FieldMarkerAttribute
{
    /// <summary>The count belongs to the record that all plays share.</summary>
    public bool globalSave;
}

public sealed class ObjectResourcePathAttribute : FieldMarkerAttribute
{
    public Type? type;
}

public sealed class InteractControlBlockAttribute : FieldMarkerAttribute;

public sealed class ItemKeyAttribute : FieldMarkerAttribute;

public sealed class HierarchyPathAttribute : FieldMarkerAttribute;

public sealed class ChildReorderableAttribute : FieldMarkerAttribute;

public sealed class SupportLangAttribute : FieldMarkerAttribute;

public sealed class TileNameAttribute : FieldMarkerAttribute
{
    /// <summary>The whole key is needed: no version is put in, and its beginning will not do.</summary>
    public bool exact;
}

public sealed class AreaKeyAttribute : FieldMarkerAttribute;

public sealed class TextKeyAttribute : FieldMarkerAttribute;

public sealed class AudioEventNameAttribute : FieldMarkerAttribute;

public sealed class AnimNameAttribute : FieldMarkerAttribute;

public sealed class AnimEventNameAttribute : FieldMarkerAttribute;
