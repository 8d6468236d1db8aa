using System.Text.RegularExpressions;

namespace Tuvik.Tests;

/// <summary>
/// The prize for reading every book asks for each bit of two shared counts: 28 of "book read" and 7 of "tuvik book read".
/// The books that set them lie in many tiles, so a bit given twice, or given by none, or a book never placed, leaves the
/// prize out of reach without any other sign.
/// </summary>
public partial class BookTests
{
    static readonly (string count, int books)[] kShelves = [("book read", 28), ("tuvik book read", 7)];

    [GeneratedRegex(@"set_global_mask: (book read|tuvik book read), (\d+)")]
    private static partial Regex Mask();

    [GeneratedRegex(@"(?:info|player)_say: (Z4/\w+)")]
    private static partial Regex Says();

    sealed record Book(string tile, string name, string count, int bit, string[] texts);

    static List<Book> Books()
    {
        var books = new List<Book>();
        foreach (string file in Directory.EnumerateFiles(Path.Combine(AssetStore.contentFolder, "tile"), "*.yaml", SearchOption.AllDirectories))
        {
            string text = File.ReadAllText(file);
            foreach (Match mask in Mask().Matches(text))
            {
                books.Add(new Book(Path.GetFileName(Path.GetDirectoryName(file)!), Path.GetFileNameWithoutExtension(file),
                    mask.Groups[1].Value, int.Parse(mask.Groups[2].Value), [.. Says().Matches(text).Select(say => say.Groups[1].Value)]));
            }
        }
        return books;
    }

    [Fact]
    public void Every_bit_of_both_counts_is_set_by_exactly_one_book()
    {
        var books = Books();
        foreach (var (count, number) in kShelves)
        {
            var bits = books.Where(book => book.count == count).Select(book => book.bit).Order().ToArray();
            Assert.Equal(Enumerable.Range(0, number), bits);
        }
        Assert.Equal(35, books.Count);
    }

    [Fact]
    public void Every_book_is_placed_in_its_tile_and_says_a_text_in_chinese_and_english()
    {
        var texts = House.Texts();
        Assert.All(Books(), book =>
        {
            string plan = File.ReadAllText(Path.Combine(AssetStore.contentFolder, "tile", book.tile, "plan.yaml"));
            Assert.True(plan.Contains($"{{name: {book.name}, pos:", StringComparison.Ordinal), $"{book.name} is not placed in {book.tile}");
            Assert.NotEmpty(book.texts);
            Assert.All(book.texts, key => Assert.True(
                texts.TryGetValue(key, out var text) && text.ContainsKey("zh") && text.ContainsKey("en"), $"{book.name}: {key}"));
        });
    }
}
