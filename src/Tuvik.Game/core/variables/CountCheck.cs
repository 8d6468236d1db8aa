/*
 * Compares a named count of the running game with a fixed value, reading the count anew at each
 * call.
 */
namespace Tuvik;

/// <summary>A condition on one count. Without a name it never holds.</summary>
public sealed class CountCheck
{
    public enum Op { Less, LessEqual, Equal, GreaterEqual, Greater }

    [GlobalVarCount] public string name = "";
    public Op op;
    public int value;

    public bool IsPass()
    {
        if (string.IsNullOrEmpty(name))
            return false;

        // A count that was never set reads as -1, so Less than 0 holds for it.
        int count = Game.ins.GlobalVar.GetCount(name);
        return op switch
        {
            Op.Less => count < value,
            Op.LessEqual => count <= value,
            Op.Equal => count == value,
            Op.GreaterEqual => count >= value,
            Op.Greater => count > value,
            _ => true,
        };
    }
}
