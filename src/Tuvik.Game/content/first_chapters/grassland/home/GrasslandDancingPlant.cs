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
        yield return self.Play("bloom");
        UnlockInput();
        yield return self.Interact("flower");
        player.control.RefreshInteractStatus();
    }
}
