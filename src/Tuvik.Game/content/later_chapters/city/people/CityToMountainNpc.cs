namespace Tuvik;

/// <summary>The one who opens the road to the mountain: once the block is "opened", the way out stands.</summary>
public sealed class CityToMountainNpc : Component
{
    public const string kOpenedBlock = "opened";
    const string kRoad = "unsavable/to mountain";

    protected override void OnStarted()
    {
        bool opened = self.Get<InteractControl>()?.IsCurrentEqual(kOpenedBlock) == true;
        self.parent?.Find(kRoad)?.active = opened;
    }

    /// <summary>Invoked by a script: the character steps aside and the road shows. The script changes the block itself.</summary>
    public void OpenRoad()
    {
        var from = self.localPosition;
        (self.Get<Walker>() ?? self.Add<Walker>()).WalkTo(new Vector3(from.X, from.Y + 5, 0), 5, true, 0.1f);
        self.parent?.Find(kRoad)?.active = true;
    }
}
