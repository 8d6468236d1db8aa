namespace Tuvik.Engine.Tests;

public sealed class TextLayoutTests
{
    const float kSize = 20;

    static TextLayout LaidOut(string text, float width)
    {
        var layout = new TextLayout();
        layout.Fill(text.Replace('_', '\u00A0'), Typeface.standard, kSize, 1, width);
        return layout;
    }

    static string Lines(TextLayout layout) => string.Join('|', layout.lines.Select(line =>
        string.Concat(layout.letters[line.start..line.end].Select(letter => char.ConvertFromUtf32(letter.code)))))
        .Replace('\u00A0', '_');

    // Each row: the text ('_' is a no-break space, as every space of a text reaches the screen), a sample that just fits the
    // width, and the lines.
    [Theory]
    [InlineData("one two three", "one two t", "one two|three")]
    [InlineData("one two", "one two", "one two")]
    [InlineData("one_two_three", "one two t", "one_two|three")]
    [InlineData("a one_two", "a one tw", "a one|two")]
    [InlineData("mmmmm", "mm", "mm|mm|m")]
    // A paragraph's last letter never stands alone on its line: a word or a letter before it comes along, punctuation and all,
    // unless that leaves a lone letter above it or the rest no longer fits.
    [InlineData("潮水一退路就变", "潮水一", "潮水一|退路|就变")]
    [InlineData("潮水一退路就变了。", "潮水一退", "潮水一退|路就|变了。")]
    [InlineData("潮水一退“变”", "潮水一退", "潮水|一退“变”")]
    [InlineData("one two three a", "one two three", "one two|three a")]
    [InlineData("one two three I.", "one two three", "one two|three I.")]
    [InlineData("潮水一，路就。」", "潮水一", "潮水|一，路|就。」")]
    [InlineData("潮水《路》", "潮水一", "潮水|《路》")]
    // A script without spaces breaks after the end of a phrase, such as "，", rather than inside the word that follows, when
    // that edge lies more than halfway along the line; "潮水，" is only half of its line, so that one breaks between letters.
    [InlineData("拿起这间石室，朝同一个方向", "拿起这间石室，朝同", "拿起这间石室，|朝同一个方向")]
    [InlineData("潮水，一退路就变了", "潮水，一退路", "潮水，一退路|就变了")]
    [InlineData("wait_for_it_...", "wait for it", "wait_for|it_...")]
    [InlineData("a\n\nb", "wide", "a||b")]
    [InlineData("潮水", "", "潮|水")]
    // Where a script is written without spaces, a line ends at a phrase's edge when one lies more than halfway along: after
    // its punctuation or wide space, or else after を or where Japanese kana give way to kanji or katakana (not after の). A
    // katakana word breaks only when it is longer than the line. A phrase's edge that would cost a line is passed over, as
    // after "一，" in the row of "潮水一，路就。」" above.
    [InlineData("拿起这间石室，朝同一个方向转", "拿起这间石室，朝同", "拿起这间石室，|朝同一个方向转")]
    [InlineData("好，朝同一个方向转", "好，朝同一个", "好，朝同一个|方向转")]
    [InlineData("母の木にとびらが生えた", "母の木にとびらが生", "母の木にとびらが|生えた")]
    [InlineData("みんな母の木に", "みんな母の木", "みんな|母の木に")]
    [InlineData("ひとつのタイルをつなげる", "ひとつのタイルをつな", "ひとつのタイルを|つなげる")]
    [InlineData("地図を開いて、土地をひとつずつ", "地図を開いて、土地をひと", "地図を開いて、|土地をひとつずつ")]
    [InlineData("聞いた？　母の木", "聞いた？　母", "聞いた？|母の木")]
    [InlineData("これはお茶です", "これはお", "これは|お茶です")]
    [InlineData("みんなドゥヴェレフ", "みんなドゥヴェ", "みんな|ドゥヴェレフ")]
    [InlineData("ドゥヴェレフ", "ドゥヴェ", "ドゥヴェ|レフ")]
    [InlineData("トゥヴィク！", "トゥヴィ", "トゥ|ヴィク！")]
    [InlineData("dis_«_oui_»", "dis_«_oui", "dis|«_oui_»")]
    [InlineData("dis_«_oui", "dis_«_", "dis|«_oui")]
    // Korean breaks at the spaces between its words, which it shows as no-break spaces, and inside a word only when the word
    // is longer than the line.
    [InlineData("지도를_열어_보세요", "지도를_열어_보", "지도를_열어|보세요")]
    [InlineData("놓아주렴._달아난_물고기는", "놓아주렴._달아", "놓아주렴.|달아난|물고기는")]
    [InlineData("아._……_잘됐네.", "아._……_잘", "아._……|잘됐네.")]
    [InlineData("가_나다라마바사", "가_나다라", "가|나다라마|바사")]
    [InlineData("한국어_漢字", "한국어_漢", "한국어|漢字")]
    // A line neither ends nor begins with one letter cut off from its word, where a break a letter or two back keeps it
    // whole: after punctuation or a space, before punctuation, or after a leading ellipsis. A hyphen may end a line where
    // no space would do, as a no-break space may, and an ellipsis after a space begin one.
    [InlineData("嘘——这边！", "嘘——这", "嘘——|这边！")]
    [InlineData("準備ができたら、声を", "準備ができた", "準備ができ|たら、声を")]
    [InlineData("制限はありません。じっくり", "制限はありませ", "制限はありま|せん。じっくり")]
    [InlineData("Boom-ba-dum, boom", "Boom-ba-du", "Boom-ba-|dum, boom")]
    [InlineData("Tourne-la_jusqu’à_ce", "Tourne-la_jus", "Tourne-la|jusqu’à_ce")]
    [InlineData("va_tourne-la_vite", "va_tourne-l", "va|tourne-la|vite")]
    [InlineData("Sieh_da!_Die_Tür", "Sieh_da!_Di", "Sieh_da!|Die_Tür")]
    [InlineData("Te_revoilà_!_Tu", "Te_revoilà_", "Te|revoilà_!|Tu")]
    [InlineData("appuie_sur_«_Terminé_»", "appuie_sur_«_Ter", "appuie_sur|«_Terminé_»")]
    [InlineData("two words-here", "two words-he", "two|words-here")]
    [InlineData("There! ...Hm? Yes", "There! ...H", "There!|...Hm?|Yes")]
    // A number in characters or figures stays whole, with the 第 of an ordinal, where a line can end before it.
    [InlineData("我等了它四十年。", "我等了它四", "我等了它|四十年。")]
    [InlineData("这是他放走的第四百一十二条。", "这是他放走的第四百一", "这是他放走的|第四百一十二条。")]
    [InlineData("あと12345歩", "あと1234", "あと|12345歩")]
    [InlineData("四百一十二", "四百", "四百|一十|二")]
    // Japanese keeps a helping verb whole after its て or で, and never parts the small っ from the sound it doubles.
    [InlineData("届けてくれる", "届けてく", "届けて|くれる")]
    [InlineData("帰ってくるよ", "帰ってく", "帰って|くるよ")]
    [InlineData("知っているよ", "知ってい", "知って|いるよ")]
    [InlineData("おばあちゃんといっしょに", "おばあちゃんといっ", "おばあちゃんと|いっしょに")]
    public void Lines_break_at_the_best_place_that_fits(string text, string fits, string lines) =>
        Assert.Equal(lines, Lines(LaidOut(text, LaidOut(fits, float.PositiveInfinity).size.X)));

    /// <summary>
    /// A line of several that holds one letter or none, punctuation and all, or that begins or ends with a letter cut off from
    /// its word, is found wherever it lies.
    /// </summary>
    [Theory]
    [InlineData("嘘——这边！", "嘘——这", true)]
    [InlineData("这是他放走的第四百一十二条。", "这是他放走", true)]
    [InlineData("……トゥヴィクかい？", "……トゥヴィ", true)]
    [InlineData("……憋得慌。", "……憋得", true)]
    [InlineData("好，我来。你去", "好，我来", true)]
    [InlineData("潮水一退路就变", "潮水一", false)]
    [InlineData("潮水！", "潮水！", false)]
    [InlineData("a one two", "a one", false)]
    public void A_lone_letter_on_any_line_is_seen(string text, string fits, bool lone) =>
        Assert.Equal(lone, LaidOut(text, LaidOut(fits, float.PositiveInfinity).size.X).hasLoneLetter);

    // A box that grows to fit lets its lines end at phrases at the cost of a line, within its most lines, but not at the cost
    // of a lone letter at the end.
    [Theory]
    [InlineData("きょうは、みんなで母の木へ行こう", "きょうは、みんな", 0, "きょうは、みんな|で母の木へ行こう")]
    [InlineData("きょうは、みんなで母の木へ行こう", "きょうは、みんな", 3, "きょうは、|みんなで母の木へ|行こう")]
    [InlineData("きょうは、みんなで母の木へ行こう", "きょうは、みんな", 2, "きょうは、みんな|で母の木へ行こう")]
    [InlineData("潮水一，路就。」", "潮水一", 4, "潮水|一，路|就。」")]
    public void A_growing_box_spends_a_line_on_phrases(string text, string fits, int most_lines, string lines)
    {
        var layout = new TextLayout();
        layout.Fill(text, Typeface.standard, kSize, 1, LaidOut(fits, float.PositiveInfinity).size.X, most_lines);
        Assert.Equal(lines, Lines(layout));
    }

    [Fact]
    public void Colour_tags_colour_their_span_and_move_nothing()
    {
        const string kPage = "The tide is out, 路就变了。";
        TextLayout plain = LaidOut(kPage, 120);
        for (int shown = 0; shown <= kPage.Length; shown++)
        {
            TextLayout typed = LaidOut($"{kPage[..shown]}<color=#00000000>{kPage[shown..]}</color>", 120);
            Assert.Equal(plain.lines, typed.lines);
            Assert.Equal(shown, typed.letters.Count(letter => letter.color is null));
        }
        TextLayout nested = LaidOut("<color=#FF0000>a<color=#00FF0000>b</color>c</color>", 500);
        Assert.Equal(["FF0000FF", "00FF0000", "FF0000FF"], nested.letters.Select(letter => letter.color!.Value.ToHex()));
        Assert.Equal("<fish> </color> <color=#12>", Lines(LaidOut("<fish> </color> <color=#12>", 900)));
    }

    // The standard font sets the ellipsis at mid-height, as Chinese, Japanese and Korean have it; a text in a script written
    // with spaces shows it on the baseline, with its full stops. Colour tags say nothing of the script.
    [Theory]
    [InlineData("So ein Lärm, da bin sogar ich wach … Gute Reise.", true)]
    [InlineData("<color=#FF0000>Ну…</color> пошли.", true)]
    [InlineData("wait…", true)]
    [InlineData("……憋得慌。", false)]
    [InlineData("……トゥヴィクかい？", false)]
    [InlineData("아야… 손가락이", false)]
    public void An_ellipsis_sits_where_its_script_sets_it(string text, bool on_baseline)
    {
        const float kFullStop = 0.02f, kMidHeight = 0.15f;
        float stop = Typeface.standard.GlyphOf('.').inkBottom;
        TextLayout layout = LaidOut(text, 2000);
        Assert.Contains(layout.letters, letter => letter.code == '…');
        Assert.All(layout.letters.Where(letter => letter.code == '…'), ellipsis =>
        {
            float above_stop = ellipsis.glyph.inkBottom - stop;
            Assert.True(on_baseline ? Math.Abs(above_stop) < kFullStop : above_stop > kMidHeight, $"{above_stop} above a full stop");
            Assert.Equal(Typeface.standard.GlyphOf('…').advance, ellipsis.glyph.advance);
        });
    }

    [Fact]
    public void A_font_without_a_glyph_borrows_it() =>
        Assert.All("中繁あ한Яé", letter => Assert.True(Typeface.Of("DejaVu Sans", false).GlyphOf(letter).found));
}
