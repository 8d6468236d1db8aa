/*
 * Runs the three closing screens on one small tile and checks their timing, what they show and
 * where they lead. Island places one object for each ending, and Invoke starts an ending by its
 * method's name. UntilMusic measures the wait until the closing music; the tests then wait for the
 * screen to ask for Submit and press it. The end at the girl leads to a new game, the other two to
 * the stub main menu.
 */
using static Tuvik.InputMgr.Action;

namespace Tuvik.Tests;

/// <summary>The closing screens that end a play early: at the girl of an island tile, for a demo, and the quiet one.</summary>
public class EndScreenTests
{
    /// <summary>
    /// The girl is placed even when she isn't there for the test, only inactive, so the island end
    /// has to look at her state and not just at whether she exists.
    /// </summary>
    static Fixture Island(bool girl_there = true) => new Fixture()
        .File("scene/main-menu.yaml", "objects: {menu: {}}")
        .Object("meadow", "girl", $$"""
            active: {{(girl_there ? "true" : "false")}}
            components: {Savable: {}, SpriteRenderer: ui/icons/shell}
            """, 6, 0)
        .Object("meadow", "mid end", "components: {Savable: {}, IslandMidEnd: {} }", -4, 0)
        .Object("meadow", "demo end", "components: {Savable: {}, DemoEnd: {} }", -4, 2)
        .Object("meadow", "quiet end", "components: {Savable: {}, CustomEndGame: {} }", -4, -2);

    /// <summary>The seconds from the start of a closing screen until its music begins.</summary>
    static float UntilMusic(Play play, Action begin)
    {
        // Measured in game time. The music must not have sounded earlier in the same play, or the
        // wait would end at once with a time near 0.
        float started = Clock.time;
        begin();
        play.Until(() => play.sounds.Contains(EndScreen.kMusic), limit: 10);
        return Clock.time - started;
    }

    /// <summary>As the object's script starts it: by name.</summary>
    static void Invoke(Play play, string obj, string method) => play.Find(obj).Send(method);

    /// <summary>
    /// The girl stands to the right, so a player who faces left needs half a second more before the
    /// music: 4 s instead of 3.5 s. Both rows end facing right, about two units from her.
    /// </summary>
    [Theory, InlineData(Game.FaceDir.RIGHT, 3.5f), InlineData(Game.FaceDir.LEFT, 4)]
    public void At_the_girl_the_player_is_thanked_and_a_new_game_begins(Game.FaceDir facing, float music_after)
    {
        using var play = Play.With(Island());
        play.Settle().player.SetFaceDir(facing);
        // Kept to compare with later: the new game has a play manager of its own, so a different
        // one shows that the play was really replaced and not just resumed.
        var first = play.mgr;
        var girl = play.Find("girl").position;
        Assert.Equal(music_after, UntilMusic(play, () => Invoke(play, "mid end", nameof(IslandMidEnd.MidEndRoutine))), 0.05f);
        Assert.Equal(Game.FaceDir.RIGHT, play.player.GetFaceDir());
        Assert.InRange(Vector3.Distance(girl, play.player.GetWorldPos()), 1.5f, 2.5f);
        Assert.Equal(Color.kBlack, Game.ins.ui.screenMaskCover);

        play.Until(() => play.ui.isWaitingSubmit, limit: 10);
        Assert.True(Game.ins.ui.title.active && Game.ins.ui.demoThanks.active);
        play.Press(Submit).Until(() => PlayMgr.exists && play.mgr != first && Game.ins.status == Game.Status.None, limit: 20);
        Assert.False(Game.ins.ui.title.active || Game.ins.ui.demoThanks.active);
    }

    [Fact]
    public void Without_an_active_girl_the_island_end_does_nothing()
    {
        using var play = Play.With(Island(girl_there: false));
        Invoke(play.Settle(), "mid end", nameof(IslandMidEnd.MidEndRoutine));
        // Six seconds is longer than the 3.5 to 4 s after which the music starts when the girl is
        // active, so silence here means that the ending never began.
        play.Pass(6);
        Assert.True(play.IsFree);
        Assert.DoesNotContain(EndScreen.kMusic, play.sounds);
    }

    [Fact]
    public void The_demo_end_thanks_the_player_and_leaves_for_the_menu_in_black()
    {
        using var play = Play.With(Island());
        Assert.Equal(2.5f, UntilMusic(play.Settle(), () => Invoke(play, "demo end", nameof(DemoEnd.End))), 0.05f);
        play.Until(() => play.ui.isWaitingSubmit, limit: 10);
        Assert.Equal(1, Game.ins.ui.demoThanks.GetBelow<Image>(true)!.alpha, 0.01f);
        play.Press(Submit).Until(() => Scenes.Find("menu").Exists(), limit: 10);
        // The title and the thanks are put away, but the black cover stays on when the menu's
        // scene appears.
        Assert.Equal(Color.kBlack, Game.ins.ui.screenMaskCover);
        Assert.False(Game.ins.ui.title.active || Game.ins.ui.demoThanks.active);
    }

    [Fact]
    public void The_quiet_end_holds_only_the_protagonist_and_fades_the_title_before_the_menu()
    {
        using var play = Play.With(Island());
        Assert.Equal(4, UntilMusic(play.Settle(), () => Invoke(play, "quiet end", nameof(CustomEndGame.EndRoutine))), 0.05f);
        var title = Game.ins.ui.title.GetBelow<Image>(true)!;
        Assert.Equal(Color.kWhite, title.color);
        play.Until(() => play.ui.isWaitingSubmit, limit: 10);
        // The lock lies on the protagonist alone. The interface still takes input, without which
        // the Submit below could not close the screen.
        Assert.True(play.player.IsInteractLocked() && !play.ui.IsInputLocked());
        Assert.False(Game.ins.ui.demoThanks.active);

        play.Press(Submit).Pass(3.1f);
        // The title fades out in about three seconds after Submit, before the menu's scene loads.
        // Until then its object stays active though it is transparent, and it is switched off by
        // the time the menu exists.
        Assert.Equal(0, title.alpha, 0.01f);
        Assert.True(Game.ins.ui.title.active);
        play.Until(() => Scenes.Find("menu").Exists(), limit: 3);
        Assert.False(Game.ins.ui.title.active);
    }
}
