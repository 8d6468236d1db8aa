/*
 * Plays the main menu and the screens it opens (save slots, chapter select, settings, log-in
 * panel, credits and secret puzzle) through keys, clicks and a pad. Tests usually call ToMainMenu
 * first, which starts the services and waits for the menu to take input, and then act and check
 * what the top screen shows. Paths given to At are looked up on whichever screen is on top, so the
 * same "root/..." path means another object once a screen has opened or closed. For that reason an
 * Await commonly stands between a step that changes screens and the next lookup. Paths into a play
 * end at the bare play that FrontEnd puts in place of the real one.
 */
namespace Tuvik.Tests;

public sealed class MainMenuTests : IDisposable
{
    readonly FrontEnd game_ = new();

    public void Dispose() => game_.Dispose();

    /// <summary>
    /// Brings up the menu of a finished game with the given secret pieces found; with no arguments
    /// only the completion flag is set. The flags go in before the menu loads, so that it comes up
    /// with them. The half second and the two Returns then clear the announcement away, leaving the
    /// menu free for the caller's clicks.
    /// </summary>
    void Complete(params int[] pieces)
    {
        FrontEnd.globalSave.SetFlag("game complete", true);
        foreach (int piece in pieces)
            FrontEnd.globalSave.SetFlag($"got secret piece {piece}", true);
        game_.ToMainMenu().Pass(0.5f);
        game_.Press(Key.Enter, Key.Enter);
    }

    [Theory]
    [InlineData(0.2f, "map")]
    [InlineData(0.8f, "gogogo")]
    public void Keys_alone_lead_through_a_slot_and_either_camera_flight_into_a_play(float draw, string animation)
    {
        game_.ToMainMenu();
        game_.Press(Key.Enter);
        Assert.IsType<SaveSlotState>(game_.top);
        game_.Press(Key.Down);
        // The fixed draw goes in just before the Return that starts the play, so it decides the
        // flight: 0.2 gives "map" and 0.8 gives "gogogo".
        Chance.source = new FixedChance(draw);
        game_.Press(Key.Enter);
        var menu = Assert.IsType<MainMenuState>(game_.top);
        Assert.Equal(animation, menu.character.GetBelow<Skeleton>()!.Current(0)!.name);
        game_.Until(() => Game.ins.ui.screenMask.active);
        // By the time the screen goes black the view must have narrowed to below 14.4 / 1.1, about
        // 13.09. The two cameras are compared exactly, so they have to move in step.
        Assert.True(menu.cam.size < 14.4f / 1.1f && menu.cam.size == menu.noPostProcessCam.size);
        game_.Until(() => game_.inPlay);
        // A menu sound may still be listed here, as long as it is no longer in the Playing state.
        Assert.DoesNotContain(Audio.playing, sound => sound.sound.path.EndsWith("/menu") && sound.state == SoundState.Playing);
    }

    [Fact]
    public void The_compass_turns_from_the_moment_the_menu_goes_black_and_the_play_keeps_it_without_a_blink()
    {
        var compass = Game.ins.ui.loading;
        // An inactive compass counts as 0, so an alpha left over on a hidden object cannot pass
        // for a visible one.
        float Shown() => compass.active ? compass.Need<Image>().alpha : 0;
        game_.ToMainMenu();
        game_.Press(Key.Enter, Key.Enter);
        game_.Until(() => Game.ins.ui.screenMask.active);
        Assert.True(compass.active);
        // The mask becomes active before its cover exists. At the first moment the compass need
        // only be active; by the second it must be fully opaque.
        game_.Until(() => Game.ins.ui.screenMaskCover is not null);
        Assert.Equal(1, Shown());
        game_.Until(() => game_.inPlay);
        // The play asks for it as its tiles are made: it stays as it is, and goes once the play has its pictures.
        Game.ins.ui.ShowLoadingSign();
        // A fade started afresh by the second request would show as an alpha below 1 here.
        game_.Pass(0.1f);
        Assert.Equal(1, Shown());
        Game.ins.ui.HideLoadingSign();
        game_.Pass(0.6f);
        Assert.False(compass.active);
    }

    /// <summary>
    /// Return on the slots that a click opened, with none chosen, starts the one the pointer was moved onto, or else the first.
    /// </summary>
    [Theory]
    [InlineData(null, "save1.save")]
    [InlineData("root/save2", "save2.save")]
    public void Return_on_the_slots_that_a_click_opened_starts_the_one_the_pointer_was_moved_onto_or_else_the_first(
        string? under_pointer, string started)
    {
        game_.ToMainMenu().Click("menu/actions/play");
        var slots = game_.Await<SaveSlotState>();
        if (under_pointer is not null)
            game_.Feed(DeviceEvent.PointerMove(game_.At(under_pointer).Need<Widget>().screenCenter));
        // Moving the pointer alone chooses nothing, even over a slot; it is the Return that turns
        // the slot under the pointer into the selected one.
        Assert.Null(slots.currentSaveName);
        game_.Press(Key.Enter);
        Assert.Equal(started, slots.selectedSaveName);
        game_.Until(() => game_.inPlay);
    }

    /// <summary>
    /// Opened by keys, the slots show the first map chosen, as Return would start it, and "Set out" ready; opened by a click,
    /// none is chosen and "Set out" waits. A pointer left resting where a slot comes up chooses nothing.
    /// </summary>
    [Fact]
    public void Opened_by_keys_the_slots_show_the_first_map_chosen_and_set_out_ready()
    {
        game_.ToMainMenu().Click("menu/actions/play");
        var slots = game_.Await<SaveSlotState>();
        Button set_out = game_.At("root/submit btn").Need<Button>();
        Assert.Equal((null, false), (slots.currentSaveName, set_out.interactable));

        // The pointer is left over the second slot before the screen closes. When Return opens the
        // slots again it rests where that slot comes up, and the first must be chosen all the
        // same.
        game_.Feed(DeviceEvent.PointerMove(game_.At("root/save2").Need<Widget>().screenCenter));
        game_.Press(Key.Escape);
        game_.Await<MainMenuState>();
        game_.Press(Key.Enter);
        // The slots and the button are fetched again because the screen has been opened anew; the
        // earlier variables belong to the previous opening.
        slots = game_.Await<SaveSlotState>();
        set_out = game_.At("root/submit btn").Need<Button>();
        Image Paper(string slot) => game_.At($"root/{slot}").Need<Image>();
        Assert.Equal(("save1.save", true), (slots.currentSaveName, set_out.interactable));
        Assert.Equal(1, set_out.self.GetBelow<Label>(true)!.alpha);
        Assert.NotEqual(Paper("save2").color, Paper("save1").color);
        Image pointer = game_.At("root/pointer").Need<Image>();
        Assert.True(pointer.enabled);
        Assert.Equal(game_.At("root/save1").Need<Widget>().screenCenter.Y, pointer.screenCenter.Y, 1f);

        game_.Press(Key.Enter);
        Assert.Equal("save1.save", slots.selectedSaveName);
        game_.Until(() => game_.inPlay);
    }

    [Fact]
    public void The_pointer_appears_with_the_first_key_and_stops_at_the_ends_of_the_list()
    {
        game_.ToMainMenu();
        Image pointer = game_.At("menu/pointer").Need<Image>();
        Assert.False(pointer.enabled);
        // Up on the first entry moves nothing and so makes no sound. Three Downs make two sounds,
        // from play to setting and from setting to credit, and the third stops at the end.
        Assert.Empty(game_.Hear(() => game_.Press(Key.Up)));
        Assert.Equal(2, game_.Hear(() => game_.Press(Key.Down, Key.Down, Key.Down)).Length);
        Assert.True(pointer.enabled);
        Assert.Equal(game_.At("menu/actions/credit").Need<Widget>().screenCenter.Y, pointer.screenCenter.Y, 1f);
    }

    [Fact]
    public void Only_the_entry_the_pointer_is_on_wears_the_gold_paper()
    {
        game_.ToMainMenu();
        // Joins the names of all entries on gold paper, so two at once would read "play setting"
        // and none would read as empty; either fails the comparison.
        string Gold() => string.Join(' ', ((string[])["play", "setting", "credit"])
            .Where(name => game_.At($"menu/actions/{name}").Need<Image>().sprite?.path.EndsWith("button gold") == true));
        Assert.Equal("play", Gold());
        game_.Press(Key.Down);
        Assert.Equal("setting", Gold());
        game_.Press(Key.Up);
        Assert.Equal("play", Gold());
    }

    [Fact]
    public void The_unseen_entries_open_nothing_while_the_slots_are_on_their_way()
    {
        var menu = game_.ToMainMenu().Await<MainMenuState>();
        // The position is taken while the menu is still in view, because At could no longer find
        // the entry once the slots are on top. Clicks by position do not add the settling time
        // that clicks by path do, so the second one lands 0.3 s into the transition.
        Vector2 settings = game_.At("menu/actions/setting").Need<Widget>().screenCenter;
        game_.Click(game_.At("menu/actions/play").Need<Widget>().screenCenter);
        game_.Pass(0.3f);
        game_.Click(settings);
        game_.Await<SaveSlotState>();
        // The second click falls where the menu may already be; finding the same menu on top shows
        // that it opened nothing.
        game_.Click("root/close", times: 2);
        Assert.Same(menu, game_.top);
    }

    [Fact]
    public void A_double_click_on_log_out_asks_once_and_one_on_a_slot_starts_one_play()
    {
        game_.ToMainMenu().Click("menu/actions/setting");
        var screen = game_.Await<SettingMobileState>();
        // If the second click had stacked another question, a single "no" would leave it on top
        // and the wait for the settings would run out.
        game_.Click("root/account/logout", times: 2);
        game_.Click("root/action/no");
        Assert.Same(screen, game_.Await<SettingMobileState>());
        game_.Press(Key.Escape);

        game_.Click("menu/actions/play");
        game_.Await<SaveSlotState>();
        // The sounds are counted because a play started twice would still end in one visible play;
        // the start sound gives the second start away.
        string[] heard = game_.Hear(() => game_.Click("root/save1", times: 2));
        Assert.Single(heard, sound => sound == MenuSounds.kGameStart);
        game_.Until(() => game_.inPlay);
    }

    [Fact]
    public void After_a_log_out_the_panel_wants_the_agreement_and_a_log_in_starts_the_play()
    {
        game_.ToMainMenu().Click("menu/actions/setting");
        game_.Click("root/account/logout");
        game_.Click("root/action/yes");
        var menu = game_.Await<MainMenuState>();
        game_.Until(() => menu.isIdle);
        // Logging out leads to the same kind of state as the menu: MainMenuState shows either its
        // log-in panel or its entries.
        Assert.Equal((true, false, menu), (game_.At("login").active, game_.At("menu").active, game_.top));

        // With the agreement not ticked, the log-in opens a notice with a single button to go on,
        // and "root" now means that notice.
        game_.Click("login/lumbo login");
        Assert.Equal(("继续", false), (game_.TextAt("root/action/yes"), game_.At("root/action/no").active));
        Assert.Equal(725, game_.At("root").Need<Widget>().width);
        game_.Click("root/action/yes");
        game_.Click("login/pages/user protocol");
        Assert.Single(((NoHost)App.host).openedAddresses);

        game_.Click("login/agreement/toggle protocol");
        // An empty answer makes this log-in fail. The panel must stay and take input again, so
        // that the next try, with the entry removed, can go through.
        FrontEnd.platform.bridge.answers["loginByType Lumbo"] = new("{}");
        game_.Click("login/lumbo login");
        Assert.True(menu.isIdle && game_.At("login").activeInHierarchy);
        game_.ExpectError("QuiloSDK");

        FrontEnd.platform.bridge.answers.Remove("loginByType Lumbo");
        game_.Click("login/lumbo login");
        game_.Until(() => game_.inPlay);
    }

    /// <summary>Logged out, a player with keys or a pad goes through the panel entry by entry, the arrow on each.</summary>
    [Fact]
    public void Keys_alone_tick_the_agreement_and_log_in_from_the_panel()
    {
        game_.ToMainMenu().Click("menu/actions/setting");
        game_.Click("root/account/logout");
        game_.Click("root/action/yes");
        var menu = game_.Await<MainMenuState>();
        // Being idle is not enough to go on: the panel must also be showing, since the entry
        // checked next lies on it.
        game_.Until(() => menu.isIdle && game_.At("login").active);
        Assert.Equal(game_.At("login/lumbo login"), menu.currentEntry);

        // The first Return meets the unticked agreement and opens the notice, and the second
        // closes it. Down then reaches the toggle, and Up goes back to the log-in, which now
        // succeeds.
        game_.Press(Key.Enter);
        game_.Await<ConfirmState>();
        game_.Press(Key.Enter);
        game_.Until(() => menu.isIdle);
        game_.Press(Key.Down);
        Assert.Equal(game_.At("login/agreement/toggle"), menu.currentEntry);
        game_.Press(Key.Enter);
        Assert.True(game_.At("login/agreement/toggle").Need<Toggle>().on);

        game_.Press(Key.Up, Key.Enter);
        game_.Until(() => game_.inPlay);
    }

    [Fact]
    public void A_finished_game_announces_its_chapters_once_and_shows_the_pieces_found()
    {
        Complete(1, 3, 6);
        game_.Click("menu/actions/airship");
        var secret = game_.Await<SecretPuzzleState>();
        // The piece objects are named by their numbers, so the names of the active ones can be
        // compared directly with the pieces given to Complete.
        Assert.Equal(["1", "3", "6"], secret.pieces.Where(piece => piece.active).Select(piece => piece.name));
        game_.Click("back");
        game_.Await<MainMenuState>();
        // Coming back from the puzzle must not bring up again the announcement that Complete has
        // cleared.
        Assert.False(Game.ins.ui.IsCenterDialogShowing());
    }

    /// <summary>
    /// The notice of the chapters stands beside what the title offers: the menu's entries, or the log-in panel for a player who
    /// must log in again, which is wider.
    /// </summary>
    [Theory, InlineData(false), InlineData(true)]
    public void The_notice_of_the_chapters_stands_clear_of_the_menu_and_of_the_log_in_panel(bool logged_out)
    {
        game_.ToMainMenu();
        // The flag is set only after the first menu is up, so the notice is met on the way under
        // test: after a log-out, or after the menu is loaded again.
        FrontEnd.globalSave.SetFlag("game complete", true);
        if (logged_out)
            Game.ins.veylHelper.Logout();
        else
            game_.Load<MainMenuState>("main-menu");
        game_.Until(Game.ins.ui.IsCenterDialogShowing);
        // Gives the notice time to reach its place before the two boxes are compared.
        game_.Pass(0.5f);

        var offered = game_.At(logged_out ? "login" : "menu/actions");
        Assert.True(offered.activeInHierarchy);
        Assert.False(ScreenBox(Game.ins.ui.centerDialog).Overlaps(ScreenBox(offered)));
    }

    /// <summary>
    /// The notice and the entries need not share a canvas, so their corners are turned into screen
    /// points before they are compared. The object must have a Canvas above it and a Widget of its
    /// own.
    /// </summary>
    static Rect ScreenBox(SceneObject obj)
    {
        var (canvas, widget) = (obj.GetAbove<Canvas>()!, obj.Need<Widget>());
        return Rect.Between(canvas.ScreenPointOf(widget, Anchor.BottomLeft), canvas.ScreenPointOf(widget, Anchor.TopRight));
    }

    [Fact]
    public void All_six_pieces_lead_to_the_airship_and_rename_its_entry()
    {
        // With six pieces the entry still has its first name. The puzzle has to be opened and left
        // once, which starts a play bound for the airship, before the entry is renamed.
        Complete(1, 2, 3, 4, 5, 6);
        Assert.Equal("秘密碎片", game_.TextAt("menu/actions/airship"));
        game_.Click("menu/actions/airship");
        game_.Until(Game.ins.ui.IsCenterDialogShowing);
        game_.Pass(0.5f);
        game_.Click("back");
        game_.Click("back");
        game_.Until(() => game_.inPlay);
        Assert.Equal(Game.Status.ToAirship, Game.ins.status);

        game_.Load<MainMenuState>("main-menu");
        game_.Speak("english");
        Assert.Equal("The airship", game_.TextAt("menu/actions/airship"));
        game_.Click("menu/actions/airship");
        // The entry now skips the puzzle: the play has to come within a second, with no dialog or
        // way back to click through.
        game_.Until(() => game_.inPlay, limit: 1);
    }

    [Fact]
    public void The_chapters_are_a_grid_from_which_one_can_back_out_or_start()
    {
        Complete();
        game_.Click("menu/actions/play");
        var slots = game_.Await<SaveSlotState>();
        game_.Click("root/save2");
        // In a finished game, choosing a slot opens a further choice over the slots. Cancel closes
        // only that choice, and the slot stays chosen.
        game_.Press(Key.Escape);
        Assert.Equal((slots, "save2.save"), (game_.top, slots.currentSaveName));

        // Return opens the choice, Down and Return go on to the chapters, and Escape comes back.
        // The alpha of 1 makes sure that the slots are fully visible again.
        game_.Press(Key.Enter, Key.Down, Key.Enter, Key.Escape);
        Assert.Equal((slots, 1), (game_.top, slots.self.Need<CanvasGroup>().alpha));

        game_.Press(Key.Enter, Key.Down, Key.Enter);
        // The chapter select is a SaveSlotState too, so this is a second state of the same type
        // and not the one held in slots.
        var chapters = game_.Await<SaveSlotState>();
        Assert.Equal("island", chapters.currentEntry!.name);
        (Key step, string lands)[] walk =
        [
            (Key.Left, "island"), (Key.Right, "desert"),
            (Key.Up, "desert"), (Key.Down, "volcano"), (Key.Left, "grassland"),
        ];
        // The walk covers a corner of the grid, with island and desert above grassland and
        // volcano. Left from island and Up from desert stay put, as there is nothing beyond them.
        foreach ((Key step, string lands) in walk)
        {
            game_.Press(step);
            Assert.Equal(lands, chapters.currentEntry!.name);
        }
        game_.Press(Key.Enter);
        game_.Until(() => game_.inPlay);
        Assert.Equal("run settings/grassland", Game.ins.chapterRunSetting);
    }

    /// <summary>
    /// Moved by keys or by a pad, the chapter select draws the card that a submit would start as the only one chosen: its paper
    /// warmed and the pointer at its left edge, even where the resting mouse lies over another card.
    /// </summary>
    [Theory, InlineData(false), InlineData(true)]
    public void The_card_chosen_by_keys_or_a_pad_is_drawn_as_the_only_one_chosen(bool by_pad)
    {
        Complete();
        game_.Click("menu/actions/play");
        game_.Await<SaveSlotState>();
        game_.Press(Key.Enter, Key.Down, Key.Enter);
        var chapters = game_.Await<SaveSlotState>();
        Assert.True(chapters.isChapterSelect);
        // The mouse rests on a card that the walk never reaches, so if hovering still coloured a
        // card, a second name would turn up among the warm ones.
        game_.Feed(DeviceEvent.PointerMove(game_.At("root/forest").Need<Widget>().screenCenter));
        Pad? pad = by_pad ? game_.PlugIn() : null;
        Widget pointer = game_.At("root/pointer").Need<Widget>();
        foreach ((Key key, PadElement button, string chosen) in (ReadOnlySpan<(Key, PadElement, string)>)
            [(Key.Down, PadElement.DpadDown, "grassland"), (Key.Right, PadElement.DpadRight, "volcano"), (Key.Up, PadElement.DpadUp, "desert")])
        {
            if (pad is null)
                game_.Press(key);
            else
            {
                // Unlike Press, a pad tap is not followed by any settling time here, so the same
                // 0.6 s is added by hand.
                game_.Tap(pad, button);
                game_.Pass(0.6f);
            }
            Assert.Equal(chosen, chapters.currentEntry!.name);
            // What is seen is the image's colour times the button's shade, so both count. A blue
            // part below 0.98 marks a card as warmed, and the list must hold just the chosen one.
            string[] warm = [.. chapters.slots.Select(card => card!)
                .Where(card => (card.Need<Image>().color * card.Need<Button>().shade).b < 0.98f).Select(card => card.name)];
            Assert.Equal([chosen], warm);
            Widget card = game_.At($"root/{chosen}").Need<Widget>();
            Assert.True(pointer.self.Need<Image>().enabled);
            Assert.Equal(card.screenCenter.Y, pointer.screenCenter.Y, 1f);
            // The pointer's middle must lie at the card's left edge or up to 40 beyond it: for a
            // card 200 wide, 100 to 140 left of the card's middle.
            Assert.InRange(card.screenCenter.X - pointer.screenCenter.X, card.width / 2, card.width / 2 + 40);
        }
    }

    /// <summary>The first card is the beginning, where the run begins; each other begins its own chapter.</summary>
    [Theory]
    [InlineData("root/island", null)]
    [InlineData("root/city", "run settings/city")]
    [InlineData("root/sky", "run settings/finale")]
    public void A_chapter_card_begins_its_chapter(string card, string? run_setting)
    {
        Complete();
        game_.Click("menu/actions/play");
        game_.Await<SaveSlotState>();
        // The click opens the choice that a finished game offers for a slot; Down and Return then
        // pick the chapters.
        game_.Click("root/save1");
        game_.Press(Key.Down, Key.Enter);
        game_.Await<SaveSlotState>();
        game_.Click(card);
        game_.Until(() => game_.inPlay);
        // The setting is not always named after its card: sky starts "finale", and island leaves
        // no setting at all.
        Assert.Equal(run_setting, Game.ins.chapterRunSetting);
    }

    [Theory]
    [InlineData(61, "1 h 1 min")]
    [InlineData(6000, "99 h 59 min")]
    public void A_slot_with_a_file_shows_its_summary_and_is_deleted_only_on_a_yes(int minutes, string shown)
    {
        // The save has to be on disk before the slots open and read it. Its 61 minutes show as 1 h
        // 1 min, while 6000, a full 100 hours, is held at 99 h 59 min.
        string file = Path.Combine(Directory.CreateDirectory(SaveMgr.GetSaveDir()).FullName, "save1.save");
        File.WriteAllBytes(file, SaveDesk.Bytes(SaveDesk.Sample(minutes)));
        game_.ToMainMenu().Click("menu/actions/play");
        game_.Speak("english");
        Assert.Equal("Chapter 3", game_.TextAt("root/save1/exist/chapter"));
        Assert.Equal(shown, game_.TextAt("root/save1/exist/play time"));

        // Delete is asked for twice here but never confirmed, so the file must still be there
        // after the keys.
        game_.Press(Key.Delete, Key.Down, Key.Delete, Key.Right, Key.Escape);
        Assert.True(File.Exists(file));
        game_.Click("root/delete btn");
        // The second click on yes must do no harm: only the slot's file goes, and the slot turns
        // to its blank face.
        game_.Click("root/action/yes", times: 2);
        Assert.Equal((false, true), (File.Exists(file), game_.At("root/save1/new").active));
    }

    [Fact]
    public void Each_slot_says_its_number_and_whether_it_is_blank_used_or_unreadable()
    {
        string dir = Directory.CreateDirectory(SaveMgr.GetSaveDir()).FullName;
        File.WriteAllBytes(Path.Combine(dir, "save2.save"), SaveDesk.Bytes(SaveDesk.Sample(61)));
        // Three bytes that are no save make the slot unreadable. It uses the same "exist" face as
        // a good save, with its number and a message, but with zone and play time empty and the
        // tile hidden.
        File.WriteAllBytes(Path.Combine(dir, "save3.save"), [7, 7, 7]);
        game_.ToMainMenu().Click("menu/actions/play");
        game_.Speak("english");

        string[] Shown(string slot, params string[] parts) => [.. parts.Select(part => game_.TextAt($"root/{slot}/{part}"))];
        Assert.Equal(["Map 1", "A blank map", "A new journey starts here"], Shown("save1", "new/number", "new/text", "new/hint"));
        Assert.Equal(["Map 2", "Chapter 3", "1 h 1 min"], Shown("save2", "exist/number", "exist/chapter", "exist/play time"));
        Assert.Equal(["Map 3", "This map can't be read", "", ""], Shown("save3", "exist/number", "exist/chapter", "exist/zone", "exist/play time"));
        Assert.False(game_.At("root/save3/exist/tile").Need<Image>().enabled);

        // The language changes while the slots are open, so texts already on show have to follow.
        game_.Speak("chinese.zh-cn");
        Assert.Equal(["第 1 张", "一张空白地图"], Shown("save1", "new/number", "new/text"));
        game_.ExpectError("failed to load save: save3.save");
        game_.ExpectError("Invalid value");
    }

    [Fact]
    public void The_full_credits_are_skipped_only_once_a_short_touch_or_a_cancel_has_shown_the_hint()
    {
        game_.ToMainMenu().Click("menu/actions/credit");
        game_.Click("root/show full", times: 2);
        var credits = game_.Await<CreditState>();
        // Press and release lie 20 apart, which makes this a drag and not a short touch, so no
        // hint appears.
        game_.Feed(DeviceEvent.PointerDown(new(100, 100)));
        game_.Feed(DeviceEvent.PointerUp(new(120, 100)));
        Assert.False(game_.At("skip full").active);

        // The touch calls up the hint and the cancel follows with no settling time between. That
        // is too soon to skip, so the credits still run and the hint has to be clicked.
        game_.Click(new Vector2(100, 100));
        game_.Press(Key.Escape);
        Assert.True(credits.isIdle);
        game_.Click("skip full");
        game_.Await<CreditState>();
        Assert.False(game_.At("full").active);

        // Keys and a pad have no touch: the first cancel calls the hint up, and one once it has shown a moment skips.
        game_.Press(Key.Enter);
        game_.Await<CreditState>();
        game_.Tap(Key.Escape);
        game_.Tap(Key.Escape);
        game_.Pass(0.1f);
        Assert.True(credits.isIdle && game_.At("full").active && game_.At("skip full").active);
        // With the 0.1 s before it, the hint has now shown for about 0.4 s, long enough for the
        // next cancel to skip.
        game_.Pass(0.3f);
        game_.Press(Key.Escape);
        game_.Await<CreditState>();
        Assert.False(game_.At("full").active || game_.At("skip full").active);
        game_.Press(Key.Escape);
        Assert.IsType<MainMenuState>(game_.top);
    }

    [Fact]
    public void A_skip_hint_that_shows_when_the_credits_end_goes_with_them()
    {
        game_.ToMainMenu().Click("menu/actions/credit");
        game_.Press(Key.Enter);
        game_.Await<CreditState>();
        Widget roll = game_.At("full/full credits").Need<Widget>();
        // Waits for the roll to be almost through before touching, so that the hint is on show
        // when the credits end by themselves. A roll 5000 high, for example, gets there once its
        // anchored position passes 5360.
        game_.Until(() => roll.anchoredY - roll.height > 360, limit: 90);
        game_.Click(new Vector2(100, 100));
        Assert.True(game_.At("skip full").active);
        game_.Until(() => !game_.At("full").active);
        Assert.False(game_.At("skip full").active);
    }

    /// <summary>
    /// Returns the given value for every NextSingle, which makes a choice drawn that way certain;
    /// other kinds of draw are not overridden.
    /// </summary>
    sealed class FixedChance(float value) : Random
    {
        public override float NextSingle() => value;
    }
}
