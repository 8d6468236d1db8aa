/*
 * Puts plan texts into a stage's store as numbered tiles, then loads them by number and probes
 * their layers by point, so Stage must come before Load.
 */
namespace Tuvik.Tests;

/// <summary>Tile plans for tests, on the island's landscape.</summary>
static class Plans
{
    /// <summary>
    /// The extra text lands between top-level keys, so its own keys must start unindented.
    /// </summary>
    public static string Text(string edges, string more = "") =>
        $"base: landscape/island tile\nedges: [{edges}]\n{more}\nsetting: {{state: {{area: {Fixture.kArea}}}}}";

    public static Stage Stage(params string[] texts) => Stage(notesOrigins: true, texts);

    public static Stage Stage(bool notesOrigins, params string[] texts) =>
        new(new RunOptions(
            Tuvik.Testing.Stage.Store(texts.Select((text, i) => ($"tile/p{i}#/plan.yaml", text)), typeof(Game).Assembly))
        {
            notesOrigins = notesOrigins,
        });

    public static TilePlan Load(int number) => (TilePlan)Assets.Read(typeof(TilePlan), $"tile/p{number}#/p{number}#")!;

    /// <summary>
    /// Counts the rings round the point: one inside both an outer ring and a hole's makes 2, even,
    /// so it is not held.
    /// </summary>
    public static bool Holds(this Vector2[][] outline, Vector2 point) =>
        outline.Count(ring => Curves.Encloses(ring, point)) % 2 == 1;

    /// <summary>The key of the uppermost layer that is drawn at a point.</summary>
    public static string LayerAt(this TilePlan plan, Vector2 point) =>
        plan.land.layers.Last(layer => layer.outline.Holds(point)).key;

    public static IEnumerable<Vector2> Grid(float step) =>
        from x in Steps(step) from y in Steps(step) select new Vector2(x, y);

    /// <summary>
    /// The count is cut to a whole number: a step of 8 gives 7 values, -31.87 to 16.13.
    /// </summary>
    public static IEnumerable<float> Steps(float step) =>
        Enumerable.Range(0, (int)(63.8f / step)).Select(i => -31.87f + i * step);
}
