using System.Text.RegularExpressions;

namespace Tuvik.Tests;

/// <summary>The closing sequence over the game's own end tiles, their casts and their scripts.</summary>
public class EndingScenesTests
{
    static readonly string[] kFramed =
        ["end.forest#", "end.desert#", "end.grass#", "end.volcano#", "end.island#", "end.iceberg#", "end.story#", "end.bye#"];

    /// <summary>
    /// Each framed scene must end by itself, since the player can do nothing there, and Tuvik, who has flown off, must not
    /// be seen in it. The letter is the only scene that waits for the player.
    /// </summary>
    [Fact]
    public void Every_scene_ends_by_itself_without_Tuvik_in_view_and_the_letter_leads_to_the_menu()
    {
        using var play = Play.With(new Fixture());
        List<string> visited = [];
        int grass_turns = -1;
        play.player.enterTileEvent += (_, tile) =>
        {
            visited.Add(tile!.findName);
            if (tile.findName == "end.grass#")
                grass_turns = tile.rotateTimesClamped;
        };
        play.mgr.PlayEnding();

        List<string> seen_in = [];
        foreach (string tile in kFramed)
        {
            play.Until(() => visited.LastOrDefault() == tile, limit: 60, what: $"the ending reaches {tile}");
            play.Pass(2.5f);
            if (tile == "end.bye#")
                Assert.True(play.world.GetTile(tile)!.FindTransform("unsavable/dusk")!.activeInHierarchy);
            var at = play.mgr.exploreCamera.WorldToViewport(play.player.GetWorldPos() + new Vector3(0, 1.5f, 0));
            if (at.X is > -0.05f and < 1.05f && at.Y is > -0.05f and < 1.05f)
                seen_in.Add(tile);
        }
        Assert.Empty(seen_in);

        play.Until(() => play.mgr.interactionTalker.Exists(), limit: 120, what: "the letter scene's first line");
        // The goodbye's dusk stays with the goodbye.
        Assert.False(play.world.GetTile("end.bye#")?.FindTransform("unsavable/dusk")?.activeInHierarchy ?? false);
        Assert.Equal([.. kFramed, "end.mail#"], visited.Distinct());
        Assert.Equal(2, grass_turns);

        var the_end = Scenes.Find("ending")!.Need("Canvas/the end");
        bool read_letter = false;
        string? past_the_edge = null;
        for (int presses = 0; !the_end.active; presses++)
        {
            Assert.True(presses < 300, "the letter scene never ends");
            read_letter |= play.Press(InputMgr.Action.Submit).ui.IsCustomUiShowing();
            past_the_edge ??= SeesPastItsTile(play);
        }
        Assert.True(read_letter);
        Assert.True(past_the_edge is null, past_the_edge);
        for (int frame = 0; frame < 120; frame++, play.Step())
            Assert.DoesNotContain(Scenes.All<TalkBubble>(), bubble => bubble.self.activeInHierarchy);

        play.Pass(2);
        play.Press(InputMgr.Action.Submit).Until(() => !PlayMgr.exists, limit: 10, what: "the main menu");
        Assert.DoesNotContain(Audio.playing, sound => sound.sound.path.StartsWith("music/cutscene/"));
    }

    /// <summary>
    /// The paper round a framed scene covers all but its hole, so every bubble there must lie whole inside the hole, at every
    /// shape of window: as wide as the scenes were written for, smaller, larger, and tall; and none may hide a face, where a
    /// crowd of friends stands close. A window narrower than the scenes
    /// were written for must still show them whole across in the hole, and the hole must show nothing beyond the scene's tile.
    /// </summary>
    [Theory]
    [InlineData(960, 540)]
    [InlineData(960, 720)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(3840, 2160)]
    [InlineData(1080, 1920)]
    public void Every_bubble_of_the_framed_scenes_lies_whole_inside_the_frames_hole(int width, int height)
    {
        using var play = Play.With(new Fixture());
        App.Resize(width, height);
        play.mgr.PlayEnding();
        var canvas = Scenes.Find("ending")!.Need("Canvas");
        var frames = new[] { "frame left", "frame right", "frame center" }.Select(canvas.Need).ToArray();
        var paper = canvas.Need("no frame").Need<Image>();
        float rest = play.mgr.exploreCamera.fieldOfView, narrowest = float.MaxValue;
        List<string> cut = [], past = [], hiding = [];
        int bubbles_seen = 0;
        play.Until(() =>
        {
            if (frames.FirstOrDefault(frame => frame.activeInHierarchy) is not { } frame)
                return play.PlayerTile == "end.mail";
            var hole = frame.Need<ViewFrame>().opening;
            if (!paper.self.activeInHierarchy || paper.color.a < 0.99f)
            {
                if (HolePastItsTile(play, hole) is { } beyond)
                    past.Add($"{play.PlayerTile} in {frame.name}: {beyond}");
                // How wide the hole sees, against how wide it sees at the shape of screen the scenes were written for.
                var camera = play.mgr.exploreCamera;
                narrowest = MathF.Min(narrowest, MathF.Tan(float.DegreesToRadians(camera.fieldOfView) / 2) * camera.aspect
                    / (MathF.Tan(float.DegreesToRadians(rest) / 2) * PlayMgr.kFramedAspect));
            }
            foreach (var bubble in Scenes.All<TalkBubble>().Where(bubble => bubble.self.activeInHierarchy))
            {
                var (camera, box) = (play.mgr.exploreCamera, bubble.self.Need<Widget>().rect);
                var low = camera.WorldToViewport(bubble.self.ToWorld(box.min.WithZ(0))).xy;
                var high = camera.WorldToViewport(bubble.self.ToWorld(box.max.WithZ(0))).xy;
                bubbles_seen++;
                var (min, max, speaker) = (Vector2.Min(low, high), Vector2.Max(low, high), bubble.self.parent!);
                string page = bubble.self.Need("bubble/text").Need<Label>().text;
                if (min.X < hole.x || min.Y < hole.y || max.X > hole.x + hole.width || max.Y > hole.y + hole.height)
                    cut.Add($"{play.PlayerTile} in {frame.name}, {speaker.name} at "
                        + $"{camera.WorldToViewport(speaker.position).xy}: \"{page}\" from {min} to {max}, the hole {hole}");
                // A page hides no face once it is all shown, at every shape that a window shows (4:3 and wider).
                if (width * 3 >= height * 4 && !page.Contains("<color") && HiddenFaces(min, max) is { } hidden)
                    hiding.Add($"{play.PlayerTile} in {frame.name}, {speaker.name}: \"{page}\" over {hidden}");
            }
            return false;
        }, limit: 600, what: "the ending reaches the letter");
        Assert.True(bubbles_seen > 0);
        Assert.True(cut.Count == 0, string.Join('\n', cut.Distinct().Take(12)));
        Assert.True(past.Count == 0, string.Join('\n', past.Distinct().Take(12)));
        Assert.True(hiding.Count == 0, string.Join('\n', hiding.DistinctBy(line => line[..line.IndexOf(" over ")]).Take(12)));
        // A window shows the game at 4:3 or wider, and a screen taller than that only where the tile leaves room above and
        // below the hole; there the hole must still see wider than the field at rest would let it.
        float at_rest = Math.Min(1, (float)width / height / PlayMgr.kFramedAspect);
        float least = width * 3 >= height * 4 ? 0.995f : at_rest + 0.1f;
        Assert.True(narrowest > least, $"the hole sees {narrowest:0.00} as wide as the scenes were written for");
        Assert.Equal(rest, play.mgr.exploreCamera.fieldOfView);
    }

    /// <summary>
    /// Whose faces a bubble lying from <paramref name="min"/> to <paramref name="max"/> on the screen hides, each by more than
    /// a tenth: a face is counted generously round, and the tail of a bubble above ends over its speaker's head.
    /// </summary>
    static string? HiddenFaces(Vector2 min, Vector2 max)
    {
        var faces = Faces.OfPlay()!;
        var box = Rect.Between(min, max);
        var hidden = Scenes.All<Skeleton>().Where(skeleton => skeleton.self.activeInHierarchy)
            .Select(skeleton => (skeleton, covered: faces.Covered(box, skeleton.self)))
            .Where(face => face.covered > 0.1f)
            .Select(face => $"{face.skeleton.self.parent?.name ?? face.skeleton.self.name} ({face.covered:0.00})").ToList();
        return hidden.Count > 0 ? string.Join(", ", hidden) : null;
    }

    /// <summary>
    /// The page of credits beside each framed scene fades in once the paper has lifted from it: its land's card must have been
    /// asked for well before, at the size it shows at, or under load the page comes without it.
    /// </summary>
    [Fact]
    public void Each_page_of_credits_shows_a_card_that_was_asked_for_before_the_first_scene()
    {
        using var play = Play.With(new Fixture());
        var display = new WatchingDisplay();
        Drawing.display = display;
        play.mgr.PlayEnding();
        var canvas = Scenes.Find("ending")!.Need("Canvas");
        var pages = Enumerable.Range(1, 7).Select(page => canvas.Need($"scene {page} credits")).ToList();
        float? first_scene = null;
        List<string> late = [];
        play.Until(() =>
        {
            first_scene ??= play.PlayerTile == "end.forest" ? Clock.time : null;
            foreach (var page in pages.Where(page => page.activeInHierarchy).ToList())
            {
                var card = page.Need("card").Need<Image>().sprite!;
                if (!display.shown.TryGetValue(card, out float scale))
                    continue;
                if (!display.asked.TryGetValue(card, out var asked))
                    late.Add($"{page.name}: its card shown at {Clock.time:0.0} s, never asked for");
                else if (asked.time >= first_scene)
                    late.Add($"{page.name}: its card first asked for at {asked.time:0.0} s, the first scene at {first_scene:0.0} s");
                else if (asked.scale < scale * 0.99f)
                    late.Add($"{page.name}: its card asked for at {asked.scale:0.00}, shown at {scale:0.00}");
                pages.Remove(page);
            }
            return pages.Count == 0;
        }, limit: 400, what: "every page of credits shows");
        Assert.True(late.Count == 0, string.Join('\n', late));
    }

    /// <summary>The hole that each frame says it has lies inside the hole that its picture leaves in the paper.</summary>
    [Fact]
    public void Each_frames_hole_lies_inside_its_pictures()
    {
        using var play = Play.With(new Fixture());
        play.mgr.PlayEnding();
        foreach (string name in new[] { "frame left", "frame right", "frame center" })
        {
            var hole = Scenes.Find("ending")!.Need($"Canvas/{name}").Need<ViewFrame>().opening;
            // The paper is the picture's first path: the whole picture, then the hole within it, in units of a view of 1280
            // by 720 with y down.
            string svg = File.ReadAllText(Path.Combine(AssetStore.contentFolder, $"end/{name}.svg"));
            string outline = Regex.Match(svg, "<path d=\"M-20 -20H1300V740H-20Z M([^\"]*)\"").Groups[1].Value;
            var numbers = Regex.Matches(outline, @"-?\d+(\.\d+)?").Select(number => float.Parse(number.Value)).ToArray();
            var points = Enumerable.Range(0, numbers.Length / 2)
                .Select(i => new Vector2(numbers[2 * i] / 1280, 1 - numbers[2 * i + 1] / 720)).ToList();
            Assert.True(points.Count > 20, name);
            Assert.DoesNotContain(points, point => point.X > hole.x && point.X < hole.x + hole.width
                && point.Y > hole.y && point.Y < hole.y + hole.height);
            // And it takes nearly all of it, so that a bubble is not kept from room that it has.
            Assert.True(hole.width > 0.95f * (points.Max(point => point.X) - points.Min(point => point.X)), name);
        }
    }

    /// <summary>Where a corner of the frame's hole shows the ground beyond the tile that the camera looks at.</summary>
    static string? HolePastItsTile(Play play, Rect hole)
    {
        var camera = play.mgr.exploreCamera;
        var screen = new Vector2(App.screenWidth, App.screenHeight);
        if (camera.ScreenToPlane(screen / 2, Vector3.Zero, Vector3.UnitZ) is not { } middle
            || play.world.GetPosMapTile(middle.xy) is not { } tile)
            return "the camera looks at no tile";
        var (centre, half) = (tile.GetExploreCenter(), tile.setting.state.size / 2);
        Vector2[] corners = [hole.min, hole.max, new(hole.x, hole.max.Y), new(hole.max.X, hole.y)];
        return corners.Select(corner => camera.ScreenToPlane(corner * screen, Vector3.Zero, Vector3.UnitZ))
            .FirstOrDefault(ground => MathF.Abs(ground!.Value.X - centre.X) > half || MathF.Abs(ground.Value.Y - centre.Y) > half)
            is { } beyond ? $"{tile.findName} shows {beyond.xy - centre} of its tile of {2 * half}" : null;
    }

    /// <summary>Where a corner of the screen, not darkened, shows the ground beyond the letter's tile, where nothing is drawn.</summary>
    static string? SeesPastItsTile(Play play)
    {
        var mask = Game.ins.ui.screenMask;
        if (play.player.inTile is not { } tile || tile.findName != "end.mail#" || mask.active && mask.Need<Image>().color.a > 0.5f)
            return null;
        var (camera, centre, half) = (play.mgr.exploreCamera, tile.GetExploreCenter(), tile.setting.state.size / 2);
        Vector2[] corners = [new(0, 0), new(App.screenWidth, 0), new(0, App.screenHeight), new(App.screenWidth, App.screenHeight)];
        return corners.Select(corner => camera.ScreenToPlane(corner, Vector3.Zero, Vector3.UnitZ))
            .FirstOrDefault(ground => ground is { } at && (MathF.Abs(at.X - centre.X) > half || MathF.Abs(at.Y - centre.Y) > half))
            is { } past ? $"the letter scene shows {past.xy - centre} of its tile of {2 * half}, past its edge, looking from {camera.self.position.xy - centre}" : null;
    }
}
