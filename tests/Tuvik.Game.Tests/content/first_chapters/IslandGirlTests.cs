namespace Tuvik.Tests;

public class IslandGirlTests
{
    static Fixture Swing(string placement) => new Fixture().Tile("swing").Tile("beside")
        .Object("swing", "girl", "{base: character/girl, active: false, components: {IslandGirl: {}}}", x: 4)
        .Map(placement).Bag("beside");

    /// <summary>The girl's tile lies at (0, 0) turned as given; "beside" is laid at (x, y), turned as given.</summary>
    [Theory]
    [InlineData(0, 1, 0, 0, true)]
    [InlineData(0, 1, 0, 1, false)]
    [InlineData(2, -1, 0, 2, true)]
    [InlineData(2, 1, 0, 2, false)]
    [InlineData(0, 0, 1, 0, false)]
    [InlineData(0, 0, -1, 0, false)]
    public void She_comes_out_for_an_equally_turned_neighbour_on_her_tiles_own_right(
        int turns, int x, int y, int neighbour_turns, bool shown)
    {
        using var play = Play.With(Swing($"swing at 0,0 turned {turns}"));
        play.TakeFromBag("beside").Turn(neighbour_turns).PutAt(x, y).CloseMap();

        Assert.Equal(shown, play.Find("girl").active);
        Assert.Equal(shown, play.sounds.Contains("sfx/discover"));
    }

    [Fact]
    public void Once_out_she_stays_out_except_during_the_ceremony()
    {
        using var play = Play.With(Swing("swing at 0,0"));
        play.TakeFromBag("beside").PutAt(1, 0);
        play.TakeFromMap("beside").PutAt(0, 1).CloseMap();
        var girl = play.Find("girl");
        Assert.True(girl.active);

        play.vars.SetFlag(Island.kCeremonyFlag, true);
        Assert.False(girl.active);
        play.vars.SetFlag(Island.kCeremonyFlag, false);
        Assert.True(girl.active);
    }

    static Fixture Hideout() => new Fixture().Tile("hideout")
        .Object("hideout", "girl", "{base: character/girl, components: {IslandGirlBack: {}, FourDirFaceTo: {}}}", y: -10)
        .Map("hideout at 0,0");

    [Fact]
    public void A_peek_at_a_girl_already_out_goes_on_with_her_back_turned_and_a_short_withdrawal()
    {
        using var play = Play.With(Hideout());
        var girl = play.Settle().Find("girl");
        Assert.True(play.player.GetWorldPos().Y > girl.position.Y);

        // She shows her back twice: the second time that display is already shown.
        foreach (int _ in (int[])[1, 2])
        {
            girl.Send("Peek");
            play.Pass(0.1f);
            Assert.True(girl.Need(Acting.kBack).active);
            Assert.Equal("hear", girl.Need(Acting.kBack).Need<Skeleton>().Current()?.name);
            play.Pass(1);
            Assert.Equal(1, girl.Need(Acting.kBack).Need<Skeleton>().alpha, 0.01);
        }
        Assert.False(play.Saw(LogLevel.Warning, "special"));

        // Seen from behind, even the laugh ends with the quick turn away.
        girl.Send("PeekOverLaugh");
        play.Pass(0.8f);
        Assert.False(girl.Exists());
        Assert.False(play.ui.IsInputLocked());
    }

    /// <summary>
    /// Found behind the upturned boat from its far side, she peeks with her back turned, leaning round it off her feet, and
    /// stands nearer the camera than Tuvik: while Tuvik stands behind her body as she leans, over the boat's side of her feet,
    /// or as near beside her as the boat lets her come, where her head and shoulders still hide half of Tuvik, she turns
    /// see-through as any grown-up does, and is whole again once Tuvik steps round in front.
    /// </summary>
    [Theory, InlineData(1.5f, 3), InlineData(2.13f, 1.25f)]
    public void Peeking_from_behind_the_boat_she_fades_while_Tuvik_stands_behind_her_leaning_body(float across, float up)
    {
        using var play = Play.With(new Fixture().Tile("beach")
            .Object("beach", "girl", "base: tile/island+v3.124#/girl peek\n")
            .Object("beach", "upturned boat", "{base: scenery/upturned boat}", x: 1.2f, y: -1.1f)
            .Scene("beach", "objects: {boat: {base: island/sight, position: [1.2, -1.1], reach: 4}}").Map("beach at 0,0"));
        var girl = play.Settle().Find("girl");
        play.vars.SetCount("city to island phase", 4);
        play.Pass(0.2f);
        play.player.SetWorldPos(girl.position + new Vector3(across, up, 0));
        play.Pass(2);
        var back = girl.Need(Acting.kBack).Need<Skeleton>();
        Assert.True(back.self.active);
        Assert.InRange(back.seeThrough, SeeThrough.kThinnest, 0.7f);

        play.player.SetWorldPos(girl.position + new Vector3(across, -3, 0));
        play.Pass(1.1f);
        Assert.Equal(1, back.seeThrough);
    }

    [Fact]
    public void On_a_tile_turned_twice_her_hint_comes_from_behind_and_she_goes_back_to_where_she_was()
    {
        // Without a MoveFliper: the jump to her hiding place would turn her sideways.
        using var play = Play.With(new Fixture().Tile("hideout")
            .Object("hideout", "girl", "base: character/girl\ncomponents:\n  IslandGirlBack: {}\n  MoveFliper: !remove\n", y: -10)
            .Scene("hideout", "objects: {marker girl hide: {position: [6, -6]}}").Map("hideout at 0,0 turned 2"));
        var girl = play.Settle().Find("girl");
        var home = girl.position;
        girl.Send("Hint");
        play.Pass(1.5f);
        Assert.True(girl.Need(Acting.kBack).active);
        Assert.Equal(play.Tile("hideout").FindTransform("unsavable/marker girl hide")!.position, girl.position);

        var back = girl.Need(Acting.kBack).Need<Skeleton>();
        play.Pass(1);
        play.Press(InputMgr.Action.Submit);
        play.Until(() => back.Current()?.name == "hear_back", limit: 3);
        play.Until(() => !girl.active, limit: 3);
        Assert.Equal(home, girl.position);
        Assert.True(girl.Need(Acting.kSide).active && play.IsFree);
    }

    [Fact]
    public void Her_hint_waits_for_the_screen_to_clear_after_the_landing()
    {
        using var play = Play.With(new Fixture().Tile("hideout")
            .Object("hideout", "girl", "base: character/girl\ncomponents:\n  IslandGirlBack: {}\n", y: -10)
            .Scene("hideout", "objects: {marker girl hide: {position: [6, -6]}}").Map("hideout at 0,0"));
        var girl = play.Settle().Find("girl");
        Game.ins.ui.EnableScreenMask(Color.kBlack);
        girl.Send("Hint");
        play.Pass(3);
        Assert.Empty(Scenes.All<TalkBubble>());

        Game.ins.ui.DisableScreenMask();
        play.Pass(1.5f);
        Assert.Single(Scenes.All<TalkBubble>());
        Assert.Equal(play.Tile("hideout").FindTransform("unsavable/marker girl hide")!.position, girl.position);
    }

    /// <summary>The last stretch of the crossing, "155#", with the beach "124#" beside it.</summary>
    static Fixture Crossing() => new Fixture().Tile("155#", "water").Tile("124#", "water")
        .Scene("124#", "objects: {marker player back: {position: [-4, 5]}}")
        .Object("155#", "girl",
            "{base: character/girl, components: {IslandGirlSea: {}, InteractControl: {blocks: [{name: row}, {name: start}]}}}", x: 8)
        .Map("155# at 0,0", "124# at 3,0");

    [Fact]
    public void Beside_the_girl_in_the_boat_nobody_walks_or_opens_the_map_until_she_lands_on_the_beach()
    {
        using var play = Play.With(Crossing());
        play.Walk(1, 0, seconds: 3);
        Assert.True(play.player.IsMoveLocked());

        play.Press(InputMgr.Action.ToggleMode);
        play.Pass(0.5f);
        Assert.False(play.mgr.inMap);
        string refusal = Game.ins.local.GetString("Z1/SEA_DUVEREV_NO_MAP");
        play.Until(() => Scenes.All<TalkBubble>().Any(bubble => bubble.self.GetBelow<Label>()!.text == refusal), limit: 10);
        play.Pass(0.5f);
        play.Press(InputMgr.Action.Submit);
        play.Until(() => !Scenes.All<TalkBubble>().Any(), limit: 5);

        play.Find("girl").Send("IncreasePhase");
        Assert.Equal(4, play.vars.GetCount("city to island phase"));
        Assert.False(play.player.IsMoveLocked());
        play.Until(() => play.PlayerTile == "124" && play.IsFree, limit: 10);
        Assert.Equal(0, Vector3.Distance(new Vector3(-4, 5, 0), play.player.GetLocalPos()), 0.1);
    }
}
