using static Tuvik.Stagehand;

namespace Tuvik;

/// <summary>
/// A doorway in a room's left or right wall: walking into it takes the protagonist, and whoever follows her, into the room
/// joined on that side of the map, at that room's doorway on the facing wall. With no room there, or a room with no doorway
/// on that wall, nothing happens: a doorway that leads nowhere is a painted one.
/// </summary>
public sealed class StoryHouseSideDoor : Interactable
{
    public enum Side
    {
        Left = 0,
        Right = 1,
    }

    /// <summary>How far into the room she arrives from the facing doorway's marker.</summary>
    public const float kStepIn = 2;

    /// <summary>Followers come in this much nearer the doorway than she does, one above the other.</summary>
    public const float kFollowBehind = 1.5f;

    public Side side;

    /// <summary>The marker of the doorway on that wall, in any room.</summary>
    public static string Marker(Side side) => side == Side.Left ? "door left" : "door right";

    public override void Near(InteractInfo info)
    {
        info.SetHandled();
        var own = this.OwnTile();
        int world_side = own.GetWorldSpaceDir(side == Side.Left ? Cells.kLeft : Cells.kRight);
        if (own.GetConnectedMapTiles()[world_side] is not { } to_tile) return;

        // The facing doorway is on the other room's own wall that turns towards this room.
        var facing = to_tile.GetLocalSpaceDir(Cells.Opposite(world_side)) switch
        {
            Cells.kLeft => Side.Left,
            Cells.kRight => Side.Right,
            _ => (Side?)null,
        };
        if (facing is not { } arrive_side || to_tile.FindTransform(Marker(arrive_side)) is not { } to_obj)
        {
            Log.Warning($"{to_tile.findName} has no doorway facing {own.findName}");
            return;
        }
        Run(ThroughDoorRoutine(to_tile, to_obj, arrive_side));
    }

    public Routine ThroughDoorRoutine(TileModel to_tile, SceneObject to_obj, Side arrive_side)
    {
        LockInput();
        player.FadeOut(0.5f);
        yield return Wait(0.5f);

        // Into the room, away from the doorway she came in by.
        float inward = arrive_side == Side.Left ? 1 : -1;
        var p = to_tile.exploreRoot?.ToLocal(to_obj.position) ?? to_obj.localPosition;
        var followers = player.exploreIns.Need<ExploreInfo>().followers.ToArray();
        int n = followers.Length;
        for (int i = 0; i < n; i++)
        {
            var place = new Vector3(p.X + inward * (kStepIn - kFollowBehind), p.Y + 2 * i - (n - 1), p.Z);
            if (followers[i].self.Get<ExploreInfo>() is { } follower)
                follower.MoveTo(to_tile, place);
        }
        player.MoveTo(to_tile, new Vector3(p.X + inward * kStepIn, p.Y, p.Z));
        player.SetFaceDir(arrive_side == Side.Left ? Game.FaceDir.RIGHT : Game.FaceDir.LEFT);
        player.FadeIn(0.5f);
        yield return Wait(0.5f);

        UnlockInput();
    }
}
