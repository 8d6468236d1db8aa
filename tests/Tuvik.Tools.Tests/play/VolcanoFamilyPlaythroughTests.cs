using Tuvik.Autoplay;

namespace Tuvik.Tools.Tests;

/// <summary>
/// The Kettlecrag from the kitchen to the dinner: the bed, the roost and the smoke, Fumet turned back through the smoke by
/// half turns in mid-flight, and the dinner; as it is meant to be played and the wrong way first (a flight let go once
/// through the smoke and off the map, a meal left with one bite), by every device and in both languages between them. The
/// routes hold the checks.
/// </summary>
public class VolcanoFamilyPlaythroughTests
{
    [Theory]
    [InlineData("volcano-family", Using.Keyboard, "english", 71)]
    [InlineData("volcano-family", Using.Pad, "chinese", 72)]
    [InlineData("volcano-family", Using.Pointer, "english", 73)]
    [InlineData("volcano-family-wrong", Using.Keyboard, "chinese", 74)]
    [InlineData("volcano-family-wrong", Using.Pointer, "chinese", 75)]
    public void The_family_plays_from_the_kitchen_to_the_dinner(string route, Using device, string language, int seed)
    {
        var chosen = Route.all.Single(each => each.name == route);
        using var stage = new Stage(new RunOptions(Desktop.Program.Content()) { seed = seed, aliases = chosen.aliases });
        new Playthrough(chosen, new Pilot(device, stage.runtime.Step)).FromTheLogo(language).Play();
        Assert.True(Pilot.Flag(VolcanoKitchenSeat.kFinishFlag));
        Assert.False(Pilot.HasItem("smoke bird"));
        Assert.Null(PlayMgr.world.currentArea.mapTiles.Select(tile => tile.GetExploreObjComponent<VolcanoSmokeBird>())
            .FirstOrDefault(bird => bird is not null));
    }

    /// <summary>
    /// The rope hangs in the house from the start. Down it before the night, the book jumps on to its thirteenth page, and
    /// nobody has given her the roost yet; back up, Ottil still puts her to bed and hands it over in the morning.
    /// </summary>
    [Fact]
    public void Down_the_rope_before_the_night_the_roost_is_not_yet_due_and_still_comes()
    {
        var route = VolcanoFamilyRoute.kRoute;
        using var stage = new Stage(new RunOptions(Desktop.Program.Content()) { seed = 76, aliases = route.aliases });
        var play = new Playthrough(route, new Pilot(Using.Keyboard, stage.runtime.Step)).FromTheLogo("english");
        var pilot = play.pilot;
        pilot.Watch();
        pilot.GoTo(VolcanoFamilyRoute.kHouse);
        pilot.Address(VolcanoFamilyRoute.kHouse, "rope down");
        pilot.WatchUntil(() => Here == VolcanoFireRoute.kChamber && Situation.hasControl, "the climb down the rope");
        Assert.True(Pilot.Count("volcano errand") >= 13);
        play.Audit();

        pilot.Address(VolcanoFireRoute.kChamber, "rope");
        pilot.WatchUntil(() => Here == VolcanoFamilyRoute.kHouse && Situation.hasControl, "the climb back up");
        play.Audit();
        play.Play(until: "the roost and the smoke");
    }

    /// <summary>
    /// Brisk points out the bird on the ledge before she whistles: it sleeps in its nest on the roost until then, and is gone
    /// from there once her whistle sends it flying.
    /// </summary>
    [Fact]
    public void Fumet_sleeps_on_the_roost_until_the_whistle_sends_it_off()
    {
        using var stage = new Stage(new RunOptions(Desktop.Program.Content()));
        TileShots.StartPlay([new TileMapInfo { dataName = "v2.721#" }], null);
        stage.Step(10);
        var ledge = PlayMgr.world.currentArea.mapTiles.Single();
        bool Perched() => ledge.FindTransform("perched fumet/display") is { activeInHierarchy: true };
        Assert.True(Perched(), "no bird on the roost before the whistle");
        // Brisk calls it asleep: it sits with its eyes shut, not blinking about as it does awake.
        Assert.Equal("sleep", ledge.FindTransform("perched fumet/display")!.Get<Skeleton>()!.Current()?.name);

        Game.ins.GlobalVar.SetFlag(VolcanoSmokeBird.kFlyFlag, true);
        stage.Step(2);
        Assert.False(Perched(), "the sleeping bird stays on the roost as it flies");
    }

    /// <summary>
    /// Brisk's first page points out the bird on the ledge: however the ledge lies, walked up to from below and spoken to,
    /// the sleeping bird is on the screen with her, and sits in front of its spire rather than behind it.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_sleeping_bird_is_in_the_picture_on_Brisks_first_page(int turns)
    {
        using var stage = new TileStage();
        stage.Begin(VolcanoFamilyRoute.kRoost, turns, frames: 30);
        var ledge = PlayMgr.ins.player.inTile!;
        var brisk = ledge.GetExploreObjByName("3rd sister")!.ins!;
        stage.WalkUpTo(brisk, 0, -5, 0, 1);
        stage.pilot.Tap(InputMgr.Action.Submit);
        stage.Step(150);
        Assert.Contains(Scenes.All<TalkBubble>(), bubble => bubble.self.activeInHierarchy);

        var camera = PlayMgr.ins.exploreCamera;
        var bird = ledge.FindTransform("perched fumet/display")!.Need<Skeleton>();
        foreach (var bone in (string[])["eyes", "tail", "wing"])
        {
            var seen = camera.WorldToViewport(bird.WorldPosition(bird.FindBone(bone)!));
            Assert.True(seen.X is > 0.03f and < 0.97f && seen.Y is > 0.03f and < 0.97f,
                $"turned {turns}, its {bone} at {seen.X:0.00},{seen.Y:0.00} of the screen, she at {(PlayMgr.ins.player.GetWorldPos() - brisk.position).xy}");
        }
        var spire = ledge.exploreRoot!.AllBelow<SpriteRenderer>().Single(picture => picture.sprite?.path.EndsWith("roost ledge") == true).self;
        Assert.True(Vector3.Dot(bird.self.position - spire.position, camera.forward) < 0, $"turned {turns}, the bird is drawn behind the spire");
    }

    static string? Here => PlayMgr.ins.player.inTile?.findName;
}
