/*
 * Plays one route of the game with the automatic player and reports how it went. Run reads the
 * options, builds a Seat (or a WindowSeat for --window) and hands its step to a Pilot, which a
 * Playthrough drives from the logo or from a save. Control comes back through two callbacks that
 * share Run's locals: Report at each milestone, and StepAndWatchTalks in place of the plain step
 * when talk is to be pictured. FacesHidden measures, for each such page, how much of the faces is
 * covered. A PlayFailure thrown anywhere in the play ends it with exit code 1.
 */
using System.Diagnostics;
using Tuvik.Autoplay;

namespace Tuvik.Tools;

/// <summary>Has the automatic player play a route of the real game.</summary>
static class PlayCommand
{
    public const string kHelp = """
        ROUTE   play "island", "island-wrong", "grassland", "grassland-wrong", "forest" or "forest-wrong" from the first logo,
                through one input device (also "grassland-return", "forest-return", "forest-tree", "city", "city-wrong",
                "city-forest", "city-desert", "city-late", "city-keeper", "city-late-wrong", "city-keeper-wrong", "city-sea",
                "desert", "desert-wrong", "desert-lens", "desert-lens-wrong", "volcano", "volcano-wrong",
                "volcano-chamber", "volcano-chamber-wrong", "iceberg", "iceberg-wrong", "finale", "finale-wrong",
                "finale-airship", "journey": the whole game from the downs' landing, with each chapter's times,
                "journey-bare": the same with nothing that the story does not need, "journey-all": the same with every
                secret piece, on into the airship)
            --device NAME     keyboard (default), pad or pointer
            --language NAME   chinese (default), english, french, german, spanish, russian, chinese.zh-tw, japanese or korean,
                              chosen on the settings screen (with --load, on the title's before the play is loaded)
            --seed N          of the game's chance (default: 0)
            --size WxH        of the screen, in pixels (default: 1280x720)
            --window          watch it in a window, as fast as that goes
            --every N         with --window: show only every Nth frame (default: 1)
            --hand-over       with --window: where it stops, hand the game over to your own keys, pad and mouse, in real
                              time, until the window is closed
            --shots DIR       save a picture at each milestone, and of a failure
            --talks           with --shots: also one of each page of talk and each choice, once it waits for the player,
                              of each screen over the play or before it, once it takes input,
                              and of each cutscene's caption, once it is whole,
                              and say how much of the faces on screen the bubbles, the choice and the hint hide
            --until NAME      stop at this milestone
            --record FILE     write a save of the play where it stops; with --on-map, with the map open
            --load FILE       start from this save instead of the logo; --from NAME says at which milestone it was made
        """;

    /// <summary>
    /// Returns 0 when the play gets to its end or to --until, and 1 when a PlayFailure stops it. A
    /// UsageException for bad options is not caught here, and those checks come before the run is
    /// built.
    /// </summary>
    public static int Run(Arguments arguments)
    {
        var device = Enum.Parse<Using>(arguments.Choice("--device", Enum.GetNames<Using>()) ?? nameof(Using.Keyboard));
        string language = arguments.Choice("--language", Pilot.languages) ?? "chinese";
        // At least 1, because WindowSeat takes its frame count modulo this number and zero would
        // throw.
        int seed = (int)(arguments.Number("--seed") ?? 0), every = Math.Max((int)(arguments.Number("--every") ?? 1), 1);
        var (windowed, on_map, talks) = (arguments.Flag("--window"), arguments.Flag("--on-map"), arguments.Flag("--talks"));
        bool hand_over = arguments.Flag("--hand-over");
        var (shots, record, load) = (arguments.Text("--shots"), arguments.Text("--record"), arguments.Text("--load"));
        var (until, from) = (arguments.Text("--until"), arguments.Text("--from"));
        var size = arguments.Pair("--size");
        // With no route given this passes null, and RouteNamed throws with the list of names.
        var route = RouteNamed(arguments.Rest().FirstOrDefault());
        // Both names are checked against the route before anything starts, so that a misspelt
        // --until does not cost a whole play.
        if (new[] { until, from }.FirstOrDefault(name => name is not null && !route.milestones.Contains(name)) is { } unknown)
            throw new UsageException($"there is no milestone \"{unknown}\", only: {string.Join(", ", route.milestones)}");
        // The first test is true when just one of the two options is given; the second catches a
        // path where no file exists.
        if ((load is null) != (from is null) || (load is not null && !File.Exists(load)))
            throw new UsageException("--load needs a file that exists, and goes together with --from");
        if (hand_over && !windowed)
            throw new UsageException("--hand-over needs --window");

        // Started before the content is read and the seat is built, so the wall time and the ratio
        // include the start-up.
        var wall = Stopwatch.StartNew();
        // Declared before the seat and so disposed after it: the run is closed while its data
        // folder still exists.
        using var data = new ScratchFolder();
        var options = new RunOptions(Desktop.Program.Content()) { seed = seed, dataPath = data.path, aliases = route.aliases };
        using var seat = windowed ? new WindowSeat(options, every) : new Seat(options);
        if (size is { } screen)
            App.Resize((int)screen.X, (int)screen.Y);
        // Pictures counts the milestones pictured and pages the pictures since the last of them,
        // so that files sort in the order of play: "03 NAME 02 choice.png" is the second page
        // picture after the third milestone's.
        int pictures = 0, pages = 0, all_pages = 0, hiding_pages = 0;
        string milestone_before = "start";
        var (chapter_game, chapter_wall) = (0.0, 0.0);
        // What the step before saw. A picture is due only where one of these turns from false to
        // true, not in each frame that a page stays open.
        bool waited = false, offered = false, turnable = false;
        // The game time at which the present custom interface began to wait, or -1 while there is
        // none.
        float opened_at = -1;
        bool custom_pictured = false;
        IGameState? screen_pictured = null;
        HashSet<CutsceneSentence> captions_whole = [];
        try
        {
            // The Pilot advances the game only through the step it is given, so the watcher sees
            // each frame; it must call seat.Step itself.
            var play = new Playthrough(route, new Pilot(device, talks && shots is not null ? StepAndWatchTalks : seat.Step));
            play.reached += Report;
            (load is null ? play.FromTheLogo(language) : play.FromSave(File.ReadAllBytes(load), from!, language)).Play(until);
            // Reached only when Play returns: a play that fails writes no save.
            if (record is not null)
                File.WriteAllBytes(record, play.Record(on_map));
            // The cast holds because --hand-over without --window was refused above.
            if (hand_over)
                ((WindowSeat)seat).HandOver();
        }
        catch (PlayFailure failure)
        {
            // The seat is not yet disposed here, so the failure can still be pictured as the game
            // stood. Closing the window also ends up here, as WindowSeat throws a PlayFailure for
            // it.
            Report("failure");
            Console.Error.WriteLine(failure.Message);
            return 1;
        }

        if (talks)
            Console.WriteLine($"pages that hide a face: {hiding_pages} of {all_pages}");
        double seconds = wall.Elapsed.TotalSeconds;
        Console.WriteLine($"game_time: {Clock.realTime:0.0} s\nwall_time: {seconds:0.0} s\nratio: {Clock.realTime / seconds:0.0}");
        return 0;

        void Report(string milestone)
        {
            // Minutes and seconds below an hour, as 75 s gives 01:15; from an hour on the hours
            // are needed too, as 3725 s gives 1:02:05.
            Console.WriteLine($"{TimeSpan.FromSeconds(Clock.realTime).ToString(Clock.realTime < 3600 ? @"mm\:ss" : @"h\:mm\:ss")}  {milestone}");
            // Most milestones end no chapter: the search then yields a default, which the test on
            // its name turns away.
            if (route.chapters.FirstOrDefault(chapter => chapter.last == milestone) is { name: not null } ended)
            {
                // A chapter's time runs from the end of the chapter reported before it, and the
                // first one's from zero. The marks move only when a chapter ends.
                var (game, elapsed) = (Clock.realTime - chapter_game, wall.Elapsed.TotalSeconds - chapter_wall);
                Console.WriteLine($"chapter {ended.number} ({ended.name}): game_time {game:0.0} s, wall_time {elapsed:0.0} s, ratio {game / elapsed:0.0}");
                (chapter_game, chapter_wall) = (Clock.realTime, wall.Elapsed.TotalSeconds);
            }
            if (shots is not null)
                seat.Photograph(Path.Combine(shots, $"{++pictures:00} {milestone}.png"));
            (milestone_before, pages) = (milestone, 0);
        }

        // A picture as each page or choice begins to wait, named for the milestone that comes after it; an interface such as
        // the round book is pictured once it has had the time to open, a page of a tutorial once a press may turn it, and a
        // cutscene's caption once it stands whole, however soon the press that hurries its typing came.
        void StepAndWatchTalks()
        {
            // The frame is played first, so that all the tests below see the state it led to.
            seat.Step();
            // Compared with the screen last pictured, so a screen that stays open is taken once.
            // The tests for pages below still run in the same frame.
            if (Situation.screen is MenuState { isIdle: true } screen && screen != screen_pictured)
            {
                screen_pictured = screen;
                seat.Photograph(Path.Combine(shots!, $"{pictures:00} {milestone_before} {++pages:00} {screen.self.name}.png"));
            }
            var captions = Scenes.All<CutsceneSentence>().ToList();
            var whole = captions.Where(caption => caption.sentenceWhole).ToHashSet();
            // True in the frame where a caption first stands whole. The set is replaced in each
            // step, so it holds only the captions that were whole one step ago.
            bool typed = whole.Any(caption => !captions_whole.Contains(caption));
            captions_whole = whole;
            // A caption that waits for a press is left out, or it would be pictured a second time
            // as a page.
            bool waits = Situation.awaitsSubmit && !captions.Any(caption => caption.awaitsSubmit), offers = Situation.offersChoice;
            bool custom = waits && PlayMgr.ins.ui.IsCustomUiShowing(), tutorial = waits && PlayMgr.ins.ui.IsCenterDialogShowing();
            // Must be worked out before turnable is overwritten on the next line, since it
            // compares this step with the last.
            bool turned_to = tutorial && PlayMgr.ins.ui.centerDialogTurnable && !turnable;
            turnable = tutorial && PlayMgr.ins.ui.centerDialogTurnable;
            (opened_at, custom_pictured) = custom ? (opened_at < 0 ? Clock.realTime : opened_at, custom_pictured) : (-1, false);
            // An interface that begins to wait at 10.0 s is pictured in the first frame at or
            // after 10.6 s, and not again until it has stopped waiting and begun anew.
            bool opened = custom && !custom_pictured && Clock.realTime - opened_at >= kCustomUiOpens;
            custom_pictured |= opened;
            // Custom interfaces and tutorials are kept out of the first test, because they wait
            // before they are ready to be seen; opened and turned_to stand for them.
            if ((waits && !waited && !custom && !tutorial) || (offers && !offered) || opened || turned_to || typed)
            {
                string who = offers ? "choice" : turned_to ? "tutorial" : typed ? "caption"
                    : PlayMgr.ins.interactionTalker.IfExists()?.self.name ?? "page";
                string name = $"{pictures:00} {milestone_before} {++pages:00} {who}";
                seat.Photograph(Path.Combine(shots!, name + ".png"));
                // Captions are not counted as pages. Leaving here also keeps waited and offered as
                // they were, so a page that begins to wait in this very frame still counts as new
                // in the next.
                if (typed)
                    return;
                float hidden = FacesHidden();
                (all_pages, hiding_pages) = (all_pages + 1, hiding_pages + (hidden > 0 ? 1 : 0));
                if (hidden > 0)
                    Console.WriteLine($"       {name}: hides {hidden:0.00} of a face");
            }
            (waited, offered) = (waits, offers);
        }
    }

    /// <summary>Seconds that an interface takes to open, such as the round book's page turning in.</summary>
    const float kCustomUiOpens = 0.6f;

    /// <summary>How much of the faces on screen the bubbles, the choice and the hint over her head hide, in faces.</summary>
    internal static float FacesHidden()
    {
        // Nothing counts as hidden outside full exploring or when there are no faces to measure.
        if (!PlayMgr.ins.inExploreFully || Faces.OfPlay() is not { } faces)
            return 0;
        float hidden = 0;
        foreach (var widget in Scenes.All<TalkBubble>().Select(bubble => bubble.self)
                     .Concat(Scenes.All<ActionMenuBubble>().Select(menu => menu.self)).Select(obj => obj.Need<Widget>()))
        {
            // Half the widget's extent in the world, as 200 by 80 at a scale of 0.01 gives 1 by
            // 0.4. Abs keeps it positive for a widget mirrored by a negative scale.
            var half = Vector2.Abs(widget.size * widget.self.worldScale.xy) / 2;
            if (widget.self.activeInHierarchy && widget.enabled)
                hidden += faces.Covered(faces.OnScreen(widget.self.position, half));
        }
        var her = PlayMgr.ins.player.exploreIns;
        foreach (var hint in new[] { her.Find("interact talk"), her.Find("interact look"), her.Find("interact enter") })
        {
            // The pattern also passes over a hint that was not found, and a sprite without bounds.
            if (hint is { activeInHierarchy: true } && hint.Get<SpriteRenderer>() is { localBounds: { } area } sprite)
            {
                var half = area.size * hint.worldScale.xy / 2;
                // The middle of the bounds need not be the object's own position, so it is carried
                // from local space into the world.
                hidden += faces.Covered(faces.OnScreen(hint.ToWorld(area.center.WithZ(0)), half));
            }
        }
        return hidden;
    }

    static Route RouteNamed(string? name) => Route.all.FirstOrDefault(route => route.name == name)
        ?? throw new UsageException($"name a route: {string.Join(", ", Route.all.Select(route => route.name))}");
}
