/*
 * Checks three scripted siblings of the volcano chapter by playing short scenes against a small
 * made-up map. House() defines the tiles, characters, markers and flags but lays nothing, so a
 * test first picks its own Map, starts a Play from it and lets it settle. It then sets a scene
 * off, by calling the sibling's method or setting a flag, and reads the outcome from the world:
 * positions, flags, sounds, the block a character is in, and whether the player is free to move.
 */
using static Tuvik.Tests.Rehearsal;

namespace Tuvik.Tests;

/// <summary>
/// The house "t.741#" holds Ottil beside a bed and Brisk with her way to the stove; Pell waits in "t.733#", above his gallery
/// "t.733-B3#" and the spa "t.734-B3#" of the level "below".
/// </summary>
public class SiblingTests
{
    static Fixture House()
    {
        // The real player file is used with only its skin swapped, so that she has the lying and
        // scare animations the bed scene is given. Replace matches the exact text: if the file
        // words its skin line differently, the swap does nothing and raises no error here.
        string protagonist = File.ReadAllText(Path.Combine(AssetStore.contentFolder, "explore player.yaml"));
        return new Fixture()
            .Skin("her", "z2_laydown,z6_scare,z6_scare_idle", based_on: "character/protagonist")
            .File("explore player.yaml", protagonist.Replace("skin: character/protagonist", "skin: rehearsal/her"))
            .Skin("ottil", "idle,instruction,laugh").Skin("brisk", "idle,walk").Skin("pell", "idle")
            .Flags(Volcano2ndBrother.kRestFlag, Volcano4thBrother.kPerformedFlag)
            .Area("below")
            .Tile("t.741#", "rock").Tile("t.733#", "rock")
            .Tile("t.733-B3#", "rock", "below").Tile("t.734-B3#", "rock", "below")
            .Object("t.741#", "2nd brother", """
                components: {Savable: {}, Fliper: {}, SimpleAnimControl: {}, Talker: {}, Volcano2ndBrother: {psychMaterial: materials/dream} }
                children: {display: {components: {Skeleton: rehearsal/ottil} } }
                """, 6, 2)
            .Object("t.741#", "bed", "components: {Savable: {} }", 2, 4)
            .Object("t.741#", "3rd sister", """
                components: {Savable: {}, Fliper: {}, SimpleAnimControl: {}, CircleCollider: {radius: 0.5}, Volcano3rdSister: {} }
                children: {display: {components: {Skeleton: rehearsal/brisk} } }
                """, -4, 0)
            .Scene("t.741#", """
                objects:
                  marker to cook: {position: [-6, 2]}
                  marker to cook 2: {position: [-8, 6]}
                  marker to cook 3: {position: [-12, 9]}
                """)
            .Object("t.733#", "4th brother", """
                components:
                  Savable: {}
                  Talker: {}
                  Interactable: {}
                  InteractControl: {blocks: [{name: at work}, {name: up block}, {name: goodbye}, {name: after goodbye, transitions: []}]}
                  Volcano4thBrother: {}
                children: {display: {components: {Skeleton: rehearsal/pell} } }
                """, 3, 3)
            .Scene("t.733-B3#", "objects: {marker 4th brother: {position: [-2, 1]} }")
            .Scene("t.734-B3#", "objects: {marker 4th brother: {position: [2, -1]} }");
    }

    /// <summary>
    /// Looks upstairs first, then in the gallery, then in the spa, and gives the first tile that
    /// holds the name. A tile that is not on the map counts as not holding it, so the answer is
    /// null when no laid tile of the three does.
    /// </summary>
    static string? Holder(Play play, string name) =>
        play.world.GetMapTileInAllArea("t.733#") is { } up && up.GetExploreObjByName(name) is not null ? "t.733"
        : play.world.GetMapTileInAllArea("t.733-B3#")?.GetExploreObjByName(name) is not null ? "t.733-B3"
        : play.world.GetMapTileInAllArea("t.734-B3#")?.GetExploreObjByName(name) is not null ? "t.734-B3"
        : null;

    [Fact]
    public void In_the_bed_she_dreams_while_he_talks_then_falls_out_below_it_to_his_laugh()
    {
        using var play = Play.With(House().Map("t.741# at 0,0"));
        // Taken before the scene starts, as the fixed point for both checks: she lies on this spot
        // during the dream and ends 4 below it.
        var bed = play.Settle().Find("bed").position;
        play.Find<Volcano2ndBrother>("2nd brother").BedPerform();
        play.Until(() => play.mgr.exploreCamera.self.Get<PsychEffect>() is not null, limit: 10);
        Assert.Equal(bed.X, play.player.GetWorldPos().X, 0.2f);
        Assert.Equal(bed.Y, play.player.GetWorldPos().Y, 0.2f);

        play.ReadOn(30);
        Assert.True(play.vars.GetFlag(Volcano2ndBrother.kRestFlag));
        Assert.Equal(bed.Y - 4, play.player.GetWorldPos().Y, 0.2f);
        Assert.Contains("sfx/zone7/tuvik-fall-bed", play.sounds);
        // What the scene switched on or off has to be undone by its end: the dream effect gone
        // from the camera, her collider on again and control back with the player.
        Assert.Null(play.mgr.exploreCamera.self.Get<PsychEffect>());
        Assert.True(play.player.IsColliderEnabled());
        Assert.True(play.IsFree);
    }

    [Fact]
    public void Brisk_walks_off_to_cook_and_stays_away_across_a_rebuild()
    {
        using var play = Play.With(House().Map("t.733# at 0,0", "t.741# at 1,0"));
        var sister = play.Settle().Find("3rd sister");
        sister.Need<Volcano3rdSister>().LeaveToCook();
        // Half a second in, Brisk is still on her way and the player is held; control returns by
        // the time she counts as cooking.
        play.Pass(0.5f);
        Assert.False(play.IsFree);
        play.Until(() => sister.Need<Volcano3rdSister>().cooking, limit: 10);
        Assert.True(play.IsFree);
        Assert.Equal(0, sister.GetBelow<Skeleton>()!.alpha, 0.01f);

        play.Rebuild("t.741#");
        var again = play.Find("3rd sister");
        // A new object proves that the cooking state was restored with the tile and not merely
        // read from the old instance.
        Assert.NotSame(sister, again);
        Assert.True(again.Need<Volcano3rdSister>().cooking);
        Assert.Equal(0, again.GetBelow<Skeleton>()!.alpha, 0.01f);
        // Faded to alpha 0 she can't be seen, so a collider left on would be an invisible
        // obstacle.
        Assert.False(again.Need<Collider>().enabled);
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void Brisk_has_the_vents_laid_only_once_they_lie_on_the_map(bool laid, int answer)
    {
        // Her tile's version names the vents: "t.722#" beside her house, never another version's.
        var fixture = House().Tile("t.722#", "rock").Tile("v9.722#", "rock");
        // Both vent tiles exist in either case, one on the map and the other in the bag. With laid
        // false, "v9.722#" lies at 0,-1 and the answer must be 0, so a check that ignored the
        // version, or counted the bag, would fail here.
        using var play = Play.With(laid ? fixture.Map("t.741# at 0,0", "t.722# at 0,-1").Bag("v9.722#")
            : fixture.Map("t.741# at 0,0", "v9.722# at 0,-1").Bag("t.722#"));
        var result = new TransitionCheckResult();
        play.Settle().Find("3rd sister").Need<Volcano3rdSister>().VentsLaid(result);
        Assert.Equal(answer, result.result);
    }

    [Fact]
    public void Pell_goes_down_to_his_gallery_once_and_to_the_spa_for_the_goodbye()
    {
        using var play = Play.With(House().Map("t.733# at 0,0", "t.733-B3# at 0,0", "t.734-B3# at 1,0"));
        play.Settle();
        // Settling alone has moved him: he was defined in "t.733#", and no call in this test sends
        // him down.
        Assert.Equal("t.733-B3", Holder(play, "4th brother"));
        var gallery = play.world.GetMapTileInAllArea("t.733-B3#")!;
        var record = gallery.GetExploreObjByName("4th brother")!;
        var pell = record.ins!.Need<InteractControl>();
        Assert.Equal(Volcano4thBrother.kUpBlock, pell.currentBlockName);

        // Once in the block he is left where he stands, also when his new tile comes into view.
        record.ins?.localPosition = new Vector3(5, 5, 0);
        // The spot (5, 5) is well away from the gallery's marker at (-2, 1), so being placed at
        // the marker a second time would show.
        play.world.NotifyEnterExplore(gallery);
        Assert.Equal(new Vector3(5, 5, 0), record.ins?.localPosition ?? new Vector3(5, 5, 0));

        play.vars.SetFlag(Volcano4thBrother.kPerformedFlag, true);
        // Read straight after the flag is set, with no time passed, so the move has to happen
        // within SetFlag itself.
        Assert.Equal("t.734-B3", Holder(play, "4th brother"));
    }

    [Fact]
    public void Without_his_gallery_on_the_map_Pell_stays_at_work()
    {
        // The gallery is defined by House() but left off this map, which leaves him nowhere to go
        // down to.
        using var play = Play.With(House().Map("t.733# at 0,0"));
        play.Settle();
        Assert.Equal("t.733", Holder(play, "4th brother"));
        Assert.Equal("at work", play.Find<InteractControl>("4th brother").currentBlockName);
    }
}
