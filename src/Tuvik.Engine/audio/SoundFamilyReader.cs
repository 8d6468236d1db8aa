/*
 * Turns the text of a family into events in two passes. Split first groups the lines into entries,
 * each a head with its source and layers; Read then takes the entries in order, so a "*" entry
 * affects only the events below it. Options go to the event first, and those it declines go to
 * each of its layers. Both passes keep the current line up to date for error reports. The events
 * and the line count carry over between calls, so a reader serves for one text.
 */
using System.Text.RegularExpressions;

namespace Tuvik.Engine;

/// <summary>Reads the text of a ".sounds" file; docs/engine/audio.md describes the format.</summary>
sealed partial class SoundFamilyReader(string family)
{
    readonly Dictionary<string, SoundEvent> events_ = [];
    /// <summary>
    /// From the latest "*" entry, which replaces the earlier options rather than adding to them.
    /// </summary>
    SoundOption[] shared_options_ = [];

    /// <summary>The line being read, from 1: where the mistake is after a FormatException.</summary>
    public int line { get; private set; }

    /// <summary>A head with its source, which may go on over the indented lines that follow.</summary>
    sealed record Entry(int line, string[] head, List<string> source, List<Entry> layers);

    /// <summary>
    /// A colon inside an option, with no space after it, does not end the head: "a b:c: d" has the
    /// head "a b:c" and the source "d".
    /// </summary>
    [GeneratedRegex(@":(\s|$)")]
    private static partial Regex EndOfHead();

    [GeneratedRegex(@"\sor\s")]
    private static partial Regex BetweenTakes();

    public Dictionary<string, SoundEvent> Read(string text)
    {
        foreach (var entry in Split(text))
        {
            line = entry.line;
            if (entry.head[0] == "*")
            {
                ReadSharedOptions(entry);
            }
            else if (!events_.TryAdd(entry.head[0], ReadEvent(entry)))
            {
                // Reading the event has moved the line on to its layers, so it is set back to the
                // repeated head.
                line = entry.line;
                throw new FormatException($"\"{entry.head[0]}\" is defined twice");
            }
        }
        return events_;
    }

    /// <summary>
    /// An indented line that does not open a layer with "+" continues the source of the latest
    /// layer, or of the event while it has none.
    /// </summary>
    List<Entry> Split(string text)
    {
        List<Entry> entries = [];
        foreach (string raw in text.Split('\n'))
        {
            line++;
            string content = SoundText.WithoutComment(raw);
            if (content == "")
                continue;
            if (!char.IsWhiteSpace(raw[0]))
                entries.Add(NewEntry(content));
            else if (entries is not [.., var current])
                throw new FormatException("an indented line needs an event above it");
            else if (content.StartsWith("+ ") || content.StartsWith("+:"))
                current.layers.Add(NewEntry(content));
            else
                (current.layers.LastOrDefault() ?? current).source.Add(content);
        }
        return entries;
    }

    Entry NewEntry(string content)
    {
        var colon = EndOfHead().Match(content);
        string head = colon.Success ? content[..colon.Index] : content;
        string source = colon.Success ? content[(colon.Index + 1)..].Trim() : "";
        if (head == "")
            throw new FormatException("an event needs a name");
        return new(line, head.Split(' ', StringSplitOptions.RemoveEmptyEntries), source == "" ? [] : [source], []);
    }

    /// <summary>
    /// Parsed only when enumerated, so the line must already be set to this entry by then.
    /// </summary>
    static IEnumerable<SoundOption> OptionsOf(Entry entry) => entry.head.Skip(1).Select(SoundOption.Parse);

    /// <summary>They are tried on a scratch event, so that a mistake is reported on this line.</summary>
    void ReadSharedOptions(Entry entry)
    {
        shared_options_ = [.. OptionsOf(entry)];
        var scratch = new SoundEvent(family);
        foreach (var option in shared_options_.Where(option => !scratch.TryApply(option)))
            new SoundLayer().Apply(option, scratch);
    }

    SoundEvent ReadEvent(Entry entry)
    {
        var sound = new SoundEvent($"{family}/{entry.head[0]}");
        // TryApply changes the event while it filters, so the list is made at once: a second
        // enumeration would add each duck again. Shared options come first, and the event's own
        // override them.
        var inherited = shared_options_.Concat(OptionsOf(entry)).Where(option => !sound.TryApply(option)).ToList();
        // The event's own source becomes its first layer, under a bare head because its options
        // are already inherited. With no source at all, the empty layer makes ReadLayer report the
        // mistake.
        if (entry.source.Count > 0 || entry.layers.Count == 0)
            entry.layers.Insert(0, entry with { head = ["+"] });
        foreach (var written in entry.layers)
        {
            var layer = new SoundLayer();
            line = entry.line;
            inherited.ForEach(option => layer.Apply(option, sound));
            // The event's markers go to its first layer alone, or each would be reported once a layer.
            inherited.RemoveAll(option => option.key == "marker");
            ReadLayer(written, layer, sound);
            sound.layers.Add(layer);
        }
        return sound;
    }

    void ReadLayer(Entry entry, SoundLayer layer, SoundEvent sound)
    {
        line = entry.line;
        foreach (var option in OptionsOf(entry))
            layer.Apply(option, sound);
        if (entry.source.Count == 0)
            throw new FormatException("nothing to play: write \"NAME OPTIONS: SOURCE\"");
        layer.takes.AddRange(BetweenTakes().Split(string.Join('\n', entry.source))
            .Select(take => SoundSource.Parse(take.Trim())));
        // Any take may be the one played, so markers must fit the shortest: with takes of 0.8 and
        // 0.5 seconds, a marker at 0.6 is refused.
        float shortest = layer.takes.Min(take => take.length);
        if (shortest <= 0)
            throw new FormatException("a sound must last longer than 0 seconds");
        if (layer.markers.Find(marker => marker.time < 0 || marker.time > shortest) is { name: { } name })
            throw new FormatException($"marker \"{name}\" lies outside the sound's {shortest} seconds");
    }
}
