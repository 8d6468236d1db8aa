/*
 * Collects the mistakes that binding lets through, as lines of text, from four checks run one
 * after another. They are worked out only as the caller reads them, and the first reads the land,
 * which is shaped then if it was not before. An empty result means that none of the checks found
 * anything.
 */
namespace Tuvik;

// What can be wrong with a plan that loads. The asset check asks.
public sealed partial class TilePlan
{
    static readonly string[] kSideNames = ["top", "left", "bottom", "right"];

    /// <summary>Each as "file:line: cause".</summary>
    public IEnumerable<string> Problems() =>
        EdgeProblems().Concat(ShortProblems()).Concat(ScatterProblems()).Concat(PlaceProblems());

    /// <summary>
    /// The remainder serves both forms of the edge list: side 3 reads edges[3] of four, and
    /// edges[0] where one stands for all.
    /// </summary>
    IEnumerable<string> EdgeProblems() =>
        from fault in land.strayShapes
        select $"{Origins.Of(ground[fault.shape])}: this {ground[fault.shape].of} leaves the profile of the "
            + $"{kSideNames[fault.side]} edge, which is \"{edges[fault.side % edges.Count]}\"";

    IEnumerable<string> ShortProblems() =>
        from fault in land.shortLines
        select $"{Origins.Of(ground[fault.shape])}: this {ground[fault.shape].of} stops {Maths.Round(fault.inward)} units short "
            + $"of the {kSideNames[fault.side]} edge: end it on the edge to cross it, or further in";

    IEnumerable<string> ScatterProblems()
    {
        foreach (var rule in scatter.Values)
        {
            foreach (string kind in rule.kinds.Where(kind => Prop.VariantsOf(kind).Count == 0).Distinct())
                yield return $"{Origins.Of(rule)}: there is no scenery \"{kind}\"";
            foreach (string soil in rule.on.Where(soil => !landscape.layers.Values.Any(layer => layer.soil == soil)))
                yield return $"{Origins.Of(rule)}: no layer has the soil \"{soil}\"";
        }
    }

    /// <summary>
    /// A place exactly on the edge passes: with a half of 10, an x of 10 is accepted and 10.5 or
    /// -10.5 is told.
    /// </summary>
    IEnumerable<string> PlaceProblems() =>
        from place in landmark.all.Concat(scenery.all)
        where Math.Max(Math.Abs(place.at.X), Math.Abs(place.at.Y)) > half
        select $"{place.node}: \"{place.name}\" stands outside the tile";
}
