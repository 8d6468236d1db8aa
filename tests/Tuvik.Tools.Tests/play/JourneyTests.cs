using Tuvik.Autoplay;

namespace Tuvik.Tools.Tests;

/// <summary>
/// The whole game in one play, from the downs' landing to the main menu after the letter, by every device, also past all that
/// the story does not need and on into the airship; and the places where a chapter's own start must begin as the play before
/// it leaves things. The routes hold the checks of the play.
/// </summary>
public class JourneyTests
{
    static Stage NewStage(Route route, int seed) => new(new RunOptions(Desktop.Program.Content()) { seed = seed, aliases = route.aliases });

    /// <summary>
    /// The journey by every device, and the two other long plays by one each: past everything that the story does not need,
    /// with the island's piece alone in the shared record at the end; and on through the airship to the title screen.
    /// </summary>
    [Theory]
    [InlineData("journey", Using.Keyboard, "english", 251, new[] { 1, 2, 3, 4, 5, 6 })]
    [InlineData("journey", Using.Pad, "chinese", 252, new[] { 1, 2, 3, 4, 5, 6 })]
    [InlineData("journey", Using.Pointer, "english", 253, new[] { 1, 2, 3, 4, 5, 6 })]
    [InlineData("journey-bare", Using.Pad, "english", 256, new[] { 1 })]
    [InlineData("journey-all", Using.Pointer, "chinese", 257, new[] { 1, 2, 3, 4, 5, 6 })]
    public void The_whole_game_plays_from_the_downs_to_the_main_menu(string name, Using device, string language, int seed, int[] pieces)
    {
        var route = Route.all.Single(each => each.name == name);
        using var stage = NewStage(route, seed);
        List<string> reached = [];
        var play = new Playthrough(route, new Pilot(device, stage.runtime.Step));
        play.reached += reached.Add;
        play.FromTheLogo(language).Play();
        Assert.Equal(route.milestones, reached);
        Assert.IsType<MainMenuState>(Situation.screen);
        Assert.True(Game.SaveMgr.global.GetFlag("game complete"));
        Assert.Equal(pieces, Enumerable.Range(1, 6).Where(Game.SaveMgr.global.IsGotSecretPiece));
    }

    /// <summary>
    /// Where each chapter's own start takes over from the long play: the milestone of the journey, the route whose start is
    /// compared, and the milestone of that route played first on its side (none: the start as it comes up).
    /// </summary>
    public static readonly (string journey, string route, string? until)[] kMeetings =
    [
        ("forest: bank", "forest", "bank"),
        ("city: arrived", "city", "arrived"),
        ("grassland-return: gate", "grassland-return", "gate"),
        ("city-forest: back from city", "forest-return", "back from city"),
        ("desert: out on the sand", "desert", "out on the sand"),
        ("desert: the lens found", "desert-lens", null),
        ("journey: back at the caravan's camp", "volcano", null),
        ("volcano: Cobble down", "volcano-family", null),
        ("volcano: the dinner", "volcano-spring", null),
        ("volcano: home by Cobble", "volcano-chamber", null),
        ("volcano: in the city", "iceberg", null),
        ("city-late: back at the house", "city-late", "back at the house"),
        ("city-late: out of the house", "city-sea", null),
        ("city-late: back in the city", "city-keeper", "back from the sea"),
        ("finale: back again", "finale", "back again"),
    ];

    static readonly string[] kStarts = [.. kMeetings.Select(meeting => meeting.route).Distinct()];

    /// <summary>The rooms and the places off the lands' maps that their chapters leave behind for good.</summary>
    static readonly string[] kAsides =
        ["grassland night", "grassland tent", "forest hole", "old town", "lava tube", "volcano B1", "volcano B3", "volcano chamber"];

    /// <summary>The city's books that the long play reads before a start in the tile where they stand.</summary>
    static readonly (string route, string book)[] kBooksRead = [("iceberg", "v4.405#/book 25"), ("city-late", "v4.401#/book 22")];

    /// <summary>
    /// What a start may hold that the long play does not, or the long play what a start does not, and why that is sound. Each
    /// line is the beginning of a difference as <see cref="Differences"/> words it.
    /// </summary>
    static readonly (string route, string difference, string why)[] kAllowed =
    [
        .. kStarts.SelectMany(route => kAsides.SelectMany(area => new[]
        {
            (route, $"the play only: tile {area}: ", "a place that no later chapter comes back to, outside the lands of the map of all tiles"),
        })),
        .. kStarts.SelectMany(route => new[]
        {
            (route, "the start only: count desert sand mouse blow pass = ", "how many desert tiles she has walked since the leader spoke: the start sets the three that the mouse needs"),
            (route, "the play only: count desert sand mouse blow pass = ", "the same count, as far as the play happened to walk"),
        }),
        ("desert-lens", "the start only: in desert, ", "the start stands her at the door, where the route's next leg walks her"),
        ("desert-lens", "the play only: in desert, ", "the same walk"),
        ("city-sea", "the start only: in city, ", "the start stands her by the pier, where the route's next leg walks her"),
        ("city-sea", "the play only: in city, ", "the same walk"),
        ("city-keeper", "the start only: in city, ", "the start stands her at the front step, where the route's next leg walks her"),
        ("city-keeper", "the play only: in city, ", "the same walk"),
        .. kBooksRead.SelectMany(each => new[]
        {
            (each.route, $"the start only: talk {each.book}: ", "a book of the city that the long play has read on the way, and the start has not"),
            (each.route, $"the play only: talk {each.book}: ", "the same book, read"),
        }),
    ];


    [Fact]
    public void Each_chapter_starts_as_the_play_before_it_leaves_things()
    {
        Dictionary<string, SortedSet<string>> left = [];
        var journey = JourneyRoute.kRoute;
        using (var stage = NewStage(journey, 254))
        {
            var play = new Playthrough(journey, new Pilot(Using.Keyboard, stage.runtime.Step));
            play.reached += milestone =>
            {
                if (kMeetings.Any(meeting => meeting.journey == milestone))
                    left[milestone] = Leavings();
            };
            play.FromTheLogo("english").Play(kMeetings[^1].journey);
        }

        List<string> faults = [];
        foreach (var (milestone, name, until) in kMeetings)
        {
            var route = Route.all.Single(each => each.name == name);
            using var stage = NewStage(route, 255);
            var pilot = new Pilot(Using.Keyboard, stage.runtime.Step);
            var play = new Playthrough(route, pilot).FromTheLogo("english");
            if (until is null)
                pilot.Watch();
            else
                play.Play(until);
            var started = Leavings();
            if (Here(started) != Here(left[milestone]))
            {
                started.RemoveWhere(IsMetHere);
                left[milestone].RemoveWhere(IsMetHere);
            }
            faults.AddRange(Differences(left[milestone], started)
                .Where(difference => !kAllowed.Any(allowed => allowed.route == name && difference.StartsWith(allowed.difference, StringComparison.Ordinal)))
                .Select(difference => $"{name} (after \"{milestone}\"): {difference}"));
        }

        Assert.True(faults.Count == 0, string.Join('\n', faults));
    }

    static string Here(SortedSet<string> facts) => facts.First(fact => fact.StartsWith("in ", StringComparison.Ordinal));

    /// <summary>A fact of what she meets in her tile, which a start that stands her elsewhere cannot be held to.</summary>
    static bool IsMetHere(string fact) => fact.StartsWith("talk ", StringComparison.Ordinal) || fact.StartsWith("door ", StringComparison.Ordinal);

    /// <summary>The lines that only one of the two holds: what the start alone sets, and what the play alone leaves.</summary>
    public static IEnumerable<string> Differences(SortedSet<string> play, SortedSet<string> start) =>
        start.Except(play).Select(line => $"the start only: {line}").Concat(play.Except(start).Select(line => $"the play only: {line}"));

    /// <summary>The helps learned on the way, which say nothing of the story.</summary>
    static bool IsStory(string flag) => !flag.StartsWith("screen top help ", StringComparison.Ordinal)
        && !flag.StartsWith("tutorial ", StringComparison.Ordinal) && flag != "got tile before";

    /// <summary>
    /// What a play has come to, one fact to a line: the story's flags that are set and its counts, the things carried, each
    /// land's tiles and groups, and where the protagonist is.
    /// </summary>
    public static SortedSet<string> Leavings()
    {
        var vars = Game.ins.GlobalVar;
        SortedSet<string> facts = new(StringComparer.Ordinal);
        foreach (var each in vars.GetVars())
        {
            if (each.type == GlobalVar.VarType.Flag && vars.HasFlag(each.key) && vars.GetFlag(each.key) && IsStory(each.key))
                facts.Add($"flag {each.key}");
            else if (each.type == GlobalVar.VarType.Count && vars.HasCount(each.key) && vars.GetCount(each.key) is >= 0 and var value)
                facts.Add($"count {each.key} = {value}");
        }
        foreach (var item in PlayMgr.ins.player.GetItems())
            facts.Add($"item {item.data.key} x{item.count}");
        // Whether a tile lies on the map or still in the bag, and where, is the player's to choose; a group holds its tiles.
        foreach (var area in PlayMgr.world.areas)
        {
            foreach (var (tile, count) in area.mapTiles.Concat(area.bagTiles).CountBy(tile => tile.findName))
                facts.Add($"tile {area.name}: {tile} x{count}");
            foreach (var tile in area.mapTiles.Where(tile => tile.belongGroup is not null))
                facts.Add($"group {area.name}: {tile.findName} in {tile.belongGroup!.data.key}");
        }
        facts.Add($"in {PlayMgr.world.currentArea.name}, {PlayMgr.ins.player.inTile?.findName}");
        if (PlayMgr.ins.player.inTile is { exploreRoot: { } root } here)
            facts.UnionWith(MetHere(here, root));
        return facts;
    }

    /// <summary>
    /// What she meets in the tile she stands in: each one there who answers a press, with the block of his talk that a press
    /// would open once its transitions are followed as her walking up follows them, and each way out that is open.
    /// </summary>
    static IEnumerable<string> MetHere(TileModel tile, SceneObject root)
    {
        string Where(SceneObject each) => $"{tile.findName}{each.path[root.path.Length..]}";
        List<InteractControl> talks = [];
        tile.GetExploreObjComponents(talks);
        foreach (var talk in talks.Where(talk => talk.self.activeInHierarchy))
            yield return $"talk {Where(talk.self)}: {Answering(talk)}";
        List<Portal> doors = [];
        tile.GetExploreObjComponents(doors);
        foreach (var door in doors.Where(door => door.self.activeInHierarchy))
            yield return $"door {Where(door.self)}";
    }

    /// <summary>The block that a press would open, the transitions followed without taking them or their pre-actions.</summary>
    static string Answering(InteractControl talk)
    {
        var block = talk.blocks.FirstOrDefault(each => each.name == talk.currentBlockName);
        for (int changes = 0; block is not null && changes < talk.blocks.Length; changes++)
        {
            if (block.transitions.FirstOrDefault(each => each.preAction == "" && talk.CanTransition(each)) is not { } taken)
                break;
            block = talk.blocks.FirstOrDefault(each => each.name == taken.targetBlock);
        }
        return block?.name ?? "";
    }
}
