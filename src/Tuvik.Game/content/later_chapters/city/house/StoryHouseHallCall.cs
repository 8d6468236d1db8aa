using static Tuvik.Stagehand;

namespace Tuvik;

/// <summary>
/// Lets a script in any room of the story house reach the house's controller, which lives in the entrance hall: the named
/// operation is sent to the controller of room A on the map, in the version of this object's own tile.
/// </summary>
public sealed class StoryHouseHallCall : Component
{
    /// <summary>The controller's operations that scripts start.</summary>
    public enum Operation
    {
        OnReadBook,
        OnToDesertRoom,
        StartPhase2,
        StartPhase3,
        StartHanoi3,
        ResetHanoi3,
        CompleteHanoi,
        StartPhase4,
    }

    public Operation method;

    /// <summary>Invoked by a script.</summary>
    public void CallHall()
    {
        string hall = City.Room('A', MyHelper.GetTileVersion(World.GetInTile(self)));
        if (world.GetMapTile(hall)?.exploreRoot?.GetBelow<StoryHouseRoomControl>(include_inactive: true) is not { } control)
        {
            Log.Warning($"{self.path} finds no controller in {hall} for {method}");
            return;
        }
        control.self.Send(method.ToString());
    }
}
