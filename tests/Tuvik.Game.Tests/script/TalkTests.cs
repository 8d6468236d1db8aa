using System.Globalization;
using System.Text.RegularExpressions;
using static Tuvik.InputMgr.Action;

namespace Tuvik.Tests;

public class TalkTests
{
    [Fact]
    public void Lines_of_one_speaker_are_the_pages_of_one_talk()
    {
        using var theatre =
            new Theatre().Start("say: T/HI|say: A<br>B, true|other_say: girl, C|other_say: host, D|player_say: E");
        Assert.Equal(["你好", "再见", "A", "B", "C", "D", "E"], theatre.Read());
        Assert.Equal(["start", "over", "start", "over"], theatre.heard);
        Assert.Empty(theatre.bubbles);
    }

    [Fact]
    public void The_first_submit_hurries_a_page_and_its_voice_ends_with_it()
    {
        using var theatre = new Theatre().Start("say: 0123456789abcdefghij");
        theatre.play.Pass(0.55f);
        Assert.Equal(["01234"], theatre.bubbles);
        theatre.play.Press(Submit);
        Assert.Equal(["0123456789abcdefghij"], theatre.bubbles);
        theatre.play.Until(() => !Audio.playing.Any(sound => sound.sound.path.EndsWith("voice/speak")), 2);
        Assert.Equal(0, theatre.finishes);
    }

    [Theory]
    [InlineData("say: B", "A B")]
    [InlineData("say: A", "A")]
    public void A_script_whose_pages_join_a_running_talk_ends_with_that_talk(string script, string pages)
    {
        using var theatre = new Theatre();
        theatre.talker.Say("A");
        Assert.Equal(pages.Split(' '), theatre.Start(script).Read());
    }

    [Theory]
    [InlineData("say: T/HI|set_flag: a", "next end")]
    [InlineData("say: A|player_say: B|other_say: girl, C|wait: 0.1", "next next end")]
    [InlineData("info_say: A|actions: T/MORE", "next")]
    [InlineData("say: A|change_block: B, True", "next")]
    [InlineData("say: A|change_block: B", "end")]
    public void Only_the_last_page_of_a_talk_is_marked_as_its_end(string script, string marks)
    {
        using var theatre = new Theatre("[{name: A}, {name: B}]").Start(script);
        List<string> shown = [];
        for (int page = 0; page < 4 && theatre.finishes == 0 && theatre.play.ui.actionMenu is null; page++)
        {
            theatre.play.Pass(1.5f);
            var bubble = Assert.Single(Scenes.All<TalkBubble>()).self;
            shown.Add(bubble.Need("next").active ? "next" : bubble.Need("end").active ? "end" : "none");
            theatre.play.Press(Submit);
        }
        Assert.Equal(marks, string.Join(' ', shown));
    }

    [Fact]
    public void The_bag_help_waits_for_the_end_of_the_talk_that_fills_the_bag_and_steps_aside_for_the_next_talk()
    {
        using var theatre = new Theatre("[{name: give, interactCmds: ['say: A', 'item: shell', 'say: B']}]", helps: true);
        var (play, help) = (theatre.play, theatre.play.ui.screenTopHelpRoot.Need("help item bag"));
        theatre.Use().play.Pass(1);
        play.Press(Submit).Pass(1);
        Assert.Equal((true, false), (play.player.HaveItem("shell"), help.active));

        play.Press(Submit).Step();
        Assert.True(help.active);
        play.Pass(0.5f);
        theatre.Use().play.Step();
        Assert.False(help.active);
        play.Press(OpenBag).Step();
        Assert.False(play.ui.itemUi.HasInputFocus());

        play.Pass(1);
        play.Press(Submit).Pass(1);
        play.Press(Submit).Step();
        Assert.Equal((true, false), (help.active, play.ui.IsScreenTopHelpLearned("item bag")));
    }

    [Fact]
    public void A_remark_is_hurried_by_a_talk_refused_during_it_and_reported_when_replaced()
    {
        using var theatre = new Theatre().Start("say: first, 9");
        theatre.talker.SimpleSay("second");
        theatre.play.Step();
        Assert.Equal(1, theatre.finishes);

        theatre.talker.Say("talk");
        Assert.Equal(0, theatre.Run("say: third, 9"));
        theatre.play.ExpectWarning("interaction say speaking, ignore");
        theatre.play.Pass(1.6f);
        Assert.Equal(["talk"], theatre.bubbles);
        Assert.Equal(["start", "start", "over", "start"], theatre.heard);
    }

    /// <summary>
    /// A remark stays 1.5 s once typed, and a long one until it can have been read, about fifteen letters or six Chinese signs
    /// a second from its first letter; a talk that waits still hurries it.
    /// </summary>
    [Theory]
    [InlineData("english", "Three times through!", 2.17f)]
    [InlineData("english", "The smoke bird's come down by the smoke vents, roasted through! Three times through the smoke.", 6.4f)]
    [InlineData("chinese.zh-cn", "烟鸟落在冒烟的裂缝旁边了，烤熟啦！三次都穿过烟了。它在那儿等着，快去捡回来吧！", 6.5f)]
    public void A_remark_stays_until_it_can_have_been_read(string language, string line, float seconds)
    {
        using var theatre = new Theatre();
        Game.ins.local.ChangeLanguage(language);
        theatre.talker.SimpleSay(line);
        theatre.play.Pass(seconds - 0.15f);
        Assert.Equal([line], theatre.bubbles);
        theatre.play.Pass(0.3f);
        Assert.Empty(theatre.bubbles);

        theatre.talker.SimpleSay(line);
        theatre.play.Pass(1);
        theatre.talker.Say("talk");
        theatre.play.Pass(1.6f);
        Assert.Equal(["talk"], theatre.bubbles);
    }

    [Theory]
    [InlineData("say_sfx: voice/speak-old|say: A", "voice/speak-old")]
    [InlineData("say_sfx: voice/speak-old, true|say: A", "voice/speak")]
    [InlineData("say_sfx: voice/speak-old, true|say: A, true", "voice/speak-old")]
    [InlineData("say_sfx: voice/speak-old|say_sfx_restore:|say: A", "voice/speak")]
    [InlineData("say_sfx: voice/speak-old|say_sfx_restore: true|say: A", "voice/speak-old")]
    public void A_voice_is_changed_and_given_back_for_talks_or_for_remarks_alone(string script, string voice)
    {
        using var theatre = new Theatre();
        theatre.play.sounds.Clear();
        theatre.Start(script).play.Pass(0.5f);
        var voices = theatre.play.sounds.Where(path => path.Contains("voice/")).Select(path => path[path.IndexOf("voice/")..]);
        Assert.Equal(voice, voices.Distinct().Single());
    }

    [Fact]
    public void A_talker_that_is_deactivated_gives_the_submit_back_and_releases_its_script()
    {
        using var theatre = new Theatre().Start("other_say: girl, A");
        theatre.girl.active = false;
        theatre.play.Step();
        Assert.Equal((1, false), (theatre.finishes, theatre.play.mgr.interactionTalker.Exists()));
    }

    [Fact]
    public void A_change_of_language_restarts_all_that_was_accepted_and_keeps_the_callback()
    {
        using var theatre = new Theatre().Start("say: T/HI");
        theatre.talker.Say("T/MORE");
        theatre.talker.SimpleSay("refused");
        theatre.play.Pass(1);
        theatre.play.Press(Submit);
        Game.ins.local.ChangeLanguage("english");
        Assert.Equal(["Hello", "Bye", "More"], theatre.Read());
    }

    [Theory]
    [InlineData("say: A", "arrow RT", 1, 1)]
    [InlineData("other_say: girl, A", "arrow LT", -1, 1)]
    [InlineData("player_set_pos: 0, 5|bubble_dir: 5|say: A", "arrow LB", -1, -1)]
    [InlineData("bubble_dir: door, 2|info_say: A", "", 1, 1)]
    public void A_bubble_stands_away_from_the_listener_with_its_tail_to_the_speaker(string script, string tail, int x, int y)
    {
        using var theatre = new Theatre().Start(script);
        var bubble = Assert.Single(Scenes.All<TalkBubble>()).self;
        var offset = bubble.position - bubble.parent!.position;
        Assert.Equal((x, y), (Math.Sign(offset.X), Math.Sign(offset.Y)));
        Assert.Equal(tail, string.Concat(bubble.children.Where(c => c.active && c.name.StartsWith("arrow")).Select(c => c.name)));
    }

    /// <summary>
    /// A long animal's bubble points at its head, at the end that it faces, also when it turns while the page stands; one
    /// whose head is in its middle is not moved.
    /// </summary>
    [Theory]
    [InlineData(Game.FaceDir.RIGHT, 1.5f)]
    [InlineData(Game.FaceDir.LEFT, -1.5f)]
    public void A_long_animals_bubble_stands_by_its_head(Game.FaceDir facing, float shift)
    {
        using var theatre = new Theatre().Start("say: A");
        theatre.play.Step(2);
        var bubble = Assert.Single(Scenes.All<TalkBubble>()).self;
        var fliper = theatre.host.Need<Fliper>();
        fliper.FaceTo(facing);
        theatre.play.Step(1);
        float middle = bubble.position.X;

        theatre.talker.headAhead = 1.5f;
        theatre.play.Step(1);
        Assert.Equal(middle + shift, bubble.position.X, 0.01f);

        fliper.FaceTo(facing == Game.FaceDir.RIGHT ? Game.FaceDir.LEFT : Game.FaceDir.RIGHT);
        theatre.play.Step(1);
        Assert.Equal(middle - shift, bubble.position.X, 0.01f);
    }

    /// <summary>A skin of nothing but the bones named.</summary>
    static string Skin(string bones) => $"<svg xmlns=\"http://www.w3.org/2000/svg\"><rig>{bones}; anim idle 1</rig></svg>";

    /// <summary>Someone with a large face, above and to the right of the host, where the host's bubble would first go.</summary>
    static Fixture WithBystander(Fixture fixture) => fixture
        .File("face.skin", Skin("bone head 0 -50; bone face 0 -100 head"))
        .Object("meadow", "bystander", "children: {display: {components: {Skeleton: face}}}", 14.5f, 1);

    [Theory]
    [InlineData("say: A", "arrow LT", 0)]
    [InlineData("say: A long line that wraps over the bystander's face if it is laid out at the widest", "arrow RT", 0)]
    [InlineData("bubble_dir: 0|say: A", "arrow RB", 0)]
    public void A_bubble_takes_an_allowed_corner_that_hides_no_face_and_keeps_the_side_asked_for(
        string script, string tail, int faces_hidden)
    {
        using var theatre = new Theatre(more: WithBystander).Start(script);
        theatre.play.Step(2);
        var bubble = Assert.Single(Scenes.All<TalkBubble>()).self;
        var faces = Faces.OfPlay()!;
        Assert.Equal(2, faces.Seen().Count());

        var half = Vector2.Abs(bubble.Need<Widget>().size * bubble.worldScale.xy) / 2;
        var seen = faces.OnScreen(bubble.position, half);
        Assert.Equal(faces_hidden, MathF.Ceiling(faces.Covered(seen)));
        Assert.Equal(0, Faces.Outside(seen));
        Assert.Equal(tail, string.Concat(bubble.children.Where(c => c.active && c.name.StartsWith("arrow")).Select(c => c.name)));
    }

    /// <summary>
    /// Where the widest would hide a face, a page may take the narrower bubble at a line more, not at twice its lines: the
    /// cloud's page of two stood as a column of two or three words a line, and the Chinese of the ending's small bubble of
    /// two to four characters.
    /// </summary>
    [Theory]
    [InlineData("talk bubble", "Grandma! What are you doing up in the sky?", false)]
    [InlineData("talk bubble", "Up there! A boat!", true)]
    [InlineData("talk bubble small", "天上！有一条船挂在气球下面！", false)]
    [InlineData("talk bubble small", "太阳可不会挥手。", true)]
    public void A_narrower_bubble_is_offered_for_a_line_more_than_the_widest_and_no_more(
        string template, string page, bool offered)
    {
        using var theatre = new Theatre();
        var bubble = Game.InstantiatePreloadPrefab(template, theatre.host)!.Need<TalkBubble>();
        var (wide, narrower) = (bubble.SizeFor(page), bubble.SizeFor(page, narrower: true));
        Assert.Equal(offered, narrower.X < wide.X);
        if (offered)
            Assert.InRange(narrower.Y - wide.Y, 1, wide.Y);
    }

    /// <summary>Gathering the faces of the view works out no pose of someone who stands screens away from it.</summary>
    [Fact]
    public void The_faces_of_the_view_leave_the_pose_of_someone_far_from_it_alone()
    {
        using var theatre = new Theatre(more: fixture => WithBystander(fixture)
            .Object("meadow", "far away", "children: {display: {components: {Skeleton: face}}}", 200, 1));
        theatre.Start("say: A");
        theatre.play.Step(2);
        var far = theatre.play.Find("far away").GetBelow<Skeleton>()!;
        int before = far.timesPosed;
        var faces = Faces.OfPlay()!;
        Assert.Equal(2, faces.Seen().Count());
        Assert.Equal(before, far.timesPosed);
    }

    /// <summary>
    /// Someone who comes into the view while a page stands is kept clear of as much as those who were there when it began: the
    /// bubble, laid out at its widest over where they come, moves off them within a look.
    /// </summary>
    [Fact]
    public void A_bubble_moves_off_a_face_that_came_into_view_after_its_page_began()
    {
        using var theatre = new Theatre(more: fixture => fixture
            .File("face.skin", Skin("bone head 0 -50; bone face 0 -100 head"))
            .Object("meadow", "bystander", "{active: false, children: {display: {components: {Skeleton: face}}}}", 14.5f, 1));
        var bystander = theatre.play.Find("bystander");
        theatre.Start("say: A long line that wraps over the bystander's face if it is laid out at the widest");
        theatre.play.Step(2);
        var bubble = Assert.Single(Scenes.All<TalkBubble>()).self;
        bystander.active = true;
        theatre.play.Step(8);
        var faces = Faces.OfPlay()!;
        Assert.Equal(2, faces.Seen().Count());
        var seen = faces.OnScreen(bubble.position, Vector2.Abs(bubble.Need<Widget>().size * bubble.worldScale.xy) / 2);
        Assert.Equal(0, faces.Covered(seen));
    }

    /// <summary>
    /// Someone who stood in the page's first place as it began, and is gone from there while it stands, gives that place back:
    /// the bubble, sent to the other side by them, comes back to its first corner within a look, and does not stay aside.
    /// </summary>
    [Fact]
    public void A_bubble_comes_back_to_its_first_place_once_the_face_that_kept_it_off_is_gone()
    {
        using var theatre = new Theatre(more: WithBystander).Start("say: A");
        theatre.play.Step(2);
        var bubble = Assert.Single(Scenes.All<TalkBubble>()).self;
        string Tail() => string.Concat(bubble.children.Where(c => c.active && c.name.StartsWith("arrow")).Select(c => c.name));
        Assert.Equal("arrow LT", Tail());
        theatre.play.Find("bystander").active = false;
        theatre.play.Step(8);
        Assert.Equal("arrow RT", Tail());
    }

    /// <summary>The host, who speaks, stands high on the screen: above him, a bubble would reach the help at its top.</summary>
    [Theory]
    [InlineData("say: A")]
    [InlineData("say: A page long enough to be laid out in a wide bubble over the speaker's head")]
    public void A_bubble_keeps_off_the_help_at_the_top_of_the_screen(string page)
    {
        (Rect bubble, Rect help) Placed(bool shows_help)
        {
            using var theatre = new Theatre(helps: true);
            var ui = theatre.play.ui;
            ui.ClearScreenTopHelps();
            if (shows_help)
                Assert.True(ui.TryShowScreenTopHelp("move", force: true));
            theatre.Start($"set_pos: {kHigh.X}, {kHigh.Y}|player_set_pos: {kHigh.X + 3}, {kHigh.Y}|{page}");
            theatre.play.Step(8);
            var bubble = Assert.Single(Scenes.All<TalkBubble>()).self;
            var faces = Faces.OfPlay()!;
            var seen = faces.OnScreen(bubble.position, Vector2.Abs(bubble.Need<Widget>().size * bubble.worldScale.xy) / 2);
            Assert.Equal(0, faces.Beyond(seen));
            var widget = ui.screenTopHelpRoot.Need("help move").Need<Widget>();
            var canvas = widget.self.GetAbove<Canvas>()!;
            var screen = new Vector2(App.screenWidth, App.screenHeight);
            return (seen, Rect.Between(
                canvas.ScreenPointOf(widget, Anchor.BottomLeft) / screen, canvas.ScreenPointOf(widget, Anchor.TopRight) / screen));
        }

        var (free, help) = Placed(shows_help: false);
        Assert.True(Meet(free, help), $"without the help, the bubble {free} would stand where it does, {help}");
        var (kept, _) = Placed(shows_help: true);
        Assert.False(Meet(kept, help), $"the bubble {kept} meets the help {help}");
    }

    /// <summary>
    /// The host speaks high on the right of the screen, just below the pause button, which is drawn over any bubble. Where a
    /// place hides neither the button nor a face, the bubble takes it; with someone standing in each such place, the page's
    /// words still never go under the button, where they could not be read: that loses as much as a face, and the bubble
    /// takes a graze of one instead.
    /// </summary>
    [Theory]
    [InlineData("", 0)]
    [InlineData("17,7", 0)]
    [InlineData("17,7 21,3 24,4", 0.1f)]
    public void A_bubble_keeps_clear_of_the_pause_button_and_its_words_never_go_under_it(string bystanders, float grazes)
    {
        (Rect bubble, Rect words, Rect button, float hidden) Placed(bool shows_button)
        {
            using var theatre = new Theatre(more: fixture => Bystanders(fixture, bystanders));
            var pause = theatre.play.ui.mobileUi.pause;
            pause.active = shows_button;
            theatre.Start($"set_pos: {kHighRight.X}, {kHighRight.Y}|player_set_pos: 0, 0|say: A");
            theatre.play.Step(8);
            var bubble = Assert.Single(Scenes.All<TalkBubble>()).self;
            var faces = Faces.OfPlay()!;
            var seen = faces.OnScreen(bubble.position, Vector2.Abs(bubble.Need<Widget>().size * bubble.worldScale.xy) / 2);
            return (seen, WordsOnScreen(bubble.Need("bubble/text").Need<Label>(), "A"), OnScreen(pause.Need<Widget>()),
                faces.Covered(seen));
        }

        var (free, _, button, _) = Placed(shows_button: false);
        Assert.True(Meet(free, button), $"without the button, the bubble {free} would stand where it does, {button}");
        var (kept, words, _, hidden) = Placed(shows_button: true);
        Assert.True(hidden <= grazes && !Meet(words, button) && (grazes > 0 || !Meet(kept, button)),
            $"the bubble {kept}, its words {words}, the button {button}, hidden {hidden}");
    }

    static bool Meet(Rect a, Rect b) => a.min.X < b.max.X && a.max.X > b.min.X && a.min.Y < b.max.Y && a.max.Y > b.min.Y;

    /// <summary>A widget's rectangle on the screen, in shares of it.</summary>
    static Rect OnScreen(Widget widget)
    {
        var canvas = widget.self.GetAbove<Canvas>()!;
        var screen = new Vector2(App.screenWidth, App.screenHeight);
        return Rect.Between(
            canvas.ScreenPointOf(widget, Anchor.BottomLeft) / screen, canvas.ScreenPointOf(widget, Anchor.TopRight) / screen);
    }

    /// <summary>Where a page's words are on the screen in its label, whole: its lines as laid out from the upper left corner.</summary>
    static Rect WordsOnScreen(Label label, string page)
    {
        var box = OnScreen(label);
        var share = label.Measure(page, label.width) / new Vector2(label.width, label.height);
        var (width, height) = (box.width * share.X, box.height * share.Y);
        return Rect.Between(new Vector2(box.min.X, box.max.Y - height), new Vector2(box.min.X + width, box.max.Y));
    }

    static Fixture Bystanders(Fixture fixture, string where)
    {
        fixture = fixture.File("face.skin", Skin("bone head 0 -50; bone face 0 -100 head"));
        foreach (var (place, i) in where.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select((place, i) => (place, i)))
        {
            var xy = place.Split(',').Select(n => float.Parse(n, CultureInfo.InvariantCulture)).ToArray();
            fixture = fixture.Object("meadow", $"bystander {i}", "children: {display: {components: {Skeleton: face}}}", xy[0], xy[1]);
        }
        return fixture;
    }

    /// <summary>High on the screen and far to its right, with her in the middle.</summary>
    static readonly Vector2 kHighRight = new(21, 8.5f);

    /// <summary>Where the host stands to speak, and she beside him: high on the screen.</summary>
    static readonly Vector2 kHigh = new(0, 9);

    /// <summary>
    /// A side or a corner asked for, on a narrow window, by a speaker so near the top of the screen that the bubble has no room
    /// above him: it may not slide in over his own face, and goes below instead, on the same side unless it would hide the one
    /// he speaks to there, and over nobody else.
    /// </summary>
    [Theory]
    [InlineData(TalkBubble.kRightTop, 9, false, "arrow RB")]
    [InlineData(TalkBubble.kLeftTop, 9, false, "arrow RB")]
    [InlineData(TalkBubble.kRight, 9, true, "arrow RB")]
    [InlineData(TalkBubble.kRightTop, 0, true, "arrow RT")]
    [InlineData(TalkBubble.kLeftBottom, 0, false, "arrow LB")]
    public void A_side_asked_for_never_covers_the_speaker(int corner, float y, bool bystander, string tail)
    {
        using var theatre = new Theatre(more: fixture => bystander
            ? fixture.File("actor.skin", kFacedActor).Object("meadow", "bystander", "base: actor", 3, y - 2)
            : fixture.File("actor.skin", kFacedActor));
        App.Resize(960, 720);
        bool right = corner is TalkBubble.kRightTop or TalkBubble.kRightBottom or TalkBubble.kRight;
        float listener = right ? -3 : 3;
        theatre.Start(FormattableString.Invariant(
            $"set_pos: 0, {y}|player_set_pos: {listener}, {y}|bubble_dir: {corner}|say: {new string('字', 30)}"));
        theatre.play.Step(8);

        var bubble = Assert.Single(Scenes.All<TalkBubble>()).self;
        var faces = Faces.OfPlay()!;
        var seen = faces.OnScreen(bubble.position, Vector2.Abs(bubble.Need<Widget>().size * bubble.worldScale.xy) / 2);
        Assert.InRange(faces.Covered(seen, theatre.host), 0, 0.05f);
        Assert.InRange(faces.Covered(seen) - faces.Covered(seen, theatre.host), 0, 0.05f);
        Assert.Equal(0, faces.Beyond(seen));
        Assert.Equal(tail, string.Concat(bubble.children.Where(c => c.active && c.name.StartsWith("arrow")).Select(c => c.name)));
    }

    /// <summary>
    /// She speaks of something she has used on her right, so her bubble goes first to her left; there the sleeper lies beside
    /// her, and a page over his head, though it hides no face, reads as his whatever its tail says. It takes her other side.
    /// </summary>
    [Fact]
    public void A_bubble_stands_nearer_its_speakers_head_than_the_head_of_someone_beside_her()
    {
        using var theatre = new Theatre(
            "[{name: only, interactCmds: ['player_set_pos: 6, 0', 'player_say: The pool from the dream fell out. A pity it is dry.']}]",
            fixture => fixture.File("small face.skin", Skin("bone head 0 -20; bone face 0 -37 head"))
                .Object("meadow", "sleeper", "children: {display: {components: {Skeleton: small face}}}", 2.5f, 0));
        theatre.Use().play.Step(8);

        var bubble = Assert.Single(Scenes.All<TalkBubble>()).self;
        var faces = Faces.OfPlay()!;
        var seen = faces.OnScreen(bubble.position, Vector2.Abs(bubble.Need<Widget>().size * bubble.worldScale.xy) / 2);
        var her = OnScreen(FaceOf(theatre.play.player.exploreIns));
        var sleeper = OnScreen(FaceOf(theatre.play.Find("sleeper")));
        var middle = seen.center * new Vector2(App.screenWidth, App.screenHeight);
        Assert.Equal(0, faces.Covered(seen));
        Assert.True(Vector2.Distance(middle, her) < Vector2.Distance(middle, sleeper),
            $"the bubble at {middle} stands nearer the sleeper at {sleeper} than her at {her}");
    }

    /// <summary>A point of the world on the screen, in pixels.</summary>
    static Vector2 OnScreen(Vector3 world) =>
        PlayMgr.ins.exploreCamera.WorldToViewport(world).xy * new Vector2(App.screenWidth, App.screenHeight);

    /// <summary>The theatre's people with a head and a face, as every character of the game has.</summary>
    const string kFacedActor = """
        <svg xmlns="http://www.w3.org/2000/svg"><rig>bone head 0 -50; bone face 0 -100 head; anim idle,bow,sit,doze 1</rig></svg>
        """;

    /// <summary>People with a face of about the size that the game's characters have beside a bubble.</summary>
    const string kSmallFacedActor = """
        <svg xmlns="http://www.w3.org/2000/svg"><rig>bone head 0 -20; bone face 0 -37 head; anim idle,bow,sit,doze 1</rig></svg>
        """;

    /// <summary>An animal's rig has a head and eyes but no face: its eyes are its face, and a bubble keeps off it too.</summary>
    [Fact]
    public void An_animal_is_seen_by_its_eyes_where_its_rig_has_no_face()
    {
        int Seen(string bones)
        {
            using var theatre = new Theatre(more: fixture => fixture.File("muzzle.skin", Skin(bones))
                .Object("meadow", "alpaca", "children: {display: {components: {Skeleton: muzzle}}}", 14.5f, 1));
            theatre.Start("say: A");
            theatre.play.Step(2);
            return Faces.OfPlay()!.Seen().Count();
        }

        Assert.Equal(Seen("bone head 0 -50") + 1, Seen("bone head 0 -50; bone eyes 20 -60 head"));
    }

    [Fact]
    public void A_choice_stands_clear_of_a_face_where_its_first_corner_would_hide_it()
    {
        using var theatre = new Theatre(more: fixture => WithBystander(fixture).Object("meadow", "onlooker",
            "children: {display: {components: {Skeleton: face}}}", -6, 2));
        theatre.Start("player_set_pos: 0, 0|actions: Yes || No");
        var (menu, faces, seen) = ChoiceShown(theatre);
        Assert.Equal(0, faces.Covered(seen));
        Assert.Equal(0, Faces.Outside(seen));
        Assert.NotEqual(1, menu.dir);
    }

    /// <summary>The choice that stands now, the faces about it, and where the screen shows it.</summary>
    static (ActionMenuBubble menu, Faces faces, Rect seen) ChoiceShown(Theatre theatre)
    {
        theatre.play.Step(2);
        var menu = Assert.Single(Scenes.All<ActionMenuBubble>());
        var faces = Faces.OfPlay()!;
        var half = Vector2.Abs(menu.self.Need<Widget>().size * menu.self.worldScale.xy) / 2;
        return (menu, faces, faces.OnScreen(menu.self.position, half));
    }

    /// <summary>
    /// The host asks, on her right, and a friend stands on her left, where a choice away from the host would stand right over
    /// the friend's head and read as the friend's: it stands back over her instead, its tail still ending over her head.
    /// </summary>
    [Fact]
    public void A_choice_stands_over_her_and_not_over_a_friend_beside_her()
    {
        using var theatre = new Theatre(more: fixture => fixture.File("actor.skin", kSmallFacedActor).Object("meadow", "friend",
            "base: actor", -6, 0));
        theatre.Start("set_pos: 6, 0|player_set_pos: 0, 0|actions: Yes || No");
        var (menu, faces, seen) = ChoiceShown(theatre);
        var camera = theatre.play.mgr.exploreCamera;
        float friend = camera.WorldToViewport(theatre.play.Find("friend").position).X;
        float her = camera.WorldToViewport(theatre.play.mgr.player.GetWorldPos()).X;
        Assert.Equal(0, faces.Covered(seen));
        Assert.Equal(1, menu.dir);
        Assert.True(seen.min.X > friend, $"the choice {seen} stands over the friend, at {friend}");
        var tail = menu.self.Need("arrow LT").Need<Widget>();
        var canvas = menu.self.Need<Canvas>();
        float tip = canvas.ScreenPointOf(tail, Anchor.Center).X / App.screenWidth;
        Assert.True(MathF.Abs(tip - her) < MathF.Abs(tip - friend), $"the tail at {tip} points nearer the friend at {friend} than her at {her}");
    }

    [Fact]
    public void The_hint_over_her_head_moves_aside_from_a_face_behind_her()
    {
        using var play = Play.With(Yard("character/forest father", 3.3f, -0.5f)
            .File("small face.skin", Skin("bone head 0 -20; bone face 0 -37 head"))
            .Object("yard", "onlooker", "children: {display: {components: {Skeleton: small face}}}", 1.2f, 4.3f));
        play.player.SetWorldPos(Vector3.Zero);
        play.Pass(1);
        var hint = play.player.exploreIns.Need("interact talk");
        Assert.True(hint.active);
        Assert.Equal(-1.5f, hint.localPosition.X);
    }

    [Fact]
    public void Before_a_child_just_behind_her_the_hint_stands_down_beside_her_head_hiding_no_face()
    {
        using var play = Play.With(Yard("character/forest father", 3.3f, -0.5f)
            .Object("yard", "child", "base: character/camp child nub", 0, 3.5f));
        play.player.SetWorldPos(Vector3.Zero);
        play.Pass(1);
        var hint = play.player.exploreIns.Need("interact talk");
        Assert.True(hint.active);

        var faces = Faces.OfPlay()!;
        var middle = hint.position + PlayMgr.ins.exploreCamera.up * 0.8f;
        Assert.Equal(0, faces.Covered(faces.OnScreen(middle, new Vector2(0.9f, 0.8f))));
        Assert.InRange(Vector2.Distance(FaceOf(play.player.exploreIns).xy, middle.xy), 0, 3);
        Assert.True(middle.Y < FaceOf(play.Find("child")).Y);
    }

    /// <summary>A yard with someone in it who says "hi" when spoken to, at that point; a test adds whoever stands by.</summary>
    static Fixture Yard(string speaker, float x, float y) => new Fixture().Tile("yard").Map("yard at 0,0")
        .Object("yard", "speaker", $$"""
            base: {{speaker}}
            components: {InteractControl: [{name: hi, interactCmds: ['say: hi']}]}
            """, x, y);

    static Vector3 FaceOf(SceneObject person) =>
        person.GetBelow<Skeleton>() is { } skeleton ? skeleton.self.ToWorld(skeleton.FindBone("face")!.position.WithZ(0)) : default;

    // As the children stand about the shepherd's sister at the landing: one a little behind her, on the side away from the
    // protagonist, where her bubble goes.
    [Fact]
    public void In_a_group_the_tail_ends_nearer_the_speakers_face_than_the_one_beside_her()
    {
        using var play = Play.With(Yard("character/shepherd sister", 4, 1)
            .Object("yard", "child", "base: character/camp child pim", 8, 3));
        play.player.SetWorldPos(Vector3.Zero);
        play.Pass(0.5f);
        play.Find("speaker").Need<InteractControl>().StartBlock("hi");
        play.Pass(0.5f);

        var bubble = Assert.Single(Scenes.All<TalkBubble>()).self;
        var tail = bubble.children.Single(child => child.active && child.name.StartsWith("arrow")).Need<Widget>();
        var box = tail.rect;
        var tip = tail.self.ToWorld(new Vector3(box.x, tail.self.name.EndsWith('T') ? box.y : box.y + box.height, 0));
        var camera = PlayMgr.ins.exploreCamera;
        float Apart(SceneObject person) => Vector2.Distance(
            camera.WorldToViewport(tip).xy, camera.WorldToViewport(FaceOf(person)).xy);
        Assert.True(Apart(play.Find("speaker")) < Apart(play.Find("child")),
            $"the tail ends {Apart(play.Find("speaker"))} from her face and {Apart(play.Find("child"))} from the child's");
    }

    /// <summary>
    /// As the downs' children chatter beside Fen while she talks: a remark that comes up beside a page already standing keeps
    /// off it, wherever the child stands about the speaker.
    /// </summary>
    [Theory]
    [InlineData(2, 0)]
    [InlineData(-2, 0.5f)]
    [InlineData(1, 1.5f)]
    public void A_remark_beside_a_standing_page_keeps_off_it(float child_x, float child_y)
    {
        using var theatre = new Theatre(more: fixture => fixture.Object("meadow", "child", "base: actor", 10 + child_x, child_y));
        theatre.Start("say: A page that someone says at some length to the one before them");
        theatre.play.Step(2);
        theatre.play.Find("child").Need<Talker>().SimpleSay("T/MORE");
        theatre.play.Pass(0.5f);

        var faces = Faces.OfPlay()!;
        var rects = Scenes.All<TalkBubble>().Select(bubble => faces.OnScreen(bubble.self.position,
            Vector2.Abs(bubble.self.Need<Widget>().size * bubble.self.worldScale.xy) / 2)).ToArray();
        Assert.Equal(2, rects.Length);
        var common = Vector2.Max(Vector2.Min(rects[0].max, rects[1].max) - Vector2.Max(rects[0].min, rects[1].min), Vector2.Zero);
        Assert.True(common.X * common.Y == 0, $"the bubbles share {common} of the screen: {rects[0]} and {rects[1]}");
    }

    [Fact]
    public void The_pause_screen_hides_the_bubbles_and_gives_them_back_when_the_play_resumes()
    {
        using var theatre = new Theatre().Start("say: A page to finish after the pause");
        theatre.play.Pass(0.5f);
        var bubble = Assert.Single(Scenes.All<TalkBubble>()).self.Need<Widget>();
        Assert.True(bubble.enabled);

        theatre.play.Tap(Key.Escape);
        theatre.play.Pass(1);
        string shown = theatre.bubbles.Single();
        theatre.play.Pass(1);
        Assert.IsType<PauseState>(Game.ins.StateCtrl.GetCurrentState());
        Assert.False(bubble.enabled);
        Assert.Equal(shown, theatre.bubbles.Single());

        theatre.play.Tap(Key.Escape);
        theatre.play.Pass(0.5f);
        Assert.IsType<PlayMgr>(Game.ins.StateCtrl.GetCurrentState());
        Assert.True(bubble.enabled);
    }

    [Fact]
    public void A_long_page_wraps_at_the_widest_and_the_bubble_grows_in_height()
    {
        using var theatre = new Theatre().Start($"say: A|say: {new string('字', 40)}");
        var bubble = Assert.Single(Scenes.All<TalkBubble>()).self.Need<Widget>();
        var small = bubble.rect;
        theatre.play.Pass(0.6f);
        theatre.play.Press(Submit);
        Assert.InRange(small.width, 60, 100);
        Assert.Equal(Assets.Need<SceneObject>("talk bubble").Need<Widget>().size.X, bubble.width);
        Assert.True(bubble.height > small.height + 50);
    }

    // Each row: a page of five lines in the usual bubble, and one that is longer still.
    [Theory]
    [InlineData("Der Sturm hat es bis zur Mündung gespült. Aber seit die Ringstraße kaputt ist findet keiner mehr die Mündung.", 4)]
    [InlineData("Der Sturm hat es bis zur Mündung gespült. Aber seit die Ringstraße kaputt ist findet keiner mehr die Mündung. " +
        "Hier sind der Mühlweg und eine Wegecke. Flick den Ring und dann kommt das Flussstück.", 6)]
    public void A_page_longer_than_four_lines_widens_its_bubble_as_far_as_it_may(string page, int lines)
    {
        using var theatre = new Theatre().Start($"say: {page}");
        theatre.play.Step(2);
        var bubble = Assert.Single(Scenes.All<TalkBubble>()).self.Need<Widget>();
        float usual = Assets.Need<SceneObject>("talk bubble").Need<Widget>().size.X;

        Assert.InRange(bubble.width, usual * 1.2f, usual * 1.3f + 1);
        Assert.Equal(lines, bubble.self.Need("bubble/text").Need<Label>().layout.lines.Count);
    }

    /// <summary>The chapters whose every text is written in all the languages; the errands and the things carried are not talk.</summary>
    static readonly Regex kTalkOfTranslatedChapters = new(@"^(Z[1-8]|ENDING)/(?!ERRAND_|ITEM_)");

    [Fact]
    public void Every_page_of_the_translated_chapters_keeps_to_four_lines_in_every_language()
    {
        using var theatre = new Theatre().Start("say: A");
        theatre.play.Step(2);
        var text = Assert.Single(Scenes.All<TalkBubble>()).self.Need("bubble/text").Need<Label>();
        float widest = 1.3f * Assets.Need<SceneObject>("talk bubble").Need<Widget>().size.X
            - (text.lowerLeftOffset - text.upperRightOffset).X;
        var keys = TextTables.keys.Where(key => kTalkOfTranslatedChapters.IsMatch(key)).ToList();

        Assert.True(keys.Count > 300);
        Assert.Empty(
            from language in Localization.GetSupportLangs()
            let _ = Game.ins.local.ChangeLanguage(language)
            from key in keys
            from page in Game.ins.local.GetString(key).Split('\n')
            let lines = text.Lines(page.Replace("<br>", "\n"), widest)
            where lines > 4
            select $"{language} {key}: {lines} lines");
    }

    public static TheoryData<string, int> languagesAndWidths
    {
        get
        {
            var data = new TheoryData<string, int>();
            foreach (string language in Localization.GetSupportLangs())
                foreach (int width in (int[])[960, 1280])
                    data.Add(language, width);
            return data;
        }
    }

    /// <summary>
    /// The talk whose page takes the most lines in a language, shown whole in a real bubble at either width: every page stays
    /// inside its bubble, and the bubble on screen, with no word of a spaced script broken.
    /// </summary>
    [Theory]
    [MemberData(nameof(languagesAndWidths))]
    public void The_longest_talk_of_each_language_keeps_inside_its_bubble(string language, int width)
    {
        using var theatre = new Theatre();
        App.Resize(width, 720);
        Game.ins.local.ChangeLanguage(language);
        theatre.Start("say: A");
        theatre.play.Step(2);
        var text = Assert.Single(Scenes.All<TalkBubble>()).self.Need("bubble/text").Need<Label>();
        float usual = Assets.Need<SceneObject>("talk bubble").Need<Widget>().size.X - (text.lowerLeftOffset - text.upperRightOffset).X;
        string longest = TextTables.keys.Where(key => kTalkOfTranslatedChapters.IsMatch(key))
            .MaxBy(key => Game.ins.local.GetString(key).Split('\n').Max(page => text.Lines(page.Replace("<br>", "\n"), usual)))!;
        theatre.play.Press(Submit);
        theatre.play.Pass(1);

        var faults = new List<string>();
        theatre.Start($"say: {longest}");
        for (int page = 0; page < 8 && theatre.finishes < 2; page++, theatre.play.Press(Submit))
        {
            theatre.play.Pass(0.5f);
            theatre.play.Press(Submit);
            theatre.play.Step(2);
            faults.AddRange(Scenes.All<TalkBubble>().SelectMany(bubble => TextBoxes.Faults(bubble.self)));
        }
        Assert.True(faults.Count == 0, $"{longest}: {string.Join('\n', faults)}");
    }

    [Fact]
    public void A_wide_bubble_slides_in_when_the_window_narrows()
    {
        using var theatre = new Theatre().Start($"say: {new string('字', 40)}");
        App.Resize(960, 720);
        theatre.play.Step(2);
        var bubble = Assert.Single(Scenes.All<TalkBubble>()).self;
        var corner = bubble.ToWorld(bubble.Need<Widget>().rect.max.WithZ(0));
        Assert.InRange(theatre.play.mgr.exploreCamera.WorldToViewport(corner).X, 0.95f, 1);
    }

    [Fact]
    public void Random_remarks_never_repeat_and_give_way_to_the_hint()
    {
        using var theatre = new Theatre();
        theatre.host.Add<RandomSay>(say =>
            (say.msgs, say.hintMoreMsg, say.durationMax, say.hintMoreFirstDuration) = (["a", "b"], "?", 3, 11));
        string said = "";
        for (int remark = 0; remark < 6; remark++, theatre.play.Pass(2))
        {
            theatre.play.Pass(1);
            said += theatre.bubbles.Single();
        }
        Assert.Contains(said, new[] { "abab?a", "baba?b" });
    }

    /// <summary>
    /// A remark in passing goes below its speaker, on a side at random, but keeps off the faces there: with someone on each
    /// side below, each remark of a dozen goes up and hides nobody.
    /// </summary>
    [Fact]
    public void A_random_remark_keeps_off_the_faces_beside_it()
    {
        using var theatre = new Theatre(more: fixture => fixture.File("actor.skin", kSmallFacedActor)
            .Object("meadow", "left", "base: actor", kRemarkAt.X - 3, kRemarkAt.Y - 3)
            .Object("meadow", "right", "base: actor", kRemarkAt.X + 3, kRemarkAt.Y - 3));
        theatre.host.position = new Vector3(kRemarkAt, 0);
        theatre.host.Add<RandomSay>(say => (say.msgs, say.durationMin, say.durationMax) = (["a", "b"], 2, 2));
        List<string> hiding = [];
        for (int remark = 0; remark < 12; remark++)
        {
            theatre.play.Pass(2);
            theatre.play.Step(2);
            var bubble = Assert.Single(Scenes.All<TalkBubble>()).self;
            var faces = Faces.OfPlay()!;
            var seen = faces.OnScreen(bubble.position, Vector2.Abs(bubble.Need<Widget>().size * bubble.worldScale.xy) / 2);
            if (faces.Covered(seen) is > 0 and var hidden)
                hiding.Add($"{remark}: {hidden:0.00}");
        }
        Assert.Empty(hiding);
    }

    /// <summary>Where the host passes remarks, with room on the screen all round.</summary>
    static readonly Vector2 kRemarkAt = new(0, 3);

    [Fact]
    public void The_credits_use_the_small_bubble_and_every_bubble_dims_with_the_brightness()
    {
        using var theatre = new Theatre();
        theatre.play.mgr.inEndingCredit = true;
        theatre.Start($"info_say: {new string('字', 40)}").play.Step(2);
        var bubble = Assert.Single(Scenes.All<TalkBubble>()).self;
        Game.ins.brightness = 0;
        Assert.Equal(Assets.Need<SceneObject>("talk bubble small").Need<Widget>().size.X, bubble.Need<Widget>().width);
        Assert.Equal(0.45f, bubble.Need("bubble").Need<Image>().color.r, 0.001f);
        Assert.Equal(0.6f, bubble.Need("arrow LB").Need<Image>().color.r, 0.001f);
    }

    [Fact]
    public void Speed_talk_runs_through_the_pages_while_submit_is_held_unless_the_input_is_locked()
    {
        using var theatre = new Theatre().Start("lock_input:|say: A|say: B|say: C");
        theatre.play.mgr.speedTalk = true;
        theatre.play.Feed(DeviceEvent.KeyDown(Key.Space));
        theatre.play.Pass(1);
        Assert.Equal(["A"], theatre.bubbles);
        theatre.play.ui.UnlockInput();
        theatre.play.Until(() => theatre.finishes == 1, 0.5f);
    }
}
