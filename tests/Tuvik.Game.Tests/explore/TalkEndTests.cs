using Tuvik.Autoplay;
using static Tuvik.InputMgr.Action;

namespace Tuvik.Tests;

/// <summary>
/// The presses that read a talk stay with the talk, and one more in their rhythm does not start it over; a press for
/// anything else than what began it is the player's own at once.
/// </summary>
public class TalkEndTests
{
    [Theory]
    [InlineData("say: A", Using.Keyboard)]
    [InlineData("say: A|say: B", Using.Keyboard)]
    [InlineData("say: A|wait: 0.2", Using.Keyboard)]
    [InlineData("say: A", Using.Pad)]
    [InlineData("say: A", Using.Pointer)]
    public void The_presses_that_read_a_talk_set_off_nothing_where_she_stands_and_the_next_one_does_at_once(
        string script, Using device)
    {
        using var play = Yard.Begin(device: device);
        var puppet = play.puppet;
        puppet.Need<InteractControl>().blocks[0].interactCmds = script.Split('|');
        puppet.Need<ExploreInfo>().MoveTo(play.yard, new Vector3(2, 0, 0));
        int plate_used = 0;
        play.PutReachable<Interactable>("plate", 0.3f, 0).onInteract += info => { plate_used++; info.SetHandled(); };
        play.at = Vector2.Zero;
        play.Pass(0.8f);
        var talker = puppet.Need<Talker>();
        puppet.Need<InteractControl>().StartBlock(null, null, Interactable.Type.Interact, become_interact_obj: true);
        for (int press = 0; press < 6 && talker.IsSpeakingOrWaiting(false); press++)
        {
            play.Pass(1.5f);
            play.Tap(Submit);
        }
        Assert.False(talker.IsSpeakingOrWaiting(false));
        Assert.Equal(0, plate_used);

        // The plate, nearer than the speaker, is what the next press is for: it is not held back for the talk.
        play.Until(() => !PlayMgr.ins.inInteraction, 1);
        play.Pass(0.4f);
        play.Tap(Submit);
        play.Pass(0.2f);
        Assert.Equal(1, plate_used);
        Assert.False(talker.IsSpeakingOrWaiting(false), "the talk started again");
    }

    [Fact]
    public void A_talk_that_she_began_on_her_own_holds_back_no_press_for_her()
    {
        // As when she answers a press of the map in her stead: the press after it asks her for what she is there for.
        using var play = Speaker(Using.Keyboard, out var talker);
        talker.Say("A");
        for (int press = 0; press < 6 && talker.IsSpeakingOrWaiting(false); press++)
        {
            play.Pass(0.4f);
            play.Tap(Submit);
        }
        Assert.False(talker.IsSpeakingOrWaiting(false));

        play.Pass(0.4f);
        play.Tap(Submit);
        play.Pass(0.2f);
        Assert.True(talker.IsSpeakingOrWaiting(false), "the press spoke to her");
        Assert.Equal(play.puppet, PlayMgr.ins.interactionObject);
    }

    /// <summary>A villager within reach who says two pages when spoken to, and the protagonist facing her.</summary>
    static Play Speaker(Using device, out Talker talker)
    {
        var play = Yard.Begin(device: device);
        var puppet = play.puppet;
        puppet.Need<InteractControl>().blocks[0].interactCmds = ["say: A", "say: B"];
        puppet.Need<ExploreInfo>().MoveTo(play.yard, new Vector3(1.5f, 0, 0));
        play.at = Vector2.Zero;
        play.Pass(0.8f);
        talker = puppet.Need<Talker>();
        return play;
    }

    [Theory]
    [InlineData(Using.Keyboard, 0.45f)]
    [InlineData(Using.Keyboard, 0.7f)]
    [InlineData(Using.Keyboard, 1.2f)]
    [InlineData(Using.Keyboard, 2f)]
    [InlineData(Using.Keyboard, 3f)]
    [InlineData(Using.Pad, 0.45f)]
    [InlineData(Using.Pad, 1f)]
    [InlineData(Using.Pointer, 2.5f)]
    public void Tapping_on_in_the_reading_rhythm_past_the_end_does_not_start_the_talk_again(Using device, float rhythm)
    {
        using var play = Speaker(device, out var talker);
        // A little farther off, a plate: the presses held back for the speaker are not passed on to it.
        int plate_used = 0;
        play.PutReachable<Interactable>("plate", -1.9f, 0).onInteract += info => { plate_used++; info.SetHandled(); };
        play.Step();
        play.Tap(Submit);
        play.Pass(0.2f);
        Assert.True(talker.IsSpeakingOrWaiting(false), "the first press starts the talk");

        bool ended = false, again = false;
        for (int press = 0; press < 24; press++)
        {
            play.Tap(Submit);
            play.Pass(rhythm);
            ended |= !talker.IsSpeakingOrWaiting(false);
            again |= ended && talker.IsSpeakingOrWaiting(false);
        }
        Assert.True(ended, "the presses read the talk to its end");
        Assert.False(again, "the talk started again");
        Assert.Equal(0, plate_used);

        // After a pause longer than any reading rhythm, a press of its own speaks to her again.
        play.Pass(PlayerControl.kAfterTalkLongest);
        play.Tap(Submit);
        play.Pass(0.2f);
        Assert.True(talker.IsSpeakingOrWaiting(false));
    }

    /// <summary>
    /// While the end of a talk still holds back a press for its speaker, no bubble over her offers one: read at a slow
    /// pace, the bubble comes back once a press would speak again, or as soon as she steps off the spot she read it on.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_talk_bubble_shows_again_only_once_a_press_would_speak(bool steps_off)
    {
        using var play = Speaker(Using.Keyboard, out var talker);
        var control = PlayMgr.ins.player.control;
        var hint = Interactable.HintType.None;
        control.onInteractStatusChanged += shown => hint = shown;
        play.Tap(Submit);
        for (int press = 0; press < 8 && talker.IsSpeakingOrWaiting(false); press++)
        {
            play.Pass(2);
            play.Tap(Submit);
        }
        Assert.False(talker.IsSpeakingOrWaiting(false));
        play.Pass(0.5f);
        Assert.True(control.HoldsPressFor(control.GetInteractTarget()), "the end of the talk holds no press");
        Assert.Equal(Interactable.HintType.None, hint);

        if (steps_off)
            play.at += new Vector2(0, 0.6f);
        else
            play.Until(() => !control.HoldsPressFor(control.GetInteractTarget()), PlayerControl.kAfterTalkLongest);
        play.Step(2);
        Assert.Equal(Interactable.HintType.Talk, hint);
        play.Tap(Submit);
        play.Pass(0.2f);
        Assert.True(talker.IsSpeakingOrWaiting(false), "the press the bubble offered did not speak");
    }

    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.Space)]
    public void A_key_held_down_through_the_end_does_not_start_the_talk_again(Key key)
    {
        using var play = Speaker(Using.Keyboard, out var talker);
        play.Feed(DeviceEvent.KeyDown(key));
        play.Feed(DeviceEvent.KeyUp(key));
        play.Until(() => talker.awaitsSubmit, 5);
        play.Pass(0.5f);
        play.Feed(DeviceEvent.KeyDown(key));
        play.Feed(DeviceEvent.KeyUp(key));
        play.Until(() => talker.awaitsSubmit, 5);
        play.Pass(0.5f);

        // The press that closes the talk is held for two seconds, long past every cooldown.
        play.Feed(DeviceEvent.KeyDown(key));
        bool again = false;
        for (int frame = 0; frame < 2 / Runtime.kStep; frame++)
        {
            play.Step();
            again |= frame > 2 && talker.IsSpeakingOrWaiting(false);
        }
        play.Feed(DeviceEvent.KeyUp(key));
        play.Pass(1);
        Assert.False(again || talker.IsSpeakingOrWaiting(false), "the talk started again");
    }
}
