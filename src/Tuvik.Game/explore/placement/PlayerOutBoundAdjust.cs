namespace Tuvik;

/// <summary>Whenever it becomes active, brings a protagonist in its tile back between two heights.</summary>
public class PlayerOutBoundAdjust : Component
{
    /// <summary>The highest local y; counts only above 0.</summary>
    public float topBound;

    /// <summary>The lowest local y; counts only below 0.</summary>
    public float bottomBound;

    public void Adjust()
    {
        var player = PlayMgr.ins.player;
        if (player.inTile != World.GetInTile(self))
            return;
        var pos = player.GetLocalPos();
        var y = Math.Clamp(pos.Y, bottomBound < 0 ? bottomBound : float.MinValue, topBound > 0 ? topBound : float.MaxValue);
        player.SetLocalPos(pos.WithY(y));
    }

    protected override void OnStarted() => Adjust();

    protected override void OnEnabled()
    {
        if (isStarted)
            Adjust();
    }
}

/// <summary>Marks an object that may stay outside its tile's bounds when the tile has been moved.</summary>
public class IgnoreAdjustIntoBound : Component;
