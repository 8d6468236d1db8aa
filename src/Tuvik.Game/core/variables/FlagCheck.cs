namespace Tuvik;

/// <summary>A condition on one flag. Without a name it never holds.</summary>
[Shorthand(nameof(name))]
public sealed class FlagCheck
{
    public enum Op { Enabled, NotEnabled }

    [GlobalVarFlag] public string name = "";
    public Op op;

    public bool IsPass() => !string.IsNullOrEmpty(name) && Game.ins.GlobalVar.GetFlag(name) == (op == Op.Enabled);
}
