namespace Tuvik.Tests;

/// <summary>The city's street lamps, on a tile that stands them where she walks.</summary>
public sealed class StreetLampTests
{
    /// <summary>
    /// A lamp post is too thin to fade before her, so she may not stand where its lantern would hide her face: behind each
    /// lamp of the front step, at every depth where the lantern is at the height of her face, she is stepped clear of it to
    /// where her face shows beside the lantern.
    /// </summary>
    [Fact]
    public void No_lamp_of_the_front_step_hides_her_face_from_behind_it()
    {
        using var play = Play.With(new Fixture().Map("v4.401# at 0,0"));
        play.Step(5);
        var lamps = play.Tile("v4.401#").exploreRoot!.Tree().Where(each => each.name == "street lamp").ToList();
        Assert.NotEmpty(lamps);
        List<string> hidden = [];
        foreach (var lamp in lamps)
        {
            foreach (float behind in (float[])[1.5f, 2.5f, 3.5f])
            {
                play.player.SetWorldPos(lamp.position + new Vector3(0, behind, 0));
                play.player.SetFaceDir(Game.FaceDir.FRONT);
                play.player.StepClearOfSolids();
                play.Step(2);
                var faces = Faces.OfPlay()!;
                float covered = Hidden(faces, lamp.Need<SpriteRenderer>(), play.player.exploreIns);
                if (covered > 0.1f)
                    hidden.Add($"the lamp at {lamp.position.xy} over her face ({covered:0.00}) from {behind} behind it, at {play.player.GetWorldPos().xy}");
            }
        }
        Assert.True(hidden.Count == 0, string.Join('\n', hidden));
    }

    /// <summary>
    /// A lamp's solid behind its post leaves room beside those who stand near one: whichever way she comes up to the quay's
    /// two on the street towards the downs, or to the guard of the cart yard, she steps to their side to talk, never behind
    /// or before them, where one of the two would talk with their back to the camera. The guard is asked both where he keeps
    /// the mountain road shut and where he has stepped aside to, between the lamp and the mine cart.
    /// </summary>
    [Theory]
    [InlineData("v4.402#", "shopkeeper")]
    [InlineData("v4.402#", "city leaver")]
    [InlineData("v4.405#", "mountain guard")]
    [InlineData("v4.405#", "mountain guard", true)]
    public void Near_a_lamp_she_talks_to_someone_from_beside_them(string tile, string who, bool stepped_aside = false)
    {
        using var play = Play.With(new Fixture().Map($"{tile} at 0,0"));
        play.Step(5);
        var speaker = play.Find(who);
        if (stepped_aside)
        {
            var post = speaker.position;
            speaker.Need<CityToMountainNpc>().OpenRoad();
            play.Step(120);
            Assert.True(speaker.position.Y - post.Y > 4.5f, $"he stands at {speaker.position.xy}, not aside from {post.xy}");
        }
        List<string> behind = [];
        foreach (var (x, y) in ((float, float)[])[(-2.5f, 0), (-2, -1.5f), (0, -2.5f), (2, -1.5f), (2.5f, 0), (-1.5f, 1.5f), (1.5f, 1.5f)])
        {
            play.player.SetWorldPos(speaker.position + new Vector3(x, y, 0));
            play.player.StepClearOfSolids();
            play.Step(2);
            if (play.player.exploreIns.Need<PlayerControl>().TalkSpot(speaker) is { } spot && MathF.Abs(spot.Y - speaker.position.Y) > 0.1f)
                behind.Add($"from {play.player.GetWorldPos().xy} to {spot.xy}");
        }
        Assert.True(behind.Count == 0, string.Join('\n', behind));
    }

    /// <summary>
    /// Walked straight along a street past a lamp, at any depth from its post to the back of its solid and from either side,
    /// she slides round that solid, in front of the post or out beyond the lantern, rather than stopping dead against its side.
    /// </summary>
    [Fact]
    public void Walking_straight_past_a_lamp_she_slides_round_it()
    {
        using var play = Play.With(new Fixture().Scene("meadow", "objects: {street lamp: {base: scenery/street lamp, position: [0, 0]}}"));
        play.Step(5);
        var post = play.Find("street lamp").position;
        List<string> stopped = [];
        foreach (int way in (int[])[1, -1])
        {
            foreach (float behind in (float[])[0.4f, 1.1f, 2.3f, 3])
            {
                var from = post + new Vector3(-4 * way, behind, 0);
                play.player.SetWorldPos(from);
                play.Step(2);
                play.Walk(way, 0, 2);
                float past = (play.player.GetWorldPos().X - post.X) * way;
                if (past < 1.5f)
                    stopped.Add($"from {behind} behind it, going {(way > 0 ? "right" : "left")}: held at {play.player.GetWorldPos().xy}");
            }
        }
        Assert.True(stopped.Count == 0, string.Join('\n', stopped));
    }

    /// <summary>
    /// How much of someone's face a picture hides by what it paints, in shares of the face: the picture's box on the screen
    /// is cut into cells, and each cell whose middle the picture paints counts for the share of the face under it.
    /// </summary>
    static float Hidden(Faces faces, SpriteRenderer picture, SceneObject whose)
    {
        const int kAcross = 24, kUp = 72;
        var (shape, placed) = (picture.sprite!, picture.self.localToWorld);
        var area = shape.bounds;
        Vector2 Seen(Vector2 local) => faces.camera.WorldToViewport(Vector3.Transform(local.WithZ(0), placed)).xy;
        Vector2 origin = Seen(area.min), along = Seen(area.min + new Vector2(area.width, 0)) - origin;
        Vector2 rising = Seen(area.min + new Vector2(0, area.height)) - origin;
        float determinant = along.X * rising.Y - along.Y * rising.X;
        var box = Rect.Between(Vector2.Min(origin, origin + along + rising), Vector2.Max(origin, origin + along + rising));
        var cell = new Vector2(box.width / kAcross, box.height / kUp);
        float hidden = 0;
        for (int row = 0; row < kUp; row++)
        {
            for (int column = 0; column < kAcross; column++)
            {
                var middle = box.min + new Vector2((column + 0.5f) * cell.X, (row + 0.5f) * cell.Y);
                var offset = middle - origin;
                float s = (offset.X * rising.Y - offset.Y * rising.X) / determinant;
                float t = (along.X * offset.Y - along.Y * offset.X) / determinant;
                if (shape.Covers(area.min + new Vector2(s * area.width, t * area.height)))
                    hidden += faces.Covered(Rect.Around(middle, cell), whose);
            }
        }
        return hidden;
    }
}
