namespace Tuvik;

/// <summary>
/// Gives a character a default facing for each of its tile's rotations. List it after the <see cref="Fliper"/>.
/// </summary>
public class FourDirFaceTo : Component
{
    /// <summary>Facings for 0 to 3 counter-clockwise quarter turns; the first stands in for missing ones.</summary>
    public Game.FaceDir[] dirFaceTo = [];

    /// <summary>When set, it applies only while this is the current block of the object's script.</summary>
    [InteractControlBlock(canEmpty = true)] public string interactControlBlock = "";

    /// <summary>It applies only while all of these hold for that block.</summary>
    public BlockCheck[] blockChecks = [];

    Fliper? fliper_;

    public void Refresh()
    {
        if (FourDirRotateOffset.RotationOf(self) is { } rotate_times)
            Refresh(rotate_times);
    }

    public void Refresh(int rotate_times)
    {
        if (self.Get<InteractControl>() is { } script && !Applies(script))
            return;
        fliper_ ??= self.Get<Fliper>();
        if (fliper_ is null)
        {
            Log.Error($"{this} missed Fliper");
        }
        else if (dirFaceTo.Length > 0)
        {
            fliper_.defaultFaceDir = dirFaceTo[rotate_times < dirFaceTo.Length ? rotate_times : 0];
            fliper_.RestoreDefaultFace();
        }
    }

    protected override void OnStarted() => Refresh();

    bool Applies(InteractControl script) =>
        (interactControlBlock == "" || interactControlBlock == script.currentBlockName)
        && blockChecks.All(check => check.IsPass(script));
}
