using Tuvik.Autoplay;

namespace Tuvik.Tools.Tests;

static class RouteStage
{
    /// <summary>A stage with the game's own content for a route to be played on, its chance seeded and its names known.</summary>
    public static Stage NewStage(this Route route, int seed) =>
        new(new RunOptions(Desktop.Program.Content()) { seed = seed, aliases = route.aliases });
}
