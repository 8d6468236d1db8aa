/*
 * Plays by keyboard with a fixed seed from the logo to the rope, then writes a line a frame about
 * the player's place, locks and screen mask; it asserts nothing itself, so it fails only when a
 * step throws.
 */
using Tuvik.Autoplay;
namespace Tuvik.Tools.Tests;
public class ProbeTests(Xunit.Abstractions.ITestOutputHelper o)
{
    [Fact]
    public void Probe()
    {
        var start = new Route("volcano-chamber", []) { runSetting = "run settings/volcano-chamber" };
        using var stage = new Stage(new RunOptions(Desktop.Program.Content()) { seed = 5, aliases = start.aliases });
        var pilot = new Pilot(Using.Keyboard, stage.runtime.Step);
        new Playthrough(start, pilot).FromTheLogo("english");
        pilot.Watch();
        VolcanoFireRoute.GoDownTheRope(pilot);
        pilot.Address(VolcanoFireRoute.kChamber, "rope");
        // Stays held through all 200 frames, as nothing leans back to (0, 0).
        pilot.Lean(0, -1);
        for (int i = 0; i < 200; i++)
        {
            pilot.Step(1);
            var p = PlayMgr.ins;
            o.WriteLine($"{i} {p.player.inTile?.findName} {p.player.GetLocalPos()} in={p.ui.lockInputCount} mv={p.player.IsMoveLocked()} inter={p.inInteraction} mask={(Game.ins.ui.screenMask.active ? Game.ins.ui.screenMask.Need<Image>().color.a : 0)}");
        }
    }
}
