namespace Tuvik;

/// <summary>One thing put down by hand. A negative scale mirrors it.</summary>
public sealed record Place(string name, Vector2 at, float scale, DataNode node)
{
    /// <summary>A bare name is a template in the folder "scenery".</summary>
    public string template => name.Contains('/') ? node.Text(name).resourcePath : "scenery/" + name;
}

/// <summary>
/// Names with their places: <c>{well: [3, 4], rock: [[1, 2], [8, 2, 1.5]]}</c>, where a third number is a scale.
/// </summary>
public sealed class Places : IReadsItself
{
    public List<Place> all { get; } = [];

    void IReadsItself.Read(DataNode node)
    {
        foreach (var (key, value) in node.entries)
        {
            if (value.items is [{ kind: DataKind.List }, ..] several)
            {
                foreach (var one in several)
                    Add(key.text, one);
            }
            else
                Add(key.text, value);
        }
    }

    void Add(string name, DataNode one)
    {
        if (one.items is not { Count: 2 or 3 } numbers)
            throw one.Mistake("expected [x, y] or [x, y, scale]");
        all.Add(new Place(name, new Vector2(numbers[0].number, numbers[1].number), numbers.Count == 3 ? numbers[2].number : 1, one));
    }
}
