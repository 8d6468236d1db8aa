namespace Tuvik;

/// <summary>A screen that knows which of its entries a submit would trigger.</summary>
public interface IHasCurrentEntry
{
    SceneObject? currentEntry { get; }
}

/// <summary>
/// Keeps its picture at the left edge of the current entry of the screen above it, once a key or pad has been used.
/// It must be anchored at the centre of its parent.
/// </summary>
public sealed class EntryPointer : Component
{
    const float kEagerness = 24, kNudgeWidth = 3, kNudgeSpeed = 5;

    /// <summary>Canvas units from the entry's edge to the picture's middle.</summary>
    public float distance = 16;

    IHasCurrentEntry? screen_;
    Image picture_ = null!;
    // Not an optional vector, whose code no image holds: it was compiled on the game's thread as the menu was first shown.
    Vector2 place_;
    bool placed_;

    protected override void OnCreated()
    {
        screen_ = self.GetAbove<IHasCurrentEntry>();
        picture_ = self.Get<Image>()!;
        picture_.enabled = false;
    }

    protected override void OnLateFrame()
    {
        Widget? entry = screen_?.currentEntry?.Get<Widget>();
        picture_.enabled = entry.Exists() && entry.self.activeInHierarchy && Devices.actions.lastActiveController is not null;
        if (!picture_.enabled)
        {
            placed_ = false;
            return;
        }
        Vector2 target = entry!.PointIn(self.parent!, Anchor.Left) - new Vector2(distance, 0);
        place_ = Vector2.Lerp(placed_ ? place_ : target, target, 1 - MathF.Exp(-kEagerness * Clock.unscaledDelta));
        placed_ = true;
        self.localPosition = new(place_.X + kNudgeWidth * MathF.Sin(kNudgeSpeed * Clock.realTime), place_.Y, 0);
    }
}
