/*
 * Checks, in a running play, when the island child and his birds are there, how they move and when
 * they leave. The fixture builders Village, Perch and Chase each lay a small map. A test opens its
 * own play on one of them, finds objects by name, then drives time, input or flags and compares
 * positions, activity or animation names with what it noted earlier. The one thing shared between
 * tests is the static Log.written event, which the chase test joins and must leave again.
 */
namespace Tuvik.Tests;

public class IslandVillageTests
{
    /// <summary>
    /// The doubled braces of the interpolated string come out as single ones, so the text begins
    /// with "{components". Village relies on exactly that beginning when it inserts "active: false"
    /// for the forest house; with another beginning, Replace would change nothing and both houses
    /// would stand.
    /// </summary>
    const string kHouse = $"{{components: {{Savable: {{}} }}, children: {{display: {Rehearsal.kProp} }} }}";

    /// <summary>The child's home, the dunes "125#" with the coast house up and the deep wood "128#" with the forest house down.</summary>
    static Fixture Village() => new Fixture().Tile("home").Tile("125#").Tile("128#")
        .Object("home", "grass child", """
            base: tile/island+v3.121#/grass child
            position: [6, 0]
            """, x: 6)
        .Object("125#", "coast house", kHouse)
        .Object("128#", "forest house", kHouse.Replace("{components", "{active: false, components"))
        .Map("home at 0,0", "125# at 1,0", "128# at 2,0").Bag("field");

    [Fact]
    public void The_child_is_away_while_the_coast_house_stands_without_the_forest_house_and_during_the_ceremony()
    {
        using var play = Play.With(Village());
        var child = play.Find("grass child");
        Assert.False(child.active);

        // The forest house counts from the next batch of map changes on.
        play.Tile("128#").FindTransform("forest house")!.active = true;
        Assert.False(child.active);
        // Laying the bag's tile on the free square 0,1 and closing the map makes the batch of
        // changes that the forest house needs in order to count. What the field tile holds does
        // not matter here.
        play.TakeFromBag("field").PutAt(0, 1).CloseMap();
        Assert.True(child.active);

        play.vars.SetFlag(Island.kCeremonyFlag, true);
        // The flag alone sends him away at once: both houses still stand, and neither a step nor a
        // map change comes in between.
        Assert.False(child.active);
    }

    [Fact]
    public void The_child_runs_round_where_he_was_placed_and_stands_still_to_play_whichever_way_he_faces()
    {
        using var play = Play.With(Village().Map("home at 0,0"));
        var child = play.Find("grass child");
        var anim = child.GetBelow<Skeleton>()!;
        play.Until(() => anim.Current()?.name is "play_01" or "play_02", limit: 8);
        var stood = child.localPosition;
        play.Pass(0.2f);
        // Compared without tolerance, so even a slight drift during the 0.2 s of play fails.
        Assert.Equal(stood, child.localPosition);

        play.Until(() => anim.Current()?.name == "run", limit: 10);
        play.Pass(1);
        // The centre is the place the fixture gave him, 6,0, and 0.5 is a tolerance: he must be
        // between 2.5 and 3.5 units from it.
        Assert.Equal(3, Vector3.Distance(new Vector3(6, 0, 0), child.localPosition), 0.5);
        // The skeleton found at the start must still be the one shown, or the animation names read
        // from it would say nothing of what is on screen.
        Assert.True(anim.self.activeInHierarchy);
    }

    /// <summary>Three birds on a scrap of map, as the child has called them in.</summary>
    static Fixture Perch() => new Fixture().Tile("edge")
        .Object("edge", "dropped tile", "{active: false, components: {Savable: {}, SpriteRenderer: ui/icons/shell}}", x: 8, y: -6)
        .Object("edge", "bird 1", "{base: tile/island+v3.126#/bird, active: true}", x: 8, y: -6)
        .Object("edge", "bird 2", "{base: tile/island+v3.126#/bird, active: true}", x: 10, y: -5)
        .Object("edge", "bird 3", "{base: tile/island+v3.126#/bird, active: true}", x: 12, y: -6)
        .Map("edge at 0,0");

    [Fact]
    public void The_bird_approached_flies_first_and_the_flock_uncovers_what_it_sat_on()
    {
        using var play = Play.With(Perch());
        var birds = new[] { "bird 1", "bird 2", "bird 3" }.Select(play.Find).ToArray();
        // Noted before anyone moves, as the measure for who has left and in which direction.
        var perches = birds.Select(bird => bird.position).ToArray();

        play.Lean(1, -1);
        play.Until(() => birds[0].position != perches[0], limit: 5);
        play.Lean(0, 0);
        // At the moment the first bird has moved, the other two must still sit exactly on their
        // perches; 0.3 s later they must have gone as well.
        Assert.Equal(perches[1..], birds[1..].Select(bird => bird.position));
        play.Pass(0.3f);
        Assert.True(play.Find("dropped tile").active);
        Assert.All(birds[1..].Zip(perches[1..]), pair => Assert.NotEqual(pair.Second, pair.First.position));
        // The comparisons bind tighter than ==, so this asks that two answers agree: bird left of
        // its perch, player right of it. With the player on the left both are false, and the bird
        // must not be on the left too.
        Assert.True(birds[0].position.X < perches[0].X == play.player.GetWorldPos().X > perches[0].X);

        play.Pass(2.5f);
        Assert.All(birds, bird => Assert.False(bird.Exists()));
    }

    /// <summary>Pip on the return visit, his bird and its three markers, as the village has them.</summary>
    static Fixture Chase() => new Fixture().Tile("village")
        .Object("village", "grass child back", "{base: tile/island+v3.121#/grass child back, active: true}", x: 7, y: -10)
        .Object("village", "bird", "{base: tile/island+v3.121#/bird, active: true}", x: 12, y: -7)
        .Scene("village", "objects: {marker bird 1: {position: [12, -7]}, marker bird 2: {position: [5, -12.5]}, marker bird 3: {position: [14, -12]}}")
        .Map("village at 0,0");

    [Fact]
    public void The_child_back_chases_the_bird_off_its_marker_and_never_walks_off_in_the_middle_of_a_game()
    {
        using var play = Play.With(Chase());
        var (child, bird) = (play.Find("grass child back"), play.Find("bird"));
        var anim = child.GetBelow<Skeleton>()!;
        var perch = bird.localPosition;
        List<string> warnings = [];
        void Hear(LogEntry entry) { if (entry.level != LogLevel.Info) warnings.Add(entry.message); }
        Log.written += Hear;
        try
        {
            // A chase that falls due while he is at play, as after a talk that ends mid-game, waits for the game's end.
            for (int games = 0; games < 4; games++)
            {
                play.Until(() => anim.Current()?.name is "play_01" or "play_02", limit: 12);
                child.Need<IslandGrassChildBack>().RandomWaitScare(1);
                var stood = child.localPosition;
                // The position is checked before each 0.1 s passes, so the slice in which the game
                // ends, after which he may walk, is not held against him.
                while (anim.Current()?.name is "play_01" or "play_02")
                {
                    Assert.Equal(stood, child.localPosition);
                    play.Pass(0.1f);
                }
            }
        }
        finally
        {
            // Left in place, the handler would go on collecting entries from later tests through
            // the static event.
            Log.written -= Hear;
        }

        Assert.Empty(warnings);
        // Keeps the waiting from turning into never chasing: after four games the bird must be
        // away from where it started.
        Assert.NotEqual(perch, bird.localPosition);
    }
}
