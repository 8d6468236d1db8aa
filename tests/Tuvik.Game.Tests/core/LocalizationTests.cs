/*
 * Checks how the chosen language reaches texts, scene objects and label sizes. The constructor
 * supplies one text in two languages and two small layouts, and the tests switch language with
 * ChangeLanguage. That call moves shownLang while currentLang keeps the preferred language, and
 * several expectations rest on this difference.
 */
namespace Tuvik.Tests;

public sealed class LocalizationTests() : RootTest(
    ("text/test.yaml", "TEST/HELLO: {zh: 你好, en: good morning}"),
    ("words.yaml", """
        components:
          Label: {font: fonts/story, fontSize: 25}
          LocalizeFontSetup: {langCustomSetups: [{lang: english, fontSize: 99}]}
        """),
    ("sign.yaml", """
        components:
          LocalizeShow: {entries: [{obj: any}, {lang: english, obj: english}, {lang: english, platform: Console, obj: console}]}
        children: {any: {}, english: {}, console: {}}
        """))
{
    [Fact]
    public void A_chosen_language_is_shown_and_survives_a_lookup_in_another()
    {
        var local = game.local;
        Assert.Equal("你好", local.GetString("TEST/HELLO"));

        local.ChangeLanguage("english");
        TextTables.languageChanged += () => calls.Add(TextTables.language);
        // English spaces come back as no-break spaces. Asking for the language already shown
        // switches nothing, so no change is heard.
        Assert.Equal("good\u00a0morning", local.GetString("TEST/HELLO", "english"));
        AssertCalls("");
        // A lookup in another language switches the tables there and back, which listeners hear as
        // two changes.
        Assert.Equal("你好", local.GetString("TEST/HELLO", "chinese.zh-cn"));
        AssertCalls("Chinese (Simplified), English");

        Assert.Equal("good\u00a0morning", local.GetString("TEST/HELLO"));
        Assert.Equal("no such key", local.GetString("no such key"));
        Assert.Equal(("chinese.zh-cn", "english", "english"), (local.currentLang, local.shownLang, Game.SaveMgr.global.language));
        Assert.Equal((0.03333f, 2.5f), (local.interactionCharPeriod, local.currentFontSpeedScale));
    }

    [Fact]
    public void The_object_of_the_language_on_screen_is_the_one_shown()
    {
        game.local.ChangeLanguage("chinese.zh-cn");
        var sign = MyHelper.InstantiatePrefab("sign")!;
        Assert.Equal("any", sign.children.Single(child => child.active).name);
        game.local.ChangeLanguage("english");
        // The console entry also matches English, but its platform does not match, so it must not
        // win.
        Assert.Equal("english", sign.children.Single(child => child.active).name);
    }

    [Fact]
    public void A_label_and_its_copy_are_sized_from_the_authored_size_and_only_the_preferred_language_makes_exceptions()
    {
        // 25 times 0.9 is 22.5, shown as 22. The 99 set for English is ignored because Chinese is
        // still the preferred language. A copy that took the already scaled 22 as its base would
        // come out near 20.
        game.GetFontSetup(game.local.currentFont)!.scale = 0.9f;
        var words = MyHelper.InstantiatePrefab("words")!;
        var copy = words.Instance();
        copy.Need<LocalizeFontSetup>().CloneInit(words.Need<LocalizeFontSetup>());
        stage.Step();
        game.local.ChangeLanguage("english");
        Assert.Equal((22, 22), (words.Need<Label>().fontSize, copy.Need<Label>().fontSize));
    }
}
