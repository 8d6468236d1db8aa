using Tuvik.Autoplay;

namespace Tuvik.Tools.Tests;

/// <summary>
/// The Kettlecrag's later starts are the chapter's route stopped at a milestone: each lays every land as the route leaves it
/// there, and its people stand where the story has put them.
/// </summary>
public class VolcanoStartsTests
{
    /// <summary>Each run setting, and the milestone of the route "volcano" that it stands for.</summary>
    static readonly (string start, string milestone)[] kStarts =
        [("volcano-family", "Cobble down"), ("volcano-spring", "the dinner"), ("volcano-chamber", "home by Cobble")];

    static readonly string[] kAreas =
        ["forest", "city", "story house", "desert", "lava tube", "volcano B1", "volcano up", "volcano B3", "volcano chamber"];

    /// <summary>
    /// Every tile of every land with its cell, turn and group, the bags, the items, the flags and the counts, and the tile she
    /// stands in. The helps learned on the way are left out: a start has shown her none yet.
    /// </summary>
    static string[] Left()
    {
        var vars = Game.ins.GlobalVar;
        var world = PlayMgr.world;
        return
        [
            .. vars.GetVars()
                .Where(each => each.type == GlobalVar.VarType.Flag && vars.HasFlag(each.key) && vars.GetFlag(each.key))
                .Where(each => !each.key.StartsWith("screen top help ", StringComparison.Ordinal))
                .Select(each => $"flag {each.key}"),
            .. vars.GetVars()
                .Where(each => each.type == GlobalVar.VarType.Count && vars.HasCount(each.key) && vars.GetCount(each.key) != GlobalVar.kUnset)
                .Select(each => $"count {each.key} = {vars.GetCount(each.key)}"),
            .. PlayMgr.ins.player.GetItems().Select(item => $"item {item.data.key} x{item.count}"),
            .. kAreas.Select(name => world.GetArea(name)).OfType<Area>().SelectMany(area => (string[])
            [
                .. area.mapTiles.Select(tile => $"{area.name}: {Situation.Describe(tile)}, group {tile.belongGroup?.data.key ?? "none"}"),
                .. area.bagTiles.Select(tile => $"{area.name}: {tile.findName} in the bag"),
            ]),
            $"in {PlayMgr.ins.player.inTile?.findName}",
        ];
    }

    static Route Begun(string name) => new(name, []) { runSetting = "run settings/" + name };

    static Pilot Start(Stage stage, string name)
    {
        var route = Begun(name);
        var pilot = new Pilot(Using.Keyboard, stage.runtime.Step);
        new Playthrough(route, pilot).FromTheLogo("english");
        pilot.Watch();
        return pilot;
    }

    static Stage NewStage(Route route, int seed) => new(new RunOptions(Desktop.Program.Content()) { seed = seed, aliases = route.aliases });

    [Fact]
    public void Each_later_start_lays_what_the_chapters_route_leaves_at_its_milestone()
    {
        Dictionary<string, string[]> routed = [];
        using (var stage = NewStage(VolcanoRoute.kRoute, 41))
        {
            var play = new Playthrough(VolcanoRoute.kRoute, new Pilot(Using.Keyboard, stage.runtime.Step)).FromTheLogo("english");
            foreach (var (start, milestone) in kStarts)
            {
                play.Play(milestone);
                routed[start] = [.. Left().Order()];
            }
        }

        foreach (var (start, milestone) in kStarts)
        {
            using var stage = NewStage(Begun(start), 42);
            Start(stage, start);
            string[] started = [.. Left().Order()];
            Assert.True(routed[start].SequenceEqual(started), $"{start} against the route at \"{milestone}\":\n" + string.Join('\n',
                [.. routed[start].Except(started).Select(only => "  the route only: " + only),
                 .. started.Except(routed[start]).Select(only => "  the start only: " + only)]));
        }
    }

    /// <summary>
    /// The chapter's own start stands her at the camp within Barrow's reach: the very first press, where she stands, asks him,
    /// and he gives her the cleft.
    /// </summary>
    [Fact]
    public void The_chapters_start_stands_her_where_her_first_press_asks_Barrow()
    {
        using var stage = NewStage(Begun("volcano"), 45);
        var pilot = Start(stage, "volcano");
        var player = PlayMgr.ins.player;
        Assert.Equal(VolcanoRoute.kCamp, player.inTile?.findName);
        var barrow = player.inTile!.GetExploreObjByName("captain back")!.ins!;
        Assert.True(barrow == player.control.GetInteractTarget()?.self,
            $"at {(player.GetWorldPos() - barrow.position).xy} from Barrow a press asks {player.control.GetInteractTarget()?.self.path ?? "nothing"}");

        pilot.Until(() => !Game.ins.input.IsSubmitInCooldown());
        pilot.Tap(InputMgr.Action.Submit);
        pilot.Step();
        Assert.True(barrow == PlayMgr.ins.interactionObject.IfExists(), "the first press started no talk with Barrow");
        pilot.Watch();
        Assert.True(Pilot.HasTile(VolcanoRoute.kCleft), "no cleft from Barrow");
    }

    /// <summary>
    /// Pell goes down to his gallery while it is out of sight, and arrives there as a record that no marker could place: once
    /// the gallery is shown he stands at his own spot in it.
    /// </summary>
    [Fact]
    public void Pell_gone_down_to_his_gallery_unseen_stands_at_his_spot_there_once_it_is_shown()
    {
        using var stage = NewStage(Begun("volcano-chamber"), 43);
        var pilot = Start(stage, "volcano-chamber");
        pilot.watchdog.Foresee("explore root not ready in v2.733-B3#");
        pilot.OpenMap();
        pilot.CloseMap();

        pilot.GoTo(VolcanoSpringRoute.kHorn);
        VolcanoSpringRoute.JetPlate(pilot, VolcanoSpringRoute.kHorn, "volcano B3");
        pilot.GoTo(VolcanoSpringRoute.kGallery);
        pilot.Watch();
        var gallery = Pilot.Tile(VolcanoSpringRoute.kGallery);
        Assert.Equal(gallery.FindTransform("unsavable/marker 4th brother")!.position.xy,
            gallery.GetExploreObjByName("4th brother")!.ins!.position.xy);
    }

    /// <summary>
    /// Brisk leaves the roost for the stove and stays at home from the dinner on: a start after it finds her at her seat in
    /// the family house, where the goodbye counts her among the five, and no longer on the roost.
    /// </summary>
    [Theory]
    [InlineData("volcano-spring")]
    [InlineData("volcano-chamber")]
    public void A_start_after_the_dinner_finds_Brisk_at_home(string start)
    {
        using var stage = NewStage(Begun(start), 44);
        Start(stage, start);
        var house = Pilot.Tile(VolcanoSpringRoute.kHouse);
        Assert.Null(PlayMgr.world.GetTile(VolcanoSpringRoute.kRoost)!.GetExploreObjByName("3rd sister"));
        Assert.Equal(house.FindTransform("unsavable/seat for 3rd sister")!.position.xy,
            house.GetExploreObjByName("3rd sister")!.ins!.position.xy);
    }
}
