/*
 * Checks how YamlReader turns YAML text into trees of DataNode: their values, their line numbers
 * and the messages for bad input. Each row of Values pairs a text with the one-line form that
 * Shape gives its tree, so whole trees compare as strings. Each row of Mistakes pairs a bad text
 * with the full message of the exception it must raise. The tests share no state, and the text
 * comes from a lambda inside an AssetFile.
 */
namespace Tuvik.Engine.Tests;

/// <summary>The content's YAML read into nodes: every value as written, and a mistake told where it stands.</summary>
public sealed class YamlReaderTests
{
    /// <summary>
    /// The right-hand string is in the notation of Shape, not YAML. Scalars stay texts, so 1 gives
    /// '1', while ~, null and a missing value give ~ and a quoted nothing stays an empty text.
    /// Under |2 only two of the four spaces before "two in" are dropped, which leaves two. An alias
    /// shows the whole node of its anchor, so *dot prints {x: '1'}.
    /// </summary>
    public static TheoryData<string, string> Values => new()
    {
        { "a: plain text # and a comment\nb: v3.101#@0,0\nc: http://x#y\n", "{a: 'plain text', b: 'v3.101#@0,0', c: 'http://x#y'}" },
        { "a:\nb: ~\nc: null\nd: ''\ne: \"\"\nf: !remove\ng: nothing\n", "{a: ~, b: ~, c: ~, d: '', e: '', f: !remove ~, g: 'nothing'}" },
        { "a: \"tab\\there \\u00e9\\x41 \\\"q\\\" \\\\\"\nb: 'it''s'\n", "{a: 'tab\there éA \"q\" \\', b: 'it's'}" },
        { "a: \"one\n  two   \n\n  three\"\nb: 'single\n   folded'\nc: \"joined\\\n   up\"\n", "{a: 'one two\nthree', b: 'single folded', c: 'joinedup'}" },
        { "a: plain text\n  that goes on\n\n  and on\nb: 1\n", "{a: 'plain text that goes on\nand on', b: '1'}" },
        { "a: |\n  kept\n   as written\n\n\nb: |-\n  stripped\nc: |+\n  all kept\n\nd: |2\n    two in\n", "{a: 'kept\n as written\n', b: 'stripped', c: 'all kept\n\n', d: '  two in\n'}" },
        { "a: >\n  folded\n  into one\n\n  paragraph\n    more indented\n  back\nb: >-\n  last\n\n", "{a: 'folded into one\nparagraph\n  more indented\nback\n', b: 'last'}" },
        { "a: [a b, {c: d, e}, \"f\", [g\n  h], ~, '']\nb: {k: [1, 2,\n     3], l: !remove , m: }\n", "{a: ['a b', {c: 'd', e: ~}, 'f', ['g h'], ~, ''], b: {k: ['1', '2', '3'], l: !remove ~, m: ~}}" },
        { "a:\n- one\n- two: 2\n  three: 3\n- - nested\n  - list\n-\nb: 1\n", "{a: ['one', {two: '2', three: '3'}, ['nested', 'list'], ~], b: '1'}" },
        { "a: !replace\n  b: 1\nc: !gather database/zones\nd:\n  !append\n  - 2\n", "{a: !replace {b: '1'}, c: !gather 'database/zones', d: !append ['2']}" },
        { "a: &dot {x: 1}\nb: *dot\nc: [*dot]\n", "{a: {x: '1'}, b: {x: '1'}, c: [{x: '1'}]}" },
        { "\uFEFF# notes\n---\n\"quoted key\": 1\r\nnext:\r\n  - 2\r\n", "{quoted key: '1', next: ['2']}" },
        { "- top\n- list\n", "['top', 'list']" },
        { "", "~" },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void Values_are_read_as_written(string yaml, string shape)
    {
        var file = new AssetFile("notes.yaml", () => yaml);
        // Shape escapes neither quotes nor line breaks, and it walks a map in its own order, so
        // the order of the entries is checked as well.
        Assert.Equal(shape, Shape(YamlReader.Read(file)));
    }

    [Fact]
    public void Each_node_keeps_the_line_that_it_was_written_on()
    {
        var file = new AssetFile("notes.yaml", () => "# notes\nsay: |\n  hello\nat: [1,\n  {x: 2}]\nempty:\nlist:\n  - a\n");
        var node = YamlReader.Read(file);
        // A text block counts from its first line of text, where a mistake in it is most likely.
        Assert.Equal((2, 3, 4, 5, 6, 8), (node.map[0].key.line, node["say"]!.line, node["at"]!.line, node["at"]!.items[1].line,
            node["empty"]!.line, node["list"]!.items[0].line));
    }

    /// <summary>
    /// Lines and columns count from 1, and the column marks the character at fault: in the row with
    /// a2 the colon is the fifth. A '[' or a quote that is never closed is told where it opened,
    /// not where the text ran out. A name given twice is told by its line alone.
    /// </summary>
    public static TheoryData<string, string> Mistakes => new()
    {
        { "a: b: c", "bad.yaml:1: column 4: a map cannot begin on its name's line" },
        { "a: 1\nb: - x", "bad.yaml:2: column 4: a list cannot begin on its name's line" },
        { "a: 1\n  a2: 2", "bad.yaml:2: column 5: a value cannot hold a colon and a space: quote it, or begin a map on the next line" },
        { "a:\n\tb: 1", "bad.yaml:2: column 1: a tab cannot indent a line: use spaces" },
        { "a:\n  - x\n  b: 1", "bad.yaml:3: column 3: this line is indented more than the names before it" },
        { "- a\nb: 1", "bad.yaml:2: column 1: this line does not line up with those before it" },
        { "a: [1, 2\n\n", "bad.yaml:1: column 4: a '[' is never closed" },
        { "a: {b: 1\nc: 2", "bad.yaml:2: column 2: expected a comma or a '}'" },
        { "a: \"open\n", "bad.yaml:1: column 4: a quoted text is never closed" },
        { "a: 'x' y", "bad.yaml:1: column 8: only a comment may follow a value on its line" },
        { "a: \"\\q\"", "bad.yaml:1: column 5: \"\\q\" is not an escape" },
        { "a: *none", "bad.yaml:1: column 4: no anchor \"none\"" },
        { "名前: 1\n名前: 2", "bad.yaml:2: \"名前\" is given twice" },
        { "a: {b: 1, b: 2}", "bad.yaml:1: \"b\" is given twice" },
    };

    [Theory]
    [MemberData(nameof(Mistakes))]
    public void A_mistake_in_the_writing_is_told_at_its_line_and_column(string yaml, string message)
    {
        var file = new AssetFile("bad.yaml", () => yaml);
        // Throws accepts AssetException itself but no type derived from it, and the whole message
        // is compared, so the file's name in front is checked too.
        Assert.Equal(message, Assert.Throws<AssetException>(() => YamlReader.Read(file)).Message);
    }

    /// <summary>The node in one line: texts in single quotes, nothing as "~", tags before what they tag.</summary>
    static string Shape(DataNode node) => (node.tag == "" ? "" : $"!{node.tag} ") + node.kind switch
    {
        DataKind.Empty => "~",
        DataKind.Text => $"'{node.scalar}'",
        DataKind.List => $"[{string.Join(", ", node.list.Select(Shape))}]",
        _ => $"{{{string.Join(", ", node.map.Select(entry => $"{entry.key.scalar}: {Shape(entry.value)}"))}}}",
    };
}
