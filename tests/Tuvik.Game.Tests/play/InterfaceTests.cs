using System.Text.RegularExpressions;
using static Tuvik.InputMgr.Action;

namespace Tuvik.Tests;

public class InterfaceTests
{
    /// <summary>Opens the map and reads through the lessons that it opens with.</summary>
    static void OpenMapPastItsLessons(Play play)
    {
        play.OpenMap();
        while (play.ui.IsCenterDialogShowing())
        {
            play.Pass(0.5f);
            play.Press(Submit);
        }
    }

    static string[] Shown(SceneObject parent) =>
        [.. parent.children.Where(child => child.activeInHierarchy).Select(child => child.name)];

    [Fact]
    public void A_surplus_unlock_is_reported_and_the_next_lock_still_holds()
    {
        using var play = Play.With();
        play.ui.UnlockInput();
        play.ExpectError("invalid UnlockInput count -> -1");
        play.ui.LockInput();
        Assert.False(play.Press(ToggleMode).mgr.inMap);
    }

    [Fact]
    public void An_awaited_submit_is_the_only_input_until_it_comes()
    {
        using var play = Play.With();
        int calls = 0;
        play.ui.WaitSubmit(() => calls++);
        play.Press(ToggleMode).Press(Pause).Press(Cancel);
        Assert.Equal((0, false, false), (calls, play.mgr.inMap, play.ui.IsInputLocked()));
        play.Press(Submit).Press(Submit);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void A_control_over_a_tile_of_the_open_map_lets_it_show_through_until_the_tile_has_gone_from_under_it()
    {
        using var play = Play.With(["meadow at 0,0", "field at 6,3", "sea at -6,-3"]);
        string Faded() => string.Join(' ', Scenes.All<ControlSeeThrough>()
            .Where(control => control.self.Need<CanvasGroup>().fade < 1).Select(control => control.self.name).Order());
        play.OpenMap().Pass(0.5f);
        Assert.Equal("down left map pause right rose up", Faded());
        var turn = Scenes.All<ControlSeeThrough>().First(control => control.self.name == "turn right").self.Need<CanvasGroup>();
        Assert.Equal((0.5f, 1), (turn.alpha, turn.fade));

        for (int step = 0; step < 6; step++)
            play.Nudge(1, 0);
        Assert.Equal("", Faded());
        for (int step = 0; step < 6; step++)
            play.Nudge(-1, 0);
        play.CloseMap().Pass(0.5f);
        Assert.Equal("", Faded());
    }

    [Fact]
    public void A_corner_button_over_someone_who_can_speak_lets_them_show_through_until_they_are_clear_of_it()
    {
        using var play = Play.With(new Fixture().Object("meadow", "speaker", "base: character/forest father", 8, 4));
        string Faded() => string.Join(' ', Scenes.All<ControlSeeThrough>()
            .Where(control => control.self.Need<CanvasGroup>().fade < 1).Select(control => control.self.name).Order());
        play.player.SetWorldPos(Vector3.Zero);
        play.Pass(0.5f);
        Assert.Equal("", Faded());

        // On the ground a little below the map button, so that he stands up into it, as Skerry did at the quay's end.
        var map = Scenes.All<ControlSeeThrough>().First(control => control.self.name == "map").self.Need<Widget>();
        var below = map.self.GetAbove<Canvas>()!.ScreenPointOf(map, Anchor.Bottom) - new Vector2(0, 30);
        var speaker = play.Find("speaker");
        var home = speaker.position;
        speaker.position = PlayMgr.ins.exploreCamera.ScreenToPlane(below, Vector3.Zero, Vector3.UnitZ)!.Value;
        play.Pass(0.5f);
        Assert.Contains("map", Faded().Split(' '));
        Assert.DoesNotContain("interact", Faded().Split(' '));

        speaker.position = home;
        play.Pass(0.5f);
        Assert.Equal("", Faded());
    }

    /// <summary>
    /// Only a speaker who might be under a control is looked at often: one standing clear of every control on the screen has
    /// its pose worked out for the see-through as seldom as one off the screen, since nothing else asks for it without a window.
    /// </summary>
    [Fact]
    public void Someone_who_can_speak_clear_of_every_control_is_posed_for_the_see_through_only_now_and_then()
    {
        using var play = Play.With(new Fixture().Object("meadow", "speaker", "base: character/forest father", 8, 4));
        play.player.SetWorldPos(Vector3.Zero);
        play.Pass(0.5f);
        var skeleton = play.Find("speaker").GetBelow<Skeleton>()!;
        Assert.NotEmpty(PlayMgr.ins.speakersOnScreen.Now());
        int before = skeleton.timesPosed;
        play.Pass(1);
        Assert.InRange(skeleton.timesPosed - before, 1, 3);
    }

    [Fact]
    public void The_first_map_teaches_page_by_page_and_only_once()
    {
        using var play = Play.With(new Fixture { helps = true });
        var panel = play.OpenMap().ui.centerDialogText.self.parent!;
        List<string> pages = [];
        while (play.ui.IsCenterDialogShowing())
        {
            pages.Add(Shown(panel).Single(name => name != "next mobile"));
            play.Until(() => panel.Need("next mobile").active);
            play.Press(Submit);
        }

        Assert.Equal(["Text", "tutorial tile move", "tutorial tile rotate", "tutorial tile connect", "tutorial tile mist"],
            pages);
        Assert.Equal(["help map tutorial 1"], Shown(play.ui.screenTopHelpRoot));
        Assert.False(play.CloseMap().OpenMap().ui.IsCenterDialogShowing());
        Assert.True(play.vars.GetFlag("screen top help map learned"));
    }

    /// <summary>A hint at the top is got ready unseen as it is switched on, and fades in after; shown again, it stays.</summary>
    [Fact]
    public void A_top_hint_shows_only_once_it_has_been_got_ready()
    {
        using var play = Play.With(new Fixture { helps = true });
        play.Pass(1);
        var help = play.ui.screenTopHelpRoot.Need("help item bag");
        var group = help.Need<CanvasGroup>();
        play.ui.TryShowScreenTopHelp("item bag", force: true);
        play.Step();
        Assert.Equal((true, 0f, true), (help.activeInHierarchy, group.alpha, group.readyUnseen));
        play.Pass(0.5f);
        Assert.Equal(1, group.alpha);
        play.ui.TryShowScreenTopHelp("item bag", force: true);
        Assert.Equal(1, group.alpha);
    }

    [Fact]
    public void Where_the_map_will_not_open_neither_its_button_nor_a_help_points_at_it()
    {
        using var play = Play.With(new Fixture { helps = true }.Item("shell").Area("burrow", "canUseMap: false").Tile("den", area: "burrow"));
        foreach (string learned in (string[])["move", "interact"])
            play.ui.SetScreenTopHelpLearned(learned);
        var controls = play.ui.mobileUi;
        play.ui.RefreshExploreHelp();
        play.Settle();
        Assert.Equal(["help map"], Shown(play.ui.screenTopHelpRoot));
        Assert.True(controls.map.active);

        play.GoTo(play.Lay("den", 0, 0));
        play.player.AddItem("shell");
        play.ui.RefreshExploreHelp();
        play.Pass(1);
        Assert.Equal(["help item bag"], Shown(play.ui.screenTopHelpRoot));
        Assert.Equal(["help bag"], controls.helps.Where(help => help.active).Select(help => help.name));
        Assert.False(controls.map.active);
    }

    /// <summary>While a scene holds her the map key does nothing: its help goes, unlearned, and comes back when she is let go.</summary>
    [Fact]
    public void The_maps_help_goes_while_a_scene_holds_her_and_comes_back_after()
    {
        using var play = Play.With(new Fixture { helps = true });
        foreach (string learned in (string[])["move", "interact"])
            play.ui.SetScreenTopHelpLearned(learned);
        play.ui.RefreshExploreHelp();
        play.Pass(1);
        Assert.Equal(["help map"], Shown(play.ui.screenTopHelpRoot));

        play.player.LockExplore();
        play.Pass(1);
        Assert.Empty(Shown(play.ui.screenTopHelpRoot));
        play.player.UnlockExplore();
        play.Pass(1);
        Assert.Equal(["help map"], Shown(play.ui.screenTopHelpRoot));
    }

    /// <summary>
    /// The helps at the top are taught in a first play, each until it has been done: the bag's once she carries something. A
    /// play begun in a later chapter, with the map and the bag given as once the first chapter gave them, has had those
    /// lessons: no help of the first chapter's stands at the top there, not the map's either, which would otherwise stay over
    /// every scene until she happened to open the map.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_later_start_has_learned_the_first_chapters_helps(bool later_start)
    {
        var fixture = new Fixture { helps = true }.Item("shell");
        if (later_start)
            fixture.File("run setting.yaml", "{type: RunSetting, forceTileMap: fixture map, canUseMap: true, startItems: [shell]}");
        using var play = Play.With(fixture);
        if (!later_start)
        {
            foreach (string learned in (string[])["move", "interact"])
                play.ui.SetScreenTopHelpLearned(learned);
            play.player.AddItem("shell");
        }
        play.ui.RefreshExploreHelp();
        play.Pass(12); // long enough for the walking help to come to one who stands still
        Assert.Equal(later_start ? [] : ["help item bag"], Shown(play.ui.screenTopHelpRoot));

        // The chapters before have bagged tiles too: a touch screen's map offers its bag button at once.
        Assert.Equal(later_start, play.vars.GetFlag(PlayMgr.kGotTileFlag));
    }

    /// <summary>
    /// The round book tells the player what to do next, in every chapter alike: its pages speak to her or of what is to be
    /// done, never as Tuvik herself, in none of the languages that mark who speaks.
    /// </summary>
    [Fact]
    public void The_round_book_never_speaks_as_tuvik()
    {
        using var play = Play.With(new Fixture());
        (string code, Regex speaker)[] languages =
        [
            ("en", new(@"\b(I|me|my|myself)\b")), ("zh-cn", new("我")), ("zh-tw", new("我")),
            ("de", new(@"\b(ich|mich|mir|mein\w*)\b", RegexOptions.IgnoreCase)), ("fr", new(@"\b(je|j’|moi|me|m’|mon|ma|mes)(?!\w)", RegexOptions.IgnoreCase)),
            ("es", new(@"\b(yo|me|mí|mi|mis)\b", RegexOptions.IgnoreCase)), ("ru", new(@"\b(я|меня|мне|мой|моя|мою|мои)\b", RegexOptions.IgnoreCase)),
        ];
        var pages = TextTables.keys.Where(key => key.Contains("/ERRAND_", StringComparison.Ordinal)).ToList();

        Assert.True(pages.Count > 100);
        Assert.All(languages, language => Assert.NotEqual("", TextTables.LanguageByCode(language.code)));
        Assert.Empty(
            from language in languages
            from key in pages
            let text = TextTables.Lookup(key, TextTables.LanguageByCode(language.code))
            where language.speaker.IsMatch(text)
            select $"{language.code} {key}: {text}");
    }

    /// <summary>
    /// The round book keeps one errand list for each chapter, and after the island the map's hint is the book's page: chapter,
    /// the chapter's errand count, whether she carries the book, then the book's page and the map's hint.
    /// </summary>
    [Theory]
    [InlineData(1, 3, true, "Z1/ERRAND_EAST", "help map tutorial 1")]
    [InlineData(2, GlobalVar.kUnset, true, "Z2/ERRAND_FEN", "help map errand")]
    [InlineData(2, 3, true, "Z2/ERRAND_DROVE", "help map errand")]
    [InlineData(2, 99, true, "Z2/ERRAND_BRIDGE", "help map errand")]
    [InlineData(2, 3, false, null, null)]
    [InlineData(3, GlobalVar.kUnset, true, "Z3/ERRAND_BANK", "help map errand")]
    [InlineData(3, 7, true, "Z3/ERRAND_HOLLOW", "help map errand")]
    [InlineData(3, 99, true, "Z3/ERRAND_CITY", "help map errand")]
    // The eighth's first page waits for the guard's news: off the mine cart, before his words, it does not speak of them.
    [InlineData(8, GlobalVar.kUnset, true, "Z8/ERRAND_GUARD", "help map errand")]
    [InlineData(8, 1, true, "Z8/ERRAND_QUAY", "help map errand")]
    // The ninth chapter names its own list, whatever the lists of the chapters before it hold.
    [InlineData(9, 4, true, "Z4/ERRAND_ROOMS", "help map errand")]
    // The last chapter has a list of its own, and no longer says the tree can be entered once she is in it.
    [InlineData(10, GlobalVar.kUnset, true, "Z3/ERRAND_FINALE_DOOR", "help map errand")]
    [InlineData(10, 3, true, "Z3/ERRAND_FINALE_JOIN", "help map errand")]
    public void The_round_book_and_the_maps_hint_give_the_errand_of_the_chapter_in_hand(
        int chapter, int errand, bool carried, string? page, string? hint)
    {
        using var play = Play.With(new Fixture { helps = true });
        play.vars.SetCount("chapter", chapter);
        play.vars.SetCount(chapter switch
        {
            1 => "island errand",
            2 => "downs errand",
            3 => "forest errand",
            8 => "iceberg errand",
            10 => "finale errand",
            _ => "house errand",
        }, errand);
        play.vars.SetFlag("screen top help map learned", true);
        if (carried)
        {
            play.player.AddItem("round book");
            Assert.True(play.player.UseItem("round book"));
            Assert.Equal(page, play.ui.scaleRoot.GetBelow<CountedText>()!.self.Need<Label>().key);
            play.Pass(1);
            play.Press(Submit).Settle();
            Assert.False(play.ui.IsCustomUiShowing());
        }

        OpenMapPastItsLessons(play);
        Assert.Equal(hint is null ? [] : [hint], Shown(play.ui.screenTopHelpRoot));
        if (hint == "help map errand")
            Assert.Equal(page, play.ui.screenTopHelpRoot.Need(hint).GetBelow<Label>()!.key);
    }

    /// <summary>
    /// The Hoarfloe's third page sends her to the camp as well as to the pillar's snow: once both at the camp have given
    /// their gifts, the book and the map's hint ask for the snow alone, and not before both have.
    /// </summary>
    [Theory]
    [InlineData(new string[0], "Z8/ERRAND_PILLAR")]
    [InlineData(new[] { "iceberg scarf knitted" }, "Z8/ERRAND_PILLAR")]
    [InlineData(new[] { "iceberg scarf knitted", "iceberg snow boots given" }, "Z8/ERRAND_PILLAR_SNOW")]
    public void Once_the_camp_is_seen_the_third_page_no_longer_sends_her_there(string[] flags, string page)
    {
        using var play = Play.With(new Fixture { helps = true });
        play.vars.SetCount("chapter", 8);
        play.vars.SetCount("iceberg errand", 3);
        foreach (string flag in flags)
            play.vars.SetFlag(flag, true);
        play.vars.SetFlag("screen top help map learned", true);
        play.player.AddItem("round book");
        Assert.True(play.player.UseItem("round book"));
        Assert.Equal(page, play.ui.scaleRoot.GetBelow<CountedText>()!.self.Need<Label>().key);
        play.Pass(1);
        play.Press(Submit).Settle();

        OpenMapPastItsLessons(play);
        Assert.Equal(page, play.ui.screenTopHelpRoot.Need("help map errand").GetBelow<Label>()!.key);
    }

    /// <summary>
    /// A page that code turns by a flag, while the map is open, is the map's hint at once: the Hoarfloe's lighthouse lights on
    /// the map, and the hint no longer asks for the signs and mirrors while the new floe rises; the chest found, it sends her home.
    /// </summary>
    [Fact]
    public void A_page_turned_on_the_map_is_its_hint_at_once()
    {
        using var play = Play.With(new Fixture { helps = true });
        play.vars.SetCount("chapter", 8);
        play.vars.SetCount("iceberg errand", 4);
        play.vars.SetFlag("screen top help map learned", true);
        play.player.AddItem("round book");
        OpenMapPastItsLessons(play);
        var hint = play.ui.screenTopHelpRoot.Need("help map errand").GetBelow<Label>()!;
        Assert.Equal(["help map errand"], Shown(play.ui.screenTopHelpRoot));
        Assert.Equal("Z8/ERRAND_SIGNS", hint.key);

        play.vars.SetFlag("iceberg lighthouse on", true);
        play.Pass(0.5f);
        Assert.Equal(["help map errand"], Shown(play.ui.screenTopHelpRoot));
        Assert.Equal("Z8/ERRAND_FLOE", hint.key);

        // the chest's scene leaves her on the harbour floe: the hint sends her home, no longer to the chest
        play.vars.SetFlag("iceberg found treasure", true);
        play.Pass(0.5f);
        Assert.Equal("Z8/ERRAND_HOME", hint.key);
    }

    public static TheoryData<string> languages => new(Localization.GetSupportLangs());

    /// <summary>The round book opened in the given language on the second chapter's lists, and the map's hint.</summary>
    static (CountedText page, SceneObject hint) OpenBook(Play play, string language)
    {
        Game.ins.local.ChangeLanguage(language);
        play.vars.SetCount("chapter", 2);
        play.player.AddItem("round book");
        Assert.True(play.player.UseItem("round book"));
        play.Pass(1);
        return (play.ui.scaleRoot.GetBelow<CountedText>()!, play.ui.screenTopHelpRoot.Need("help map errand"));
    }

    /// <summary>Every page of every list, in every language, fits the book's page and the map's hint at either width.</summary>
    [Theory]
    [MemberData(nameof(languages))]
    public void Every_errand_keeps_inside_the_round_book_and_the_maps_hint(string language)
    {
        using var play = Play.With(new Fixture { helps = true });
        var (page, hint) = OpenBook(play, language);
        var faults = new List<string>();
        foreach (int width in (int[])[960, 1280])
        {
            App.Resize(width, 720);
            foreach (string key in page.lists.SelectMany(list => list.keys.Append(list.before).Concat(list.rewords.Select(words => words.key)))
                .Where(key => key != ""))
            {
                page.self.Need<Label>().key = key;
                hint.active = true;
                hint.GetBelow<Label>()!.key = key;
                play.Step(1);
                faults.AddRange(TextBoxes.Faults(page.self.parent!).Concat(TextBoxes.Faults(hint))
                    .Select(fault => $"{width}: {fault}"));
            }
        }
        Assert.Empty(faults);
    }

    /// <summary>
    /// The map's hint wraps each page of the book as one paragraph, in every language: a line the book breaks for its own
    /// wider page is not cut again, leaving a word or two alone on a line of the hint before the rest.
    /// </summary>
    [Theory]
    [MemberData(nameof(languages))]
    public void The_maps_hint_leaves_no_short_line_before_the_last(string language)
    {
        using var play = Play.With(new Fixture { helps = true });
        var (page, hint) = OpenBook(play, language);
        var label = hint.GetBelow<Label>()!;
        hint.active = true;
        var faults = new List<string>();
        foreach (string key in page.lists.SelectMany(list => list.keys.Append(list.before)).Where(key => key != ""))
        {
            label.key = key;
            play.Step(1);
            var lines = label.layout.lines;
            string Said(TextLayout.Line line) => string.Concat(label.layout.letters.Skip(line.start).Take(line.end - line.start)
                .Select(letter => char.ConvertFromUtf32(letter.code))).Trim();
            // a script written without spaces may end a line early at its own stop or comma, on purpose
            faults.AddRange(lines.SkipLast(1).Select(Said).Where((said, i) => lines[i].width < label.width * 0.55f
                && !"。，：；、！？".Contains(said[^1])).Select(said => $"{key}: \"{said}\""));
        }
        Assert.Empty(faults);
    }

    /// <summary>
    /// A page that code's flag gives turns when the flag is set, and at the start of a play that holds the flag already, as a
    /// loaded one does; a flag cleared turns nothing, and a page is never turned back. The map's hint then says that page.
    /// </summary>
    [Fact]
    public void A_flag_that_code_sets_turns_the_round_books_page()
    {
        using var play = Play.With(new Fixture { helps = true });
        const string kErrand = "volcano errand", kHorn = "volcano package broadcast over", kSpring = "volcano hot spring all connected";
        play.vars.SetCount("chapter", 7);
        play.vars.SetCount(kErrand, 7);

        play.vars.SetFlag(kSpring, false);
        Assert.Equal(7, play.vars.GetCount(kErrand));
        play.vars.SetFlag(kHorn, true);
        Assert.Equal(9, play.vars.GetCount(kErrand));
        play.vars.SetCount(kErrand, 16);
        play.vars.SetFlag(kSpring, true);
        Assert.Equal(16, play.vars.GetCount(kErrand));

        // A loaded play: its flags come back before anyone watches them.
        play.vars.Reset();
        play.vars.SetCount("chapter", 7);
        play.vars.SetCount(kErrand, 7);
        play.vars.SetFlag(kHorn, true);
        play.vars.SetFlag(kSpring, true);
        Game.ins.OnPlayStart();
        Assert.Equal(11, play.vars.GetCount(kErrand));

        play.vars.SetFlag("screen top help map learned", true);
        play.player.AddItem("round book");
        play.OpenMap();
        Assert.Equal("Z7/ERRAND_SPA", play.ui.screenTopHelpRoot.Need("help map errand").GetBelow<Label>()!.key);
    }

    /// <summary>
    /// Once the smoke bird has come down roasted, the map no longer tells her to send it through the smoke: it says to take it
    /// to Brisk, before it is picked up.
    /// </summary>
    [Fact]
    public void The_smoke_birds_drop_turns_the_book_to_taking_it_to_brisk()
    {
        using var play = Play.With(new Fixture { helps = true });
        play.vars.SetCount("chapter", 7);
        play.vars.SetCount("volcano errand", 5);
        play.vars.SetFlag(VolcanoSmokeBird.kDroppedFlag, true);

        play.vars.SetFlag("screen top help map learned", true);
        play.player.AddItem("round book");
        play.OpenMap();
        Assert.Equal("Z7/ERRAND_BRISK", play.ui.screenTopHelpRoot.Need("help map errand").GetBelow<Label>()!.key);
    }

    /// <summary>A chapter that has no list yet keeps the last one's book, and the map gives no hint rather than the island's.</summary>
    [Fact]
    public void A_chapter_without_errands_of_its_own_shows_no_island_lesson_on_the_map()
    {
        using var play = Play.With(new Fixture { helps = true });
        play.vars.SetCount("chapter", 5);
        play.vars.SetFlag("screen top help map learned", true);
        play.player.AddItem("round book");
        OpenMapPastItsLessons(play);
        Assert.Empty(Shown(play.ui.screenTopHelpRoot));
    }

    [Fact]
    public void The_click_that_closes_a_dialog_never_reaches_the_map()
    {
        using var play = Play.With();
        play.OpenMap();
        for (int frames_held = 1; frames_held < 12; frames_held++)
        {
            play.ui.ShowCenterDialog([new("page", 0.1f)]);
            play.Pass(0.5f);
            play.Feed(DeviceEvent.PointerDown(App.screenSize / 2));
            play.Step(frames_held - 1);
            play.Feed(DeviceEvent.PointerUp(App.screenSize / 2));
            play.Pass(0.5f);
            Assert.Equal((false, null), (play.ui.IsCenterDialogShowing(), play.HeldTile));
        }
    }

    [Fact]
    public void The_maps_legend_follows_what_can_be_done()
    {
        using var play = Play.With();
        string[] Lit() =>
            [.. Shown(play.ui.mapHelpRoot!).Where(name => play.ui.mapHelpRoot!.Need(name).GetBelow<Label>()!.alpha == 1)];
        play.OpenMap();
        Assert.Equal(["help pick up", "help explore"], Lit());
        play.Press(Submit);
        Assert.Equal(["help put down", "help rotate", "help cancel", "help explore"], Lit());
    }

    [Theory, InlineData(Using.Keyboard), InlineData(Using.Pointer)]
    public void The_action_menu_reports_one_choice_and_may_lead_to_another(Using device)
    {
        using var play = Play.With(device: device);
        List<int> choices = [];
        Play Choose(int idx) => device == Using.Pointer
            ? play.Click(play.ui.actionMenu!.items[idx])
            : Enumerable.Range(0, idx).Aggregate(play, (_, _) => play.Nudge(0, -1)).Press(Submit);

        play.player.LockExplore();
        play.ui.ShowActionMenu(["tea", "cake", "nothing"], first =>
        {
            choices.Add(first);
            play.ui.ShowActionMenu(["yes", "no"], choices.Add);
        });
        play.Step(2);
        Choose(2).Pass(0.2f);
        Choose(1).Pass(0.2f);
        Assert.Equal([2, 1], choices);
        Assert.Null(play.ui.actionMenu);
    }

    [Theory, InlineData(Using.Keyboard), InlineData(Using.Pointer)]
    public void A_menu_on_the_map_is_on_screen_and_its_speaker_leaves_with_the_choice(Using device)
    {
        using var play = Play.With(device: device);
        int choice = -1;
        play.Walk(-1, 0, 2).OpenMap().ui.ShowMapActionMenu(["MENU/YES", "MENU/NO"], idx => choice = idx);
        play.Pass(0.5f);
        var menu = play.ui.actionMenu!;
        var box = ScreenBox(menu.self);
        Assert.Equal(App.screenSize, new Rect(0, 0, App.screenWidth, App.screenHeight).Joined(box).size);

        (device == Using.Pointer ? play.Click(menu.items[1]) : play.Nudge(0, -1).Press(Submit)).Pass(1);
        Assert.Equal((1, false, null), (choice, play.ui.uiCamera.self.Need("action talker").active, play.HeldTile));
    }

    [Fact]
    public void A_menu_of_any_length_stays_on_screen()
    {
        using var play = Play.With();
        for (int count = 1; count <= 9; count++)
        {
            play.ui.ShowActionMenu([.. Enumerable.Repeat("entry", count)], null);
            var box = ScreenBox(play.ui.actionMenu!.self);
            Assert.True(box.y > -1 && box.max.Y < App.screenHeight + 1, $"{count} entries reach over {box}");
        }
    }

    [Fact]
    public void A_gallery_turns_one_page_at_a_time_and_leaves_nothing_behind()
    {
        using var play = Play.With();
        play.ui.OpenCustomUi(Assets.Need<SceneObject>("gallery/sketchbook"));
        var gallery = play.ui.scaleRoot.GetBelow<GalleryUi>()!;
        play.Pass(0.5f);
        play.Click(gallery.arrowRight);
        Assert.Equal(["woods"], Shown(gallery.artsRoot!.self));

        play.Walk(1, 0, seconds: 2);
        Assert.Equal(["night"], Shown(gallery.artsRoot.self));
        Assert.Equal((true, false), (gallery.arrowLeft.active, gallery.arrowRight.active));
        play.Press(Cancel).Settle();
        Assert.False(gallery.Exists());
    }

    [Fact]
    public void The_iceberg_letter_cannot_be_closed_while_it_unfolds_and_starts_the_reprise_when_it_is()
    {
        using var play = Play.With();
        play.ui.OpenCustomUi(Assets.Need<SceneObject>("paper plane iceberg"));
        play.Press(Submit).Pass(1.5f);
        Assert.Equal(1, play.ui.scaleRoot.GetBelow<Label>()!.alpha);

        play.Press(Submit).Settle();
        Assert.Empty(play.ui.scaleRoot.children);
        Assert.True(play.vars.GetFlag("iceberg paper plane read over"));
        Assert.True(Game.ins.audioMgr.IsBackgroundPlaying("music/zone8/reprise"));
    }

    [Fact]
    public void The_virtual_stick_goes_with_the_play()
    {
        using var play = Play.With();
        Assert.True(Game.ins.input.enableTouchAxis);
        Scenes.Load("empty");
        play.Until(() => !PlayMgr.exists);
        Assert.False(Game.ins.input.enableTouchAxis);
    }

    public static TheoryData<int, int, string> screensAndLanguages
    {
        get
        {
            var data = new TheoryData<int, int, string>();
            foreach (string language in Localization.GetSupportLangs())
                foreach (var (width, height) in ((int, int)[])[(960, 720), (1280, 720), (2520, 1080)])
                    data.Add(width, height, language);
            return data;
        }
    }

    [Theory]
    [MemberData(nameof(screensAndLanguages))]
    public void Helps_buttons_and_the_bag_strip_keep_apart_and_on_screen(int width, int height, string language)
    {
        using var play = Play.With(bag: ["sea"]);
        App.Resize(width, height);
        Game.ins.local.ChangeLanguage(language);
        var (ui, controls) = (play.OpenMap().ui, play.ui.mobileUi);
        SceneObject[] fixtures =
        [
            ui.mapHelpRoot!, ui.mapCompass, controls.pause, controls.map, controls.bag, controls.rotateLeft, controls.rotateRight,
            controls.interact.self, controls.mapArrow, controls.bagRoot,
        ];

        foreach (var help in ui.screenTopHelpRoot.children)
        {
            (bool shown, help.active) = (help.active, true);
            play.Step(1);
            Assert.Empty(TextBoxes.Faults(help));
            help.active = shown;
            var boxes = fixtures.Append(help).Select(obj => (obj.name, box: ScreenBox(obj).Grown(-3))).ToList();
            Assert.Empty(from a in boxes from b in boxes where a != b && a.box.Overlaps(b.box) select $"{a.name} on {b.name}");
            Assert.All(boxes, each => Assert.Equal(App.screenSize, new Rect(0, 0, width, height).Joined(each.box).size));
        }

        Assert.Empty(TextBoxes.Faults(ui.mapHelpRoot!));
        Assert.All(ui.mapHelpRoot!.children, line =>
            Assert.False(ScreenBox(line.Need("text")).Overlaps(ScreenBox(line.Need("keys")))));
        Assert.All(ui.self.AllBelow<Label>(include_inactive: true), label => Assert.DoesNotContain("MISC/", label.text));
    }

    static Rect ScreenBox(SceneObject obj)
    {
        var (canvas, widget) = (obj.GetAbove<Canvas>()!, obj.Need<Widget>());
        return Rect.Between(canvas.ScreenPointOf(widget, Anchor.BottomLeft), canvas.ScreenPointOf(widget, Anchor.TopRight));
    }
}
