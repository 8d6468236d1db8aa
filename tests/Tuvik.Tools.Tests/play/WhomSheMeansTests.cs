using Tuvik.Autoplay;

namespace Tuvik.Tools.Tests;

/// <summary>
/// Where a person and a thing stand within reach of each other, a press goes to the one the story has put there to meet:
/// walked up to from any side, as a stranger would.
/// </summary>
public class WhomSheMeansTests
{
    /// <summary>The tile, what the story has set, where she starts, the way she walks, and the flag that the press must set.</summary>
    [Theory]
    [InlineData("v3.124#", "city to island phase=4", -7, -12, 0, 1, "island girl found")]
    [InlineData("v3.124#", "city to island phase=4", -13, -6, 1, 0, "island girl found")]
    [InlineData("v3.124#", "city to island phase=4", -1, -6, -1, 0, "island girl found")]
    public void A_press_beside_a_person_and_a_thing_goes_to_the_one_she_came_for(
        string tile, string counts, float x, float y, int way_x, int way_y, string flag)
    {
        using var stage = new TileStage();
        stage.Begin(tile, first: () =>
        {
            foreach (string count in counts.Split(';'))
                Stagehand.story.SetCount(count.Split('=')[0], int.Parse(count.Split('=')[1]));
        });
        var pilot = stage.pilot;
        PlayMgr.ins.player.SetLocalPos(new Vector3(x, y, 0));
        stage.Step(3);
        pilot.Walk(way_x, way_y, 2);
        pilot.Tap(InputMgr.Action.Submit);
        stage.Step(30);

        Assert.True(Stagehand.story.GetFlag(flag), $"she stood at {PlayMgr.ins.player.GetLocalPos()} and meant "
            + $"{PlayMgr.ins.player.control.GetInteractTarget()?.self.path ?? "nobody"}");
    }

    /// <summary>
    /// The open library's front step shows the door's hint over her and takes her in at a press, from before the door and
    /// from its sides, short of the doorway that takes her in as she walks into it.
    /// </summary>
    [Theory]
    [InlineData(0, 10)]
    [InlineData(-2.5f, 11)]
    [InlineData(2.5f, 10.5f)]
    public void The_open_librarys_front_step_shows_the_door_and_takes_her_in_at_a_press(float x, float y)
    {
        using var stage = new TileStage();
        stage.Begin("v4.401#", frames: 150);
        var pilot = stage.pilot;
        PlayMgr.world.currentArea.mapTiles.Single(each => each.findName == "v4.401#")
            .GetExploreObjByName("librarian")!.ins!.Need<LibrarianCity>().OpenLibrary();
        stage.Step(300);
        var hint = Interactable.HintType.None;
        PlayMgr.ins.player.control.onInteractStatusChanged += shown => hint = shown;
        PlayMgr.ins.player.SetLocalPos(new Vector3(x, y, 0));
        stage.Step(3);
        Assert.Equal(Interactable.HintType.Enter, hint);
        Assert.Equal("v4.401#", PlayMgr.ins.player.inTile?.findName);

        pilot.Tap(InputMgr.Action.Submit);
        stage.Step(90);
        Assert.Equal("v4.410-A#", PlayMgr.ins.player.inTile?.findName);
    }

    /// <summary>
    /// An empty tower of the story house takes her book from where she stops before its plinth, as she does from behind it,
    /// and not from the middle of the room. The towers stand in the house's second visit, with its volumes of her journey
    /// about the room: none of them is read instead from behind a tower.
    /// </summary>
    [Theory]
    [InlineData(10, 1.2f, true)]
    [InlineData(10, 5.3f, true)]
    [InlineData(10, -0.5f, false)]
    public void An_empty_tower_takes_a_book_from_in_front_of_its_plinth(float x, float y, bool takes)
    {
        using var stage = new TileStage();
        stage.Begin("v4.410-B#", first: () => StoryHouseTowers(round: 2));
        var pilot = stage.pilot;
        PlayMgr.ins.player.AddItem("hanoi 1", 1, true);
        PlayMgr.ins.player.SetLocalPos(new Vector3(x, y, 0));
        stage.Step(3);
        pilot.Tap(InputMgr.Action.Submit);
        stage.Step(10);

        var tower = PlayMgr.world.currentArea.mapTiles.Single(each => each.findName == "v4.410-B#")
            .GetExploreObjByName("tower 2 middle")!.ins!.Need<HanoiTower>();
        Assert.True((tower.sizes.Length == 1) == takes, $"at ({x}, {y}) the tower holds {tower.sizes.Length} books");
    }

    /// <summary>The story house's second visit, with the towers of that round of books set out.</summary>
    internal static void StoryHouseTowers(int round)
    {
        Stagehand.story.SetFlag("library phase3 start", true);
        Stagehand.story.SetCount("story house hanoi phase start", round);
    }

    /// <summary>
    /// Behind the second round's towers she walks from one plinth's back to the next along the lane under the back wall,
    /// neither round the front of a tower nor over the foot of the stair up, which would take her out of the room.
    /// </summary>
    [Fact]
    public void The_lane_behind_the_towers_is_open_from_the_stair_to_the_far_tower()
    {
        using var stage = new TileStage();
        stage.Begin("v4.410-B#", first: () => StoryHouseTowers(round: 2));
        var player = PlayMgr.ins.player;
        player.SetLocalPos(new Vector3(2.6f, 4.9f, 0));
        stage.Step(2);
        var start = player.GetWorldPos().xy;
        var goal = start + new Vector2(12, 0);
        var paths = new PathFinder { shuns = trigger => trigger.self.GetAbove<StoryHouseStair>() is not null };
        var way = paths.Find(place => Vector2.Distance(place, goal) < 0.6f, place => Vector2.Distance(place, goal));
        Assert.NotNull(way);
        var lowest = way.Min(place => place.Y) - start.Y;
        Assert.True(lowest > -1, $"the way dips {-lowest:0.0} towards the room, round the front of a tower");
    }

    /// <summary>
    /// The package lies on the bottom step down into the spa, inside the dry pool's rim: walked up to from before it or from
    /// its side, or come to from the pool's side and facing its middle, a press takes the package, not a look at the empty
    /// pool around it.
    /// </summary>
    [Theory]
    [InlineData(3.6f, 4.9f, 0, 1, 0.6f)]
    [InlineData(3.6f, 4.9f, 0, 1, 1.0f)]
    [InlineData(-3.8f, 12.9f, 1, 0, 0.8f)]
    [InlineData(-0.8f, 7.9f, 1, 1, 0.6f)]
    [InlineData(8.2f, 9.9f, -1, 0, 0.5f)]
    // stopped on the pool's side of it, facing the middle of the pool
    [InlineData(3.7f, 10.9f, 1, -1, 0.1f)]
    public void The_package_on_the_spa_steps_is_taken_from_before_it_and_beside_it(float x, float y, int way_x, int way_y, float walk)
    {
        using var stage = new TileStage();
        stage.Begin("v2.734-B3#", first: () => Stagehand.story.SetFlag("volcano package broadcast over", true));
        var pilot = stage.pilot;
        PlayMgr.ins.player.SetLocalPos(new Vector3(x, y, 0));
        stage.Step(3);
        pilot.Walk(way_x, way_y, walk);
        stage.Step(3);
        var at = PlayMgr.ins.player.GetLocalPos();
        var meant = PlayMgr.ins.player.control.GetInteractTarget()?.self.path ?? "nobody";
        pilot.Tap(InputMgr.Action.Submit);
        stage.Step(10);

        var answered = PlayMgr.ins.interactionObject.Exists() ? PlayMgr.ins.interactionObject.path : "nobody";
        Assert.True(answered.EndsWith("/package"), $"she stood at {at}, meant {meant}, and {answered} answered");
    }

    /// <summary>
    /// The lift's show has the whole hall for its reach, and is there only from the keeper's chain of doors laid to the
    /// ride up: in the fourth chapter's hall, and in a play begun after the attic with the chain's flags set, as the
    /// finale's, a press in the middle of the room or in its corners means nobody, or the one who stands there; with the
    /// chain laid round the hall as the keeper asks, the first step in shakes the bookcases apart and gives her back the
    /// controls beside the lift.
    /// </summary>
    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 7)]
    [InlineData(true, 9)]
    public void The_lifts_show_is_in_the_hall_only_from_the_chain_laid_to_the_ride_up(bool chain, int errand)
    {
        using var stage = new TileStage();
        List<TileMapInfo> rooms = [new() { dataName = "v4.410-A#" }];
        if (chain)
            rooms.AddRange(CityLateRoute.kChain.Select(cell => new TileMapInfo
            {
                dataName = $"v4.410-{cell.room}#", mapIdxX = cell.dx, mapIdxY = cell.dy,
            }));
        stage.Begin(rooms, first: () =>
        {
            foreach (string flag in (string[])["city arrived", "librarian back", "library phase2 start"])
                Stagehand.story.SetFlag(flag, true);
            if (!chain)
                return;
            Stagehand.story.SetCount("city to island phase", 4);
            Stagehand.story.SetCount("house errand", errand);
            Stagehand.story.SetFlag(StoryHouseRoomControl.kPhase4CheckStartFlag, true);
        }, frames: 30);
        var player = PlayMgr.ins.player;
        var hall = player.inTile!;
        var (bookcase, opened) = (hall.FindTransform("case forest 1")!, hall.FindTransform("unsavable/markers/case left elevator open")!);
        if (!chain || errand > 8)
        {
            Assert.True(Situation.hasControl, "a show began in the hall");
            foreach (var (x, y) in ((float, float)[])[(0, 0), (5, -3), (-16, 1), (18, -5)])
            {
                player.SetLocalPos(new Vector3(x, y, 0));
                stage.Step(5);
                var meant = player.control.GetInteractTarget();
                Assert.True(meant?.self.name != "elevator show", $"at {x},{y} a press means the lift's show in a bare hall");
            }
            if (!chain)
                Assert.NotEqual(opened.position.xy, bookcase.position.xy);
            return;
        }
        Assert.True(Stagehand.story.GetFlag(StoryHouseRoomControl.kPhase4CompleteFlag), "the chain not judged whole");
        stage.Until(() => hall.GetExploreObjByName("elevator show")?.ins is null && Situation.hasControl, 60, "the show over");
        Assert.Equal(opened.position.xy, bookcase.position.xy);
        Assert.True(hall.FindTransform("elevator")!.activeInHierarchy, "the lift not shown");
    }

    /// <summary>
    /// A play begun after the attic finds the hall as the lift's show left it, the two bookcases standing aside from the lift
    /// with nobody to part them; one begun before the show finds them shut over it.
    /// </summary>
    [Theory]
    [InlineData("finale", true)]
    [InlineData("forest-tree", true)]
    [InlineData("city-keeper", false)]
    public void A_play_begun_after_the_attic_finds_the_bookcases_parted_by_the_lifts_show(string start, bool parted)
    {
        using var stage = new TileStage();
        // The house's rooms as the attic's chapter leaves them, the hall first.
        var rooms = MyHelper.LoadDynamic<TileMapData>("city/after the attic")!.tiles
            .Where(tile => tile.dataName.StartsWith("v4.410-", StringComparison.Ordinal)).OrderBy(tile => tile.dataName).ToList();
        stage.Begin(rooms, first: () =>
        {
            var setting = MyHelper.LoadDynamic<RunSetting>("run settings/" + start)!;
            foreach (string flag in setting.startFlags)
                Stagehand.story.SetFlag(flag, true);
            foreach (var count in setting.startCounts)
                Stagehand.story.SetCount(count.name, count.value);
        }, frames: 30);
        var hall = PlayMgr.ins.player.inTile!;
        foreach (var (name, side) in ((string, string)[])[("case forest 1", "left"), ("case forest 2", "right")])
        {
            var (bookcase, opened) = (hall.FindTransform(name)!, hall.FindTransform($"unsavable/markers/case {side} elevator open")!);
            Assert.True(parted == (bookcase.position.xy == opened.position.xy), $"{name} stands at {bookcase.position.xy}");
        }
    }
}
