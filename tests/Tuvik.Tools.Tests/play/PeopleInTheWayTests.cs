using Tuvik.Autoplay;

namespace Tuvik.Tools.Tests;

/// <summary>
/// Whoever stands about a tile keeps their place on it when it is turned, while the upright things keep their walls upright:
/// in each of the four turns, everywhere she can stand beside a person, the protagonist must be able to walk away.
/// </summary>
public class PeopleInTheWayTests
{
    /// <summary>How far from where she stands she must get, as the monkey's patient player asks.</summary>
    const float kElbowRoom = 6;

    [Theory]
    [InlineData("desert")]
    [InlineData("city")]
    public void Nobody_pockets_the_protagonist_in_any_turn_of_their_tile(string area)
    {
        using var stage = new TileStage();
        List<string> pockets = [];
        foreach (string key in TilesOf(area))
        {
            for (int turns = 0; turns < Cells.kSides; turns++)
            {
                stage.Begin(key, turns, frames: 5);
                pockets.AddRange(Pockets().Select(place => $"{key} turned {turns}: {place}"));
            }
        }
        Assert.True(pockets.Count == 0, string.Join('\n', pockets));
    }

    static IEnumerable<string> TilesOf(string area) =>
        from file in Assets.store.List("tile", ".yaml")
        where file.name.Count(c => c == '/') == 2
        let data = Assets.Read(typeof(TileData), file.path) as TileData
        where data?.setting.state.area == area
        select data.name;

    /// <summary>Places on rings round each person where she fits, and from which she cannot get away.</summary>
    static IEnumerable<string> Pockets()
    {
        var (play, paths) = (PlayMgr.ins, new PathFinder());
        var people = play.player.inTile!.exploreRoot!.AllBelow<Skeleton>()
            .Select(skeleton => skeleton.self.GetAbove<InteractControl>()?.self)
            .OfType<SceneObject>().Distinct()
            .Where(person => person.AllBelow<Collider>().Any(collider => !collider.trigger && collider.enabled)).ToList();
        foreach (var person in people)
        {
            var centre = person.position.xy;
            foreach (float ring in (float[])[1.2f, 1.8f, 2.6f])
            {
                for (int step = 0; step < 16; step++)
                {
                    var place = centre + new Vector2(ring, 0).Turned(step * 22.5f);
                    if (!paths.IsOpen(place, 0.7f))
                        continue;
                    play.player.SetWorldPos(place.WithZ(0));
                    if (!paths.CanGetAway(kElbowRoom))
                        yield return $"beside {person.name} at {place.X - centre.X:0.0},{place.Y - centre.Y:0.0}";
                }
            }
        }
    }
}
