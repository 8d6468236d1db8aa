using static Tuvik.Tests.Rehearsal;
using Step = Tuvik.DesertViewChanger.PuzzleStep;

namespace Tuvik.Tests;

/// <summary>
/// A desert of the four shifting tiles "t.641#" to "t.644#", with "camp" at its edge and "meadow" in another area.
/// </summary>
public abstract class DesertTest
{
    protected const string kFirst = "t.641#", kSecond = "t.642#", kThird = "t.643#", kFourth = "t.644#";

    const string kViews = $$"""
        objects:
          default view: {children: {a: {{kHiddenProp}}, b: {{kHiddenProp}} } }
          footprint view: {children: {straight: {{kHiddenProp}}, turn left: {{kHiddenProp}}, turn right: {{kHiddenProp}} } }
          cactus view: {children: {piece: {{kHiddenProp}}, spare: {{kHiddenProp}} } }
          wall view: {children: {piece: {{kHiddenProp}} } }
          sand mouse view: {children: {holes: {{kHiddenProp}} } }
        """;

    protected static Fixture Desert()
    {
        string protagonist = File.ReadAllText(Path.Combine(AssetStore.contentFolder, "explore player.yaml"));
        var fixture = new Fixture { alone = true }
            .Area("desert")
            .File("base wind strong.yaml", "components: {Particles: {sprites: [ui/icons/shell], loop: false}}")
            .Skin("her", "z6_strong_wind,z6_putcoin,z6_set_trap,z6_hide", based_on: "character/protagonist")
            .File("explore player.yaml", protagonist.Replace("skin: character/protagonist", "skin: rehearsal/her"));
        foreach (string tile in (string[])["t.camp#", "t.607#", "t.609#", "v2.611#", "v2.612#"])
            fixture.Tile(tile, "sand", "desert");
        foreach (string tile in (string[])[kFirst, kSecond, kThird, kFourth])
        {
            fixture.Tile(tile, "sand", "desert").Scene(tile, kViews)
                .Object(tile, "changer", "components: {Savable: {}, DesertViewChanger: {}}");
        }
        return fixture;
    }

    /// <summary>A dune's drawings, with the chapter's stones that count a riddle's passes.</summary>
    protected static string ViewsWithStones(string stones) => $"{kViews}\n  {stones}: {{base: desert/{stones}}}";

    /// <summary>How many of a tile's three stones are lit, on the ground and, with the map open, on its card.</summary>
    protected static (int ground, int card) LitStones(Play play, string tile, string stones)
    {
        var model = play.Tile(tile);
        int ground = Enumerable.Range(1, 3).Count(i => model.FindTransform($"{stones}/stone {i}/lit")!.active);
        return (ground, model.GetVisibleMapMarks().Count);
    }

    protected static Step StepOf(Play play) => (Step)play.vars.GetCount(DesertViewChanger.kPuzzleStep);

    /// <summary>Begins a step as the chapter's scripts do, and lets a blow show it.</summary>
    protected static Play Begin(Play play, Step step)
    {
        play.Settle().vars.SetCount(DesertViewChanger.kPuzzleStep, (int)step);
        return Blow(play);
    }

    protected static Play Blow(Play play)
    {
        play.world.desertWind!.WaitBlow(true);
        play.Until(() => play.world.desertWind.blowing);
        return play.Settle();
    }

    protected static SceneObject Shown(Play play, string tile, string view) => play.Tile(tile).FindTransform(view)!.ShownChild();

    protected static void Portal(Play play, string tile, bool by_empty_area = false)
    {
        bool arrived = false;
        play.mgr.PortalTo(new PortalSetup { tileName = tile, useEmptyArea = by_empty_area, endCallback = _ => arrived = true });
        play.Until(() => arrived);
        play.Step(2);
    }
}
