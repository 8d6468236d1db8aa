namespace Tuvik.Tests;

/// <summary>The automatic player on small fixtures: it finds its way, and it notices what it is there to notice.</summary>
public class PilotTests
{
    /// <summary>A cup that opens away from the protagonist, so that walking straight at what is in it leads nowhere.</summary>
    const string kCup = """
        objects:
          cup:
            components:
              PolygonCollider: {paths: [[[-8, -8], [8, -8], [8, -6], [-6, -6], [-6, 6], [8, 6], [8, 8], [-8, 8]]]}
        """;

    static Fixture Hermit(string script) => new Fixture().Flags("met").Scene("hill", kCup)
        .File("text/fixture.yaml", "TEST/HELLO: {zh: 你好, en: Hello}")
        .Object("hill", "hermit", $$"""
            base: character/villager
            skin: character/protagonist
            components:
              InteractControl: [{name: only, interactCmds: "{{script}}"}]
            """);

    [Theory]
    [InlineData(Using.Keyboard)]
    [InlineData(Using.Pad)]
    [InlineData(Using.Pointer)]
    public void The_pilot_joins_tiles_and_walks_round_a_wall_to_talk(Using device)
    {
        var fixture = Hermit(@"say: TEST/HELLO\nset_flag: met").Map("meadow at 0,0", "woods at 1,1").Bag("shore", "hill");
        using var play = Play.With(fixture);
        var pilot = new Pilot(device, play.runtime.Step);
        pilot.Lay("shore#", beside: "meadow#", on: Game.Dir.BOTTOM);
        pilot.Lay("hill#", beside: "meadow#", on: Game.Dir.RIGHT);
        pilot.TalkTo("hill#", "hermit");

        Assert.True(play.vars.GetFlag("met"));
        Assert.Contains("shore at 0,-1 turned 1", play.Map);
        Assert.DoesNotContain("woods at 1,1", play.Map);
    }

    /// <summary>
    /// A goat that wanders stands where a sage stands, so that a press near the two goes to him, and it holds still while she
    /// has it in reach: only once she has stepped away and given it time does it walk on to where she can speak to it.
    /// </summary>
    [Fact]
    public void The_pilot_lets_a_wanderer_held_beside_another_walk_on()
    {
        const string kFigure = """
            base: character/villager
            skin: character/protagonist
            components:
            """;
        var fixture = new Fixture().Flags("met").File("text/fixture.yaml", "TEST/HELLO: {zh: 你好, en: Hello}")
            .Object("meadow", "goat", kFigure + """

                  RandomMove: {speed: 3, area: [14, 14], idlePeriodMin: 1, idlePeriodMax: 2}
                  InteractControl: [{name: only, interactCmds: "set_flag: met"}]
                """, y: 3)
            .Object("meadow", "sage", kFigure + """

                  InteractControl: [{name: only, interactCmds: "say: TEST/HELLO"}]
                """, y: 3);
        using var play = Play.With(fixture);
        var pilot = new Pilot(Using.Keyboard, play.runtime.Step);
        pilot.TalkTo("meadow#", "goat");

        Assert.True(play.vars.GetFlag("met"));
    }

    /// <summary>
    /// Two round bodies come up against her from either side, nearer each other than she is wide, as a sheep walks into her
    /// beside someone asleep: no place a step away has the room that a way keeps, nor even her own width, yet the gap widens
    /// to either side.
    /// </summary>
    [Fact]
    public void The_pilot_edges_out_from_between_two_bodies_that_press_her()
    {
        const string kBodies = """
            objects:
              above:
                components:
                  CircleCollider: {radius: 1.2}
              below:
                components:
                  CircleCollider: {radius: 1.2}
            """;
        using var play = Play.With(new Fixture().Flags("met").Scene("meadow", kBodies).Object("meadow", "hermit", """
            base: character/villager
            skin: character/protagonist
            components:
              InteractControl: [{name: only, interactCmds: "set_flag: met"}]
            """, x: 6));
        play.Find("above").position = new Vector3(0, 1.98f, 0);
        play.Find("below").position = new Vector3(0, -1.98f, 0);
        play.player.exploreIns.position = Vector3.Zero;
        play.runtime.Step();
        Assert.NotNull(new PathFinder().Find(place => place.X > 4, place => 4 - place.X));

        new Pilot(Using.Keyboard, play.runtime.Step).TalkTo("meadow#", "hermit");
        Assert.True(play.vars.GetFlag("met"));
    }

    /// <summary>
    /// A way to a place that a solid fills is looked for only where such a place can lie, not over the whole tile; and where
    /// one is open, the way found is the one that the whole search finds.
    /// </summary>
    [Fact]
    public void The_search_for_goals_known_to_lie_in_an_area_asks_only_there_and_finds_the_same_way()
    {
        const string kBlock = """
            objects:
              block:
                position: [6, 0, 0]
                components:
                  BoxCollider: {size: [3, 3]}
            """;
        using var play = Play.With(new Fixture().Scene("meadow", kBlock));
        play.player.exploreIns.position = Vector3.Zero;
        play.runtime.Step();
        var paths = new PathFinder();
        var (inside, beside) = (Rect.Around(new Vector2(6, 0), new Vector2(2, 2)), Rect.Around(new Vector2(-6, 3), new Vector2(2, 2)));
        Assert.InRange(PlacesAskedToFindNoWay(paths, inside), 1, 200);
        var whole = paths.Find(beside.Contains, place => Vector2.Distance(place, beside.center));
        Assert.NotNull(whole);
        Assert.Equal(whole, paths.Find(beside.Contains, place => Vector2.Distance(place, beside.center), [beside]));
    }

    /// <summary>
    /// A goal that is open but shut in, as a place beside a chest alone where the people round it close every way, is told to
    /// have no way once a search has gone through a few places, not after every place of the tile on both grids.
    /// </summary>
    [Fact]
    public void A_goal_shut_in_is_told_to_have_no_way_without_going_through_the_whole_tile()
    {
        const string kRing = """
            objects:
              ring:
                position: [8, 0, 0]
                components:
                  PolygonCollider: {paths: [[[-4, -4], [4, -4], [4, 4], [-4, 4]], [[-2, -2], [2, -2], [2, 2], [-2, 2]]]}
            """;
        using var play = Play.With(new Fixture().Scene("meadow", kRing));
        play.player.exploreIns.position = Vector3.Zero;
        play.runtime.Step();
        var paths = new PathFinder();
        var pocket = Rect.Around(new Vector2(8, 0), new Vector2(1, 1));
        Assert.True(paths.IsOpen(pocket.center, 0.85f));
        Assert.InRange(PlacesAskedToFindNoWay(paths, pocket), 1, 2500);
    }

    /// <summary>Searches for a way into a goal that has none, and answers how many places the search asked about.</summary>
    static int PlacesAskedToFindNoWay(PathFinder paths, Rect goal)
    {
        int asked = 0;
        bool InGoal(Vector2 place)
        {
            asked++;
            return goal.Contains(place);
        }

        Assert.Null(paths.Find(InGoal, place => Vector2.Distance(place, goal.center), [goal]));
        return asked;
    }

    /// <summary>
    /// A play loaded with the map open, in another language than the one shown, is first taken to the pause screen to choose
    /// it. The keyboard's pause key backs out of the map there, so the pause screen never came and the pilot waited for it.
    /// </summary>
    [Theory]
    [InlineData(Using.Keyboard)]
    [InlineData(Using.Pad)]
    [InlineData(Using.Pointer)]
    public void The_pilot_changes_the_language_from_the_map_and_comes_back_to_it(Using device)
    {
        using var play = Play.With(new Fixture().Map("meadow at 0,0", "hill at 1,0"), device);
        var pilot = new Pilot(device, play.runtime.Step);
        Assert.False(Pilot.Shows("english"));
        pilot.OpenMap();
        pilot.TakeBreak("english");

        Assert.True(Pilot.Shows("english"));
        Assert.True(play.mgr.inMapFully, "the map was left closed after the break");
        Assert.Same(play.mgr, Situation.screen);
    }

    [Theory]
    [InlineData("say: TEST/NO_SUCH_TEXT", "shows a key: TEST/NO_SUCH_TEXT")]
    [InlineData("set_flag: undeclared", "Warning logged: global flag [undeclared]")]
    [InlineData("change_block: nowhere", "Error logged")]
    [InlineData("lock_explore:", "in hill# of \"fixture\"\n  locks: move; interact; map and items")]
    public void The_pilot_fails_on_a_fault_and_says_what_it_was(string script, string complaint)
    {
        using var play = Play.With(Hermit(script).Map("meadow at 0,0", "hill at 1,0"));
        var pilot = new Pilot(Using.Keyboard, play.runtime.Step);
        Assert.Contains(complaint, Assert.Throws<PlayFailure>(() => pilot.TalkTo("hill#", "hermit")).Message);
        if (complaint == "Error logged")
            play.ExpectError("nowhere");
    }
}
