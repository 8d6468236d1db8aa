using Tuvik.Autoplay;

namespace Tuvik.Tools.Tests;

/// <summary>
/// The sleeper's dream swells over his head, over ground that lies behind the ruin's feet: each of its sizes must stand nearer
/// the camera than the ruin's picture, or the ruin's walls are drawn over it and the dream is never seen.
/// </summary>
public class RuinDreamTests
{
    [Theory]
    [InlineData("display small")]
    [InlineData("display medium")]
    [InlineData("display big")]
    public void Each_size_of_the_dream_stands_in_front_of_the_ruins_picture_in_every_turn(string size)
    {
        using var stage = new TileStage();
        for (int turns = 0; turns < Cells.kSides; turns++)
        {
            stage.Begin("v2.609#", turns);
            var root = PlayMgr.ins.player.inTile!.exploreRoot!;
            var ruin = root.AllBelow<SpriteRenderer>().Single(each => each.self.name == "ruin").self;
            var display = root.AllBelow<DesertBubble>().Single().self.Need(size);

            var towards_camera = Vector3.Transform(-Vector3.UnitZ, ruin.rotation);
            Assert.True(Vector3.Dot(display.position - ruin.position, towards_camera) > 0,
                $"turned {turns}, {size} at {display.position} lies behind the ruin's picture at {ruin.position}");
        }
    }

    /// <summary>
    /// Seen from where she stands before him, in every turn of the tile: the dream rises from his head, the small size above
    /// his face beside the "z"s, each size further from his head than the last and clear of it, and all of it on the screen.
    /// </summary>
    [Fact]
    public void The_dream_rises_from_the_sleepers_head_in_every_turn()
    {
        using var stage = new Stage(new RunOptions(Desktop.Program.Content()));
        for (int turns = 0; turns < Cells.kSides; turns++)
        {
            TileShots.StartPlay([new TileMapInfo { dataName = "v2.609#", rotateTimes = turns }], null);
            stage.Step(10);
            var root = PlayMgr.ins.player.inTile!.exploreRoot!;
            var dreamer = root.Need("dreamer");
            PlayMgr.ins.player.SetWorldPos(dreamer.position - new Vector3(0, 4, 0));
            var bubble = root.AllBelow<DesertBubble>().Single().self;
            foreach (var size in bubble.children)
                size.active = true;
            stage.Step(10);

            var figure = dreamer.GetBelow<Skeleton>()!;
            var head = OnScreen(figure.WorldPosition(figure.FindBone("head")!));
            var face = OnScreen(figure.WorldPosition(figure.FindBone("face")!));
            var sizes = (string[])["display small", "display medium", "display big"];
            var drawn = sizes.Select(size => OnScreen(bubble.Need(size).GetBelow<Renderer>()!)).ToArray();
            string at = $"turned {turns}, his face at {face}: {string.Join("; ", drawn)}";

            Assert.True(drawn[0].min.Y > face.Y, $"the small size stands below his face, {at}");
            for (int i = 1; i < drawn.Length; i++)
            {
                var (last, next) = (drawn[i - 1], drawn[i]);
                Assert.True(Vector2.Distance(last.center, next.center) > (last.width + next.width) / 2, $"{sizes[i]} covers the size before it, {at}");
                Assert.True(Vector2.Distance(head, next.center) > Vector2.Distance(head, last.center), $"{sizes[i]} comes back towards his head, {at}");
            }
            var screen = new Rect(0, 0, App.screenWidth, App.screenHeight);
            Assert.All(drawn, each => Assert.True(screen.Contains(each.min) && screen.Contains(each.max), $"{each} off the screen, {at}"));
        }
    }

    /// <summary>
    /// Oskeld may find his lens gone before the sleeper is woken, which turns the round book past the dream's page: woken
    /// then, the sleeper still dreams, and his oasis falls for her to pick up.
    /// </summary>
    [Fact]
    public void Woken_after_the_lens_is_gone_the_sleeper_still_lets_his_oasis_fall()
    {
        using var stage = new TileStage();
        stage.Begin(DesertRoute.kRuin, first: () =>
        {
            Stagehand.story.SetCount(DesertRoute.kStep, (int)DesertViewChanger.PuzzleStep.SAND_MOUSE);
            Stagehand.story.SetCount("desert errand", 10);
        });
        DesertRoute.HearTheDream(stage.pilot);
    }

    static Vector2 OnScreen(Vector3 world) => PlayMgr.ins.exploreCamera.WorldToScreen(world).xy;

    /// <summary>The box on the screen around what a picture paints.</summary>
    static Rect OnScreen(Renderer renderer)
    {
        var local = renderer.localBounds!.Value;
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (var corner in (Vector2[])[local.min, local.max, new(local.min.X, local.max.Y), new(local.max.X, local.min.Y)])
        {
            var at = OnScreen(renderer.self.ToWorld(corner.WithZ(0)));
            (min, max) = (Vector2.Min(min, at), Vector2.Max(max, at));
        }
        return Rect.Between(min, max);
    }
}
