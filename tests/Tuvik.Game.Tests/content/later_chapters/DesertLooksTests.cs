using SkiaSharp;

namespace Tuvik.Tests;

/// <summary>
/// What a player must tell apart on the sand and the cards by its look alone: a false piece of a picture, which never
/// counts, from the pieces that do, and the sand mouse's stone from the blank waymark stones of the dune where it comes to lie.
/// </summary>
public class DesertLooksTests
{
    const int kSide = 96;
    static readonly SKColor kSand = new(0xdc, 0xc0, 0x8c);

    const string kFirst = "v2.641#", kThird = "v2.643#", kFourth = "v2.644#";

    static Play Dunes() => Play.With(new Fixture().Map($"{kFirst} at 0,0", "v2.642# at 1,0", $"{kThird} at 0,1", $"{kFourth} at 1,1"));

    /// <summary>Every look a dune's view can take, on the ground and on its card.</summary>
    static IEnumerable<Sprite> Looks(Play play, string tile, string view) => play.Tile(tile).FindTransform(view)!.children
        .SelectMany(child => (Sprite?[])[child.Get<SpriteRenderer>()?.sprite, child.Get<MapMark>()?.mark]).OfType<Sprite>();

    /// <summary>
    /// A length of the ruin's wall is read by the edge it lies along: every piece of the three dunes that count lies along one,
    /// and what the fourth dune shows in its place, which never counts, lies along none.
    /// </summary>
    [Theory]
    [InlineData("v2.641#", true)]
    [InlineData("v2.642#", true)]
    [InlineData("v2.643#", true)]
    [InlineData("v2.644#", false)]
    public void Only_a_length_of_wall_that_counts_lies_along_an_edge(string dune, bool counts)
    {
        using var play = Dunes();
        foreach (var look in Looks(play, dune, "wall view"))
        {
            using var drawn = OnSand(look);
            int band = kSide / 6, along = 0, all = 0;
            for (int y = 0; y < kSide; y++)
            {
                for (int x = 0; x < kSide; x++)
                {
                    if (Off(drawn.GetPixel(x, y), kSand) < 24)
                        continue;
                    all++;
                    if (Math.Min(Math.Min(x, y), Math.Min(kSide - 1 - x, kSide - 1 - y)) < band)
                        along++;
                }
            }
            float share = along / (float)all;
            Assert.True(counts ? share > 0.8f : share < 0.2f, $"{dune}'s {look.name}: {share:P0} of it by an edge");
        }
    }

    /// <summary>
    /// The fourth dune's cactus quarter beside a true one, and the mouse's stone, bare or with the coin, beside the blank
    /// waymark stones among which it comes to lie on a west dune.
    /// </summary>
    [Fact]
    public void What_must_be_told_apart_does_not_look_alike()
    {
        using var play = Dunes();
        var stones = play.Tile(kFirst).FindTransform("sand mouse stone")!;
        var waymark = play.Tile(kThird).FindTransform("west pass stones/stone 1/blank")!.Need<SpriteRenderer>().sprite!;
        var mushroom_rock = play.Tile(kFirst).FindTransform("unsavable/scenery/wind rock")!.GetBelow<SpriteRenderer>()!.sprite!;
        var stone = stones.Need("display").Need<SpriteRenderer>().sprite!;
        (Sprite one, Sprite other)[] pairs =
        [
            (Looks(play, kFourth, "cactus view").First(), Looks(play, kFirst, "cactus view").First()),
            (stone, waymark),
            (stones.Need("display coin").Need<SpriteRenderer>().sprite!, waymark),
            (stone, mushroom_rock),
            (stones.Need("map mark").Need<MapMark>().mark!, mushroom_rock),
        ];
        foreach (var (one, other) in pairs)
        {
            using SKBitmap a = OnSand(one), b = OnSand(other);
            // the mean difference of colour over every point where either is drawn: 0 for the same picture
            double sum = 0;
            int drawn = 0;
            for (int y = 0; y < kSide; y++)
            {
                for (int x = 0; x < kSide; x++)
                {
                    SKColor p = a.GetPixel(x, y), q = b.GetPixel(x, y);
                    if (Off(p, kSand) < 24 && Off(q, kSand) < 24)
                        continue;
                    drawn++;
                    sum += Off(p, q);
                }
            }
            Assert.True(sum / drawn > 25, $"{one.name} and {other.name} differ by only {sum / drawn:0.0} in 255");
        }
    }

    /// <summary>
    /// The card of the dune that the mouse takes its stone to shows the stone, from that moment until the lens is set, and
    /// no other card does: before, while the stone still waits on the first dune for the mouse to come, none shows it.
    /// </summary>
    [Fact]
    public void The_dune_that_holds_the_mouses_stone_shows_it_on_its_card()
    {
        using var play = Dunes();
        play.Settle().vars.SetCount(DesertViewChanger.kPuzzleStep, (int)DesertViewChanger.PuzzleStep.SAND_MOUSE);
        play.vars.SetCount(DesertViewChanger.kSandMouseBlowPass, 0);
        string[] dunes = [kFirst, "v2.642#", kThird, kFourth];
        string Cards() => string.Join(", ", dunes.Where(dune => play.Tile(dune).GetVisibleMapMarks()
            .Any(each => each.mark?.name.EndsWith("mouse stone") == true)));

        // The first two dunes entered call no mouse, and the stone stays where it began.
        foreach (string dune in (string[])["v2.642#", kFirst])
        {
            Enter(play, dune);
            Assert.Equal("", Cards());
        }
        Enter(play, kThird);
        string holder = World.GetInTile(play.Find("sand mouse stone"))!.findName;
        Assert.NotEqual(kThird, holder);
        Assert.Equal(holder, Cards());

        // The lens set, the stone waits only for the next gust to take it: its card no longer calls her there.
        play.vars.SetCount(DesertViewChanger.kPuzzleStep, (int)DesertViewChanger.PuzzleStep.CITY);
        play.Settle();
        Assert.Equal("", Cards());
    }

    /// <summary>
    /// On the map the stone's mark stands clear of her pin wherever she can open the map by the stone: all round it within
    /// its reach, and where the lens falls and she picks it up (her hiding is played with the map shut); and so at every turn
    /// of the dunes, as the pin stands upright over her whichever way the card is turned.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Her_pin_leaves_the_stones_mark_clear_while_she_is_by_the_stone(int turns)
    {
        using var play = Play.With(new Fixture().Map($"{kFirst} at 0,0 turned {turns}", $"v2.642# at 1,0 turned {turns}",
            $"{kThird} at 0,1 turned {turns}", $"{kFourth} at 1,1 turned {turns}"));
        play.Settle().vars.SetCount(DesertViewChanger.kPuzzleStep, (int)DesertViewChanger.PuzzleStep.SAND_MOUSE);
        play.vars.SetCount(DesertViewChanger.kSandMouseBlowPass, 2);
        Enter(play, kThird);
        play.Until(() => play.vars.GetFlag(DesertViewChanger.kSandMouseDiscovered) && play.IsFree);
        var stone = play.Find("sand mouse stone");
        var holder = World.GetInTile(stone)!;
        Enter(play, holder.findName);
        Vector2[] spots =
        [
            .. Enumerable.Range(0, 8).Select(i => 3.5f * new Vector2(MathF.Cos(i * MathF.PI / 4), MathF.Sin(i * MathF.PI / 4))),
            new(-5, 3),
        ];
        foreach (var spot in spots)
        {
            play.player.SetWorldPos((stone.position.xy + spot).WithZ(0));
            play.Settle().OpenMap();
            var mark = holder.mapView.self.AllBelow<SpriteRenderer>().Single(each => each.self.name == "mark: map mark");
            var pin = PlayMgr.ins.ui.mapPlayer.Need("pin").Need<SpriteRenderer>();
            Assert.Equal(holder, play.player.inTile);
            Assert.False(Overlap(pin, mark), $"her pin over the stone's mark with her at {spot} from the stone");
            play.CloseMap();
        }
    }

    /// <summary>Whether the pin is solid anywhere that the mark, drawn on sand, is: on a fine grid over the mark's box.</summary>
    static bool Overlap(SpriteRenderer pin, SpriteRenderer mark)
    {
        using var drawn = OnSand(mark.sprite!);
        var box = mark.worldBounds;
        for (int y = 0; y < kSide; y++)
        {
            for (int x = 0; x < kSide; x++)
            {
                var at = box.min + new Vector2(x + 0.5f, kSide - y - 0.5f) * box.size / kSide;
                var local = pin.self.ToLocal(at.WithZ(pin.self.position.Z)).xy;
                if (Off(drawn.GetPixel(x, y), kSand) >= 24 && pin.sprite!.Covers(local))
                    return true;
            }
        }
        return false;
    }

    /// <summary>Sets her down on the open sand of a dune, below its drawings, and lets her arrival be met.</summary>
    static void Enter(Play play, string dune)
    {
        play.player.SetWorldPos((play.Tile(dune).GetExploreCenter() + new Vector2(0, -9)).WithZ(0));
        play.Settle();
    }

    static float Off(SKColor p, SKColor q) =>
        (Math.Abs(p.Red - q.Red) + Math.Abs(p.Green - q.Green) + Math.Abs(p.Blue - q.Blue)) / 3f;

    /// <summary>The picture drawn on sand, stretched to a square.</summary>
    static SKBitmap OnSand(Sprite sprite)
    {
        var bitmap = new SKBitmap(kSide, kSide);
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(kSand);
        canvas.Scale(kSide / sprite.width, kSide / sprite.height);
        sprite.Draw(canvas);
        return bitmap;
    }
}
