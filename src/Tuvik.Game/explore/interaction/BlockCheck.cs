namespace Tuvik;

/// <summary>Compares an object's current block with a named one, by their order.</summary>
public struct BlockCheck
{
    public enum Op { Less, LessEqual, Equal, GreaterEqual, Greater }

    public Op op;
    [InteractControlBlock(canEmpty = true)] public string? block;

    public readonly bool IsPass(InteractControl ic) => op switch
    {
        Op.Less => ic.IsCurrentLess(block),
        Op.LessEqual => ic.IsCurrentLessEqual(block),
        Op.Equal => ic.IsCurrentEqual(block),
        Op.GreaterEqual => ic.IsCurrentGreaterEqual(block),
        Op.Greater => ic.IsCurrentGreater(block),
        _ => false,
    };
}
