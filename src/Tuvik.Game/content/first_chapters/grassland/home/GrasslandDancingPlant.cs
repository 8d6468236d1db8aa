using static Tuvik.Stagehand;

namespace Tuvik;

/// <summary>A plant beside the dinner fire that, once the party is over, blooms when it has been made to dance often enough.</summary>
public sealed class GrasslandDancingPlant : Component
{
    /// <summary>The dance that makes it bloom.</summary>
    public int needDanceNum = 10;

    int danced_count_;

    /// <summary>Invoked by its script: one dance.</summary>
    public void Dance()
    {
        if (!self.Need<InteractControl>().IsCurrentEqual("can dance")) return;
        danced_count_++;
        if (danced_count_ < needDanceNum) self.Gesture("shake");
        else Run(Bloom());
    }

    Routine Bloom()
    {
        LockInput();
        Sound("sfx/zone2/secret-bloom");
        // It keeps the flower that the bloom opens: the block "flower" and its idle begin at the bloom's last frame, not with
        // the words a frame later, between which it would idle as the shut bud again.
        var control = self.Need<InteractControl>();
        yield return Until(done => self.Need<SimpleAnimControl>().DoSpecial("bloom", false, complete_callback: () =>
        {
            control.ChangeBlock("flower");
            done();
        }));
        UnlockInput();
        yield return self.Interact("flower");
        player.control.RefreshInteractStatus();
    }
}
