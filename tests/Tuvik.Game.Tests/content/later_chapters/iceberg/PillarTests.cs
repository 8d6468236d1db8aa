using SkiaSharp;

namespace Tuvik.Tests;

/// <summary>The old light's floe, laid away from the world's middle so that its own space and the world's differ.</summary>
public class PillarTests
{
    const string kPillarFloe = "v3.803# at 2,1";

    /// <summary>
    /// However she comes up to the snowed-in pillar, she brushes it from beside it on the snow, a little in front, so that
    /// its three signs are in view as they come bare: not from behind it, where its body hides them and her.
    /// </summary>
    [Theory]
    [InlineData(0, 7, 0, -1)]   // from the camp's side, straight down onto its back
    [InlineData(-2.9f, 1.5f, 1, 0)]   // from the left, on the snow between the glass's end and the pillar
    [InlineData(0.6f, -4, 0, 1)]   // up from the crack's side, in front
    public void She_brushes_the_snow_off_standing_beside_the_pillar_in_front_of_its_signs(
        float from_x, float from_y, int lean_x, int lean_y)
    {
        using var play = Play.With(new Fixture().Map(kPillarFloe));
        play.Settle();
        var pillar = play.Find("pillar");
        play.player.SetWorldPos(pillar.position + new Vector3(from_x, from_y, 0));
        play.Walk(lean_x, lean_y, 0.4f).Press(InputMgr.Action.Submit).Pass(3);

        Assert.Equal("init", pillar.Need<InteractControl>().currentBlockName);
        var off = play.player.GetWorldPos() - pillar.position;
        Assert.True(MathF.Abs(off.X) > 2.6f, $"over the pillar's signs, {off.X:0.00} to its side");
        Assert.True(off.Y < 0, $"behind the pillar's foot by {off.Y:0.00}");
        Assert.True(play.IsFree, "still held once the snow is off");
    }

    /// <summary>
    /// Once all three signs are lit, none of them glows under her pin on the pillar's card, wherever she brushed the pillar
    /// and waits by it, nor under the beam's arrow: each picture is drawn whole and no point of a sign is solid under them.
    /// </summary>
    [Theory]
    [InlineData(0, 7, 0, -1)]
    [InlineData(-2.9f, 1.5f, 1, 0)]
    [InlineData(0.6f, -4, 0, 1)]
    public void No_lit_sign_on_the_pillars_card_lies_under_her_pin_or_the_beams_arrow(
        float from_x, float from_y, int lean_x, int lean_y)
    {
        using var play = Play.With(new Fixture().Map(kPillarFloe));
        play.Settle();
        foreach (var side in new[] { "left", "back", "right" })
            play.vars.SetFlag($"iceberg pillar symbol {side} on", true);
        var pillar = play.Find("pillar");
        play.player.SetWorldPos(pillar.position + new Vector3(from_x, from_y, 0));
        play.Walk(lean_x, lean_y, 0.4f).Press(InputMgr.Action.Submit).Pass(3);
        Assert.Equal("lighted", pillar.Need<InteractControl>().currentBlockName);
        play.OpenMap().Pass(2);

        var signs = play.Tile("v3.803#").mapView.self.Tree().Where(each => each.name.StartsWith("mark: graph"))
            .Select(each => each.Need<SpriteRenderer>()).ToArray();
        Assert.Equal(3, signs.Length);
        var arrow = play.mgr.mapRoot.Tree().Select(each => each.Get<SpriteRenderer>())
            .Single(each => each?.sprite?.name.EndsWith("beam start") == true)!;
        var pin = play.ui.mapPlayer.Need("pin").Need<SpriteRenderer>();
        var pictures = new Pictures();
        foreach (var over in new[] { pin, arrow })
        {
            int hidden = pictures.Solid(over).Count(at => signs.Any(sign => pictures.IsSolid(sign, at)));
            Assert.True(hidden == 0, $"{hidden} points of the lit signs under the {over.self.name}");
        }
    }

    /// <summary>Pictures on the map, each drawn once, and where they are solid.</summary>
    sealed class Pictures
    {
        readonly Dictionary<Sprite, SKBitmap> drawn_ = [];

        /// <summary>Points of the map, on a fine grid over its box, at which the picture is solid.</summary>
        public IEnumerable<Vector2> Solid(SpriteRenderer renderer)
        {
            var box = renderer.localBounds!.Value;
            for (float u = 0.01f; u < 1; u += 0.02f)
            {
                for (float v = 0.01f; v < 1; v += 0.02f)
                {
                    var at = renderer.self.ToWorld(new Vector3(box.x + u * box.width, box.y + v * box.height, 0)).xy;
                    if (IsSolid(renderer, at))
                        yield return at;
                }
            }
        }

        public bool IsSolid(SpriteRenderer renderer, Vector2 at)
        {
            var (box, local) = (renderer.localBounds!.Value, renderer.self.ToLocal(at.WithZ(renderer.self.position.Z)).xy);
            float u = (local.X - box.x) / box.width, v = (box.max.Y - local.Y) / box.height;
            if (u is < 0 or >= 1 || v is < 0 or >= 1)
                return false;
            var drawn = Drawn(renderer.sprite!);
            return drawn.GetPixel((int)(u * drawn.Width), (int)(v * drawn.Height)).Alpha >= 128;
        }

        SKBitmap Drawn(Sprite sprite)
        {
            if (drawn_.TryGetValue(sprite, out var known))
                return known;
            float scale = 256 / MathF.Max(sprite.width, sprite.height);
            var bitmap = new SKBitmap(Maths.Ceiling(sprite.width * scale), Maths.Ceiling(sprite.height * scale));
            using (var canvas = new SKCanvas(bitmap))
            {
                canvas.Clear(SKColors.Transparent);
                canvas.Scale(scale);
                sprite.Draw(canvas);
            }
            return drawn_[sprite] = bitmap;
        }
    }

    /// <summary>
    /// Asked again before the snow is off, Brann asks for it and tells of the signs; he sends her up to the camp as well
    /// only until both there have given her what they had for her.
    /// </summary>
    [Theory]
    [InlineData(new string[0], true)]
    [InlineData(new[] { "iceberg scarf knitted" }, true)]
    [InlineData(new[] { "iceberg scarf knitted", "iceberg snow boots given" }, false)]
    public void Asked_again_Brann_sends_her_to_the_camp_only_until_both_gifts_are_given(string[] flags, bool camp)
    {
        using var play = Play.With(new Fixture().Map(kPillarFloe));
        play.Settle();
        var seeker = play.Find("seeker");
        seeker.Need<InteractControl>().ChangeBlock("signs");
        foreach (string flag in flags)
            play.vars.SetFlag(flag, true);
        play.player.SetWorldPos(seeker.position + new Vector3(4, 0, 0));
        play.Walk(-1, 0, 0.2f).Press(InputMgr.Action.Submit);

        var said = new List<string>();
        for (int frames = 0; !play.IsFree || said.Count == 0; frames++)
        {
            Assert.True(frames < 6000, "the talk to end");
            if (Situation.awaitsSubmit)
            {
                said.AddRange(Scenes.All<TalkBubble>().Select(bubble => bubble.self.GetBelow<Label>()!.text));
                play.Press(InputMgr.Action.Submit);
            }
            else
            {
                play.Step();
            }
        }
        Assert.Contains(said, page => page.Contains("柱子上的雪扫掉"));
        Assert.Contains(said, page => page.Contains("三个记号"));
        Assert.Equal(camp, said.Any(page => page.Contains("营地")));
    }

    /// <summary>Brann runs off over his own floe's far side and is gone, wherever the floe lies on the map.</summary>
    [Fact]
    public void Brann_runs_off_over_his_own_floes_right_edge_and_goes()
    {
        using var play = Play.With(new Fixture().Map(kPillarFloe));
        play.Settle();
        var seeker = play.Find("seeker");
        var (start, floe) = (seeker.position, seeker.parent!);
        seeker.Need<InteractControl>().StartBlock("lighthouse", null, Interactable.Type.Interact, true);

        float farthest = 0;
        for (int frame = 0; frame < 1800 && seeker.Exists(); frame++)
        {
            if (Situation.awaitsSubmit)
                play.Press(InputMgr.Action.Submit);
            else
                play.Step();
            if (seeker.Exists())
                farthest = MathF.Max(farthest, floe.ToLocal(seeker.position).X - floe.ToLocal(start).X);
        }
        Assert.False(seeker.Exists(), "Brann still on the old light's floe");
        Assert.True(farthest > 10, $"he went only {farthest:0.0} towards the floe's right edge");
        Assert.True(play.IsFree, "held after he has gone");
    }

    /// <summary>
    /// A sign lit by a put-down shows on the map at once: its carving on the pillar's card glows, over the card's own, and
    /// pops in; the two signs not yet lit show nothing.
    /// </summary>
    [Fact]
    public void A_sign_lit_on_the_map_glows_on_the_pillars_card_where_its_carving_is()
    {
        using var play = Play.With(new Fixture().Map("v3.803# at 0,0", "v3.804# at 3,1", "v3.822# at 5,0"));
        play.Settle();
        play.Find("pillar").Send("OnCleaned");
        var card = play.Tile("v3.803#").mapView.self;
        string Marks() => string.Join(' ', card.Tree().Select(each => each.name).Where(name => name.StartsWith("mark: ")));

        play.OpenMap();
        Assert.DoesNotContain("graph", Marks());
        play.TakeFromMap("v3.822#").PutAt(3, 0);
        Assert.True(play.vars.GetFlag("iceberg pillar symbol left on"));
        Assert.Equal("mark: graph left", Marks());
        var mark = card.Tree().First(each => each.name == "mark: graph left");
        var sign = play.Find("pillar/graph left").Need<MapMark>();
        Assert.True(mark.Get<StartShowPerform>() is not null && !sign.showPerformed, "laid on the card without popping in");
        play.Pass(1.2f);
        Assert.True(sign.showPerformed);
        // its picture is a whole card laid with its middle where the sign stands in the tile, which it is drawn for
        Assert.Equal(9 / 64f, mark.localPosition.Y, 0.01f);
    }
}
