using static Tuvik.Tests.Rehearsal;

namespace Tuvik.Tests;

/// <summary>
/// The jet plate "go" of "t.721#" sends her to the plate "landing" of "t.722#"; "t.sand#" has no plate. A goat stands
/// beside the first plate.
/// </summary>
public class JetPlateTests
{
    static string Plate(string to) => $$"""
        components: {VolcanoPortalSpring: {tileName: '{{to}}', targetObj: landing} }
        children: {stand: {children: {display: {components: {Skeleton: rehearsal/plate} } } } }
        """;

    static Fixture Vents(string to = "t.722#")
    {
        string protagonist = File.ReadAllText(Path.Combine(AssetStore.contentFolder, "explore player.yaml"));
        return new Fixture()
            .Skin("her", "z7_portal_01,z7_portal_02", based_on: "character/protagonist")
            .File("explore player.yaml", protagonist.Replace("skin: character/protagonist", "skin: rehearsal/her"))
            .Skin("plate", "ready,fly,stop,drop").Skin("goat", "idle")
            .Tile("t.721#", "rock").Tile("t.722#", "rock").Tile("t.sand#", "rock")
            .Object("t.721#", "go", Plate(to), 4, 0)
            .Object("t.721#", "goat", Actor("goat"), 8, 0)
            .Object("t.722#", "landing", Plate("t.721#"), -4, 4)
            .Map("t.721# at 0,0", "t.722# at 3,0", "t.sand# at 0,3");
    }

    static string[] Sounds(Play play) => [.. play.sounds.Where(sound => sound.StartsWith("sfx/zone7/", StringComparison.Ordinal))];

    static bool HasControl(Play play) =>
        play.IsFree && play.player.IsColliderEnabled() && play.player.exploreIns.Need<ExploreInfo>().enabled
        && !Game.ins.ui.screenMask.active;

    [Fact]
    public void The_plate_throws_her_up_and_she_comes_down_on_the_other_and_steps_off_it()
    {
        using var play = Play.With(Vents());
        play.Settle().Find<VolcanoPortalSpring>("go").DoPortal();
        play.Step(2);
        Assert.False(play.IsFree);
        play.Until(() => play.IsFree, limit: 20);
        play.Settle();

        Assert.Equal("t.722", play.PlayerTile);
        var landing = play.Find("landing").position;
        // A step off beyond the plate's reach (3, and her own 0.8), so that a press meant for the next line does not throw her
        // straight back.
        Assert.Equal(landing.Y - 4.4f, play.player.GetWorldPos().Y, 0.2f);
        Assert.Equal(landing.X, play.player.GetWorldPos().X, 0.2f);
        Assert.True(HasControl(play));
        Assert.Equal(["sfx/zone7/jet-plate-shake", "sfx/zone7/jet", "sfx/zone7/jet-falling", "sfx/zone7/land"], Sounds(play));
        Assert.Equal(Vector3.Zero, play.Find("go/stand").localPosition);
        AssertLayersBack(play);
    }

    /// <summary>Her figure is back among the scenery; the bubble and the flourish over her head are still above it.</summary>
    static void AssertLayersBack(Play play)
    {
        var her = play.player.exploreIns;
        Assert.Equal(SortingLayer.Default, her.Need("display front").GetBelow<Renderer>(include_inactive: true)!.sortingLayer);
        Assert.Equal(SortingLayer.Ui, her.Need("interact talk").GetBelow<Renderer>(include_inactive: true)!.sortingLayer);
        Assert.Equal(SortingLayer.Up, her.Need("effect correct").GetBelow<Renderer>(include_inactive: true)!.sortingLayer);
    }

    [Theory]
    [InlineData("t.799#", "t.721")] // a trip that fails leaves her on the plate she went up from
    [InlineData("t.sand#", "t.sand")] // a tile without a plate keeps her where the trip put her
    public void A_trip_without_a_landing_gives_her_back_the_screen_and_the_controls(string to, string ends_in)
    {
        using var play = Play.With(Vents(to));
        var go = play.Settle().Find("go");
        var launch = go.position;
        go.Need<VolcanoPortalSpring>().DoPortal();
        play.Pass(6);
        play.Settle();
        if (to == "t.799#")
            play.ExpectError("portal to tile t.799# not exist");
        else
            play.ExpectWarning("no jet plate");

        Assert.Equal(ends_in, play.PlayerTile);
        Assert.True(HasControl(play));
        if (to == "t.799#")
            Assert.Equal(launch.Y, play.player.GetWorldPos().Y, 0.2f);
        AssertLayersBack(play);
        play.Walk(1, 0, 0.5f);
        Assert.True(play.IsFree);
    }

    [Fact]
    public void Anyone_else_may_be_left_up_in_the_air_and_lands_without_her_pause()
    {
        using var play = Play.With(Vents());
        var go = play.Settle().Find<VolcanoPortalSpring>("go");
        var goat = play.Find("goat");
        var stand = play.Find("go/stand");
        var anim = stand.GetBelow<Skeleton>()!;
        var start = goat.position;

        go.Run(go.UseRoutine(goat, mask_out: false));
        play.Pass(3);
        Assert.True(stand.localPosition.Length() > 30);
        Assert.Equal("fly", anim.Current()!.anim.name);
        Assert.False(Game.ins.ui.screenMask.active);

        bool landed = false;
        float began = Clock.time;
        go.Down(goat, 0, 2, mask_in: false, () => landed = true);
        play.Until(() => landed, limit: 5);
        Assert.Equal(2, Clock.time - began, 0.1f);
        Assert.Equal(go.self.position, goat.position);

        go.Run(go.RestoreRoutine());
        play.Pass(2.5f);
        Assert.Equal(Vector3.Zero, stand.localPosition);
        Assert.Equal("stop", anim.Current()!.anim.name);
        Assert.Contains("sfx/zone7/jet-plate-fall", play.sounds);
        Assert.NotEqual(start, goat.position);
    }

    /// <summary>
    /// Coming up into Harro's kitchen, from the landing and the step off the plate to Nim's greeting, Harro at his pot is in
    /// the picture, his head as well as his feet.
    /// </summary>
    [Fact]
    public void Harro_is_in_the_picture_from_her_landing_in_the_kitchen_to_nims_greeting()
    {
        using var play = Play.With(new Fixture()
            .Tile("v2.cave#", "rock", "volcano up")
            .Object("v2.cave#", "go", """
                components: {VolcanoPortalSpring: {tileName: '712#'} }
                children: {stand: {}}
                """)
            .Map("v2.cave# at 6,6", "v2.712# at 0,0"));
        play.Settle().Find<VolcanoPortalSpring>("go").DoPortal();
        var camera = play.mgr.exploreCamera;
        var harro = play.world.GetTile("v2.712#")!.GetExploreObjByName("big brother")!.ins!;
        var nim = play.world.GetTile("v2.712#")!.GetExploreObjByName("little sister")!.ins!.Need<Talker>();
        play.Until(() => play.PlayerTile == "v2.712" && !Game.ins.ui.screenMask.active, limit: 20, what: "the landing in the kitchen");
        int looks = 0;
        play.Until(() =>
        {
            var feet = camera.WorldToViewport(harro.position);
            var head = camera.WorldToViewport(harro.position + camera.self.up * 5.5f);
            Assert.True(feet.Y > 0.03f && head.Y < 0.97f, $"Harro cut off, his feet at {feet.Y:0.00} and his head at {head.Y:0.00} of the picture");
            looks++;
            return nim.IsSpeakingOrWaiting(false);
        }, limit: 20, what: "Nim's greeting");
        Assert.True(looks > 30);
    }
}
