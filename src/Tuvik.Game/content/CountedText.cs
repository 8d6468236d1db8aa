namespace Tuvik;

/// <summary>Gives its label the text that goes with a count's value when the object is made, as for the page of a notebook.</summary>
public sealed class CountedText : Component
{
    [GlobalVarCount]
    public string count = "";

    /// <summary>The texts for the values 1, 2, 3 and so on. A value beyond them takes the nearest.</summary>
    [TextKey]
    public string[] keys = [];

    protected override void OnCreated() =>
        self.Need<Label>().key = keys[Math.Clamp(Game.ins.GlobalVar.GetCount(count), 1, keys.Length) - 1];
}
