/*
 * Drives saving and loading through Game.SaveMgr against a running play that each test begins and
 * disposes for itself. The load tests share one path: Collect takes a record of the play, SaveData
 * writes it to a.save, and Load reads it back. Loading is finished by later frames, so a test must
 * step the play, or wait until the status is None and the play is free, before it looks at the
 * result. Two further tests work on the global record, which holds flags, counts and settings
 * apart from any play.
 */
using static Tuvik.Tests.TileLab;

namespace Tuvik.Tests;

public class LoadTests
{
    /// <summary>
    /// Each entry spoils one thing in a record that Collect has just made. The key doubles as the
    /// test's argument, so an entry added here becomes a case through unplayable.
    /// </summary>
    static readonly Dictionary<string, Action<GameSave>> kUnplayable = new()
    {
        ["no protagonist"] = save => save.player = null!,
        ["an object without a placement"] = save => save.saveObjs.Add(new SaveObj()),
        ["a sound parameter without a name"] = save => save.backgroundAudioParameters.Add(new() { name = null! }),
        ["an area twice"] = save => save.areas.Add(new AreaSave { name = Fixture.kArea }),
        ["an unknown current area"] = save => save.currentArea = "nowhere",
    };

    public static TheoryData<string> unplayable => [.. kUnplayable.Keys];

    [Theory, InlineData(false), InlineData(true)]
    public void A_play_comes_back_from_its_file_as_it_was(bool on_the_map)
    {
        using var play = Begin();
        var camp = play.PitchCamp();
        WickIn(camp).lit = true;
        camp.RemoveExploreObj("crate", destroy: true);
        play.Lay("cellar", 1, 1);
        play.world.AddBagTile("sea#");
        play.world.AddBagTile("shore#");
        // Only lake-l is laid by hand; SetupTileGroup brings in its other half, which is looked up
        // below as lake-r# in a group of two.
        play.OpenMap().Lay("lake-l", 4, 4, turns: 3).SetupTileGroup(put_on_map: true);
        play.CloseMap();
        play.player.MoveTo(camp, new Vector3(5, -7, 0));
        Game.ins.GlobalVar.SetCount("chapter", 4);
        if (on_the_map)
            play.OpenMap();

        // Both are taken before the load, which puts a new world in place of this one.
        var (map, old_world) = (play.Map, play.world);
        Game.SaveMgr.SaveData(Game.SaveMgr.Collect(), "a.save", false);
        // Equivalent compares just the members named here, so other members of the summary may
        // hold anything.
        Assert.Equivalent(new { chapter = 4, zone = "FIXTURE", tileName = "camp#" }, Game.SaveMgr.GetSaveInfo("a.save"));
        Game.SaveMgr.Load("a.save");
        play.Until(() => Game.ins.status == Game.Status.None && play.IsFree);

        Assert.NotSame(old_world, play.world);
        Assert.Equal(on_the_map, PlayMgr.ins.inMap);
        Assert.Equal(map, play.Map);
        // The tile added last comes first: sea# went in before shore#, and the order has to
        // survive the file.
        Assert.Equal(["shore#", "sea#"], play.world.GetCurrentBagTiles().Select(tile => tile.findName));
        Assert.NotNull(play.world.GetMapTile(1, 1, "below"));
        Assert.Equal(2, play.world.GetMapTile("lake-r#")!.belongGroup!.GetTiles().Count);

        // The earlier camp belongs to the old world, so the tile must be fetched again before the
        // player and objects are checked against it.
        camp = play.world.GetMapTile("camp#")!;
        Assert.Same(camp, play.player.inTile);
        Assert.Equal(0, Vector3.Distance(new(5, -7, 0), play.player.GetLocalPos()), 0.01);
        Assert.True(WickIn(camp).lit);
        Assert.Null(camp.GetExploreObjByName("crate"));
        Assert.Null(Game.SaveMgr.gameSave);
    }

    [Theory, MemberData(nameof(unplayable))]
    public void A_record_that_cannot_be_played_leaves_the_running_play_alone(string fault)
    {
        using var play = Begin();
        var (save, world) = (Game.SaveMgr.Collect(), play.world);
        kUnplayable[fault](save);
        Game.SaveMgr.SaveData(save, "a.save", false);
        // The summary still counts as valid, so the fault comes to light in Load and not in the
        // slot's listing.
        Assert.True(Game.SaveMgr.GetSaveInfo("a.save")!.valid);

        Game.SaveMgr.Load("a.save");
        // A refused load changes nothing that could be waited for, hence a fixed number of frames.
        play.Step(10);
        play.ExpectError("failed to load save: a.save");
        play.ExpectError(save.WhyNotPlayable()!);
        Assert.Same(world, play.world);
        Assert.Null(Game.SaveMgr.gameSave);
        Assert.Equal("a.save", Game.SaveMgr.currentSaveName);
    }

    [Fact]
    public void The_global_record_is_saved_once_a_frame_and_a_reset_brings_the_default_settings_back()
    {
        using var play = Begin();
        var defaults = (Game.SaveMgr.global.masterVolume, Game.SaveMgr.global.brightness);
        int Saves() => play.log.Count(entry => entry.message == "wait global saved");
        int before = Saves();
        // The check precedes each flag, so it last runs with five pieces set: the airship must
        // still be locked at five and open at six.
        for (int piece = 1; piece <= 6; piece++)
        {
            Assert.False(Game.SaveMgr.global.isAirshipUnlocked);
            Game.SaveMgr.global.SetFlag($"got secret piece {piece}", true);
        }
        play.Step(2);
        Assert.True(Game.SaveMgr.global.isAirshipUnlocked);
        // Six flags were set before the step, yet one save is logged for all of them.
        Assert.Equal(before + 1, Saves());

        Game.SaveMgr.ResetGlobal();
        Assert.False(Game.SaveMgr.global.isAirshipUnlocked);
        // Without this, a reset that merely zeroed both settings could pass the next check.
        Assert.NotEqual((0, 0), defaults);
        Assert.Equal(defaults, (Game.SaveMgr.global.masterVolume, Game.SaveMgr.global.brightness));
    }

    [Fact]
    public void The_global_record_answers_for_what_it_never_held_and_refuses_an_empty_key()
    {
        using var play = Begin();
        var global = Game.SaveMgr.global;
        // A count never set reads as -1, which keeps it apart from a stored 0.
        Assert.Equal(-1, global.GetCount("books"));
        global.SetCount("books", 0);
        Assert.Equal(0, global.GetCount("books"));

        // Written straight into the dictionary, past SetFlag: pieces run from 1 to 6, so 0 and 7
        // must not count even when their flags are true.
        global.flags["got secret piece 0"] = global.flags["got secret piece 7"] = true;
        Assert.False(global.IsGotSecretPiece(0) || global.IsGotSecretPiece(7));

        global.SetInputMapping("pad", "<map/>");
        Assert.Equal("<map/>", global.GetInputMapping("pad"));
        global.SetInputMapping("pad", "");
        Assert.Null(global.GetInputMapping("pad"));

        global.SetFlag("", true);
        global.SetCount(null, 1);
        Assert.Null(global.GetInputMapping(""));
        // One entry for each of the three calls above: the empty flag key, the null count key and
        // the empty mapping key.
        Assert.Equal(3, play.log.Count(entry => entry.message == "invalid key"));
        play.ExpectError("invalid key");
        Assert.DoesNotContain("", global.flags.Keys);
    }

    [Fact]
    public void A_saved_object_from_outside_the_content_or_without_a_tile_is_left_out_and_the_play_starts()
    {
        using var play = Begin();
        var save = Game.SaveMgr.Collect();
        // The player's placement is borrowed so that the object has one; a record holding an
        // object without it would be refused whole.
        save.saveObjs.Add(new SaveObj { name = "intruder", prefabPath = "../assets/tile view", explore = save.player });
        // No tile lies at bag index 9, so this object has a valid path but nowhere to stand.
        save.saveObjs.Add(new SaveObj { name = "stray", prefabPath = "tile view", explore = new() { bagIdx = 9 } });
        Game.SaveMgr.SaveData(save, "a.save", false);
        Game.SaveMgr.Load("a.save");
        play.Until(() => Game.ins.status == Game.Status.None && play.IsFree);

        play.ExpectError("failed to restore save: ../assets/tile view");
        play.ExpectError("can't load dynamic explore obj: tile view no tile");
        Assert.Null(Scenes.Find("intruder"));
    }
}
