namespace Tuvik;

/// <summary>Plays sounds on named animation events.</summary>
public class AnimEventHandler : AnimEventListener
{
    /// <summary>One event and its sound.</summary>
    public class EventAction
    {
        [AnimEventName] public string name = "";
        [AudioEventName(canEmpty = true)] public string audio = "";

        /// <summary>The sound comes from the object's place.</summary>
        public bool audioIs3d;
    }

    public List<EventAction> eventActions = [];

    protected override void OnStarted()
    {
        base.OnStarted();
        // Found now, not at the first such event: finding a sound for the first time allocates, in the frame of a walk.
        foreach (var action in eventActions)
        {
            if (action.audio != "")
                ZemraHelper.FindEvent(action.audio);
        }
    }

    protected override void OnAnimEvent(string name)
    {
        foreach (var action in eventActions)
        {
            if (action.name != "" && action.name == name && action.audio != "")
                Game.ins.audioMgr.PlayOneShot(action.audio, pos: action.audioIs3d ? self.position : Vector3.Zero);
        }
    }
}
