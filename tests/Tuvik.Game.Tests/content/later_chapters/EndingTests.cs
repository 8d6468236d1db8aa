using static Tuvik.Tests.Rehearsal;

namespace Tuvik.Tests;

public class EndingTests
{
    static readonly string[] kScenes = ["forest", "desert", "grass", "volcano", "island", "iceberg", "story", "bye", "mail"];

    static Fixture Finale(bool helps = false)
    {
        var pictures = "no frame,frame left,frame right,frame center,end pic,scene 1 credits".Split(',');
        var fixture = new Fixture { alone = true, helps = helps }
            .Item("paper plane ending", "useUi: ui/letter")
            .File("scene/main-menu.yaml", "objects: {menu: {}}")
            .Skin("extra", "idle,talk,landing,airship_fly_02,01_showup,showup_idle,02_run,03_jump,04_lick")
            .Skin("girl", "idle,talk,husky_tired,z8_read_letter,husky_laugh,husky_laydown_01,husky_laydown_02,husky_laydown_03")
            .File("rehearsal/grandma.yaml", Actor("extra"))
            .File("ending.yaml", Ending(string.Join(", ",
                pictures.Select(picture => $"{picture}: {{base: ui/image, active: false}}")
                    .Prepend("the end: {base: ui/image, active: false, children: {next: {base: ui/next, active: false}}}")
                    .Prepend("full credits: {base: ui/box, active: false, pivot: top, size: [400, 380]}"))));
        foreach (string scene in kScenes)
        {
            fixture.Tile($"end.{scene}#").Object($"end.{scene}#", "enter perform", $$"""
                components:
                  Savable: {}
                  EndingPerform: {}
                  CircleCollider: {radius: 2, trigger: true}
                  Interactable: {}
                  InteractControl:
                    blocks: [{name: show, nearCmds: ["invoke: {{(scene == "mail" ? "GirlMail" : "Finish")}}Perform"]}]
                """);
        }
        return fixture.Scene("end.mail#", "objects: {dog out marker: {position: [-6, 4]}}")
            .Object("end.mail#", "girl", Actor("girl"), 0, 5)
            .Object("end.mail#", "husky", Actor("extra", "MoveFliper: {}", active: false), -9, 5)
            .Object("end.mail#", "paper plane", Actor("extra", active: false), 5, 5)
            .Object("end.mail#", "paper plane perform", "components: {PaperPlanePerform: {}}");
    }

    /// <summary>
    /// The ending is no part of a save: one recorded in it would wake on a scene's tile as a play of its own, free to walk, so a
    /// route's record refuses it there and makes one before it.
    /// </summary>
    [Fact]
    public void A_route_records_no_save_in_the_ending()
    {
        using var play = Play.With(Finale());
        var route = new Playthrough(FinaleRoute.kRoute, new Pilot(Using.Keyboard, play.runtime.Step));
        Assert.NotEmpty(route.Record());
        play.mgr.PlayEnding();
        play.Until(() => play.PlayerTile == "end.forest", limit: 60);
        Assert.Contains("in the ending", Assert.Throws<PlayFailure>(() => route.Record()).Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_ending_runs_through_its_scenes_by_itself_and_from_the_letter_on_with_the_player()
    {
        using var play = Play.With(Finale());
        List<string> visited = [];
        play.player.enterTileEvent += (_, tile) => visited.Add($"{tile?.findName} {tile?.rotateTimesClamped}");
        play.mgr.PlayEnding();
        play.Until(() => play.mgr.interactionTalker.Exists(), limit: 120);
        Assert.Equal(kScenes.Select(scene => $"end.{scene}# {(scene == "grass" ? 2 : 0)}"), visited);

        var the_end = Scenes.Find("ending")!.Need("Canvas/the end");
        bool read_letter = false, letter_waited = false;
        for (int presses = 0; !the_end.active; presses++)
        {
            Assert.True(presses < 300);
            read_letter |= play.Press(InputMgr.Action.Submit).ui.IsCustomUiShowing();
            // The letter shows that it waits for the press that folds it.
            letter_waited |= play.ui.scaleRoot.GetBelow<PaperPlaneUi>() is { } letter
                && letter.self.Need("next").active;
        }
        play.Pass(10);
        Assert.True(read_letter && letter_waited && PlayMgr.exists);
        // So do the last words.
        Assert.True(the_end.Need("next").active);
        Assert.Equal("04_lick", play.Find("husky").GetBelow<Skeleton>()!.Current(0)!.name);

        play.Press(InputMgr.Action.Submit).Until(() => Scenes.Find("menu").Exists());
        Assert.Empty(Audio.playing);
    }

    [Fact]
    public void No_help_at_the_top_of_the_screen_comes_over_the_ending()
    {
        using var play = Play.With(Finale(helps: true));
        var helps = play.ui.screenTopHelpRoot;
        Assert.True(play.ui.TryShowScreenTopHelp("move", force: true));
        play.mgr.PlayEnding();
        play.Until(() => play.PlayerTile == "end.desert", limit: 40);
        Assert.DoesNotContain(helps.children, help => help.activeInHierarchy);
    }

    /// <summary>A display that has not yet made the pictures of what it is shown, until it is told that it has.</summary>
    sealed class SlowDisplay : IDisplay
    {
        public bool ready { get; set; }

        public void Show(DrawList list) { }
    }

    /// <summary>The paper is the ending's cover: under load a scene came out from under it before its ground was made.</summary>
    [Fact]
    public void Each_scene_comes_out_from_under_the_paper_once_the_display_has_its_pictures()
    {
        using var play = Play.With(Finale());
        var display = new SlowDisplay();
        Drawing.display = display;
        play.mgr.PlayEnding();
        var paper = Scenes.Find("ending")!.Need("Canvas/no frame").Need<Image>();
        play.Until(() => play.PlayerTile == "end.forest", limit: 20);
        play.Pass(1.5f);
        Assert.Equal(1, paper.alpha);

        display.ready = true;
        play.Pass(1.2f);
        Assert.Equal(0, paper.alpha, 0.01f);
    }

    /// <summary>
    /// The paper rests a second over the screen after the flight. The first scene used to be laid and drawn only after that
    /// rest, so that the blank paper stayed as long again as the scene took to make.
    /// </summary>
    [Fact]
    public void The_first_scene_is_made_while_the_paper_rests_after_the_flight()
    {
        using var play = Play.With(Finale());
        Drawing.display = new SlowDisplay { ready = true };
        play.mgr.PlayEnding();
        var ending = Scenes.Find("ending")!;
        var (paper, fly_view) = (ending.Need("Canvas/no frame").Need<Image>(), ending.Need("fly view"));
        play.Until(() => paper.self.active && !fly_view.active, limit: 20);

        play.Pass(0.5f);
        Assert.Equal(("end.forest", 1f), (play.PlayerTile, paper.alpha));
        play.Pass(0.4f);
        Assert.Equal(1, paper.alpha);
        play.Pass(0.3f);
        Assert.InRange(paper.alpha, 0.5f, 0.95f);
    }

    [Theory]
    [InlineData(0, 12)]
    [InlineData(-1, 2)]
    [InlineData(1, 15)]
    public void The_credits_hurry_while_down_is_held_and_up_holds_them_at_their_start(int lean, float seconds)
    {
        using var play = Play.With(Finale());
        var canvas = Assets.Need<SceneObject>("ending").Instance().Need("Canvas");
        List<float> finished = [];
        play.Lean(0, lean);
        play.Step();
        float start = Clock.time;
        Routines.Run(Ending.ShowFullCreditsRoutine(canvas, canvas.Need("full credits"), () => finished.Add(Clock.time - start)));
        play.Pass(3);
        play.Lean(0, 0);
        play.Pass(13);
        Assert.Equal(seconds, Assert.Single(finished), 0.1f);
    }
}
