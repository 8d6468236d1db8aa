/*
 * Checks the game's texts in the languages that Localization supports. The first test reads the
 * screens' object trees as stored, without opening them; the other two build live objects, step
 * the game and let TextBoxes.Faults measure the labels. These two gather the faults in a list and
 * assert at the end, so one run reports them together.
 */
namespace Tuvik.Tests;

public sealed class ScreenTextTests
{
    const int kSmallestFontSize = 22;

    public static TheoryData<string> languages => new(Languages());

    public static TheoryData<string, int> languagesAndWidths
    {
        get
        {
            var data = new TheoryData<string, int>();
            // Pairs a language with both widths, so four languages would make eight cases.
            foreach (string language in Languages())
                foreach (int width in (int[])[960, 1280])
                    data.Add(language, width);
            return data;
        }
    }

    static IEnumerable<string> Languages() => Localization.GetSupportLangs();

    [Theory]
    [MemberData(nameof(languages))]
    public void Every_label_of_the_front_end_is_translated_legible_and_inside_its_button_or_panel(string language)
    {
        using var game = new FrontEnd();
        game.Speak(language);
        string[] scenes = ["logo", "health", "opening", "main-menu", "secret-puzzle"];
        var screens = Assets.LoadAll<SceneObject>("game state").Append(Assets.Need<SceneObject>("game"))
            .Concat(scenes.Select(scene => Assets.ReadTree(Assets.store.Find($"scene/{scene}.yaml")!)));
        var labels = screens.SelectMany(screen => screen.AllBelow<Label>(true)).Where(label => label.key is not null).ToList();

        // Assert.All passes on an empty list, so this guards against a search that finds no
        // labels.
        Assert.True(labels.Count > 100);
        Assert.All(labels, label =>
        {
            Assert.True(TextTables.Lookup(label.key!) != "", $"{label} has no text for {label.key}");
            Assert.True(label.fontSize >= kSmallestFontSize, $"{label} is too small");
            // The search starts at the parent, so an Image on the label itself is not taken for
            // its paper. A label without paper, or under an inactive parent, is done here; the
            // return ends this label's check and not the test.
            if (label.self.parent!.GetAbove<Image>() is not { sprite: not null } paper || !label.self.parent.active)
                return;
            // One unit of slack absorbs rounding; two opposite corners are enough to fix an
            // upright box.
            Rect room = paper.rect.Grown(1);
            foreach (Anchor corner in (Anchor[])[Anchor.TopLeft, Anchor.BottomRight])
                Assert.True(room.Contains(label.PointIn(paper.self, corner)), $"{label} sticks out of {paper}");
        });
    }

    /// <summary>The three letters of the story share one sheet of paper, whose writing must fit inside its dashes.</summary>
    [Theory]
    [MemberData(nameof(languages))]
    public void Every_letter_fits_on_its_paper(string language)
    {
        using var game = new FrontEnd();
        game.Speak(language);
        var screen = Assets.Need<SceneObject>("ui/screen").Instance();
        List<string> faults = [];
        foreach (string letter in (string[])["end/letter", "iceberg/paper plane iceberg letter", "paper plane iceberg"])
        {
            var sheet = Assets.Need<SceneObject>(letter).Instance(screen);
            // The sheet is new, so the game steps before its layout is measured.
            game.Step(2);
            faults.AddRange(TextBoxes.Faults(sheet, on_screen: false).Select(fault => $"{letter}: {fault}"));
        }
        Assert.True(faults.Count == 0, string.Join('\n', faults));
    }

    [Theory]
    [MemberData(nameof(languagesAndWidths))]
    public void No_text_of_the_front_end_leaves_its_box(string language, int width)
    {
        using var game = new FrontEnd().ToMainMenu();
        App.Resize(width, 720);
        game.Speak(language);
        game.Step(2);
        var faults = new List<string>();
        Look("main menu");

        game.Push<SettingMobileState>("setting mobile");
        Look("graphics");
        game.Click("root/sound toggle");
        Look("sound");
        game.Click("root/control toggle");
        Look("exploring controls");
        game.Click("root/control/map toggle");
        Look("map controls");
        game.Click("root/close");

        game.Push<SaveSlotState>("save slot");
        Look("slots");
        Game.ins.StateCtrl.PopState();
        game.Push<CreditState>("credit");
        Look("credits");
        ((CreditState)game.top!).OnShowFull();
        game.Pass(1);
        faults.AddRange(TextBoxes.Faults(game.At("full"), on_screen: false).Select(fault => $"full credits: {fault}"));
        Game.ins.StateCtrl.PopState();
        game.Push<PauseState>("pause mobile");
        Look("pause");
        game.Click("root/actions/exit");
        Look("leaving");

        // The end screens: the closing words under the title, and the story's last words on their paper.
        var ui = Game.ins.ui;
        EndScreen.ShowTitle();
        // Faults skips labels that are not active, so the words are switched on and made opaque
        // before the measuring, and off again before the next ones are shown.
        foreach (var words in (SceneObject[])[ui.demoMsg, ui.demoThanks])
        {
            words.active = true;
            words.SetAlphaUi(1);
            game.Step(2);
            faults.AddRange(TextBoxes.Faults(words).Select(fault => $"end screen: {fault}"));
            words.active = false;
        }
        // Faults needs a Canvas above each label it measures, hence the new screen as parent.
        var the_end = Assets.Need<SceneObject>("end/the end").Instance(Assets.Need<SceneObject>("ui/screen").Instance());
        game.Step(2);
        faults.AddRange(TextBoxes.Faults(the_end).Select(fault => $"the end: {fault}"));

        Assert.Empty(faults);

        // Reads the state on top when called, so it must follow the step that opens the screen; a
        // top that is no MenuState throws.
        void Look(string screen) =>
            faults.AddRange(TextBoxes.Faults(((MenuState)game.top!).stateCanvas.self).Select(fault => $"{screen}: {fault}"));
    }
}
