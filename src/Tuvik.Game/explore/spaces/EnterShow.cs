namespace Tuvik;

/// <summary>Shows its object's renderer only while the protagonist stands in its trigger.</summary>
public sealed class EnterShow : Component
{
    protected override void OnCreated() => Show(false);

    // An inactive object does not hear the protagonist leave, but is told anew if it still stands there.
    protected override void OnDisabled() => Show(false);

    protected override void OnTriggerBegan(Collider other)
    {
        if (Player.Is(other.self))
            Show(true);
    }

    protected override void OnTriggerEnded(Collider other)
    {
        if (Player.Is(other.self))
            Show(false);
    }

    void Show(bool shown) => self.Get<Renderer>()?.enabled = shown;
}
