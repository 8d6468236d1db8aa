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
            foreach (var one in value.items is [{ kind: DataKind.List }, ..] ? value.items : [value])
            {
                if (one.items.Count is not (2 or 3))
                    throw one.Mistake("expected [x, y] or [x, y, scale]");
                float[] numbers = [.. one.items.Select(item => item.number), 1];
                all.Add(new Place(key.text, new Vector2(numbers[0], numbers[1]), numbers[2], one));
            }
        }
    }
}
