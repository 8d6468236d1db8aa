/*
 * Plays the chest's scene from Open until she wakes on the arrival tile, then goes back to see
 * that its cast is gone; a second test opens the chest with one person missing. Floe builds the
 * whole stage, varying only the arrival area and how far the chest's tile is turned. The long test
 * steps until kFoundFlag is set, pressing submit at intervals, and notes passing states in local
 * flags because they can no longer be read at the end. Sounds and lid openings are counted over
 * the whole run and compared afterwards.
 */
using static Tuvik.Tests.Rehearsal;

namespace Tuvik.Tests;

/// <summary>
/// The chest "t.870#" with the four huskies and the girl round it; "t.831#", where she wakes, lies in no map, and an
/// unversioned "831#" stands by to catch a trip to the wrong version. The seeker's key clicks twice and the lid lifts twice.
/// </summary>
public class TreasureChestTests
{
    /// <summary>
    /// The order matters: the first four are the huskies, placed by Floe's loop and matched one by
    /// one against their expected animations. The girl comes last because she is added separately
    /// and starts inactive.
    /// </summary>
    static readonly string[] kCast = ["seeker", "weaver", "voyager", "hunter", "girl"];

    /// <summary>
    /// Both "t.831#" and "831#" go into arrival_area, while only "t.870#" is put on the map.
    /// </summary>
    static Fixture Floe(string arrival_area, int turns = 0)
    {
        // The husky skin names the unlock event twice and open_chest twice within one husky_open.
        // The long test expects two lid openings and two chest sounds from this, but a single
        // unlock sound.
        var fixture = new Fixture()
            .Item("scarf")
            .Sounding("sfx/zone8:oldman-unlock", "sfx/zone8:chest", "sfx/cutscenes:z8-box", "music:zone8/husky")
            .File("rehearsal/husky.skin", """
                <svg xmlns="http://www.w3.org/2000/svg">
                  <g id="dot"><path d="M-5 0h10v-10h-10z"/></g>
                  <rig>
                    anim idle,walk,talk,husky_yooo,husky_surprise,husky_laugh,husky_blanket .5
                    anim husky_blanket_idle,husky_scarf_idle,husky_scarf_talk .5
                    anim husky_open 1.2; event unlock .1 .3; event open_chest .5 .9
                  </rig>
                </svg>
                """)
            .Skin("chest", "idle,open,open_idle")
            .File("cutscene/z8-treasure.yaml", "base: ui/box")
            .Area("elsewhere")
            .Tile("t.870#")
            .Tile("t.831#", area: arrival_area)
            .Tile("831#", area: arrival_area)
            .Object("t.870#", "chest", Actor("chest", """
                Interactable: {}, IcebergFindTreasure: {},
                InteractControl: {blocks: [{name: closed}, {name: opened}]}
                """))
            .Object("t.870#", "treasure box mark", kProp, 0, 2)
            .Object("t.870#", "girl", Actor("husky", active: false), 20, 0)
            .Scene("t.870#", """
                objects:
                  markers:
                    children:
                      seeker: {position: [-4, 1]}
                      weaver warm: {position: [-6, -3]}
                      girl start: {position: [16, -6]}
                      girl end: {position: [8, -6]}
                """);
        // With n from 0 to 3 the huskies stand at x = -6, -2, 2 and 6, all at y = 5.
        foreach (var (husky, n) in kCast.Take(4).Select((husky, n) => (husky, n)))
        {
            fixture.Object("t.870#", husky, """
                components: {Savable: {}, Fliper: {}, Talker: {}, SimpleAnimControl: {idleAnims: [idle], talkAnims: [talk]} }
                children: {display: {components: {Skeleton: rehearsal/husky} } }
                """, n * 4 - 6, 5);
        }
        // Both versions have the marker she wakes at, so arriving on either is possible and
        // PlayerTile tells which one was taken.
        foreach (string tile in (string[])["t.831#", "831#"])
            fixture.Scene(tile, "objects: {marker player found treasure: {position: [6, 3]} }");
        return fixture.Map($"t.870# at 0,0 turned {turns}");
    }

    [Theory]
    [InlineData("fixture", 0)]
    [InlineData("fixture", 2)] // the seeker now on her right
    [InlineData("elsewhere", 1)] // the trip unloads the chest's area before she arrives
    public void The_seeker_opens_the_chest_she_gives_up_one_scarf_and_wakes_beyond_with_the_scene_gone_for_good(
        string arrival_area, int turns)
    {
        using var play = Play.With(Floe(arrival_area, turns));
        // Two scarves, so that the 1 left at the end shows that exactly one was taken.
        play.Settle().player.AddItem("scarf", 2);
        var chest = play.Tile("t.870#");
        int lids = 0;
        // Counts only the starts of "open"; "idle" and "open_idle" add nothing.
        play.Find("chest/display").Need<Skeleton>().onAnimStart += entry => lids += entry.name == "open" ? 1 : 0;

        play.Find<IcebergFindTreasure>("chest").Open();
        bool cutscene_seen = false, wrapped_up = false, scarf_given = false;
        for (int frame = 0; !play.vars.GetFlag(IcebergFindTreasure.kFoundFlag); frame++)
        {
            // Stops a scene that never sets its flag, after 7200 rounds.
            Assert.True(frame < 60 * 120, "the scene ended");
            // Pressing on every fifteenth round moves the talk along, while the rounds between let
            // the checks below see the scene as it runs.
            if (frame % 15 == 0)
                play.Press(InputMgr.Action.Submit);
            else
                play.Step();
            cutscene_seen |= play.ui.cutsceneRoot.active;
            if (Yard.Playing(play.player.exploreIns) == "z8_cover_scarf")
            {
                // A positive dot product means he is on the side she faces: with him at (-5, 1),
                // LEFT gives 5 and passes, RIGHT gives -5 and fails. It is checked in every round
                // in which the scarf animation plays, since turning the tile changes the side he
                // is on.
                var to_him = (play.Find("seeker").position - play.player.GetWorldPos()).xy;
                Vector2 facing = play.player.GetFaceDir() switch
                {
                    Game.FaceDir.LEFT => -Vector2.UnitX,
                    Game.FaceDir.RIGHT => Vector2.UnitX,
                    Game.FaceDir.FRONT => -Vector2.UnitY,
                    _ => Vector2.UnitY,
                };
                Assert.True(Vector2.Dot(facing, to_him) > 0, $"she faces {play.player.GetFaceDir()}, he is at {to_him}");
                scarf_given = true;
            }
            if (!wrapped_up && play.Find("girl").active)
            {
                // The blankets and the scarf stay on, through whatever they say.
                wrapped_up = true;
                // Read once, when the girl is first seen active, in kCast's order: the seeker has
                // the scarf and the other three the blankets.
                Assert.Equal(["husky_scarf_idle", "husky_blanket_idle", "husky_blanket_idle", "husky_blanket_idle"],
                    kCast.Take(4).Select(husky => Yard.Playing(play.Find(husky))));
            }
            // From the cutscene's end until the flag is set the cover must stay black, so the old
            // scene is not seen again before the trip.
            if (cutscene_seen && !play.ui.cutsceneRoot.active && !play.vars.GetFlag(IcebergFindTreasure.kFoundFlag))
                Assert.Equal(Color.kBlack, Game.ins.ui.screenMaskCover);
        }

        Assert.True(cutscene_seen && wrapped_up && scarf_given);
        // PlayerTile leaves out the "#", so the unversioned tile would read "831" and fail here.
        Assert.Equal("t.831", play.PlayerTile);
        Assert.Equal(1, play.player.GetItem("scarf")?.count);
        Assert.Equal(1, play.sounds.Count(sound => sound == "sfx/zone8/oldman-unlock"));
        Assert.Equal(2, play.sounds.Count(sound => sound == "sfx/zone8/chest"));
        Assert.Equal(2, lids);

        play.Pass(3);
        play.Settle();
        Assert.False(Game.ins.ui.screenMask.active);
        // Going back shows that the cast was removed for good, not just hidden while she was away.
        play.mgr.PortalTo(new PortalSetup { tileName = "t.870#" });
        play.Until(() => play.PlayerTile == "t.870", limit: 10);
        play.Settle();
        Assert.All([.. kCast, "chest", "treasure box mark"], name => Assert.Null(chest.GetExploreObjByName(name)));
        Assert.True(play.IsFree);
    }

    [Fact]
    public void A_scene_that_lacks_one_of_its_people_does_not_begin_and_leaves_her_free()
    {
        using var play = Play.With(Floe("fixture"));
        play.Settle().Find("girl").Destroy();
        // One step lets the removal take effect before the chest looks for its people.
        play.Step();
        play.Find<IcebergFindTreasure>("chest").Open();
        play.Pass(2);
        play.ExpectError("the chest's scene has no \"girl\"");
        Assert.True(play.IsFree);
        // The unlock sound belongs to the scene, so its absence shows that the scene stopped
        // before the seeker used his key.
        Assert.DoesNotContain("sfx/zone8/oldman-unlock", play.sounds);
    }
}
