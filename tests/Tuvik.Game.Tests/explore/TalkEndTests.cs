using Tuvik.Autoplay;
using static Tuvik.InputMgr.Action;

namespace Tuvik.Tests;

/// <summary>Standing on something usable while someone talks to her: the presses that read the talk stay with the talk.</summary>
public class TalkEndTests
{
    [Theory]
    [InlineData("say: A", Using.Keyboard)]
    [InlineData("say: A|say: B", Using.Keyboard)]
    [InlineData("say: A|wait: 0.2", Using.Keyboard)]
    [InlineData("say: A", Using.Pad)]
    [InlineData("say: A", Using.Pointer)]
    public void The_presses_that_close_a_talk_set_off_nothing_where_she_stands(string script, Using device)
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

        // One more press in the rhythm of the reading, past the submit's own cooldown, is still the talk's.
        play.Pass(0.4f);
        play.Tap(Submit);
        play.Pass(1);
        Assert.Equal(0, plate_used);

        // A press of its own uses what she stands on.
        play.Tap(Submit);
        play.Pass(0.5f);
        Assert.Equal(1, plate_used);
    }
}
