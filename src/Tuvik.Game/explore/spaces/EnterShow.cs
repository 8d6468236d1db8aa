namespace Tuvik;

/// <summary>Shows its object's renderer only while the protagonist stands in its trigger.</summary>
public sealed class EnterShow : Component
{
    protected override void OnCreated() => Show(false);

    protected override void OnTriggerBegan(Collider other)
    {
        if (IsProtagonist(other))
            Show(true);
    }

    protected override void OnTriggerEnded(Collider other)
    {
        if (IsProtagonist(other))
            Show(false);
    }

    static bool IsProtagonist(Collider other) => PlayMgr.exists && ReferenceEquals(other.self, PlayMgr.ins.player.exploreObj);

    void Show(bool shown) => self.Get<Renderer>()?.enabled = shown;
}
