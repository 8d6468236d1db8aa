/*
 * Follows the chamber from its flooding, through the turns that lift her out to the crater, to a
 * later return. The steps depend on their order: kAwake is set, Approach starts the flood, the
 * chamber is taken up from the map, and Spin turns it ten times. Chamber builds the tiles, their
 * magma and the wind, with or without the vent and with the crater in either area. The tests then
 * read the tile's pick and move flags, the sounds played and where she ends up.
 */
using static Tuvik.Tests.Rehearsal;

namespace Tuvik.Tests;

/// <summary>
/// The chamber "v2.744#" floods once the volcano is awake; beside it the vent "v2.743#"; the crater "v2.742#" lies above in
/// the area "up", or, for a return to the map after the flight, in the chamber's own area.
/// </summary>
public class ChamberCrisisTests
{
    const string kAwake = VolcanoChamberDevice.kWaitEruptFlag;

    /// <summary>
    /// With crater_above the crater lies at 0,0 of "up"; otherwise it goes to 0,2, because the
    /// chamber already holds 0,0 in its own area. Without the vent, "v2.743#" is still defined but
    /// is on no map.
    /// </summary>
    static Fixture Chamber(bool crater_above = true, bool vent = true)
    {
        // Takes the game's own player file and swaps only the skin, so that the two portal
        // animations exist; the skin's text must match exactly for the swap to happen.
        string protagonist = File.ReadAllText(Path.Combine(AssetStore.contentFolder, "explore player.yaml"));
        var fixture = new Fixture()
            .Skin("her", "z7_portal_01,z7_portal_02", based_on: "character/protagonist")
            .File("explore player.yaml", protagonist.Replace("skin: character/protagonist", "skin: rehearsal/her"))
            .Skin("wind", "wind,blowup")
            .Flags(kAwake)
            .Area("up")
            .Tile("v2.744#", "rock", state: "cantPick: true")
            .Tile("v2.743#", "rock")
            .Tile("v2.742#", "rock", crater_above ? "up" : Fixture.kArea)
            .Object("v2.744#", "crisis", """
                components: {Savable: {}, VolcanoChamberCrisis: {} }
                children: {trigger: {components: {CircleCollider: {radius: 1, trigger: true} } } }
                """, 10, 0)
            .Scene("v2.744#", """
                objects:
                  wind effect: {active: false, components: {SimpleAnimControl: {}}, children: {display: {components: {Skeleton: rehearsal/wind} } } }
                  little sister up: {children: {talker: {components: {Talker: {} } } } }
                """)
            .Scene("v2.742#", """
                objects:
                  wind effect: {active: false, components: {SimpleAnimControl: {}}, children: {display: {components: {Skeleton: rehearsal/wind} } } }
                """)
            .Object("v2.743#", "magma", kHiddenProp)
            .Object("v2.743#", "magma map view", kHiddenProp)
            .Object("v2.744#", "magma map view", kHiddenProp);
        for (int n = 1; n <= 4; n++)
            fixture.Object("v2.744#", $"magma {n}", kHiddenProp);
        return fixture.Map(["v2.744# at 0,0", .. vent ? ["v2.743# at 1,0"] : Array.Empty<string>(),
            crater_above ? "v2.742# at 0,0" : "v2.742# at 0,2"]);
    }

    /// <summary>
    /// Each call makes a new info, so handled shows whether this approach was taken up: false
    /// before the volcano wakes and again once the crisis has started.
    /// </summary>
    static void Approach(Play play, bool handled_expected)
    {
        var crisis = play.Find<VolcanoChamberCrisis>("crisis");
        var info = new InteractInfo(play.player.exploreIns);
        crisis.Near(info);
        Assert.Equal(handled_expected, info.handled);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Once_the_volcano_is_awake_the_approach_floods_the_chamber_and_frees_it_to_turn_but_not_to_move(bool vent)
    {
        using var play = Play.With(Chamber(vent: vent));
        play.Settle();
        var chamber = play.Tile("v2.744#");
        // The fixture's props are not laid out at this size. A scale other than 1 lets the later
        // check show that the flood ends at each magma's own scale.
        foreach (int n in Enumerable.Range(1, 4))
            play.Find($"magma {n}").localScale = new Vector3(3, 3, 1); // as the tile lays them out

        Approach(play, handled_expected: false);
        Assert.False(play.Find<VolcanoChamberCrisis>("crisis").started);
        Assert.True(chamber.cantPick);

        play.vars.SetFlag(kAwake, true);
        Approach(play, handled_expected: true);
        // Gives the flood time to run before its final scales and flags are read.
        play.Pass(3.1f);
        Assert.True(play.Find<VolcanoChamberCrisis>("crisis").started);
        // The chamber was built with cantPick true; now it can be taken up, while cantMove keeps
        // it in its place.
        Assert.Equal((false, true), (chamber.cantPick, chamber.cantMove));
        Assert.All(Enumerable.Range(1, 4), n => Assert.Equal(3, play.Find($"magma {n}").localScale.X, 0.01f));
        Assert.True(play.Find("magma map view").active);
        // Without the vent, the && stops before its tile is looked up, and false is compared with
        // false.
        Assert.Equal(vent, vent && play.Tile("v2.743#").FindTransform("magma")!.active);
        Assert.Contains("sfx/zone7/lava-attack", play.sounds);

        Approach(play, handled_expected: false);
        Assert.Single(play.sounds, sound => sound == "sfx/zone7/lava-attack");
    }

    /// <summary>
    /// Each turn is followed by its own pause, so ten turns at the default spend about half a
    /// second waiting.
    /// </summary>
    static void Spin(Play play, int turns, float pause = 0.05f)
    {
        for (int turn = 0; turn < turns; turn++)
            play.Turn(1).Pass(pause);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Ten_quick_turns_lift_her_out_onto_the_crater_once_and_hand_back_the_input_on_arrival(bool crater_above)
    {
        using var play = Play.With(Chamber(crater_above));
        play.Settle().vars.SetFlag(kAwake, true);
        Approach(play, handled_expected: true);
        // Looked up before the map opens, so that her speech can be awaited as soon as the turns
        // are done.
        var nim = play.Tile("v2.744#").FindTransform("unsavable/little sister up/talker")!.Need<Talker>();
        play.OpenMap().TakeFromMap("v2.744#");
        Spin(play, 10);
        // the tenth turn sounds unlike the nine before it, and Nim says so as the wind takes her
        Assert.Single(play.sounds, sound => sound == "sfx/zone7/tornado-full");
        // Whole names are compared, so "tornado-full" is not among these ten: the tenth turn plays
        // both sounds.
        Assert.Equal(10, play.sounds.Count(sound => sound == "sfx/zone7/tornado"));
        play.Until(() => nim.IsSpeakingOrWaiting(true), limit: 3);
        // Her words must begin while the player is still in the chamber, before the trip.
        Assert.Equal("v2.744", play.PlayerTile);
        // Waits for both arrival and free input, because the checks after it concern what the
        // flight must hand back: collider, camera following and the end of the lava loop.
        play.Until(() => play.PlayerTile == "v2.742" && play.IsFree, limit: 20);
        Assert.True(play.player.IsColliderEnabled());
        Assert.False(play.mgr.disableExplorePlayerCamFollow);
        Assert.False(Game.ins.audioMgr.IsBackgroundPlaying("sfx/zone7/lava-loop"));
        Assert.Single(play.sounds, sound => sound == "sfx/zone7/erupt");

        // Back from the map in the same area the flight is not flown again.
        play.OpenMap().CloseMap().Settle();
        // Leaves time for a second flight to show itself before the place and the single eruption
        // are checked.
        play.Pass(3);
        Assert.Equal("v2.742", play.PlayerTile);
        Assert.Single(play.sounds, sound => sound == "sfx/zone7/erupt");
    }

    /// <summary>
    /// Nim's call as the wind takes her is typed out and has stood long enough to be read before the screen starts to go
    /// black, in every language, however long the way back from the map takes.
    /// </summary>
    [Theory]
    [InlineData("english")]
    [InlineData("chinese.zh-cn")]
    [InlineData("chinese.zh-tw")]
    [InlineData("french")]
    [InlineData("german")]
    [InlineData("spanish")]
    [InlineData("russian")]
    [InlineData("japanese")]
    [InlineData("korean")]
    public void Nims_call_as_the_wind_takes_her_is_read_before_the_screen_goes_black(string language)
    {
        using var play = Play.With(Chamber());
        Game.ins.local.ChangeLanguage(language);
        play.Settle().vars.SetFlag(kAwake, true);
        Approach(play, handled_expected: true);
        play.OpenMap().TakeFromMap("v2.744#");
        Spin(play, 10);
        string line = Game.ins.local.GetString("Z7/CHAMBER_5TH_TEN");
        // NaN stands for no bubble seen yet. The first round that finds one stores the time and
        // later rounds leave it, so the measure runs from the bubble's appearance and includes the
        // typing.
        float said = float.NaN;
        play.Until(() =>
        {
            if (float.IsNaN(said) && Scenes.All<TalkBubble>().Any())
                said = Clock.time;
            // The wait ends as soon as the mask is active, so the clock read afterwards gives the
            // moment the darkening starts.
            return Game.ins.ui.screenMask.active;
        }, limit: 5, what: "the screen going black");
        // Text from the first "<" on is dropped before comparing; with no bubble left the result
        // is "", which does not match the line.
        string shown = Scenes.All<TalkBubble>().Select(bubble => bubble.self.GetBelow<Label>()!.text.Split('<')[0]).FirstOrDefault() ?? "";
        Assert.Equal(line, shown);
        // A bubble seen at 4.0 s and a mask at 6.5 s give 2.5 s stood, enough only if the line
        // needs 2.5 s or less.
        float stood = Clock.time - said, needed = SayInfo.ReadingTime(line);
        Assert.True(stood >= needed, $"\"{line}\" stood {stood:0.00} s of the {needed:0.00} s that it takes to read");
    }

    [Fact]
    public void Come_back_to_after_the_flight_the_chamber_is_still_flooded_and_free_to_turn()
    {
        using var play = Play.With(Chamber());
        play.Settle().vars.SetFlag(kAwake, true);
        Approach(play, handled_expected: true);
        play.OpenMap().TakeFromMap("v2.744#");
        Spin(play, 10);
        // The flight must be over and the input handed back before the trip below is asked for.
        play.Until(() => play.PlayerTile == "v2.742" && play.IsFree, limit: 20);

        play.mgr.PortalTo(new PortalSetup { tileName = "v2.744#" });
        play.Until(() => play.PlayerTile == "v2.744" && play.IsFree, limit: 10);
        Assert.True(play.Find<VolcanoChamberCrisis>("crisis").started);
        Assert.All(Enumerable.Range(1, 4), n => Assert.True(play.Find($"magma {n}").active));
        // The tile's starting state has cantPick true, so false here shows that the flood's change
        // outlasted the trip.
        Assert.False(play.Tile("v2.744#").cantPick);
    }
}
