/*
 * Plays the turning puzzle of the chamber wheel and checks which turns wake the volcano, which
 * break an attempt off, and that a woken wheel stays out of use. Chamber builds the fixture, Begin
 * or a key press gives the wheel the controls, and Turn sends turns through the explore UI. The
 * wheel must be in control before it is turned, so the tests first read on the sister's opening
 * line. Results are read from controlStep and from the saved count and flag.
 */
using static Tuvik.Tests.Rehearsal;

namespace Tuvik.Tests;

/// <summary>The wheel of "t.743#", turned from the marker below it while the sister watches from above.</summary>
public class ChamberWheelTests
{
    const string kStep = VolcanoChamberDevice.kStepCount, kAwake = VolcanoChamberDevice.kWaitEruptFlag;

    /// <summary>
    /// With own_script the wheel comes from the game's own wheel.yaml, its skeleton swapped for the
    /// rehearsal skin, so that she can walk up and use it with a key. Without it the object holds
    /// little more than the device, and a test has to call Control itself.
    /// </summary>
    static Fixture Chamber(bool own_script = false)
    {
        string protagonist = File.ReadAllText(Path.Combine(AssetStore.contentFolder, "explore player.yaml"));
        // The chamber's own wheel, its script and its reach, drawn as the rehearsal's.
        string wheel = own_script
            ? File.ReadAllText(Path.Combine(AssetStore.contentFolder, "tile", "volcano+v2.744#", "wheel.yaml"))
                .Replace("prop/chamber wheel", "rehearsal/wheel")
            : """
                components: {SimpleAnimControl: {}, VolcanoChamberDevice: {} }
                children: {display: {components: {Skeleton: rehearsal/wheel} } }
                """;
        return new Fixture()
            .Skin("her", "z7_wheel,z7_wheel_turn", based_on: "character/protagonist")
            .File("explore player.yaml", protagonist.Replace("skin: character/protagonist", "skin: rehearsal/her"))
            .Skin("wheel", "turn_right,turn_left")
            .Counts(kStep).Flags(kAwake)
            .Tile("t.743#", "rock")
            .Object("t.743#", "wheel", wheel, 0, 6)
            .Scene("t.743#", """
                objects:
                  marker center: {position: [0, 3]}
                  camera focus: {position: [0, 8]}
                  little sister up: {position: [6, 10], children: {talker: {components: {Talker: {} } } } }
                """)
            .Map("t.743# at 0,0");
    }

    /// <summary>
    /// Sends the whole right sequence in four stretches. The wheel hears nothing for half a second
    /// after turns 2, 5 and 7, so 0.6 s follow each stretch; without them the next turn would be
    /// lost.
    /// </summary>
    static void WakeTheMountain(Play play, VolcanoChamberDevice wheel)
    {
        foreach (string stretch in (string[])["LL", "RRR", "LL", "R"])
        {
            Turn(play, stretch);
            play.Pass(0.6f);
        }
        Assert.Equal(8, wheel.controlStep);
        play.Pass(3);
    }

    /// <summary>
    /// inControl turns true only when the sister's line has been read on, hence the presses. Forty
    /// of them at 0.25 s give it ten seconds, after which the test fails instead of looping on.
    /// </summary>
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
        // The saved count is another number than controlStep: it ends at 3 although the wheel went
        // through 8 turns.
        Assert.Equal(3, play.vars.GetCount(kStep));
        Assert.True(play.IsFree && play.player.IsColliderEnabled());
        Assert.Contains("sfx/zone7/switch", play.sounds);
    }

    /// <summary>
    /// Woken, the wheel is no longer there to use: she still stands at its spoke while Nim sends her back to the rope, and
    /// neither its hint nor a further press of the key that read Nim's words on may take her back to it.
    /// </summary>
    [Fact]
    public void Once_awake_the_wheel_she_stands_at_offers_itself_no_more()
    {
        using var play = Play.With(Chamber(own_script: true));
        var wheel = play.Settle().Find<VolcanoChamberDevice>("wheel");
        play.Walk(0, 1, 0.5f).Press(InputMgr.Action.Submit);
        for (int presses = 0; !wheel.inControl; presses++)
        {
            Assert.True(presses < 40, "the wheel taken and the sister's first line read");
            play.Press(InputMgr.Action.Submit).Pass(0.25f);
        }
        WakeTheMountain(play, wheel);
        // Listening starts only after the waking, so hints shown while she walked up to the wheel
        // do not count.
        List<Interactable.HintType> hints = [];
        play.player.control.onInteractStatusChanged += hints.Add;
        play.ReadOn().Settle();
        Assert.True(play.IsFree);
        Assert.DoesNotContain(Interactable.HintType.Look, hints);

        play.Press(InputMgr.Action.Submit).Pass(0.5f);
        Assert.True(play.IsFree);
    }

    [Fact]
    public void A_wrong_turn_ends_the_attempt_and_the_next_begins_from_the_start()
    {
        using var play = Play.With(Chamber());
        var wheel = Begin(play);
        Turn(play, "LR");
        // The second turn had to be L, so the R drops the step from 1 to -1.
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
        // The count is set after the tile was built, so the wheel has to heed it without being
        // loaded anew.
        play.Settle().vars.SetCount(kStep, VolcanoChamberDevice.kDoneStep);
        var wheel = play.Find<VolcanoChamberDevice>("wheel");
        wheel.Control();
        play.Step(3);
        Assert.True(play.IsFree);
        Assert.False(wheel.inControl);
    }
}
