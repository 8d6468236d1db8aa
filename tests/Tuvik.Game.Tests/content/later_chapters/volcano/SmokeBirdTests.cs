using static Tuvik.Tests.Rehearsal;

namespace Tuvik.Tests;

/// <summary>
/// The roost "t.721#" lies above the smoke "t.722#", turned so that its own right points down at the smoke; "t.far#" lies to
/// the smoke's right, and she waits in "t.home#" to its left. The bird sits in the roost.
/// </summary>
public class SmokeBirdTests
{
    static Fixture Roost(bool active = true, bool helps = false, bool fallen = false)
    {
        var fixture = new Fixture { helps = helps }
            .Skin("bird", "idle,burn")
            .Flags(VolcanoSmokeBird.kFlyFlag, VolcanoSmokeBird.kDroppedFlag)
            .Tile("t.721#", "rock").Tile("t.722#", "rock").Tile("t.far#", "rock").Tile("t.home#", "rock")
            .Object("t.721#", "smoke bird", $$$"""
                active: {{{(active ? "true" : "false")}}}
                components: {Savable: {}, ExploreInfo: {}, MoveFliper: {}, MapMark: {rotate: true},
                    VolcanoSmokeBird: {mapMarkUp: ui/icons/sun, mapMarkLeft: ui/icons/bell, mapMarkDown: ui/icons/shell, mapMarkRight: ui/icons/feather} }
                children:
                  display: {components: {SimpleAnimControl: {}, Fliper: {}}, children: {skin: {components: {Skeleton: rehearsal/bird} } } }
                  shadow: {components: {SpriteRenderer: ui/icons/shell} }
                """)
            .Map("t.home# at -1,0", "t.721# at 0,1 turned 3", "t.722# at 0,0", "t.far# at 1,0");
        return fallen
            ? fixture.Object("t.722#", VolcanoSmokeBird.kFallenName, """
                active: false
                components:
                  SpriteRenderer: ui/icons/shell
                  FlagCountAction: {flagCheckActions: [{check: {name: volcano smoke bird dropped}, actions: [{type: Active}]}]}
                """, 7, -9)
            : fixture;
    }

    static VolcanoSmokeBird Bird(Play play) => play.Find<VolcanoSmokeBird>("smoke bird");

    static Play Flying(bool helps = false, bool fallen = false)
    {
        var play = Play.With(Roost(helps: helps, fallen: fallen));
        play.Settle();
        play.vars.SetFlag(VolcanoSmokeBird.kFlyFlag, true);
        var bird = play.Find("smoke bird");
        bird.active = false;
        bird.active = true;
        return play;
    }

    /// <summary>The bird flying, half a second on from the first smoke it turned in.</summary>
    static Play FlyingOnFromTheFirstSmoke()
    {
        var play = Flying();
        play.Until(() => Bird(play).hitSmokeCount == 1 && !Bird(play).turning, limit: 15);
        play.Pass(0.5f);
        return play;
    }

    /// <summary>Whether a bubble on screen holds that line, in the language of the play.</summary>
    static bool Says(string key) => Scenes.All<TalkBubble>().Any(bubble =>
        bubble.self.GetBelow<Label>()!.text.Replace("<color=#00000000>", "").Replace("</color>", "") == Game.ins.local.GetString(key));

    static void Turn(Play play, int x, int y) => play.OpenMap().TakeFromMap(x, y).Turn(2).PutAt(x, y).CloseMap();

    [Theory]
    [InlineData(false, false, -31f)]
    [InlineData(true, false, 31f)]
    [InlineData(true, true, 0f)]
    public void A_flight_sets_out_from_the_open_side_of_the_roost_or_its_middle(bool left, bool right, float x) =>
        Assert.Equal(x, VolcanoSmokeBird.StartX(32, left, right));

    [Fact]
    public void The_arc_round_the_smoke_runs_from_one_centre_line_to_the_other()
    {
        Assert.Equal(new Vector2(5, 0), VolcanoSmokeBird.ArcPoint(Game.Dir.TOP, 5, 0));
        Assert.Equal(0, Vector2.Distance(new Vector2(0, 5), VolcanoSmokeBird.ArcPoint(Game.Dir.TOP, 5, 1)), 3);
        Assert.Equal(0, Vector2.Distance(new Vector2(0, 5), VolcanoSmokeBird.ArcPoint(Game.Dir.RIGHT, 5, 0)), 3);
        Assert.Equal(0, Vector2.Distance(new Vector2(5, 0), VolcanoSmokeBird.ArcPoint(Game.Dir.RIGHT, 5, 1)), 3);
        // Halfway round it is still the radius from the corner it turns about.
        Assert.Equal(5, Vector2.Distance(new Vector2(5, 5), VolcanoSmokeBird.ArcPoint(Game.Dir.TOP, 5, 0.5f)), 3);
    }

    [Fact]
    public void The_flag_is_read_when_the_bird_is_enabled_so_the_script_must_wake_it()
    {
        using var play = Play.With(Roost());
        play.Settle();
        play.vars.SetFlag(VolcanoSmokeBird.kFlyFlag, true);
        play.Pass(2);
        Assert.False(Bird(play).canFly);
        Assert.False(play.Find("smoke bird/display").active);

        var bird = play.Find("smoke bird");
        bird.active = false;
        bird.active = true;
        play.Pass(0.5f);
        Assert.True(Bird(play).flying);
        Assert.True(play.Find("smoke bird/display").active);
    }

    [Fact]
    public void Left_alone_it_passes_the_smoke_once_flies_off_the_map_and_sets_out_again()
    {
        using var play = Flying();
        var bird = Bird(play);
        play.Until(() => bird.hitSmokeCount == 1, limit: 15);
        Assert.True(bird.turning);
        play.Until(() => !bird.turning, limit: 5);
        Assert.Equal(Game.Dir.RIGHT, bird.flyDir);
        Assert.Contains("sfx/zone7/roast", play.sounds);
        play.Until(() => Says(VolcanoSmokeBird.kPassLine1), limit: 3);

        // A flight that had passed the smoke is lost off the map, and she says so.
        play.Until(() => !bird.flying, limit: 15);
        Assert.True(Says(VolcanoSmokeBird.kOffMapLine));
        Assert.Equal(1, bird.hitSmokeCount);
        Assert.False(play.Find("smoke bird/display").active);
        play.Pass(1.5f);
        Assert.False(bird.flying);
        play.Pass(1);
        Assert.True(bird.flying);
        Assert.Equal(0, bird.hitSmokeCount);
        Assert.Equal("t.721", play.world.GetPosMapTile(bird.self.position.xy)?.findName.TrimEnd('#'));
        Assert.False(play.vars.GetFlag(VolcanoSmokeBird.kDroppedFlag));
    }

    [Fact]
    public void Turning_the_tiles_half_round_in_mid_flight_sends_it_back_through_the_smoke_until_it_drops()
    {
        using var play = Flying();
        var bird = Bird(play);
        var smoke = play.world.GetMapTile("t.722#")!.GetExploreCenter();

        // Out to the right of the smoke: the tile there turned half round sends it back along its way.
        play.Until(() => bird.self.position.X > smoke.X + 40, limit: 20);
        Turn(play, 1, 0);
        Assert.Equal(1, bird.hitSmokeCount);
        play.Until(() => bird.hitSmokeCount == 2, limit: 20);

        // Up into the roost, which turned half round sends it down again.
        play.Until(() => bird.self.position.Y > smoke.Y + 40, limit: 20);
        Turn(play, 0, 1);
        play.Until(() => play.vars.GetFlag(VolcanoSmokeBird.kDroppedFlag), limit: 20);
        Assert.Contains("sfx/discover", play.sounds);
        play.Pass(2.5f);
        Assert.False(bird.self.Exists());
        Assert.True(play.IsFree);
    }

    /// <summary>
    /// She may be anywhere when it drops, and the roasted bird she is to pick up lies by the vents: the bird comes down on
    /// that spot with the view on it, and the view stays there a moment after it has faded into the one lying there.
    /// </summary>
    [Fact]
    public void It_comes_down_where_the_roasted_bird_lies_and_the_view_shows_that_spot()
    {
        using var play = Flying(fallen: true);
        var bird = Bird(play);
        var smoke = play.world.GetMapTile("t.722#")!.GetExploreCenter();
        var fallen = play.world.GetMapTile("t.722#")!.GetExploreObjByName(VolcanoSmokeBird.kFallenName)!.ins!;
        play.Until(() => bird.self.position.X > smoke.X + 40, limit: 20);
        Turn(play, 1, 0);
        play.Until(() => bird.self.position.Y > smoke.Y + 40, limit: 20);
        Turn(play, 0, 1);
        play.Until(() => play.vars.GetFlag(VolcanoSmokeBird.kDroppedFlag), limit: 20);

        play.Pass(1.6f);
        Assert.True(bird.self.Exists(), "gone before the view has shown where it fell");
        Assert.True(Vector2.Distance(bird.self.position.xy, fallen.position.xy) < 0.1f, $"down at {bird.self.position}, lying at {fallen.position}");
        Assert.True(fallen.active);
        var camera = play.mgr.exploreCamera.self.position;
        var on_fallen = play.mgr.GetExploreCameraPosToTarget(fallen.position, use_current_distance: true);
        Assert.True(Vector2.Distance(camera.xy, on_fallen.xy) < 2, $"the view at {camera}, on the fallen bird at {on_fallen}");
        play.Pass(1);
        Assert.False(bird.self.Exists());
    }

    /// <summary>
    /// The player watches the map, not the bird: a half turn under it is called out as a turn back once the flight goes on, the
    /// map opened in mid-flight says how many passes this one has made, and the drop is called out when the camera comes back.
    /// </summary>
    [Fact]
    public void Each_pass_a_turn_back_and_the_drop_are_told_and_the_map_says_how_far_the_flight_has_come()
    {
        using var play = Flying(helps: true);
        play.ui.SetAllTutorialShowed();
        var bird = Bird(play);
        var smoke = play.world.GetMapTile("t.722#")!.GetExploreCenter();
        var word = play.ui.screenTopHelpRoot.Need("help refused side");
        string OnMap() => word.active ? word.GetBelow<Label>(include_inactive: true)!.key ?? "" : "";

        play.Until(() => bird.self.position.X > smoke.X + 40, limit: 20);
        play.OpenMap().Settle();
        Assert.Equal(VolcanoSmokeBird.kMapLine1, OnMap());
        play.TakeFromMap(1, 0).Turn(2).PutAt(1, 0).CloseMap();
        play.Until(() => Says(VolcanoSmokeBird.kTurnedLine), limit: 2);
        play.Until(() => Says(VolcanoSmokeBird.kPassLine2), limit: 20);

        play.Until(() => bird.self.position.Y > smoke.Y + 40, limit: 20);
        play.OpenMap().Settle();
        Assert.Equal(VolcanoSmokeBird.kMapLine2, OnMap());
        play.TakeFromMap(0, 1).Turn(2).PutAt(0, 1).CloseMap();
        play.Until(() => play.vars.GetFlag(VolcanoSmokeBird.kDroppedFlag), limit: 20);
        play.Until(() => Says(VolcanoSmokeBird.kDownLine), limit: 3);
        // said once the view is back on her, so that its bubble stands beside her and not at the edge of the screen
        var camera = play.mgr.exploreCamera.self.position;
        var on_her = play.mgr.GetExploreCameraPosToTarget(play.player.GetWorldPos(), use_current_distance: true);
        Assert.True(Vector2.Distance(camera.xy, on_her.xy) < 2, $"the view at {camera}, on her at {on_her}");
    }

    [Theory]
    [InlineData(Game.Dir.LEFT, Game.Dir.RIGHT, true)]
    [InlineData(Game.Dir.TOP, Game.Dir.BOTTOM, true)]
    [InlineData(Game.Dir.BOTTOM, Game.Dir.TOP, true)]
    [InlineData(Game.Dir.TOP, Game.Dir.RIGHT, false)] // a quarter turn sends it aside, not back
    [InlineData(Game.Dir.RIGHT, Game.Dir.RIGHT, false)]
    [InlineData(Game.Dir.NONE, Game.Dir.BOTTOM, false)]
    public void Only_a_half_turn_counts_as_turning_back(Game.Dir from, Game.Dir to, bool back) =>
        Assert.Equal(back, VolcanoSmokeBird.IsReversed(from, to));

    [Fact]
    public void On_the_map_its_mark_points_the_way_it_flies_in_its_tile_and_turns_with_the_card()
    {
        using var play = Flying();
        play.Until(() => Bird(play).flying, limit: 2);
        play.Pass(1);
        play.OpenMap();
        // Flying down out of the roost, whose own right points down.
        var roost = play.Tile("t.721#").mapView.self.Need("root/obj_marks");
        var mark = Assert.Single(roost.children);
        Assert.Same(Assets.Load<Sprite>("ui/icons/feather"), mark.Need<SpriteRenderer>().sprite);
        Assert.False(mark.up.Near(Vector3.UnitY));
        Assert.True(mark.up.Near(roost.up));
        play.CloseMap();
    }

    /// <summary>
    /// The ledge's card draws the line that a flight out of it takes, from side to side through its middle, and turns it with
    /// the card: the player reads off the map which way a quarter turn sends the bird, before it has flown.
    /// </summary>
    [Fact]
    public void The_ledges_card_draws_the_birds_line_through_its_middle_and_turns_it_with_the_card()
    {
        using var play = Play.With();
        var plan = Assets.Need<TilePlan>("tile/volcano+v2.721#/v2.721#");
        var sprite = TileCard.Of(plan);
        using var card = new SkiaSharp.SKBitmap((int)sprite.width, (int)sprite.height);
        using (var canvas = new SkiaSharp.SKCanvas(card))
            sprite.Draw(canvas);
        // Near each end of the line, where a flight sets out or leaves, and across the middle where it never goes.
        float reach = 0.78f * plan.half;
        for (int turns = 0; turns < 4; turns++)
        {
            foreach (var (at, on_line) in new[]
                     { (new Vector2(-reach, 0), true), (new Vector2(reach, 0), true), (new Vector2(0, reach), false), (new Vector2(0, -reach), false) })
            {
                var turned = at.Turned(turns * 90) * (card.Height / (2 * plan.half));
                var pixel = card.GetPixel((int)((turns + 0.5f) * card.Height + turned.X), (int)(card.Height / 2 - turned.Y));
                bool amber = pixel.Red > 200 && pixel.Green is > 130 and < 185 && pixel.Blue < 110;
                Assert.True(amber == on_line, $"turned {turns} at {at}: {pixel}");
            }
        }
    }

    [Fact]
    public void Back_from_the_map_it_flies_on_from_where_it_was_when_the_map_was_asked_for()
    {
        using var play = FlyingOnFromTheFirstSmoke();
        var bird = Bird(play).self;
        var asked = bird.localPosition;
        play.Press(InputMgr.Action.ToggleMode);
        play.Until(() => !bird.activeInHierarchy, limit: 5);
        // It flew on through the switch to the map, but that stretch is taken back.
        Assert.Equal(0, Vector3.Distance(asked, bird.localPosition), 0.3f);
        play.CloseMap();
        Assert.True(Bird(play).flying);
    }

    /// <summary>
    /// A player who opens the map while the arrow sits on the edge between two tiles, and turns the one ahead, sees the bird
    /// fly on through it: Brisk's clue, said again whenever asked, tells her to let it into the tile first.
    /// </summary>
    [Theory]
    [InlineData("english", "edge")]
    [InlineData("chinese.zh-cn", "交界")]
    [InlineData("chinese.zh-tw", "交界")]
    [InlineData("french", "bord")]
    [InlineData("german", "Kante")]
    [InlineData("spanish", "borde")]
    [InlineData("russian", "кра")]
    [InlineData("japanese", "ふち")]
    [InlineData("korean", "경계")]
    public void The_clue_says_to_wait_until_its_arrow_is_off_the_tiles_edge(string language, string edge)
    {
        using var play = Play.With();
        Game.ins.local.ChangeLanguage(language);
        Assert.Contains(edge, Game.ins.local.GetString("Z7/BRISK_TURN_CLUE").Split('\n')[^1]);
    }

    /// <summary>
    /// Its arrow on the map stands where the flight goes on from, not where the stretch flown during the switch took it: on
    /// a tile's edge that stretch would put the arrow in the next tile while the bird is still in the one before.
    /// </summary>
    [Fact]
    public void Its_arrow_on_the_map_stands_where_the_flight_goes_on_from()
    {
        using var play = FlyingOnFromTheFirstSmoke();
        var bird = Bird(play).self;
        play.OpenMap();
        var tile = World.GetInTile(bird)!;
        var marks = tile.mapView.self.Need("root/obj_marks");
        var shown = Assert.Single(marks.children).localPosition;
        tile.NeedRefreshVisibleMapMarks();
        var resumed = Assert.Single(marks.children).localPosition;
        Assert.Equal(0, Vector3.Distance(resumed, shown), 0.01f);
        play.CloseMap();
    }
    /// <summary>Which way its beak points on the screen: the way it faces, leant by its display.</summary>
    static Vector2 Beak(Play play)
    {
        var display = play.Find("smoke bird/display");
        float side = display.Need<Fliper>().currentFaceDir == Game.FaceDir.LEFT ? -1 : 1;
        return Vector3.Transform(new Vector3(side, 0, 0), display.localRotation).xy;
    }

    [Fact]
    public void Seen_only_from_the_side_it_leans_its_beak_down_on_a_dive_up_on_a_climb_and_flies_level_across()
    {
        using var play = Flying();
        var bird = Bird(play);
        var smoke = play.world.GetMapTile("t.722#")!.GetExploreCenter();

        // Down out of the roost towards the smoke.
        play.Until(() => bird.flying, limit: 2);
        play.Pass(1);
        Assert.True(Beak(play).Y < -0.5f, $"beak {Beak(play)} on the dive");

        // Round the smoke and out to the right, level.
        play.Until(() => bird.hitSmokeCount == 1 && !bird.turning, limit: 15);
        play.Pass(0.5f);
        Assert.Equal(0, Beak(play).Y, 2);

        // Sent back along its way, it comes round the smoke from the right and climbs.
        play.Until(() => bird.self.position.X > smoke.X + 40, limit: 20);
        Turn(play, 1, 0);
        play.Until(() => bird.hitSmokeCount == 2 && !bird.turning, limit: 20);
        play.Pass(0.5f);
        Assert.True(Beak(play).Y > 0.5f, $"beak {Beak(play)} on the climb");
    }
}
