namespace Tuvik;

/// <summary>A spot on the ice that claims the protagonist's approach, so that nothing else acts on it.</summary>
public class IcebergSlideTo : Interactable
{
    /// <summary>An author's note of where the glide leads; the game does not read it.</summary>
    [HierarchyPath] public string target = "";

    /// <summary>Likewise not read.</summary>
    public bool triggeredDestroy = true;

    public override void Near(InteractInfo info) => info.SetHandled();

    /// <summary>Scripts may call this by name; the tracks do the sliding.</summary>
    public void DoSlideTo()
    {
    }
}
