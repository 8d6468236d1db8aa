namespace Tuvik;

/// <summary>What the components share that move the protagonist out of a solid appearing where it stands.</summary>
public abstract class PushOut : Component
{
    const int kMostSteps = 256;

    protected static Player player => PlayMgr.ins.player;

    protected TileModel? tile => World.GetInTile(self);

    protected override void OnEnabled() => Run(PushNextFrame());

    protected abstract void Push();

    /// <summary>The first point, in steps of one unit along <paramref name="dir"/>, that is no longer inside.</summary>
    protected Vector2 StepOut(Vector2 point, Vector2 dir, Func<Vector2, bool> inside)
    {
        var step = StepAlong(dir);
        for (var steps = 0; inside(point); steps++)
        {
            if (steps == kMostSteps)
            {
                Log.Warning($"{this} still overlaps the player after {kMostSteps} steps");
                break;
            }
            point += step;
        }
        return point;
    }

    /// <summary>Without a direction the way out is down, which leaves the protagonist in front of the object.</summary>
    protected static Vector2 StepAlong(Vector2 dir) => dir.direction == Vector2.Zero ? -Vector2.UnitY : dir.direction;

    // By then the object has been given its place in the tile.
    Routine PushNextFrame()
    {
        yield return NextFrame;
        if (PlayMgr.exists)
            Push();
    }
}

/// <summary>Pushes the protagonist straight away from the object's centre, at once.</summary>
public class PushOutColli : PushOut
{
    // An object that is being restored wakes up at its template's place, outside every tile.
    protected override void OnEnabled()
    {
        if (tile is not null)
            Push();
    }

    protected override void Push()
    {
        var start = player.GetWorldPos();
        StepOut(start.xy, (start - self.position).xy, point =>
        {
            player.SetWorldPos(point.WithZ(start.Z));
            return player.IsOverlapCollider(self);
        });
    }
}

/// <summary>Pushes the protagonist out in a given direction.</summary>
public class PushOutColliDir : PushOut
{
    /// <summary>As seen in the unturned tile; it turns with the tile.</summary>
    public Vector2 dir;

    protected override void Push()
    {
        if (tile is not { } own)
            return;
        var start = player.GetWorldPos();
        var point = start.xy;
        foreach (var solid in self.AllBelow<Collider>().Where(collider => !collider.trigger))
            point = StepOut(point, dir.Turned(own.rotateTimesClamped * 90), solid.Contains);
        player.SetWorldPos(point.WithZ(start.Z));
    }
}

/// <summary>Pushes the protagonist out through the nearest edge of each polygon.</summary>
public class PushOutColliPoly : PushOut
{
    protected override void Push()
    {
        var start = player.GetWorldPos().xy;
        var point = start;
        foreach (var polygon in self.AllBelow<PolygonCollider>())
        {
            if (!polygon.trigger && polygon.Contains(point))
            {
                var on_edge = polygon.GetClosestOnBound(point);
                var step = StepAlong(on_edge - point);
                point = StepOut(on_edge + step, step, polygon.Contains);
            }
        }
        if (point != start)
            player.SetWorldPos(point.WithZ(0));
    }
}

/// <summary>Puts the protagonist onto a marker.</summary>
public class PushOutColliToMarker : PushOut
{
    [HierarchyPath] public string marker = "";

    /// <summary>Standing in one of the object's triggers counts too.</summary>
    public bool includeTrigger;

    protected override void Push()
    {
        var point = player.GetWorldPos().xy;
        var caught = self.AllBelow<Collider>().Any(collider => (includeTrigger || !collider.trigger) && collider.Contains(point));
        if (caught && tile?.FindTransform(marker) is { } safe)
            player.SetWorldPos(safe.position);
    }
}
