using Tuvik.Autoplay;

namespace Tuvik.Tools.Tests;

/// <summary>
/// What she is within reach of as the map closes over her greets her once it has closed, in words that are shown: on the real
/// tube tile, put on the map into the dark gap of its rock fall, she says it is too dark and steps back before it, as she
/// does when she walks in. The pilot's watchdog fails on a greeting hushed by the closing.
/// </summary>
public class MetAsTheMapClosesTests
{
    [Fact]
    public void A_greeting_begun_as_the_map_closes_is_said_once_it_has_closed()
    {
        using var stage = new TileStage();
        stage.Begin("v2.703#", frames: 30);
        var pilot = stage.pilot;
        var player = PlayMgr.ins.player;
        var tile = player.inTile!;
        var gap = tile.GetExploreObjComponent<InteractControl>("gap")!;
        Assert.Equal("dark", gap.currentBlockName);

        player.SetLocalPos(new Vector3(0, 4, 0));
        stage.Step(10);
        pilot.OpenMap();
        player.SetLocalPos(new Vector3(0, 12, 0));
        bool heard = false;
        void Listen() => heard |= Scenes.All<TalkBubble>().Any(bubble => bubble.self.activeInHierarchy);
        pilot.stepped += Listen;
        pilot.CloseMap();
        pilot.Watch();
        pilot.stepped -= Listen;

        Assert.True(heard, "nothing was said");
        Assert.Equal("dark again", gap.currentBlockName);
        Assert.True(player.GetLocalPos().Y < 8, $"she stands at {player.GetLocalPos().xy}, in the gap");
    }
}
