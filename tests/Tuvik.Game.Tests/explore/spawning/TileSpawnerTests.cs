/*
 * Checks the ways a tile can arrive without being laid by hand: as a companion of another tile, in
 * the middle of a ring, or from a drop into the bag. Each test puts an object with the spawning
 * component on a fixture tile, sets it off by loading, placing or interacting, then compares the
 * map and the bag. Map entries read like the fixture's placements, such as "shore at 1,1 turned
 * 1".
 */
using static Tuvik.Tests.Logic;

namespace Tuvik.Tests;

public sealed class TileSpawnerTests
{
    /// <summary>
    /// WithDrop stores this as card.skin, for the drop's Skeleton.
    /// </summary>
    const string kDropSkin = """
        <svg xmlns="http://www.w3.org/2000/svg"><g id="card"><path d="M0 0h9v9z"/></g><rig>anim get 1</rig></svg>
        """;

    [Fact]
    public void Companions_are_laid_around_the_tile_once_and_can_be_walked_into()
    {
        // The layout's field at 5,5 stands for the host at 1,0, so its hill at 6,5 lands at 2,0,
        // unaffected by the host's turn. Shore is an offset: 1,0 plus 0,1 gives 1,1. Sea and
        // meadow have no isOffset, so theirs are cells of the map, -4,0 and 0,0.
        using var play = Play.With(new Fixture().Map("meadow at 0,0", "field at 1,0 turned 1")
            .File("layout.yaml", """
                {type: TileMapData, tiles: [{dataName: 'x/field#', mapIdxX: 5, mapIdxY: 5},
                  {dataName: 'x/hill#', mapIdxX: 6, mapIdxY: 5}]}
                """)
            .Object("field", "thing", Thing("""
                TileSpawn: {spawnMap: layout, spawnInfos: [
                  {preset: 'shore#', mapIdxY: 1, isOffset: true, rotateTimes: 1}, {preset: 'sea#', mapIdxX: -4},
                    {preset: 'meadow#'}]}
                """)));
        play.ExpectWarning("tile: meadow# already on map, ignore spawn");
        string[] map = ["meadow at 0,0", "field at 1,0 turned 1", "hill at 2,0", "shore at 1,1 turned 1", "sea at -4,0"];
        Assert.Equal(map, play.Map);
        // Cells are 64 units wide, so x 128 is the middle of the hill at 2,0.
        Assert.Equal("hill", play.WalkTo(128, 0).PlayerTile);

        // With the sea gone and the field built again from its records, a spawner that forgot its
        // work would bring the sea back.
        play.Tile("sea").Destroy();
        play.Rebuild("field");
        Assert.Null(play.Find<TileSpawn>("thing").Spawn());
        Assert.Equal(map[..^1], play.Map);
    }

    [Fact]
    public void A_companion_from_the_bag_pushes_out_the_tile_on_its_cell()
    {
        // The object starts inactive, so the spawning begins when the test switches it on.
        string spawner = Thing("TileSpawn: {spawnInfos: [{preset: 'hill#', mapIdxX: 1, rotateTimes: 2}]}", "active: false");
        using var play = Play.With(new Fixture().Map("meadow at 0,0", "field at 1,0").Bag("hill")
            .Object("meadow", "thing", spawner));
        play.Find("thing").active = true;
        play.Pass(1);
        // The hill itself leaves the bag, and the field it displaces does not go in.
        Assert.Empty(play.Bag);
        Assert.Contains("hill at 1,0 turned 2", play.Map);
        // Meadow, hill and the displaced field must each have a cell of their own, so the field
        // was moved and not lost or overlaid.
        Assert.Equal(3, play.world.currentArea.mapTiles.DistinctBy(tile => (tile.map_idx_x, tile.map_idx_y)).Count());
        Assert.Equal("hill", play.WalkTo(64, 0).PlayerTile);
    }

    /// <summary>The ring's tiles face the cell (0, 1) with their own top sides, once the last has two turns.</summary>
    [Theory]
    [InlineData("field", 2, true)]
    [InlineData("field", 1, false)]
    [InlineData("hill", 2, false)]
    public void A_tile_appears_in_the_middle_of_a_ring_of_the_right_tiles_facing_it(string last, int turns, bool appears)
    {
        // One turn points a top side left, two down and three right, so west, east and meadow
        // already face 0,1. At 0,2 the last tile needs two turns. A field with one turn faces
        // away, and a hill is not among checkTiles.
        using var play = Play.With(new Fixture().Tile("pond").Tile("west").Tile("east").Counts("n").Bag(last)
            .Map("meadow at 0,0", "west at -1,1 turned 3", "east at 1,1 turned 1")
            .Object("meadow", "thing", Thing("""
                MiddleSpawner: {spawnTile: 'pond#', checkTiles: ['meadow#', 'west#', 'east#', 'field#'], connectLocalDir: 0,
                  spawnedSetCount: n, spawnedSetCountValue: 4, spawnedDestroy: true}
                """)));
        // Found beforehand, since spawnedDestroy removes it on success.
        SceneObject thing = play.Find("thing");
        play.TakeFromBag(last).Turn(turns).PutAt(0, 2).Settle();
        Assert.Equal(appears ? 1 : 0, play.Map.Count(tile => tile == "pond at 0,1"));
        // The count becomes 4 only with the spawn; -1 is what an unset count reads.
        Assert.Equal((appears ? 4 : -1, !appears), (play.vars.GetCount("n"), thing.Exists()));
    }

    /// <summary>The tile that comes in the closed-in cell is said at the top of the map, and is known, its fog a veil.</summary>
    [Fact]
    public void A_tile_that_appears_in_the_middle_is_told_in_a_word_and_shows_through_its_fog()
    {
        // Helps are off by default in a fixture and must be on for the word to appear.
        using var play = Play.With(new Fixture { helps = true }.Tile("pond").Tile("west").Tile("east").Bag("field")
            .Map("meadow at 0,0", "west at -1,1 turned 3", "east at 1,1 turned 1")
            .Object("meadow", "thing", Thing(
                "MiddleSpawner: {spawnTile: 'pond#', checkTiles: ['meadow#', 'west#', 'east#', 'field#'], connectLocalDir: 0}")));
        play.vars.SetFlag("screen top help map learned", true);
        var word = play.OpenMap().ui.screenTopHelpRoot.Need("help middle tile");
        // Opening the map with helps on can bring up dialogs, which would take the input meant for
        // the tiles, so each is submitted away first.
        while (play.ui.IsCenterDialogShowing())
        {
            play.Pass(0.5f);
            play.Press(InputMgr.Action.Submit);
        }
        play.Pass(1);
        Assert.False(word.active);

        // Nothing settles after the placing, because the word is shown only for a time and is gone
        // 4.5 seconds later.
        play.TakeFromBag("field").Turn(2).PutAt(0, 2);
        Assert.Contains("pond at 0,1", play.Map);
        Assert.True(word.active);
        Assert.True(play.Tile("pond").known);
        play.Pass(4.5f);
        Assert.False(word.active);
    }

    [Fact]
    public void A_script_waits_until_the_dropped_tile_is_in_the_bag()
    {
        using var play = WithDrop("['invoke: ObtainWaitFinish, 0, true', 'set_flag: taken']");
        play.Press(InputMgr.Action.Submit);
        // The pick-up is still running, so neither the bag nor the script's next command may be
        // ahead of it.
        Assert.Equal((0, false), (play.Bag.Length, play.vars.GetFlag("taken")));
        play.Until(() => play.vars.GetFlag("taken"), 3);
        play.Settle();
        Assert.Equal(["sea"], play.Bag);
        Assert.True(play.Find("drop").Exists());
    }

    [Theory]
    [InlineData(1)]
    [InlineData(30)]
    [InlineData(200)]
    public void A_dropped_tile_is_obtained_exactly_once_however_early_the_pick_up_is_cut_short(int frames)
    {
        using var play = WithDrop("[]");
        SceneObject drop = play.Find("drop");
        // Sounds from the start of the play would spoil the count below.
        play.sounds.Clear();
        drop.Send("Obtain");
        play.Step(frames);
        // After 1 frame the pick-up is cut short; after more it may be over and the drop gone,
        // hence IfExists. In each case the tile must arrive once, neither lost nor doubled.
        drop.IfExists()?.active = false;
        play.Pass(2);
        Assert.Equal(["sea"], play.Bag);
        Assert.False(drop.Exists());
        Assert.Single(play.sounds, sound => sound.StartsWith("sfx/map"));
    }

    /// <summary>
    /// The script is a YAML list of commands. The drop lies 1 unit from the tile's middle with a
    /// radius of 4, so she can interact without walking. The spaces around sea# check that the name
    /// is trimmed.
    /// </summary>
    static Play WithDrop(string script) => Play.With(new Fixture().Flags("taken").File("card.skin", kDropSkin).Object(
        "meadow",
        "drop",
        Thing($$"""
            DropTile: {tile: ' sea# '}, Skeleton: card, CircleCollider: {radius: 4, trigger: true}, Interactable: {},
            InteractControl: {blocks: [{name: lying, interactCmds: {{script}}}]}
            """),
        y: 1));
}
