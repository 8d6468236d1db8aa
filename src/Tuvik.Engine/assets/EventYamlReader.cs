/*
 * Turns the parser's flat stream of events into a tree of nodes. ReadNode takes one value and, for
 * a list or a map, calls ReadItems or ReadEntries, which call it back until they meet the closing
 * event. The parser only moves forward, so a reader serves one file once, and each method must
 * consume exactly the events of its own node.
 */
using YamlDotNet.Core;
using YamlDotNet.Core.Events;

namespace Tuvik.Engine;

/// <summary>Reads a YAML file into <see cref="DataNode"/>s.</summary>
sealed class EventYamlReader(AssetFile file)
{
    readonly Parser parser_ = new(new StringReader(file.text));
    readonly Dictionary<AnchorName, DataNode> anchors_ = [];

    public static DataNode Read(AssetFile file) => new EventYamlReader(file).ReadDocument();

    DataNode ReadDocument()
    {
        try
        {
            parser_.Consume<StreamStart>();
            // A file that is blank or holds only comments has no document, and reads as an empty
            // node rather than a mistake.
            if (!parser_.TryConsume<DocumentStart>(out _))
                return new DataNode(file, 1, DataKind.Empty);
            var top = ReadNode();
            parser_.Consume<DocumentEnd>();
            return top;
        }
        catch (YamlException error)
        {
            throw file.Mistake((int)error.Start.Line, error.Message);
        }
        catch (InvalidOperationException)
        {
            throw file.Mistake((int)(parser_.Current?.End.Line ?? 1), "this is not well-formed YAML");
        }
    }

    DataNode ReadNode()
    {
        // An alias is not a NodeEvent, so it is tried first. It yields the anchored node itself,
        // which keeps the line it was written on.
        if (parser_.TryConsume<AnchorAlias>(out var alias))
            return anchors_.GetValueOrDefault(alias.Value) ?? throw file.Mistake((int)alias.Start.Line, $"no anchor \"{alias.Value}\"");

        var start = parser_.Consume<NodeEvent>();
        int line = (int)start.Start.Line;
        string tag = start.Tag.IsEmpty ? "" : start.Tag.Value[1..];
        // Each node is made once, with what it holds: most of a file's nodes are small, and the parse is much of a start.
        var node = start switch
        {
            Scalar { Style: ScalarStyle.Plain, Value: "" or "~" or "null" } => new DataNode(file, line, DataKind.Empty) { tag = tag },
            Scalar { Style: ScalarStyle.Literal } block => new DataNode(file, line + 1, DataKind.Text) { tag = tag, scalar = block.Value },
            Scalar scalar => new DataNode(file, line, DataKind.Text) { tag = tag, scalar = scalar.Value },
            SequenceStart => new DataNode(file, line, DataKind.List) { tag = tag, list = ReadItems() },
            _ => new DataNode(file, line, DataKind.Map) { tag = tag, map = ReadEntries() },
        };
        // Noted only once the node is complete, so an alias within the value does not see it. A
        // name anchored again serves the aliases that follow.
        if (!start.Anchor.IsEmpty)
            anchors_[start.Anchor] = node;
        return node;
    }

    List<DataNode> ReadItems()
    {
        var items = new List<DataNode>();
        while (!parser_.TryConsume<SequenceEnd>(out _))
            items.Add(ReadNode());
        return items;
    }

    List<(DataNode, DataNode)> ReadEntries()
    {
        var entries = new List<(DataNode, DataNode)>();
        HashSet<string>? keys = null;
        while (!parser_.TryConsume<MappingEnd>(out _))
        {
            var key = ReadNode();
            if (Given(entries, key.text, ref keys))
                throw key.Mistake($"\"{key.text}\" is given twice");
            entries.Add((key, ReadNode()));
        }
        return entries;
    }

    /// <summary>A map of few entries is looked through for a key given twice; a larger one keeps a set of its keys.</summary>
    static bool Given(List<(DataNode key, DataNode value)> entries, string key, ref HashSet<string>? keys)
    {
        if (keys is null && entries.Count < kLookedThrough)
        {
            foreach (var (given, _) in entries)
            {
                if (given.text == key)
                    return true;
            }
            return false;
        }
        // The seventeenth key finds 16 entries and builds the set from them; later keys are
        // checked against the set alone.
        keys ??= [.. entries.Select(entry => entry.key.text)];
        return !keys.Add(key);
    }

    const int kLookedThrough = 16;
}
