using static Tuvik.Tests.Rehearsal;

namespace Tuvik.Tests;

/// <summary>The wheel of "t.743#", turned from the marker below it while the sister watches from above.</summary>
public class ChamberWheelTests
{
    const string kStep = VolcanoChamberDevice.kStepCount, kAwake = VolcanoChamberDevice.kWaitEruptFlag;

    static Fixture Chamber()
    {
        string protagonist = File.ReadAllText(Path.Combine(AssetStore.contentFolder, "explore player.yaml"));
        return new Fixture()
            .Skin("her", "z7_wheel,z7_wheel_turn", based_on: "character/protagonist")
            .File("explore player.yaml", protagonist.Replace("skin: character/protagonist", "skin: rehearsal/her"))
            .Skin("wheel", "turn_right,turn_left")
            .Counts(kStep).Flags(kAwake)
            .Tile("t.743#", "rock")
            .Object("t.743#", "wheel", """
                components: {SimpleAnimControl: {}, VolcanoChamberDevice: {} }
                children: {display: {components: {Skeleton: rehearsal/wheel} } }
                """, 0, 6)
            .Scene("t.743#", """
                objects:
                  marker center: {position: [0, 3]}
                  camera focus: {position: [0, 8]}
                  little sister up: {position: [6, 10], children: {talker: {components: {Talker: {} } } } }
                """)
            .Map("t.743# at 0,0");
    }

    static VolcanoChamberDevice Begin(Play play)
    {
        var wheel = play.Settle().Find<VolcanoChamberDevice>("wheel");
        wheel.Control();
        for (int presses = 0; !wheel.inControl; presses++)
        {
            Assert.True(presses < 40, "the sister's first line read");
            play.Press(InputMgr.Action.Submit).Pass(0.25f);
        }
        return wheel;
    }

    static void Turn(Play play, string turns)
    {
        foreach (char turn in turns)
        {
            play.ui.ExploreRotate(turn == 'R');
            play.Pass(0.1f);
        }
    }

    [Fact]
    public void Left_left_right_right_right_left_left_right_wakes_the_volcano_with_a_pause_after_the_second_fifth_and_seventh()
    {
        using var play = Play.With(Chamber());
        var wheel = Begin(play);
        Turn(play, "LL");
        Assert.False(wheel.inControl);
        Turn(play, "R"); // within the half second of the pause: not heard
        Assert.Equal(2, wheel.controlStep);
        play.Pass(0.5f);
        Assert.True(wheel.inControl); // back at once, while her line still shows
        Turn(play, "RRR");
        play.Pass(0.6f);
        Turn(play, "LL");
        play.Pass(0.6f);
        Turn(play, "R");
        Assert.Equal(8, wheel.controlStep);

        play.Pass(3.5f);
        play.ReadOn().Settle();
        Assert.True(play.vars.GetFlag(kAwake));
        Assert.Equal(3, play.vars.GetCount(kStep));
        Assert.True(play.IsFree && play.player.IsColliderEnabled());
        Assert.Contains("sfx/zone7/switch", play.sounds);
    }

    [Fact]
    public void A_wrong_turn_ends_the_attempt_and_the_next_begins_from_the_start()
    {
        using var play = Play.With(Chamber());
        var wheel = Begin(play);
        Turn(play, "LR");
        Assert.Equal(-1, wheel.controlStep);
        play.Pass(0.6f);
        play.ReadOn().Settle();
        Assert.True(play.IsFree);
        Assert.False(play.vars.GetFlag(kAwake));

        Begin(play);
        Assert.Equal(0, wheel.controlStep);
    }

    [Fact]
    public void Once_the_volcano_is_awake_the_wheel_neither_listens_nor_takes_the_controls()
    {
        using var play = Play.With(Chamber());
        play.Settle().vars.SetCount(kStep, VolcanoChamberDevice.kDoneStep);
        var wheel = play.Find<VolcanoChamberDevice>("wheel");
        wheel.Control();
        play.Step(3);
        Assert.True(play.IsFree);
        Assert.False(wheel.inControl);
    }
}
