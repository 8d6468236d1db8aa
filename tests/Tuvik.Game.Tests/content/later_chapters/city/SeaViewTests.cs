namespace Tuvik.Tests;

/// <summary>The way home over the sea, as the boat shows each stretch of it.</summary>
public sealed class SeaViewTests
{
    public static TheoryData<string, int> stretches
    {
        get
        {
            var data = new TheoryData<string, int>();
            foreach (string sea in (string[])["v3.151#", "v3.152#", "v3.153#"])
                foreach (int width in (int[])[960, 1280])
                    data.Add(sea, width);
            return data;
        }
    }

    /// <summary>
    /// In the boat the camera holds still over Tuvik where the boat sets her down, so each stretch's landmark is seen from
    /// there alone: it stands whole on the screen and under none of the bag's, the map's, the pause's or the talk button,
    /// each counted also while it is hidden for a moment.
    /// </summary>
    [Theory]
    [MemberData(nameof(stretches))]
    public void Each_stretchs_landmark_is_seen_whole_and_clear_of_the_buttons_from_the_boat(string sea, int width)
    {
        using var play = Play.With(new Fixture().Map($"{sea} at 0,0"));
        App.Resize(width, 720);
        bool arrived = false;
        play.mgr.PortalTo(new PortalSetup { tileName = sea, endCallback = _ => arrived = true });
        play.Until(() => arrived, limit: 30);
        play.Pass(1);

        var controls = play.ui.mobileUi;
        var buttons = ((SceneObject[])[controls.bag, controls.map, controls.pause, controls.interact.self]).Select(button =>
        {
            var box = button.GetAbove<Canvas>()!.ScreenBoxOf(button.Need<Widget>());
            return (button.name, box: Rect.Between(box.min / App.screenSize, box.max / App.screenSize));
        }).ToList();

        var tile = play.Tile(sea);
        var camera = play.mgr.exploreCamera;
        foreach (var place in TilePlan.Of(tile.setting)!.landmark.all)
        {
            string name = place.template.Split('/')[^1];
            var landmark = tile.exploreRoot!.Tree().First(each => each.name == name);
            foreach (var renderer in landmark.AllBelow<Renderer>())
            {
                if (renderer.localBounds is not { } bounds)
                    continue;
                var corners = ((Vector2[])[bounds.min, bounds.max, new(bounds.min.X, bounds.max.Y), new(bounds.max.X, bounds.min.Y)])
                    .Select(corner => camera.WorldToViewport(renderer.self.ToWorld(corner.WithZ(0))).xy).ToList();
                var seen = Rect.Between(corners.Aggregate(Vector2.Min), corners.Aggregate(Vector2.Max));
                Assert.True(seen.x >= 0 && seen.y >= 0 && seen.max.X <= 1 && seen.max.Y <= 1, $"{sea}'s {name} off the screen at {seen}");
                foreach (var (button, box) in buttons)
                    Assert.False(seen.Overlaps(box), $"{sea}'s {name} at {seen} under the {button} button at {box}");
            }
        }
    }
}
