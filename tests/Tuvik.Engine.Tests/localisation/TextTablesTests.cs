/*
 * Tests the text tables: how keys are looked up by language, how a label follows the current one,
 * and how mistakes in a table are reported. Most tests serve kTable as an asset of a stage and ask
 * TextTables; one reads it through an AssetFile to see what is kept in memory.
 */
namespace Tuvik.Engine.Tests;

public sealed class TextTablesTests
{
    /// <summary>
    /// The second row lacks English on purpose: the tests use it to see what a missing text gives.
    /// </summary>
    static readonly (string, string) kTable = ("text/test.yaml", "TEST/TIDE: {zh: 潮水, en: Tide}\nTEST/HALF: {zh: 一半}");

    [Fact]
    public void A_label_follows_the_language_until_it_is_given_a_text()
    {
        using var stage = new Stage(kTable, ("sign.yaml", "components: {Label: TEST/TIDE}"));
        Label label = Assets.Need<SceneObject>("sign").Instance().Need<Label>();
        int changes = 0;
        TextTables.languageChanged += () => changes++;

        // Raises no event, as the count of 0 below shows: an event comes only with a change of
        // language.
        TextTables.language = TextTables.LanguageByCode("zh-cn");
        Assert.Equal(("潮水", "Tide", 0), (label.text, TextTables.Lookup("TEST/TIDE", "English"), changes));
        TextTables.language = TextTables.LanguageByName("english");
        // In English the missing text comes back empty, not in Chinese.
        Assert.Equal(("Tide", "", 1), (label.text, TextTables.Lookup("TEST/HALF"), changes));

        label.text = "fixed";
        TextTables.language = TextTables.LanguageByCode("zh-cn");
        // A copy of the sign keeps the text that was set instead of going back to the key.
        Assert.Equal(("fixed", "fixed"), (label.text, label.self.Instance().Need<Label>().text));
    }

    /// <summary>The tree that a table is read from was every row again, in every language: only the keys' places are read again.</summary>
    [Fact]
    public void A_table_keeps_its_texts_and_its_keys_places_and_not_the_tree_it_was_read_from()
    {
        var file = new AssetFile(kTable.Item1, () => kTable.Item2);
        var table = file.Parsed(TextTable.Read);
        Assert.Equal(("Tide", "text/test.yaml:2"), (table.entries[0].texts["en"], table.entries[1].key.ToString()));
        // Asked after the key has told its place, so that finding the place must not have left a
        // tree behind either.
        Assert.False(file.Forget<DataNode>());
    }

    [Theory]
    [InlineData("German", "Tide")]
    [InlineData("Chinese (Traditional)", "潮水")]
    public void A_text_not_yet_in_a_language_shows_in_its_nearest_one_rather_than_as_its_key(string language, string shown)
    {
        using var stage = new Stage(kTable);
        Assert.Equal((shown, "一半"), (TextTables.Lookup("TEST/TIDE", language), TextTables.Lookup("TEST/HALF", language)));
        // English itself does not fall back, whereas German, above, goes on to the Chinese text.
        Assert.Equal("", TextTables.Lookup("TEST/HALF", "English"));
    }

    [Theory]
    [InlineData("TEST/TIDE: {en: Again}", "is already in text/test.yaml:1")]
    [InlineData("TEST/COMMA: {en: Well, well}", "text/typo.yaml:1: there is no language \"well\"")]
    public void A_mistake_in_a_table_is_told_with_its_place(string row, string error)
    {
        using var stage = new Stage(kTable, ("text/typo.yaml", row));
        // The first table still answers, whatever is wrong with the second.
        Assert.Equal("潮水", TextTables.Lookup("TEST/TIDE"));
        stage.ExpectError(error);
    }
}
