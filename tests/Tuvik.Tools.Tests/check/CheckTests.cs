/*
 * Holds the tool's check to what it reports: nothing for a sound game, and for a broken one a
 * message with the file, the line and the cause. The first test runs Check over the real game. The
 * others start from SmallGame.Files(), a table of paths to file texts, edit it by text replacement
 * where they need a change, and compare the messages that Mistakes returns. They edit the table in
 * place, so each relies on Files() giving it one of its own. A line expected in a text of the
 * small game is counted from that text, not written out.
 */
using static Tuvik.Tools.Tests.SmallGame;

namespace Tuvik.Tools.Tests;

public class CheckTests
{
    [Fact]
    public void The_game_itself_passes()
    {
        // The pattern matches a list of at least one mistake and names it. The test then fails
        // with all of them, one to a line, rather than with the first alone.
        if (Check.OfTheGame().mistakes.ToList() is [_, ..] mistakes) Assert.Fail("./tool check:\n" + string.Join('\n', mistakes));
    }

    /// <summary>
    /// The ground that the edited games stand on: with nothing told of the unchanged files, what is
    /// told of an edited one comes from its edit. Comparing the joined text with "" makes a failure
    /// show the messages themselves.
    /// </summary>
    [Fact]
    public void A_game_without_mistakes_passes() => Assert.Equal("", string.Join('\n', Mistakes(Files())));

    // Names of a chapter not yet authored pass, and so does the code in its folder; the table below shows the same
    // kinds of names told as mistakes where they belong to the island. The chapter here is one of the small game's own.
    [Theory]
    [InlineData(kKeeper, "sfx/knock", "sfx/zone9/knock")]
    [InlineData(kKeeper, "bag_tile: 2#", "bag_tile: 901#")]
    [InlineData(kKeeper, "say: Z0/HELLO", "say: Z9/HELLO")]
    [InlineData(kKeeper, "[idle]", "[idle, z9_dance]")]
    [InlineData(kCode, "sfx/bell", "sfx/zone9/bell")]
    public void A_name_that_awaits_its_chapter_passes(string file, string right, string awaiting)
    {
        var files = Files();
        // Replace changes every occurrence and leaves the file as it was if there is none, so a
        // row's text must stand in the small game word for word.
        files[file] = files[file].Replace(right, awaiting);
        // Added beside each row's edit. This sound carries no zone in its name as the rows' sounds
        // do, so it is the folder of the class that lets it pass.
        files["src/finale/Owl.cs"] = "class Owl { void Hoot() => Sound(\"sfx/hoot\"); }";

        Assert.Equal("", string.Join('\n', Mistakes(files)));
    }

    // A translated file needs every language of the list; the others only Chinese and English.
    [Fact]
    public void A_translated_text_needs_every_language()
    {
        var files = Files();
        // The list ends in "]}", so the new language goes in as its last entry, with "fr" as its
        // column.
        files["languages.yaml"] = files["languages.yaml"].Replace("]}", ", {name: French, column: fr}]}");
        files["text/menu.yaml"] = "MENU/PLAY: {zh: 开始, en: Play, fr: Jouer}\nMENU/BACK: {zh: 返回, en: Back}";

        // MENU/PLAY has its French and makes the file a translated one, so MENU/BACK on the second
        // line is told. Comparing the whole result also holds that the small game's other texts,
        // which have no French, are left alone.
        Assert.Equal("assets/text/menu.yaml:2: \"MENU/BACK\" has no text in \"fr\"", string.Join('\n', Mistakes(files)));
    }

    /// <summary>A figure's own tile keeping, and the owl man's walk off, both called by one line.</summary>
    [Fact]
    public void A_method_that_two_components_answer_is_told_where_a_script_calls_it()
    {
        var files = Files();
        // The two components go in at the indent of Savable, as its siblings on the keeper, and
        // the script's call is turned to the method name that both have.
        files[kKeeper] = files[kKeeper].Replace("Savable: {}", "Savable: {}\n  ExploreInfo: {}\n  ForestOwlManStart: {}")
            .Replace("invoke: TryTransitionRecursive", "invoke: Leave");
        // A line's number is one more than the line breaks before the text: after two breaks it is
        // 2 + 1 = 3. A text that is not found gives -1, which AsSpan refuses with an exception, so
        // a replacement that did not take stops the test here.
        int line = files[kKeeper].AsSpan(0, files[kKeeper].IndexOf("invoke: Leave")).Count('\n') + 1;

        Assert.Contains(Mistakes(files), told => told.Contains($"{kKeeper}:{line}: ") && told.Contains("both answer \"Leave\""));
    }

    /// <summary>
    /// A thing reached through a trigger and used by a press shows a prompt; one used only from a script, or only walked
    /// through, needs none.
    /// </summary>
    [Theory]
    [InlineData("{radius: 1, trigger: true}", "{}", true)]
    [InlineData("{radius: 1, trigger: true}", "{hintType: Talk}", false)]
    [InlineData("{radius: 1}", "{}", false)]
    public void A_usable_thing_without_a_prompt_is_told(string collider, string interactable, bool told)
    {
        var files = Files();
        // The first row has a trigger and no hintType, and is told. The second differs from it
        // only by the hint and the third only by the trigger, so each shows that one condition
        // alone is enough to keep the check quiet.
        files[kKeeper] = files[kKeeper].Replace("CircleCollider: {radius: 1}", $"CircleCollider: {collider}\n  Interactable: {interactable}");
        int line = files[kKeeper].AsSpan(0, files[kKeeper].IndexOf("Interactable:")).Count('\n') + 1;

        var prompts = Mistakes(files).Where(mistake => mistake.Contains("shows no prompt")).ToList();

        // The whole list is compared, so a prompt told of any other object fails the row too,
        // whether or not the keeper is to be told.
        Assert.Equal(told ? [$"assets/{kKeeper}:{line}: \"keeper\" can be used but shows no prompt: give its Interactable a hintType (Look, Talk for a speaker, or Enter for a way in)"] : [], prompts);
    }

    /// <summary>
    /// A speaker drawn on a shadow wider than their room is told at the room, which is to be widened; one as wide as it, a
    /// thing to look at, or a speaker with no shadow, is not. The keeper's shadow, 20 units of the drawing to a side at 10 to
    /// the unit, over a round room of a radius.
    /// </summary>
    [Theory]
    [InlineData("Talk", 2, true, false)]
    [InlineData("Talk", 1.5f, true, true)]
    [InlineData("Look", 1.5f, true, false)]
    [InlineData("Talk", 1.5f, false, false)]
    public void A_speaker_on_a_shadow_wider_than_their_room_is_told(string hint, float room, bool shadow, bool told)
    {
        var files = Files();
        // The shadow is put together from a scale, a bone with its slot, and a group of the same
        // id that draws it. The ellipse reaches 20 / 10 = 2 to a side. The row without a shadow
        // replaces the closing tag by itself, so its rig still names a shadow but nothing draws
        // one.
        files[kSkin] = files[kSkin].Replace("2000/svg\">", "2000/svg\" data-unit=\"10\">")
            .Replace("<rig>", "<rig>\n    bone shadow 0 0\n    slots shadow")
            .Replace("</rig>", shadow ? "</rig>\n  <g id=\"shadow\"><ellipse rx=\"20\" ry=\"5\"/></g>" : "</rig>");
        // Doubled braces stand for single ones, so a room of 2 gives CircleCollider: {radius: 2}.
        files[kKeeper] = files[kKeeper]
            .Replace("CircleCollider: {radius: 1}", $"CircleCollider: {{radius: {room}}}\n  Interactable: {{hintType: {hint}}}");
        // The message points at the collider, since the room is what is to be widened, and not at
        // the skin that draws the shadow.
        int line = files[kKeeper].AsSpan(0, files[kKeeper].IndexOf("CircleCollider:")).Count('\n') + 1;

        var shadows = Mistakes(files).Where(mistake => mistake.Contains("shadow")).ToList();

        // The message says 2.1 where the ellipse alone reaches 2, and yet the first row's room of
        // 2 passes, so a room may be slightly narrower than the figure told. The 1.5 can be
        // written out because only one row is told.
        string cause = "\"keeper\" stands on a shadow 2.1 to a side (keeper), wider than their room (1.5): whoever walks up beside "
            + "them stops inside it; widen the room";
        Assert.Equal(told ? [$"assets/{kKeeper}:{line}: {cause}"] : [], shadows);
    }

    /// <summary>It must be told at the changed line, or else at the one that holds <paramref name="told_at"/>.</summary>
    [Theory]
    [InlineData(kKeeper, "CircleCollider", "RoundCollider", "no component \"RoundCollider\"")]
    [InlineData(kKeeper, "radius", "radios", "no field \"radios\"")]
    [InlineData(kScene, "SpriteRenderer: flag", "SpriteRenderer: flog", "no Sprite \"flog\"")]
    [InlineData(kCamp, "name: keeper", "name: kipper", "no resource \"tile/pack+v1.1#/kipper.yaml\"")]
    [InlineData(kCamp, "area: moor", "area: mire", "no area \"mire\"")]
    [InlineData(kPicture, "</g>", "</h>", "does not match")]
    [InlineData(kSkin, "anim idle 1", "anim idle 1; tail.rot 3", "tail")]
    [InlineData(kSounds, "knock: tone", "knock: drone", "drone")]
    // Fields
    [InlineData(kKeeper, "needFlags: [met]", "needFlags: [visits]", "no flag \"visits\"")]
    [InlineData(kKeeper, "needItems: [rod]", "needItems: [rod, net]", "no item \"net\"")]
    [InlineData(kKeeper, "targetBlock: second", "targetBlock: third", "no block \"third\"")]
    [InlineData(kKeeper, "sfx/knock", "sfx/knack", "no audio event \"sfx/knack\"")]
    [InlineData(kKeeper, "[idle]", "[skip]", "no animation \"skip\"")]
    [InlineData(kKeeper, "name: creak", "name: croak", "no animation event \"croak\"")]
    [InlineData(kScene, "\"2#\"", "\"3#\"", "no tile \"3#\"")]
    [InlineData(kScene, "tileName: \"2#\", ", "", "needs its \"tileName\"")]
    [InlineData(kScene, "Z0/BYE", "Z0/BUY", "no text \"Z0/BUY\"")]
    // Scripts
    [InlineData(kKeeper, "wait: 0.5", "wait 0.5", "has no ':'")]
    [InlineData(kKeeper, "wait: 0.5", "wait: soon", "not a number")]
    [InlineData(kKeeper, "wait: 0.5", "tarry: 0.5", "invalid command")]
    [InlineData(kKeeper, "Z0/HELLO", "Z0/HULLO", "no text \"Z0/HULLO\"")]
    [InlineData(kKeeper, "flag: met", "flag: mat", "no flag \"mat\"")]
    [InlineData(kKeeper, "count: visits", "count: met", "no count \"met\"")]
    [InlineData(kKeeper, "item: rod", "item: net", "no item \"net\"")]
    [InlineData(kKeeper, "bag_tile: 2#", "bag_tile: #2#", "no tile \"#2#\"")]
    [InlineData(kKeeper, "hide: rock", "hide: bank", "no object \"bank\"")]
    [InlineData(kKeeper, "anim: bow", "anim: skip", "\"keeper\" has no animation \"skip\"")]
    [InlineData(kKeeper, "player_anim: skip", "player_anim: bow", "\"explore player\" has no animation \"bow\"")]
    [InlineData(kKeeper, "TryTransitionRecursive", "Dance", "no method \"Dance\"")]
    [InlineData(kKeeper, "unlock_input:", "wait: 1", "opens this lock", "\"lock_input")]
    // Texts
    [InlineData(kTexts, "zh: 再见, ", "", "no text in \"zh\"")]
    [InlineData(kTexts, "Bye", "Bye \U0010FFF0", "no font has U+10FFF0")]
    [InlineData(kTexts, "zh: 你好", "zh: 你好！<br>你好", "breaks a line by hand where the English does not")]
    [InlineData(kTexts, "zh: 你好, en: Hello", "zh: 你<br>好, en: Hel<br>lo", "breaks a line by hand inside a sentence")]
    // Tiles
    [InlineData(kLayout, "rotateTimes: 0", "rotateTimes: 1", "v1.1# asks for \"sea\" where v1.2# has \"grass\"")]
    [InlineData(kLayout, "rotateTimes: 0", "mapIdxX: 1", "is taken")]
    [InlineData(kLayout, "v1.1#", "1#", "no tile \"1#\"")]
    [InlineData(kPlan, "[10, 10, 8, 8]", "[30, 10, 20, 20]", "leaves the profile of the right edge")]
    [InlineData(kPlan, "[0, -32]", "[0, -25]", "this road stops 7 units short of the bottom edge")]
    [InlineData(kKeeper, "Savable: {}", "Talker: {}", "InteractControl keeps state and has no Savable", "blocks:")]
    [InlineData(kScene, "position: [0, 5]", "position: [-9, 0]", "lies inside \"rock\"")]
    [InlineData(kScene, "position: [0, 5]", "position: [10, 0.5]", "lies inside \"keeper\"")]
    [InlineData(kScene, "unsavable/bank", "unsavable/bank, localPos: [10, 10]", "lies inside water or wall")]
    [InlineData(kScene, "unsavable/bank", "bank", "no \"bank\" to arrive at")]
    [InlineData(kKeeper, "-5, -5", "10, 10", "lies inside water or wall")]
    // Code
    [InlineData(kCode, "sfx/bell", "sfx/ball", "no audio event \"sfx/ball\"")]
    [InlineData(kCode, "Z0/HELLO", "Z0/HULLO", "no text \"Z0/HULLO\"")]
    [InlineData(kCode, "\"met\"", "\"mat\"", "no flag \"mat\"", "SetFlag")]
    [InlineData(kCode, "visits", "calls", "no count \"calls\"")]
    [InlineData(kCode, "rod", "net", "no item \"net\"")]
    [InlineData(kCode, "2#", "3#", "no tile \"3#\"")]
    [InlineData(kCode, "explore player", "ghost", "no resource \"ghost.yaml\"")]
    [InlineData(kCode, "skip", "bow", "\"explore player\" has no animation \"bow\"")]
    [InlineData(kCode, "bow", "kneel", "an animation \"kneel\"")]
    [InlineData(kCode, "idle", "laze", "an animation \"laze\"")]
    [InlineData(kCode, "is \"creak\"", "is \"creak\" or \"croak\"", "the event \"croak\"")]
    [InlineData(kCode, "kCreak = \"creak\"", "kCreak = \"croak\"", "the event \"croak\"", "name == kCreak")]
    public void A_mistake_is_told_with_its_file_and_line(string file, string right, string wrong, string cause,
        string? told_at = null)
    {
        var files = Files();
        // Counted before the edit, since the edit may take the sought text away: the row that
        // drops the tileName leaves none to find. The number stays right as long as no replacement
        // adds or removes a line above it. A row gives told_at where the mistake shows elsewhere
        // than the edit, as when unlock_input goes and the lock that it opened is told.
        int line = files[file].AsSpan(0, files[file].IndexOf(told_at ?? right)).Count('\n') + 1;
        files[file] = files[file].Replace(right, wrong);

        var mistakes = Mistakes(files);

        Assert.Contains(mistakes, told => told.Contains($"{file}:{line}: ") && told.Contains(cause));
    }
}
