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
        using var stage = chosen.NewStage(seed);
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
        using var stage = route.NewStage(76);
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

    /// <summary>
    /// Tuvik comes to the dinner from the house, down to the table's far side: the seat's trigger reaches her there, and she
    /// walks round the table's end, never through its stone, to sit between the sisters and in line with them. The table
    /// stands upright to the camera however the house is turned, and the seats keep to it.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void From_the_house_she_is_caught_behind_the_table_and_walks_round_it_to_her_seat(int turns)
    {
        using var stage = new TileStage();
        stage.Begin([new TileMapInfo { dataName = VolcanoFamilyRoute.kHouse, rotateTimes = turns },
            new TileMapInfo { dataName = VolcanoFamilyRoute.kRoost, mapIdxX = 1 }], frames: 30);
        var house = PlayMgr.world.GetTile(VolcanoFamilyRoute.kHouse)!;
        var brisk = World.RelocateExploreObj("3rd sister", PlayMgr.world.GetTile(VolcanoFamilyRoute.kRoost), house,
            "unsavable/marker 3rd sister")!;
        brisk.Need<Volcano3rdSister>().cooking = true;
        Game.ins.GlobalVar.SetFlag("volcano smoke bird cooking", true);
        stage.Step(10);

        var seat = house.GetExploreObjComponent<VolcanoKitchenSeat>()!;
        var table = house.exploreRoot!.AllBelow<SpriteRenderer>().Single(picture => picture.sprite?.path.EndsWith("stone table") == true).self;
        var player = PlayMgr.ins.player;
        var crossed = new List<Vector2>();
        void Watch()
        {
            // the stone's footprint, as its collider has it: 6.6 across, from 0.2 in front of the table's foot to 0.9 behind
            var at = player.GetWorldPos() - table.position;
            if (MathF.Abs(at.X) < 3.3f && at.Y is > -0.2f and < 0.9f)
                crossed.Add(at.xy);
        }
        // Out of the house's door and down the yard, straight at the middle of the table's far side.
        player.SetWorldPos(table.position + new Vector3(0, 4.5f, 0));
        stage.Step(3);
        for (int steps = 0; steps < 40 && !player.IsMoveLocked(); steps++)
        {
            stage.pilot.Walk(0, -1, 0.05f);
            Watch();
        }
        for (int frames = 0; !seat.eating; frames++)
        {
            Assert.True(frames < 3000, $"no dinner: she stands at {(player.GetWorldPos() - table.position).xy} from the table");
            if (Situation.awaitsSubmit)
                stage.pilot.Tap(InputMgr.Action.Submit);
            else
                stage.Step(1);
            Watch();
        }
        Assert.Empty(crossed);
        var her = player.GetWorldPos() - table.position;
        Assert.True(Vector2.Distance(her.xy, new Vector2(0, -0.4f)) < 0.3f, $"she sits at {her.xy} from the table");
        foreach (var (sister, x) in (ReadOnlySpan<(SceneObject, float)>)[(brisk, -4), (house.GetExploreObjByName("little sister")!.ins!, 4)])
        {
            var at = sister.position - table.position;
            Assert.True(Vector2.Distance(at.xy, new Vector2(x, -0.4f)) < 0.3f, $"{sister.name} sits at {at.xy} from the table");
        }
    }

    static string? Here => PlayMgr.ins.player.inTile?.findName;
}
