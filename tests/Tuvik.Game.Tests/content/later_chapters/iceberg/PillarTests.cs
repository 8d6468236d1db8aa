namespace Tuvik.Tests;

/// <summary>The old light's floe, laid away from the world's middle so that its own space and the world's differ.</summary>
public class PillarTests
{
    const string kPillarFloe = "v3.803# at 2,1";

    /// <summary>
    /// However she comes up to the snowed-in pillar, she brushes it from beside it on the snow, a little in front, so that
    /// its three signs are in view as they come bare: not from behind it, where its body hides them and her.
    /// </summary>
    [Theory]
    [InlineData(0, 7, 0, -1)]   // from the camp's side, straight down onto its back
    [InlineData(-2.9f, 1.5f, 1, 0)]   // from the left, on the snow between the glass's end and the pillar
    [InlineData(0.6f, -4, 0, 1)]   // up from the crack's side, in front
    public void She_brushes_the_snow_off_standing_beside_the_pillar_in_front_of_its_signs(
        float from_x, float from_y, int lean_x, int lean_y)
    {
        using var play = Play.With(new Fixture().Map(kPillarFloe));
        play.Settle();
        var pillar = play.Find("pillar");
        play.player.SetWorldPos(pillar.position + new Vector3(from_x, from_y, 0));
        play.Walk(lean_x, lean_y, 0.4f).Press(InputMgr.Action.Submit).Pass(3);

        Assert.Equal("init", pillar.Need<InteractControl>().currentBlockName);
        var off = play.player.GetWorldPos() - pillar.position;
        Assert.True(MathF.Abs(off.X) > 2.6f, $"over the pillar's signs, {off.X:0.00} to its side");
        Assert.True(off.Y < 0, $"behind the pillar's foot by {off.Y:0.00}");
        Assert.True(play.IsFree, "still held once the snow is off");
    }

    /// <summary>Brann runs off over his own floe's far side and is gone, wherever the floe lies on the map.</summary>
    [Fact]
    public void Brann_runs_off_over_his_own_floes_right_edge_and_goes()
    {
        using var play = Play.With(new Fixture().Map(kPillarFloe));
        play.Settle();
        var seeker = play.Find("seeker");
        var (start, floe) = (seeker.position, seeker.parent!);
        seeker.Need<InteractControl>().StartBlock("lighthouse", null, Interactable.Type.Interact, true);

        float farthest = 0;
        for (int frame = 0; frame < 1800 && seeker.Exists(); frame++)
        {
            if (Situation.awaitsSubmit)
                play.Press(InputMgr.Action.Submit);
            else
                play.Step();
            if (seeker.Exists())
                farthest = MathF.Max(farthest, floe.ToLocal(seeker.position).X - floe.ToLocal(start).X);
        }
        Assert.False(seeker.Exists(), "Brann still on the old light's floe");
        Assert.True(farthest > 10, $"he went only {farthest:0.0} towards the floe's right edge");
        Assert.True(play.IsFree, "held after he has gone");
    }

    /// <summary>
    /// A sign lit by a put-down shows on the map at once: its carving on the pillar's card glows, over the card's own, and
    /// pops in; the two signs not yet lit show nothing.
    /// </summary>
    [Fact]
    public void A_sign_lit_on_the_map_glows_on_the_pillars_card_where_its_carving_is()
    {
        using var play = Play.With(new Fixture().Map("v3.803# at 0,0", "v3.804# at 3,1", "v3.822# at 5,0"));
        play.Settle();
        play.Find("pillar").Send("OnCleaned");
        var card = play.Tile("v3.803#").mapView.self;
        string Marks() => string.Join(' ', card.Tree().Select(each => each.name).Where(name => name.StartsWith("mark: ")));

        play.OpenMap();
        Assert.DoesNotContain("graph", Marks());
        play.TakeFromMap("v3.822#").PutAt(3, 0);
        Assert.True(play.vars.GetFlag("iceberg pillar symbol left on"));
        Assert.Equal("mark: graph left", Marks());
        var mark = card.Tree().First(each => each.name == "mark: graph left");
        Assert.True(play.Find("pillar/graph left").Need<MapMark>().showPerformed, "laid on the card without popping in");
        // its picture is a whole card laid with its middle where the sign stands in the tile, which it is drawn for
        Assert.Equal(9 / 64f, mark.localPosition.Y, 0.01f);
    }
}
