namespace Tuvik.Engine;

/// <summary>Where each bound object, component and record was written, for checks that look at templates and data.</summary>
public static class Origins
{
    static readonly PerRun<Dictionary<object, DataNode>> nodes_ = new(() => new(ReferenceEqualityComparer.Instance));

    /// <summary>Null for copies, for what code has made, and in a run that notes none.</summary>
    public static DataNode? Of(object bound) => nodes_.value.GetValueOrDefault(bound);

    internal static void Note(object bound, DataNode node)
    {
        if (Runtime.current.options.notesOrigins)
            nodes_.value[bound] = node;
    }
}
