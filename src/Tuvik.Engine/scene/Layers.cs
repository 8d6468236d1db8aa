namespace Tuvik.Engine;

/// <summary>Which cameras and volumes see an object. An object is on one layer; a camera takes any set of them.</summary>
[Flags]
public enum Layers
{
    None = 0,
    Default = 1,
    Map = 2,
    UI = 4,
    Blur = 8,
    PostProcess = 16,
    Light = 32,
    Ungraded = 64,
    All = Default | Map | UI | Blur | PostProcess | Light | Ungraded,
}

/// <summary>The first key by which renderers are sorted, back to front.</summary>
public enum SortingLayer { Bg, Ground, Default, Up, Ui }
