namespace Tuvik.Tests;

/// <summary>The closing sequence over the game's own end tiles, their casts and their scripts.</summary>
public class EndingScenesTests
{
    static readonly string[] kFramed =
        ["end.forest#", "end.desert#", "end.grass#", "end.volcano#", "end.island#", "end.iceberg#", "end.story#", "end.bye#"];

    /// <summary>
    /// Each framed scene must end by itself, since the player can do nothing there, and Tuvik, who has flown off, must not
    /// be seen in it. The letter is the only scene that waits for the player.
    /// </summary>
    [Fact]
    public void Every_scene_ends_by_itself_without_Tuvik_in_view_and_the_letter_leads_to_the_menu()
    {
        using var play = Play.With(new Fixture());
        List<string> visited = [];
        int grass_turns = -1;
        play.player.enterTileEvent += (_, tile) =>
        {
            visited.Add(tile!.findName);
            if (tile.findName == "end.grass#")
                grass_turns = tile.rotateTimesClamped;
        };
        play.mgr.PlayEnding();

        List<string> seen_in = [];
        foreach (string tile in kFramed)
        {
            play.Until(() => visited.LastOrDefault() == tile, limit: 60, what: $"the ending reaches {tile}");
            play.Pass(2.5f);
            if (tile == "end.bye#")
                Assert.True(play.world.GetTile(tile)!.FindTransform("unsavable/dusk")!.activeInHierarchy);
            var at = play.mgr.exploreCamera.WorldToViewport(play.player.GetWorldPos() + new Vector3(0, 1.5f, 0));
            if (at.X is > -0.05f and < 1.05f && at.Y is > -0.05f and < 1.05f)
                seen_in.Add(tile);
        }
        Assert.Empty(seen_in);

        play.Until(() => play.mgr.interactionTalker.Exists(), limit: 120, what: "the letter scene's first line");
        // The goodbye's dusk stays with the goodbye.
        Assert.False(play.world.GetTile("end.bye#")?.FindTransform("unsavable/dusk")?.activeInHierarchy ?? false);
        Assert.Equal([.. kFramed, "end.mail#"], visited.Distinct());
        Assert.Equal(2, grass_turns);

        var the_end = Scenes.Find("ending")!.Need("Canvas/the end");
        bool read_letter = false;
        string? past_the_edge = null;
        for (int presses = 0; !the_end.active; presses++)
        {
            Assert.True(presses < 300, "the letter scene never ends");
            read_letter |= play.Press(InputMgr.Action.Submit).ui.IsCustomUiShowing();
            past_the_edge ??= SeesPastItsTile(play);
        }
        Assert.True(read_letter);
        Assert.True(past_the_edge is null, past_the_edge);

        play.Pass(2);
        play.Press(InputMgr.Action.Submit).Until(() => !PlayMgr.exists, limit: 10, what: "the main menu");
        Assert.DoesNotContain(Audio.playing, sound => sound.sound.path.StartsWith("music/cutscene/"));
    }

    /// <summary>Where a corner of the screen, not darkened, shows the ground beyond the letter's tile, where nothing is drawn.</summary>
    static string? SeesPastItsTile(Play play)
    {
        var mask = Game.ins.ui.screenMask;
        if (play.player.inTile is not { } tile || tile.findName != "end.mail#" || mask.active && mask.Need<Image>().color.a > 0.5f)
            return null;
        var (camera, centre, half) = (play.mgr.exploreCamera, tile.GetExploreCenter(), tile.setting.state.size / 2);
        Vector2[] corners = [new(0, 0), new(App.screenWidth, 0), new(0, App.screenHeight), new(App.screenWidth, App.screenHeight)];
        return corners.Select(corner => camera.ScreenToPlane(corner, Vector3.Zero, Vector3.UnitZ))
            .FirstOrDefault(ground => ground is { } at && (MathF.Abs(at.X - centre.X) > half || MathF.Abs(at.Y - centre.Y) > half))
            is { } past ? $"the letter scene shows {past.xy - centre} of its tile of {2 * half}, past its edge, looking from {camera.self.position.xy - centre}" : null;
    }
}
