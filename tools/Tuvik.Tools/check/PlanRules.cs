namespace Tuvik.Tools;

/// <summary>A planned tile keeps to the profiles of its edges, and its scenery exists and stands within it.</summary>
static class PlanRules
{
    public static void Apply(Survey survey)
    {
        foreach (var tile in survey.tiles.Values)
        {
            foreach (string problem in tile.plan?.Problems() ?? [])
                survey.report.Add(tile.node.file.name, problem);
        }
    }
}
