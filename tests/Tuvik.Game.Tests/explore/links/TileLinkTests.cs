/*
 * Checks components that judge how tiles lie to one another, and what follows from the answer. The
 * object under test sits on the meadow tile and gets its components from a line of text, while map
 * entries give a tile's cell and its quarter turns. The first theory reads the result on a
 * finished map; the others lay the last tile during play and expect the change at once.
 */
using static Tuvik.Tests.Logic;

namespace Tuvik.Tests;

public sealed class TileLinkTests
{
    /// <summary>
    /// Directions belong to the tile and turn with it, counterclockwise. Side 0 of a meadow turned
    /// once faces (-1, 0), and side 3 of an unturned field there faces back.
    /// </summary>
    const string kTwo = "TwoTileLinkCheck: {linkTileNamePrefix: 'field#', selfTileConnectDir: 0, linkTileConnectDir: 3}";
    /// <summary>
    /// Offsets and turns are relative to the object's tile. With the meadow turned once, (2, 0)
    /// becomes (0, 2) and (0, 1) becomes (-1, 0). The field needs 3 + 1 = 4 turns, the same as
    /// none, and the hill needs 1.
    /// </summary>
    const string kOffsets = "offsetTiles: [{preset: 'field#', offsetX: 2, rotateTimes: 3}, {preset: 'hill#', offsetY: 1}]";

    /// <summary>
    /// Counterclockwise from the lower right cell the turns must rise by one: meadow 0, woods 1,
    /// hill 2, field 3. The field's rotateOffset counts its 0 as 3, so it lies unturned.
    /// </summary>
    const string kSquare = """
        FourTileSquareLinkCheck: {validTiles: [{name: 'meadow#'}, {name: 'field#', rotateOffset: 3}, {name: 'hill#'},
          {name: 'woods#'}]}
        """;

    /// <summary>
    /// The prefix fie does not match field, although the name begins with it. TilesLinkCheck
    /// follows adjoining tiles: a sea between grass tiles breaks a count by type, but a hill beyond
    /// it is still reached by preset, unless there is a gap. Empty requirements, as in a
    /// TilesLinkCheck with no fields or isOR without offsets, count as not met.
    /// </summary>
    [Theory]
    [InlineData(kTwo, "meadow at 0,0 turned 1; field at -1,0", true)]
    [InlineData(kTwo, "meadow at 0,0 turned 1; field at 0,1 turned 3", false)]
    [InlineData(kTwo, "meadow at 0,0 turned 1; field at -1,0 turned 1", false)]
    [InlineData(kTwo, "meadow at 0,0 turned 1; hill at -1,0", false)]
    [InlineData("TwoTileLinkCheck: {}", "meadow at 0,0; sea at 0,-1", true)]
    [InlineData("TwoTileLinkCheck: {linkTileNamePrefix: fie}", "meadow at 0,0; field at 0,-1", false)]
    [InlineData("TwoTileLinkCheck: {invert: true}", "meadow at 0,0; sea at 1,1", true)]
    [InlineData("TilesLinkCheck: {connectTypes: [grass], needCount: 3}", "meadow at 0,0; field at 1,0; hill at 2,0", true)]
    [InlineData("TilesLinkCheck: {connectTypes: [grass], needCount: 3}", "meadow at 0,0; sea at 1,0; hill at 2,0", false)]
    [InlineData("TilesLinkCheck: {tilePresets: ['hill#']}", "meadow at 0,0; sea at 1,0; hill at 2,0", true)]
    [InlineData("TilesLinkCheck: {tilePresets: ['hill#', 'sea#']}", "meadow at 0,0; sea at 1,0; hill at 3,0", false)]
    [InlineData("TilesLinkCheck: {}", "meadow at 0,0; field at 1,0", false)]
    [InlineData("OffsetTileLinkCheck: {" + kOffsets + "}", "meadow at 0,0 turned 1; field at 0,2; hill at -1,0 turned 1", true)]
    [InlineData("OffsetTileLinkCheck: {" + kOffsets + "}", "meadow at 0,0 turned 1; field at 0,2; hill at -1,0", false)]
    [InlineData("OffsetTileLinkCheck: {isOR: true, " + kOffsets + "}", "meadow at 0,0 turned 1; field at 0,2", true)]
    [InlineData("OffsetTileLinkCheck: {isOR: true}", "meadow at 0,0", false)]
    [InlineData(kSquare, "meadow at 0,0; field at -1,0; hill at -1,1 turned 2; woods at 0,1 turned 1", true)]
    [InlineData(kSquare, "meadow at 0,0; field at -1,0; hill at -1,1 turned 3; woods at 0,1 turned 1", false)]
    [InlineData(kSquare, "meadow at 0,0; field at -1,0; hill at -1,1 turned 2", false)]
    [InlineData("FourTileSquareLinkCheck: {connectType: grass}", "meadow at 0,0; field at 1,0; hill at 0,1; field at 1,1", true)]
    [InlineData("FourTileSquareLinkCheck: {connectType: grass}", "meadow at 0,0; field at 1,0; hill at 0,1; field at 2,0", false)]
    public void An_object_shows_while_its_arrangement_exists(string check, string map, bool shown)
    {
        using var play = Play.With(Meadow("ConditionShow: {}, " + check).Map(map.Split("; ")));
        Assert.Equal(shown, play.Find("thing").active);
    }

    /// <summary>
    /// A null for shown means that the object is destroyed and not just hidden, which hideDestroy
    /// asks for.
    /// </summary>
    [Theory]
    [InlineData("TwoTileLinkCheck: {customSfx: sfx/appear}", "sfx/appear", true)]
    [InlineData("OffsetTileLinkCheck: {offsetTiles: [{preset: 'field#', offsetX: 1}]}", "sfx/discover", true)]
    [InlineData("TilesLinkCheck: {needCount: 2, invert: true}", "sfx/discover", false)]
    [InlineData("TilesLinkCheck: {needCount: 2, invert: true, hideDestroy: true}", "sfx/discover", null)]
    public void Laying_the_tile_that_completes_an_arrangement_acts_at_once_with_one_sound(string check, string sound, bool? shown)
    {
        using var play = Play.With(Meadow("ConditionShow: {}, " + check).Bag("field"));
        // Looked up before the tile is laid, because one case destroys the object.
        SceneObject thing = play.Find("thing");
        play.TakeFromBag("field");
        // Drops what was heard so far, so the count below covers the laying of the tile and the
        // closing of the map.
        play.sounds.Clear();
        play.PutAt(1, 0);
        Assert.Equal(shown, thing.IfExists()?.active);
        play.CloseMap();
        Assert.Single(play.sounds, sound);
    }

    [Theory]
    [InlineData("field", true)]
    [InlineData("hill", false)]
    public void A_gate_opens_toward_a_side_of_the_map_once_the_tile_there_has_its_counterpart(string laid, bool opens)
    {
        string gate = Thing("ConnectToggle: {checkDir: TOP, toObj: other gate}", "children: {open: {}, close: {}}");
        // Only the field carries the other gate, so a hill in the same cell leaves this one
        // closed. The meadow is turned twice, yet TOP still means the cell above it on the map.
        using var play = Play.With(new Fixture().Map("meadow at 0,0 turned 2").Bag(laid)
            .Object("meadow", "gate", gate).Object("field", "other gate", Thing("")));
        Assert.Equal((false, true), (play.Find("gate/open").active, play.Find("gate/close").active));
        play.TakeFromBag(laid).PutAt(0, 1);
        Assert.Equal((opens, !opens), (play.Find("gate/open").active, play.Find("gate/close").active));
    }

    static Fixture Meadow(string components) => new Fixture().Object("meadow", "thing", Thing(components));
}
