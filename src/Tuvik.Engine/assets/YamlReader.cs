using YamlDotNet.Core;
using YamlDotNet.Core.Events;

namespace Tuvik.Engine;

/// <summary>Reads a YAML file into <see cref="DataNode"/>s.</summary>
sealed class YamlReader(AssetFile file)
{
    readonly Parser parser_ = new(new StringReader(file.text));
    readonly Dictionary<AnchorName, DataNode> anchors_ = [];

    public static DataNode Read(AssetFile file) => new YamlReader(file).ReadDocument();

    DataNode ReadDocument()
    {
        try
        {
            parser_.Consume<StreamStart>();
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
        if (parser_.TryConsume<AnchorAlias>(out var alias))
            return anchors_.GetValueOrDefault(alias.Value) ?? throw file.Mistake((int)alias.Start.Line, $"no anchor \"{alias.Value}\"");

        var start = parser_.Consume<NodeEvent>();
        var node = new DataNode(file, (int)start.Start.Line, DataKind.Empty) { tag = start.Tag.IsEmpty ? "" : start.Tag.Value[1..] };
        node = start switch
        {
            Scalar { Style: ScalarStyle.Plain, Value: "" or "~" or "null" } => node,
            Scalar { Style: ScalarStyle.Literal } block => node with { kind = DataKind.Text, scalar = block.Value, line = node.line + 1 },
            Scalar scalar => node with { kind = DataKind.Text, scalar = scalar.Value },
            SequenceStart => node with { kind = DataKind.List, list = ReadItems() },
            _ => node with { kind = DataKind.Map, map = ReadEntries() },
        };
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
        var keys = new HashSet<string>();
        while (!parser_.TryConsume<MappingEnd>(out _))
        {
            var key = ReadNode();
            if (!keys.Add(key.text))
                throw key.Mistake($"\"{key.text}\" is given twice");
            entries.Add((key, ReadNode()));
        }
        return entries;
    }
}
