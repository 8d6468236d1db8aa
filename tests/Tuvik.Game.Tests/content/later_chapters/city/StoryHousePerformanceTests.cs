/*
 * Runs the story house's staged scenes: the lift show, the curtain, the girl's leaving and the way
 * out of the house. The tests start a scene by calling its component directly, let time pass, and
 * then check where people and props stand, which sounds played and whether control is back with
 * the player. Entrance and kMarkers build the hall for the lift show, while the other tests make
 * small fixtures of their own. The scenes find their actors, props and markers by name, so the
 * names in the fixtures are part of what is tested.
 */
using static Tuvik.Tests.House;
using static Tuvik.Tests.Rehearsal;

namespace Tuvik.Tests;

public class StoryHousePerformanceTests
{
    /// <summary>
    /// The places where the lift show sends its people and bookcases. Left and right mirror each
    /// other in x, so an actor sent to the wrong side ends far from the expected place.
    /// </summary>
    const string kMarkers = """
        objects:
          markers:
            children:
              p4 player: {position: [6, -2]}
              p4 player left: {position: [-6, -2]}
              p4 player mid: {position: [6, -6]}
              p4 player left mid: {position: [-6, -6]}
              case left elevator open: {position: [-4, 8]}
              case right elevator open: {position: [4, 8]}
              p4 keeper 3: {position: [8, 2]}
              p4 keeper 4: {position: [6, 4]}
              keeper elevator: {position: [2, 5]}
              p4 girl 3: {position: [-8, 2]}
              p4 girl 4: {position: [-6, 4]}
              girl elevator: {position: [-2, 5]}
        """;

    /// <summary>
    /// The hall with all that the show moves. The bookcases start side by side at x -1 and 1 before
    /// the lift, and the keeper and the girl wait at the far sides, so that each has a way to go.
    /// </summary>
    static Fixture Entrance() => new Fixture().Skin("figure", "idle,walk,talk")
        .Tile("hall").Scene("hall", kMarkers)
        .Object("hall", "show", Logic.Thing("StoryHouseElevatorShow: {}, CircleCollider: {radius: 2, trigger: true}"), 0, -2)
        .Object("hall", "elevator", Logic.Thing("SpriteRenderer: ui/icons/shell"), 0, 7)
        .Object("hall", "case forest 1", Logic.Thing("SpriteRenderer: ui/icons/shell", "children: {display: {}}"), -1, 7)
        .Object("hall", "case forest 2", Logic.Thing("SpriteRenderer: ui/icons/shell", "children: {display: {}}"), 1, 7)
        .Object("hall", StoryHouseStair.kKeeper, Actor("figure", "Walker: {}"), 10, 0)
        .Object("hall", StoryHouseStair.kGirl, Actor("figure", "Walker: {}"), -10, 0)
        .Map("hall at 0,0");

    [Fact]
    public void The_bookcases_part_before_the_lift_and_the_keeper_and_the_girl_take_their_places_beside_it()
    {
        using var play = City(Entrance());
        var hall = play.Tile("hall");
        // At x 0 she is equally far from the markers at (6, -2) and (-6, -2), and she stands
        // outside the show's trigger, so the call below is what starts it.
        play.player.SetLocalPos(new Vector3(0, -8, 0));
        play.Step();
        hall.FindTransform("show")!.Need<StoryHouseElevatorShow>().StartPerform();
        // The show removes its own object when it is done, which serves as the sign of its end.
        play.Until(() => hall.FindTransform("show") is null, limit: 30);

        // Standing exactly between the two places, she goes to the left one.
        Assert.True(Vector2.Distance(new Vector2(-6, -2), play.player.GetLocalPos().xy) < 0.2f, play.player.GetLocalPos().ToString());
        // From the left place she looks right, towards the lift in the middle.
        Assert.Equal(Game.FaceDir.RIGHT, play.player.GetFaceDir());
        // The bookcases must land exactly on their markers, while those who walk may stop up to
        // 0.2 away.
        Assert.Equal(new Vector2(-4, 8), hall.FindTransform("case forest 1")!.localPosition.xy);
        Assert.Equal(new Vector2(4, 8), hall.FindTransform("case forest 2")!.localPosition.xy);
        var keeper = hall.FindTransform(StoryHouseStair.kKeeper)!;
        var girl = hall.FindTransform(StoryHouseStair.kGirl)!;
        Assert.True(Vector2.Distance(new Vector2(2, 5), keeper.localPosition.xy) < 0.2f);
        Assert.True(Vector2.Distance(new Vector2(-2, 5), girl.localPosition.xy) < 0.2f);
        // The keeper stands right of the lift and the girl left of it, so they face inwards.
        Assert.Equal(Game.FaceDir.LEFT, keeper.Need<Fliper>().currentFaceDir);
        Assert.Equal(Game.FaceDir.RIGHT, girl.Need<Fliper>().currentFaceDir);
        // The order counts: the cases shake, then move, then comes the exclamation. The filter
        // drops other sounds that the play may make.
        Assert.Equal(
            ["sfx/zone4/bookshelf-shake", "sfx/zone4/bookshelf-move", "voice/z4-wow"],
            play.sounds.Where(sound => sound.Contains("zone4") || sound.Contains("z4")));
        Assert.True(play.IsFree);
        // The show must hand the camera back to her, or it would stay behind when she walks on.
        Assert.False(play.mgr.disableExplorePlayerCamFollow);
    }

    [Fact]
    public void The_curtain_opens_onto_the_view_and_its_block_shows_it_open()
    {
        // The skin has both animations that the curtain plays, and the two blocks let the test see
        // when the curtain counts as open.
        var fixture = new Fixture().Skin("curtain", "opening,open_idle")
            .Object("meadow", "curtain", Logic.Thing(
                "StoryHouseCurtain: {}, Interactable: {}, InteractControl: {blocks: [{name: closed, interactCmds: 'invoke: Open'}, {name: open}]}",
                "children: {display: {components: {Skeleton: rehearsal/curtain}}}"))
            .Object("meadow", "curtain shadow", Logic.Thing("SpriteRenderer: ui/icons/shell"))
            .Object("meadow", "window open glow", Logic.Thing("SpriteRenderer: ui/icons/shell", "children: {display: {components: {SpriteRenderer: ui/icons/shell}}}"));
        using var play = City(fixture);
        var curtain = play.Find("curtain");
        var glow = play.Find("window open glow/display").Need<SpriteRenderer>();
        // The glow starts unseen, so the alpha checked below can come from the opening alone.
        glow.alpha = 0;
        curtain.Need<StoryHouseCurtain>().Open();
        // A quarter second in, the glow, the music and the view's sound are already there, but the
        // opening still plays and the block is still "closed".
        play.Pass(0.25f);
        Assert.True(glow.alpha > 0.9f);
        Assert.Equal("opening", curtain.GetBelow<Skeleton>()!.Current()?.name);
        Assert.True(Game.ins.audioMgr.IsBackgroundPlaying(StoryHouseStair.kAtticMusic));
        Assert.Contains("sfx/zone4/view", play.sounds);
        Assert.Equal("closed", curtain.Need<InteractControl>().currentBlockName);

        // After 3.75 seconds in all the curtain rests in "open_idle" and its block has changed.
        // The shadow and the glow are gone from the tile, not just hidden.
        play.Pass(3.5f);
        Assert.Equal("open", curtain.Need<InteractControl>().currentBlockName);
        Assert.Equal("open_idle", curtain.GetBelow<Skeleton>()!.Current()?.name);
        Assert.Null(play.Tile("meadow").FindTransform("curtain shadow"));
        Assert.Null(play.Tile("meadow").FindTransform("window open glow"));
    }

    /// <summary>The girl's room "t.room#" among the house's, and the side by which she leaves it.</summary>
    public static TheoryData<string, string[], string> Exits => new()
    {
        { "right of room A, both ways open", ["A at 0,0", "meadow at 1,0", "room at 2,0", "field at 3,0"], "left" },
        { "right of room A, only a way on to the right", ["A at 0,0", "room at 2,0", "field at 3,0"], "right" },
        { "left of room A, both ways open", ["A at 0,0", "meadow at -1,0", "room at -2,0", "field at -3,0"], "right" },
        { "left of room A, only a way on to the left", ["A at 0,0", "room at -2,0", "field at -3,0"], "left" },
        { "left of room A, alone", ["A at 0,0", "room at -2,0"], "right" },
        { "right of room A, alone", ["A at 0,0", "room at 2,0"], "left" },
        { "no room A, alone", ["room at 2,0"], "left" },
        { "turned over, its own right lies to the world's left", ["A at 0,0", "meadow at 1,0", "room at 2,0 turned 2"], "right" },
    };

    /// <summary>
    /// She prefers the side towards room A if a tile adjoins there, else the other side if one
    /// adjoins that. With no neighbour she still goes towards room A, and without room A to the
    /// left. The side is her room's own, so in a room turned by 2 the world's left is "right".
    /// </summary>
    [Theory]
    [MemberData(nameof(Exits))]
    public void The_girl_leaves_her_room_by_the_side_that_leads_on(string _, string[] map, string side)
    {
        // Turns the short names of the cases into tile names: "A at 0,0" becomes "t.410-A# at 0,0"
        // and "room at 2,0" becomes "t.room# at 2,0", while meadow and field stay as they are.
        var fixture = Rooms().Tile("t.room#").Object("t.room#", "girl", Logic.Thing("StoryHouseGirl: {}, SpriteRenderer: ui/icons/shell"))
            .Map([.. map.Select(cell => cell.StartsWith("A ") ? "t.410-A#" + cell[1..] : cell.StartsWith("room") ? "t." + cell : cell)]);
        using var play = City(fixture);
        Assert.Equal(side, play.Find<StoryHouseGirl>("girl").ExitSide());
    }

    [Fact]
    public void The_girl_walks_out_fades_and_is_gone()
    {
        // The only neighbour lies to the left, so a marker for leaving on the left is all she
        // needs.
        var fixture = new Fixture().Tile("room").Object("room", "girl", Logic.Thing("StoryHouseGirl: {}, SpriteRenderer: ui/icons/shell, Walker: {}"))
            .Scene("room", "objects: {markers: {children: {p3 girl leave left: {position: [-9, 0]}}}}")
            .Map("meadow at 0,0", "room at 1,0");
        using var play = City(fixture);
        var girl = play.Find("girl");
        girl.Need<StoryHouseGirl>().LeaveToPier();
        // Input is locked while she walks and fades, and must be free again once her object is
        // gone.
        Assert.True(play.ui.IsInputLocked());
        play.Until(() => !girl.Exists(), limit: 10);
        Assert.False(play.ui.IsInputLocked());
    }

    [Fact]
    public void Leaving_the_house_the_camera_follows_her_again_and_the_outdoors_sound()
    {
        var fixture = new Fixture()
            .Object("meadow", "way out", Logic.Thing("Portal: {tileName: 'field#'}, StoryHouseLeave: {}, CircleCollider: {radius: 1, trigger: true}"), 9, 9);
        using var play = City(fixture.Map("meadow at 0,0", "field at 1,0"));
        // Sets up the state of being indoors: the attic music with "inside" at 1, and the camera
        // fixed on a point away from her.
        Game.ins.audioMgr.PlayBackground(StoryHouseStair.kAtticMusic);
        Game.ins.audioMgr.SetAllBackgroundParameter("inside", 1);
        play.mgr.SetExploreCameraFocusPos(new Vector3(20, 20, 0));
        // Calls the portal's step directly, without a walk into its trigger. StoryHouseLeave sits
        // on the same object and must have reset both camera and sound by the time the call
        // returns.
        play.Find<Portal>("way out").OnFadeInOver();
        Assert.False(play.mgr.disableExplorePlayerCamFollow);
        Assert.Equal(0, Logic.Background(StoryHouseStair.kAtticMusic, "inside"));
    }
}
