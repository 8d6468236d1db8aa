using static Tuvik.InputMgr.Action;

namespace Tuvik.Tests;

public class CutsceneTests
{
    static Theatre Showing(string script, string caption, string fades = "0.1") => new Theatre(more: fixture => fixture.File(
        "cutscene/test.yaml",
        $$"""
        base: cutscene/base
        script: [{{script}}]
        children:
          captions/words: {base: cutscene/caption, components: {CutsceneSentence: { {{caption}} } } }
        """)).Start($"cutscene: test, {fades}");

    static string Caption() => Scenes.All<CutsceneSentence>().Single().self.Need<Label>().text;

    static void AssertControlIsBack(Theatre theatre)
    {
        theatre.play.Until(() => theatre.finishes == 1, 10);
        theatre.play.Press(Submit);
        Assert.True(theatre.play.IsFree);
        Assert.False(theatre.play.ui.cutsceneRoot.active);
    }

    [Fact]
    public void A_caption_types_is_hurried_and_kept_until_the_player_goes_on()
    {
        using var theatre =
            Showing("'cutscene_sentence_start: captions/words'", "text: 'abcdefghijklmnopqrst', keepDuration: -1");
        theatre.play.Pass(1.2f);
        Assert.Matches("^abc[a-j]*<color=#3D3147..>.</color><color=#00000000>[a-s]+t</color>$", Caption());
        theatre.play.Press(Submit).Pass(0.2f);
        Assert.Equal("abcdefghijklmnopqrst", Caption());
        theatre.play.Pass(5);
        Assert.Equal(0, theatre.finishes);
        theatre.play.Press(Submit);
        AssertControlIsBack(theatre);
    }

    [Theory]
    [InlineData("'cutscene_sentence_start: captions/words, false', 'wait: 1'", "text: 'cut short', keepDuration: -1")]
    [InlineData("'cutscene_sentence_start: captions/words'", "text: ''")]
    [InlineData("'wait: x'", "text: ''", "the script stops")]
    public void A_sequence_that_ends_oddly_still_gives_control_back(string script, string caption, string? error = null)
    {
        using var theatre = Showing(script, caption);
        AssertControlIsBack(theatre);
        if (error != null) theatre.play.ExpectError(error);
    }

    [Fact]
    public void Without_a_leave_fade_the_screen_stays_black()
    {
        using var theatre = Showing("'fade_in_ui: continue, 0.2', 'wait_submit:'", "text: ''", fades: "0");
        theatre.play.Pass(3);
        theatre.play.Press(Submit);
        AssertControlIsBack(theatre);
        Assert.Contains(theatre.play.sounds, sound => sound.EndsWith("sfx/ui/continue"));
        Assert.True(Game.ins.ui.screenMask.active);
    }

    [Theory]
    [InlineData(1, 1.61f)]
    [InlineData(5, 0.32f)]
    public void The_typer_pauses_after_commas_and_full_stops(float speed, float seconds)
    {
        using var stage = new Stage();
        var typer = new TextTyper { speedFactor = speed };
        typer.Setup("Hi, there.", 0.1f);
        var typing = Routines.Run(typer.TypeRoutine(null));
        stage.Until(() => typing.isDone);
        Assert.Equal(seconds, Clock.time, 0.04f);
    }
}
