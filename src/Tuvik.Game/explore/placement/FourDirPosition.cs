namespace Tuvik;

/// <summary>Stands its object at a hand-placed spot for each of its tile's four rotations.</summary>
public class FourDirPosition : Component
{
    /// <summary>Local positions for 0 to 3 counter-clockwise quarter turns. The object keeps its depth.</summary>
    public Vector2[] dirPositions = new Vector2[4];

    public void Refresh()
    {
        if (FourDirRotateOffset.RotationOf(self) is { } rotate_times)
            Refresh(rotate_times);
    }

    public void Refresh(int rotate_times)
    {
        if (rotate_times >= GetPosCount())
        {
            Log.Error($"{self} no enough dir positions!");
            return;
        }
        self.localPosition = GetDirPos(rotate_times);
        MapMark.SetTileNeedRefresh(self);
    }

    public virtual Vector3 GetDirPos(int rotate_times) =>
        IsValid(rotate_times) ? dirPositions[rotate_times].WithZ(self.localPosition.Z) : Vector3.Zero;

    public virtual void SetDirPos(int rotate_times, Vector3 pos)
    {
        if (IsValid(rotate_times))
            dirPositions[rotate_times] = pos.xy;
    }

    public virtual int GetPosCount() => dirPositions.Length;

    public virtual bool IsHavePositionData() => dirPositions.Any(pos => pos != Vector2.Zero);

    protected override void OnStarted() => Refresh();

    protected bool IsValid(int rotate_times)
    {
        if (rotate_times >= 0 && rotate_times < GetPosCount())
            return true;
        Log.Error($"{this} invalid rotate_times: {rotate_times}");
        return false;
    }
}

/// <summary>A <see cref="FourDirPosition"/> that also sets the depth.</summary>
public class FourDirPosition3 : FourDirPosition
{
    /// <summary>Local positions for 0 to 3 counter-clockwise quarter turns.</summary>
    public Vector3[] dirPosition3s = new Vector3[4];

    public override Vector3 GetDirPos(int rotate_times) => IsValid(rotate_times) ? dirPosition3s[rotate_times] : Vector3.Zero;

    public override void SetDirPos(int rotate_times, Vector3 pos)
    {
        if (IsValid(rotate_times))
            dirPosition3s[rotate_times] = pos;
    }

    public override int GetPosCount() => dirPosition3s.Length;

    public override bool IsHavePositionData() => dirPosition3s.Any(pos => pos != Vector3.Zero);
}
