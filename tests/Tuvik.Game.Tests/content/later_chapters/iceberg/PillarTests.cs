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
}
