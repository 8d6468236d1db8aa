using static Tuvik.Stagehand;

namespace Tuvik;

/// <summary>The girl of the third phase, who walks out of her room towards the pier, by the side on which a way goes on.</summary>
public sealed class StoryHouseGirl : Component
{
    /// <summary>Invoked by a script.</summary>
    public void LeaveToPier() => Run(LeaveRoutine());

    /// <summary>
    /// Invoked by her script when the player asks her to put the rooms back: the house's controller lies in the entrance hall,
    /// out of a script's reach from her room.
    /// </summary>
    public void ResetRooms()
    {
        string hall = this.OwnTile().Versioned("410-A#");
        if (world.GetMapTile(hall)?.GetExploreObjComponent<StoryHouseRoomControl>() is { } control)
            control.ResetHanoi3();
        else
            Log.Warning($"{hall} is not on the map: the rooms stay as they are");
    }

    /// <summary>"right" or "left": the side of her room by which she goes.</summary>
    public string ExitSide()
    {
        var own = this.OwnTile();
        bool left_of_a = world.GetMapTile(own.Versioned("410-A#")) is { } room_a && own.map_idx_x < room_a.map_idx_x;
        bool right = own.GetDirMapTile(Cells.kRight) is not null, left = own.GetDirMapTile(Cells.kLeft) is not null;
        bool go_right = left_of_a ? right || !left : !left && right;
        return go_right ? "right" : "left";
    }

    Routine LeaveRoutine()
    {
        LockInput();
        string side = ExitSide();
        if (self.FindTransformInTile($"/unsavable/markers/p3 girl leave {side}") is { } exit)
            yield return self.WalkTo(exit.position, 8, 0.1f);
        else
            Log.Warning($"{self.path} has no way out to the {side}");
        self.FadeOut(0.5f);
        yield return Wait(0.5f);

        UnlockInput();
        self.Destroy();
    }
}
