namespace Tuvik;

/// <summary>Shows one of its children for each of its tile's rotations, so that a turned house is seen from its side.</summary>
public class FourDirShow : Component
{
    /// <summary>The children's names for 0 to 3 counter-clockwise quarter turns. All other children are hidden.</summary>
    [Authored] string[] dir_names_ = ["front", "left", "back", "right"];

    int current_dir_ = -1;

    public void Refresh()
    {
        if (World.GetInTile(self) is { } tile)
            Refresh(tile.rotateTimesClamped);
    }

    public void Refresh(int rotate_times)
    {
        if (rotate_times == current_dir_)
            return;
        current_dir_ = rotate_times;
        foreach (var child in self.children)
            child.active = child.name == dir_names_[rotate_times];
    }

    protected override void OnStarted() => Refresh();
}
