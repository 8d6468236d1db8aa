using Tuvik.Autoplay;

namespace Tuvik.Tools.Tests;

/// <summary>A short, fixed share of ./tool monkey, which reproduces each row by its route, seed, start and minutes.</summary>
public class MonkeyTests
{
    [Theory]
    [InlineData("island", MonkeyRun.kBoot, 1, 4)]
    [InlineData("island", "map", 1, 4)]
    [InlineData("island", "birds", 1, 4)]
    [InlineData("island", "festival", 1, 4)]
    [InlineData("island", "pier", 1, 4)]
    // The forest's route on the way there: the owlet that follows her steps into reach as she speaks to Burl.
    [InlineData("forest", "loam out", 6, 5)]
    // Straight on to the farewell: in the city, where the forest is records only, the ledger asks those records what still lies
    // on its tiles.
    [InlineData("forest", "ceremony over", 3, 5)]
    // On past Burl's farewell into the city, with the ledger still counting the forest's tiles from there.
    [InlineData("forest", "tree whole", 104, 5)]
    // The city: the house's rooms in their first phase, then the wrong way round the streets.
    [InlineData("city", "rooms without a floor", 1, 4)]
    [InlineData("city-wrong", "shops and mountain road", 1, 4)]
    [InlineData("city-forest", "the clans moved", 1, 4)]
    [InlineData("city-late", "first round of books", 1, 4)]
    // In the boat she is held in place, and only a word to the girl at the oars rows her on, burst or no burst.
    [InlineData("city-late", "seal rocks", 1, 10)]
    // ... and when a burst leaves the bag open in the boat, she shuts it before she speaks to the girl.
    [InlineData("city-late", "sea laid", 13, 1)]
    [InlineData("city-late-wrong", "rooms' round", 1, 4)]
    // Back on the island in the ninth chapter: the scrap of map in the meadow, picked up long ago, is not there to pick again.
    [InlineData("city-sea", "ashore", 1, 10)]
    [InlineData("city-keeper", "the chain laid", 1, 4)]
    [InlineData("city-keeper-wrong", "the lift shown", 1, 4)]
    // The dunes: in the middle of the footprints' passes, and with the mouse's count running.
    [InlineData("desert", "footprints", 1, 4)]
    [InlineData("desert-wrong", "the dream", 2, 4)]
    // The Kettlecrag: down the rope from the house, the wheel taken, and only a turn of it lets her go again.
    [InlineData("volcano-spring", "home by Cobble", 41, 4)]
    // ... and at the family's table each use of the seat is a bite, and the meal ends only once she has eaten.
    [InlineData("volcano", "Fumet at the stove", 2, 7)]
    // Down the rope before the dinner, where the slopes are not loaded: Ottil's gift is still counted as given.
    [InlineData("volcano", "the roost and the smoke", 1, 4)]
    // In Harro's kitchen she steps beside him to talk, the map is opened on the way and the kitchen turned: the step goes on
    // to its spot of the turned kitchen, not through Harro to where that spot lay before.
    [InlineData("journey", "volcano: the chute", 21, 5)]
    // Out of the mine cart into the city: the market's shopkeeper, whose lamp she has carried since, gives nothing again.
    [InlineData("volcano", "the goodbye", 6, 10)]
    // The menu after the end: a click lands on "play" as the notice of the chapters pops in, and the notice stands over the
    // slots until it is confirmed.
    [InlineData("finale", "the main menu", 19, 10)]
    // The long play past the letter: a play begun anew from the menu, at a chapter's card, is none of the finale's to count.
    [InlineData("journey", "finale: the letter", 7, 1)]
    public void Random_input_never_leaves_the_game_stuck(string route, string start, int seed, int minutes)
    {
        var chosen = Route.all.Single(each => each.name == route);
        string? failure = new MonkeyRun(Desktop.Program.Content(), chosen, start, seed, minutes).Run();
        Assert.True(failure is null, failure);
    }
}

/// <summary>
/// A seed plays the same way every time, so that a failure that the monkey met can be met again. The second run of each pair
/// comes after the first on the same content, and so finds ready what the first had made on other threads: the speakers'
/// pictures, the lands. Where the game looks at what a worker has finished, or draws from a chance of its own, the two part.
/// </summary>
public class MonkeyReplayTests
{
    [Theory]
    // The family's house, whose people the second run has pictured long before she comes near, and the dinner's bites, each
    // a word said at random.
    [InlineData("volcano-family", "the dinner", 2, 0.2f)]
    public void Two_runs_of_one_seed_play_the_same_frame_for_frame(string route, string start, int seed, float minutes)
    {
        var (content, chosen) = (Desktop.Program.Content(), Route.all.Single(each => each.name == route));
        string Trace()
        {
            using var lines = new StringWriter();
            string? failure = new MonkeyRun(content, chosen, start, seed, minutes) { trace = lines }.Run();
            Assert.True(failure is null, failure);
            return lines.ToString();
        }

        string first = Trace();
        string? parting = FrameTrace.FirstParting(first, Trace());
        Assert.True(parting is null, parting);
    }
}

/// <summary>The starts that one command of the monkey plays, picked by --from and --until.</summary>
public class MonkeyStartsTests
{
    static readonly List<string> kStarts = ["boot", "landing", "roads", "knoll", "camp"];

    [Theory]
    [InlineData(null, null, "boot landing roads knoll camp")]
    [InlineData("roads", null, "roads")]
    [InlineData("landing", "knoll", "landing roads knoll")]
    [InlineData("camp", "camp", "camp")]
    public void The_starts_run_from_the_first_named_to_the_last_in_the_route_s_order(string? from, string? until, string expected) =>
        Assert.Equal(expected, string.Join(' ', MonkeyCommand.StartsBetween(kStarts, from, until)));

    [Theory]
    [InlineData(null, "roads")]
    [InlineData("knoll", "landing")]
    public void An_end_without_a_beginning_or_before_it_is_refused(string? from, string? until) =>
        Assert.Throws<UsageException>(() => MonkeyCommand.StartsBetween(kStarts, from, until));
}
