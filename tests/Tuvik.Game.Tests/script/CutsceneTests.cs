/*
 * Runs cutscenes through a simulated play and checks what the player sees and when control comes
 * back. Many tests write a small cutscene/test.yaml into a Theatre's fixture, start it with a
 * "cutscene:" command, then step the clock and send submits; theatre.finishes tells that the
 * command has ended, and AssertControlIsBack checks the state after it. The typer, the dog's
 * animation and the drawing outside a play run on a Stage or EffectStage instead. The last tests
 * go through the authored z*.yaml files, so new ones are covered without a change here.
 */
using System.Text.RegularExpressions;
using static Tuvik.InputMgr.Action;

namespace Tuvik.Tests;

public class CutsceneTests
{
    /// <summary>
    /// Two dollar signs open the raw string, so only doubled braces are filled in and single ones
    /// stay YAML. The script lands in a flow list: each command must come quoted and separated by
    /// commas, as in 'wait: 1', 'wait: 2'. The caption is the inside of the CutsceneSentence
    /// mapping.
    /// </summary>
    static Theatre Showing(string script, string caption, string fades = "0.1") => new Theatre(more: fixture => fixture.File(
        "cutscene/test.yaml",
        $$"""
        base: cutscene/base
        script: [{{script}}]
        children:
          captions/words: {base: cutscene/caption, components: {CutsceneSentence: { {{caption}} } } }
        """)).Start($"cutscene: test, {fades}");

    /// <summary>
    /// Single throws unless exactly one caption is in the scenes. The text comes back raw, with the
    /// colour tags it has while typing.
    /// </summary>
    static string Caption() => Scenes.All<CutsceneSentence>().Single().self.Need<Label>().text;

    /// <summary>
    /// The submit pressed here comes after the finish, too late to end a cutscene: one that needs a
    /// submit must have had it from the test. The play must still be free after this press.
    /// </summary>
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
        // In mid-typing the label already holds all twenty letters: at least "abc" plain, one
        // letter fading in, its two alpha digits left open by the dots, and the rest up to "t"
        // fully clear.
        Assert.Matches("^abc[a-j]*<color=#3D3147..>.</color><color=#00000000>[a-s]+t</color>$", Caption());
        // This submit only completes the typing. With keepDuration -1 the caption then stands for
        // 5 s without finishing, and it takes a second submit to go on.
        theatre.play.Press(Submit).Pass(0.2f);
        Assert.Equal("abcdefghijklmnopqrst", Caption());
        theatre.play.Pass(5);
        Assert.Equal(0, theatre.finishes);
        theatre.play.Press(Submit);
        AssertControlIsBack(theatre);
    }

    /// <summary>
    /// The automatic player hurries a caption as it types, and may picture it once it stands whole: so it stands for each
    /// sentence in turn, written out and fully drawn, never while it types or fades.
    /// </summary>
    [Fact]
    public void A_hurried_caption_stands_whole_once_for_each_sentence_between_its_typing_and_its_fade()
    {
        // YAML turns \n into a line break only inside double quotes, hence the escaped quotes. The
        // break makes two sentences of the text.
        using var theatre = Showing("'cutscene_sentence_start: captions/words'",
            "text: \"abcdefghijklmnopqrst\\nuvwxyz\", keepDuration: 1, fadeOutDuration: 0.5, canSkipKeep: true");
        List<string> whole = [], unfinished = [];
        float first_whole = -1;
        var reader = new Controls(Using.Keyboard, () =>
        {
            // The caption and its flag are read before the step and the flag again after it, so a
            // sentence is listed only in the step that makes it whole, however long it then
            // stands. There is no caption in the first steps, hence the null patterns.
            var caption = Scenes.All<CutsceneSentence>().SingleOrDefault();
            bool was_whole = caption is { sentenceWhole: true };
            theatre.play.runtime.Step();
            if (caption is not { sentenceWhole: true })
                return;
            var label = caption.self.Need<Label>();
            // A tag left in the text means that it is still typing, an alpha below 1 that it is
            // fading; neither may be seen while sentenceWhole is set.
            if (label.alpha < 1 || label.text.Contains('<'))
                unfinished.Add($"{Clock.time:0.00} s: {label.text} at {label.alpha:0.00}");
            // The -1 marks that no sentence has been whole yet, so the time of the first one is
            // kept and the second does not overwrite it.
            if (!was_whole)
                (whole, first_whole) = ([.. whole, label.text], first_whole < 0 ? Clock.time : first_whole);
        });
        float begun = Clock.time;
        reader.ReadOn();
        Assert.Equal(["abcdefghijklmnopqrst", "uvwxyz"], whole);
        Assert.Empty(unfinished);
        Assert.InRange(first_whole - begun, 0, 1.5f);
        Assert.Equal(1, theatre.finishes);
    }

    /// <summary>
    /// No submit is sent before the finish. In the first row the script must therefore end after
    /// its wait although the caption, with keepDuration -1, would stand on; in the last, "x" is no
    /// duration, and the error must not keep the player locked in.
    /// </summary>
    [Theory]
    [InlineData("'cutscene_sentence_start: captions/words, false', 'wait: 1'", "text: 'cut short', keepDuration: -1")]
    [InlineData("'cutscene_sentence_start: captions/words'", "text: ''")]
    [InlineData("'wait: x'", "text: ''", "the script stops")]
    public void A_sequence_that_ends_oddly_still_gives_control_back(string script, string caption, string? error = null)
    {
        using var theatre = Showing(script, caption);
        AssertControlIsBack(theatre);
        if (error is not null)
            theatre.play.ExpectError(error);
    }

    [Fact]
    public void A_cutscene_that_is_not_there_leaves_the_play_uncovered_with_its_pause_button()
    {
        using var theatre = new Theatre().Start("cutscene: nothing, 0.2");
        theatre.play.Pass(1);
        theatre.play.ExpectError("can't find cutscene: cutscene/nothing");
        Assert.Equal((1, false, false, true),
            (theatre.finishes, theatre.play.ui.cutsceneRoot.active, Game.ins.ui.screenMask.active,
                theatre.play.ui.mobileUi.pause.active));
    }

    [Fact]
    public void Without_a_leave_fade_the_screen_stays_black()
    {
        // A fade of 0 replaces the default 0.1. The script itself waits for the submit, which is
        // sent after 3 s, well past the 0.2 s fade of the continue sign.
        using var theatre = Showing("'fade_in_ui: continue, 0.2', 'wait_submit:'", "text: ''", fades: "0");
        theatre.play.Pass(3);
        theatre.play.Press(Submit);
        AssertControlIsBack(theatre);
        Assert.Contains(theatre.play.sounds, sound => sound.EndsWith("sfx/ui/continue"));
        Assert.True(Game.ins.ui.screenMask.active);
    }

    /// <summary>
    /// A picture that the script switches on later is asked for from the cutscene's first frames at the size it then shows at,
    /// so that a display slow to make it still has it sharp when it fades in.
    /// </summary>
    [Fact]
    public void A_picture_switched_on_later_is_asked_for_from_the_start_at_the_size_it_shows_at()
    {
        using var theatre = new Theatre(more: fixture => fixture.File("cutscene/test.yaml", """
            base: cutscene/base
            script: ['wait: 2', 'fade_in_ui: picture/later, 0.5', 'wait: 1']
            children:
              picture/later: {base: ui/image, sprite: ./z7/glow, stretch: both, active: false}
            """));
        var display = new WatchingDisplay();
        // The display is exchanged before the cutscene starts, so that its first requests are
        // recorded too.
        Drawing.display = display;
        theatre.Start("cutscene: test, 0.1");
        theatre.play.Until(() => Scenes.All<CutsceneSequence>().Any(), 2);
        var later = Scenes.All<CutsceneSequence>().Single().self.Need("picture/later");
        var glow = later.Need<Image>().sprite!;
        float started = Clock.time;
        theatre.play.Until(() => later.active, 5);
        Assert.True(display.asked.TryGetValue(glow, out var asked), "never asked for before it was switched on");
        // The script waits 2 s before it switches the picture on, so a request within 0.1 s cannot
        // come from the picture being shown.
        Assert.True(asked.time < started + 0.1f, $"first asked for {asked.time - started:0.0} s into the cutscene");
        theatre.play.Until(() => display.shown.ContainsKey(glow), 2);
        // One per cent of the shown scale is allowed: for a scale of 2, anything from 1.98 to 2.02
        // passes.
        Assert.Equal(display.shown[glow], asked.scale, tolerance: display.shown[glow] / 100);
    }

    /// <summary>
    /// The strip under the captions is never an empty box: hidden while the first caption waits to type, between two captions
    /// while the next picture fades in, and after the last has faded; full while a caption is read, typed or faded in whole.
    /// </summary>
    [Fact]
    public void The_caption_strip_shows_only_under_words()
    {
        using var theatre = new Theatre(more: fixture => fixture.File("cutscene/test.yaml", """
            base: cutscene/base
            script: ['cutscene_sentence_start: captions/one', 'fade_in_ui: picture/two, 0.6', 'cutscene_sentence_start: captions/two']
            children:
              picture/two: {base: ui/image, sprite: ./z7/glow, stretch: both, active: false}
              captions/one: {base: cutscene/caption, components: {CutsceneSentence: {text: 'First.', keepDuration: 1}}}
              captions/two:
                base: cutscene/caption
                components: {CutsceneSentence: {text: 'Second.', typeCharDuration: 0, keepDuration: 1}}
            """)).Start("cutscene: test, 0.5");
        float fullest = 0;
        var bare = new List<string>();
        // The condition doubles as a probe that looks at the strip in each step. Before the
        // sequence exists there is no strip, and only the finish is tested.
        theatre.play.Until(() =>
        {
            if (Scenes.All<CutsceneSequence>().SingleOrDefault()?.self.Need("captions") is { } strip)
            {
                float alpha = strip.Need<Image>().alpha;
                fullest = Math.Max(fullest, alpha);
                // An alpha up to 0.02 counts as hidden. ShowsWords drops the letters that are
                // still clear, so a caption waiting to type does not count as words.
                if (alpha > 0.02f && !strip.children.Any(caption => ShowsWords(caption.Need<Label>())))
                    bare.Add($"{Clock.time:0.00} s: {alpha:0.00}");
            }
            return theatre.finishes == 1;
        }, 20);
        // Without this, a strip that never showed at all would pass the next check.
        Assert.Equal(1, fullest, 0.001f);
        Assert.Empty(bare);
    }

    /// <summary>Some letter of the label can be seen: the label is not faded out, and not all its letters are still clear.</summary>
    static bool ShowsWords(Label label) =>
        label.alpha > 0 && Regex.Replace(label.text, "<color=#[0-9A-F]{6}00>[^<]*</color>|<[^>]*>", "").Trim() != "";

    /// <summary>
    /// Ten characters at 0.1 s take about 1 s, which leaves some 0.6 s of the 1.61 to the two
    /// pauses. The speed divides the pauses as well: 1.61 / 5 = 0.32.
    /// </summary>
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
        // The clock is compared as it stands, not as a difference, so this relies on a new Stage
        // starting it at 0.
        Assert.Equal(seconds, Clock.time, 0.04f);
    }

    [Fact]
    public void A_plain_picture_takes_one_submit_and_no_other_input_gets_through_meanwhile()
    {
        using var theatre = new Theatre(more: fixture => fixture.File("cutscene/test.yaml", "base: ui/box"));
        theatre.Start("cutscene: test, 0.1").play.Pass(2);
        theatre.play.Walk(1, 0, 1).Press(ToggleMode).Pass(3);
        // Neither the walk nor the mode key may have had an effect, and the picture, which has no
        // script, must not have ended by itself.
        Assert.Equal((0, Vector3.Zero, true),
            (theatre.finishes, theatre.play.player.GetWorldPos(), theatre.play.mgr.inExploreFully));
        theatre.play.Press(Submit);
        AssertControlIsBack(theatre);
    }

    [Fact]
    public void A_caption_that_shows_by_itself_ends_the_cutscene_after_its_last_sentence()
    {
        using var theatre = new Theatre(more: fixture => fixture.File("cutscene/test.yaml", """
            base: cutscene/caption
            components:
              CutsceneSentence: {localizationKey: T/HI, autoShow: true, typeCharDuration: 0, keepDuration: 1, canSkipKeep: true}
            """)).Start("cutscene: test, 0.1");
        // Any comes first because Caption throws while no caption exists. The expected words are
        // the two sentences of T/HI in Chinese.
        theatre.play.Until(() => Scenes.All<CutsceneSentence>().Any() && Caption() == "你好", 3);
        theatre.play.Until(() => Caption() == "再见", 5);
        AssertControlIsBack(theatre);
    }

    /// <summary>
    /// The calls come at 0.5 and 1.5 s and the checks at 1 and 2 s, half a second after each. A y
    /// of 2 shows the run state, 0 the idle one, and a scale of -1 the mirrored dog.
    /// </summary>
    [Fact]
    public void A_cutscenes_animation_turns_the_dog_and_turns_it_back()
    {
        using var stage = new EffectStage(("yard.yaml", """
            components:
              CutsceneDogBark:
              StateAnimator: {states: [{name: play, length: 3, keys: "call 0.5 StartRun\ncall 1.5 EndRun"}]}
            children:
              dog root:
                children:
                  dog: {components: {StateAnimator: {states: [{name: idle, keys: y 0}, {name: run, keys: y 2}]}}}
            """));
        var dog = Assets.Need<SceneObject>("yard").Instance().Need("dog root/dog");
        stage.Pass(1);
        Assert.Equal((-1, 2), (dog.localScale.X, dog.localPosition.Y));
        stage.Pass(1);
        Assert.Equal((1, 0), (dog.localScale.X, dog.localPosition.Y));
    }

    /// <summary>Every chapter's picture story.</summary>
    public static TheoryData<string> Authored() => [.. AuthoredPaths()];

    /// <summary>
    /// Turns file names into asset paths, as z1.yaml into cutscene/z1, and sorts them so that the
    /// cases do not depend on the order the file system gives.
    /// </summary>
    static IEnumerable<string> AuthoredPaths() =>
        Directory.EnumerateFiles(Path.Combine(AssetStore.contentFolder, "cutscene"), "z*.yaml")
            .Select(file => $"cutscene/{Path.GetFileNameWithoutExtension(file)}").Order();

    /// <summary>A cutscene's picture is drawn on its own, outside a play: its script runs with no play to end it.</summary>
    [Theory]
    [MemberData(nameof(Authored))]
    public void A_cutscene_drawn_outside_a_play_runs_its_script_up_to_the_first_caption(string path)
    {
        using var stage = new EffectStage();
        var cutscene = Assets.Need<SceneObject>(path).Instance(Assets.Need<SceneObject>("ui/screen").Instance());
        cutscene.active = true;
        stage.Pass(3);
        var first = cutscene.Need("captions").children[0].Need<Label>();
        Assert.NotEqual("", first.text);
        Assert.True(cutscene.Need("picture").children[0].active);
    }

    /// <summary>
    /// A picture story's captions are read under its picture as they type: each one, in every language, stays within the
    /// caption's box in the narrowest window and the widest, never running on into a line that the box has no room for.
    /// </summary>
    [Theory]
    [InlineData(960, 720)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void Every_caption_fits_its_box_in_every_language(int width, int height)
    {
        using var play = Play.With(new Fixture());
        App.Resize(width, height);
        var screen = Assets.Need<SceneObject>("ui/screen").Instance();
        // ToList builds the instances once, before the steps that lay them out; a lazy query would
        // make new ones for each language.
        var captions = (
            from path in AuthoredPaths()
            from caption in Assets.Need<SceneObject>(path).Instance(screen).Need("captions").children
            select (path, label: caption.Need<Label>(), key: caption.Need<CutsceneSentence>().localizationKey)).ToList();
        play.Step(2);

        // Guards against an empty list, with which the next check would pass without measuring
        // anything.
        Assert.True(captions.Count > 10);
        // The discarded let is there for its side effect: it switches the language before that
        // language's strings are fetched. One unit over the box height is tolerated.
        Assert.Empty(
            from language in Localization.GetSupportLangs()
            let _ = Game.ins.local.ChangeLanguage(language)
            from caption in captions
            let words = Game.ins.local.GetString(caption.key)
            let needs = caption.label.Measure(words, caption.label.width).Y
            where needs > caption.label.height + 1
            select $"{language} {caption.path} {caption.key}: {needs:0} high in a box of {caption.label.height:0}");
    }
}
