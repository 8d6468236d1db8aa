/*
 * Checks SvgRoot, which finds the root element's tag in a picture's bytes and reads single
 * attributes from it. Its results are compared with those of XmlReader over the content's
 * pictures, then with hand-written edge cases. Malformed roots are loaded as sprites, to see the
 * mistake reported at its line.
 */
using System.Xml;

namespace Tuvik.Engine.Tests;

/// <summary>A picture is measured from its root element's attributes alone, read from its bytes.</summary>
public sealed class SvgRootTests
{
    static readonly string[] kMeasured = ["viewBox", "data-unit", "data-slice", "data-most-side", "xmlns"];

    [Fact]
    public void Every_content_picture_s_root_reads_as_an_xml_reader_reads_it()
    {
        var pictures = AssetStore.FilesIn(AssetStore.contentFolder).Where(file => file.ending == ".svg").ToList();
        // Assert.All passes on an empty list, so this guards against a folder that was not found
        // or not filled.
        Assert.True(pictures.Count > 500);
        Assert.All(pictures, picture =>
        {
            // A doctype is skipped and nothing outside the file is fetched; MoveToContent then
            // stops at the root element.
            using var xml = XmlReader.Create(new MemoryStream(picture.bytes), new() { DtdProcessing = DtdProcessing.Ignore, XmlResolver = null });
            xml.MoveToContent();
            var written = kMeasured.Select(name => SvgRoot.Attribute(SvgRoot.Tag(picture.bytes), name));
            // An attribute that is not there must be null on both sides, so absence is compared as
            // well as values.
            Assert.Equal(kMeasured.Select(xml.GetAttribute), written);
        });
    }

    /// <summary>
    /// The rows cover single quotes and spaces around "=", a byte order mark with a nested viewBox
    /// that must not be taken, and a "&gt;" inside a quoted value that must not end the tag.
    /// </summary>
    [Theory]
    [InlineData("<?xml version=\"1.0\"?>\n<!-- a note -->\n<!DOCTYPE svg>\n<svg viewBox = '0 0 4 2'\n  data-unit=\"2\"/>", "0 0 4 2", "2")]
    [InlineData("\uFEFF<svg data-unit=\"3\" viewBox=\"1 1 2 2\"><g viewBox=\"9 9 9 9\"/></svg>", "1 1 2 2", "3")]
    [InlineData("<svg id=\"a>b\" viewBox=\"0 0 1 1\">", "0 0 1 1", null)]
    public void The_root_s_attributes_are_found_past_what_comes_before_it(string svg, string view_box, string? unit)
    {
        var root = SvgRoot.Tag(System.Text.Encoding.UTF8.GetBytes(svg));
        Assert.Equal((view_box, unit), (SvgRoot.Attribute(root, "viewBox"), SvgRoot.Attribute(root, "data-unit")));
    }

    [Theory]
    [InlineData("just text", "flag.svg:1: the picture does not begin with an element")]
    [InlineData("<!-- a note -->\n\n<svg viewBox=\"0 0 1 1\"", "flag.svg:3: the picture's first element is never closed")]
    [InlineData("<svg viewBox=0>", "flag.svg:1: the value of \"viewBox\" is not in quotes")]
    [InlineData("<svg width=\"2\">", "flag.svg:1: the root element needs a viewBox with a size above 0")]
    public void A_root_that_is_not_written_as_one_is_a_mistake_at_its_line(string svg, string message)
    {
        using var stage = new Stage(("flag.svg", svg));
        Assert.Null(Assets.Load<Sprite>("flag"));
        stage.ExpectError(message);
    }
}
