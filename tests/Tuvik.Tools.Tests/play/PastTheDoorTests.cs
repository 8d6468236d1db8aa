using Tuvik.Autoplay;

namespace Tuvik.Tools.Tests;

/// <summary>
/// A way past a door that takes in whoever comes near keeps her out of its reach as she follows it, not only at its places.
/// The camp's tent door takes her in as she touches the ground before it. With this play's chance, the way to the youth from
/// the knoll had to squeeze through somewhere and so kept only the room of a tight gap from the door; she follows a way to
/// within a quarter of a unit and in eight directions, and turning the door's near corner her body came onto it, into the tent.
/// </summary>
public class PastTheDoorTests
{
    [Fact]
    public void She_walks_round_the_tent_door_to_the_youth_without_being_taken_in()
    {
        var route = GrasslandRoute.kRoute;
        using var stage = route.NewStage(708314963);
        new Playthrough(route, new Pilot(Using.Keyboard, stage.runtime.Step)).FromTheLogo("english").Play(until: "fire");

        Assert.True(Pilot.Flag("grassland wait dinner") && Pilot.HasTile(GrasslandRoute.kFire), "the dinner not promised");
    }
}
