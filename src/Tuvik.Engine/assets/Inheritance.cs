using System.Reflection;

namespace Tuvik.Engine;

/// <summary>
/// Merges a file with its bases. Maps merge key by key and everything else replaces, unless tagged <c>!append</c> (a list),
/// <c>!replace</c> (a map) or <c>!remove</c>.
/// </summary>
sealed class Inheritance(AssetStore store)
{
    readonly HashSet<AssetFile> open_ = [];

    public static DataNode Merged(AssetStore store, AssetFile file) => new Inheritance(store).MergedFile(file);

    DataNode MergedFile(AssetFile file)
    {
        if (store.merged.TryGetValue(file, out var known))
            return known;

        open_.Add(file);
        var node = file.data;
        if (node.kind != DataKind.List)
        {
            node = MergeObject(null, node);
            node = node with { topOf = [.. node.topOf, file] };
        }
        open_.Remove(file);

        // Another thread may have merged it meanwhile: all of them keep the first.
        return store.merged.GetOrAdd(file, node);
    }

    DataNode MergeObject(DataNode? inherited, DataNode own)
    {
        if (own.kind == DataKind.Text)
            own = own.Under("base");
        if (own.tag == "replace")
            inherited = null;
        if (own["base"] is { } named)
            inherited = BaseNamed(named);

        var result = new Building((inherited ?? own with { map = [] }) with { file = own.file, line = own.line, kind = DataKind.Map });
        bool is_data = (own["type"] ?? result["type"]) is not null;
        foreach (var (key, value) in own.entries)
        {
            if (key.text == "base")
                continue;
            if (is_data)
                result.Set(key, Merge(result[key.text], value));
            else
                MergeObjectEntry(result, key, value);
        }
        return result.node;
    }

    void MergeObjectEntry(Building result, DataNode key, DataNode value)
    {
        if (result["exposes"]?[key.text] is { } targets)
        {
            result.Restart(targets.items.Aggregate(result.node, (merged, target) => MergeObject(merged, Override(target, value))));
            return;
        }
        result.Set(key, key.text switch
        {
            "components" => MergeComponents(result[key.text], value),
            "children" or "objects" => MergeChildren(result[key.text], value),
            _ => Merge(result[key.text], value),
        });
    }

    DataNode BaseNamed(DataNode named)
    {
        var file = store.Find(named.resourcePath + ".yaml") ?? throw named.Mistake($"there is no base \"{named.text}\"");
        if (open_.Contains(file))
            throw named.Mistake($"\"{named.text}\" is its own base");
        return MergedFile(file);
    }

    /// <summary>Spells out what an exposed name stands for: "child/path:Component.field", or "child/path:position".</summary>
    static DataNode Override(DataNode target, DataNode value)
    {
        int colon = target.text.LastIndexOf(':');
        string[] names = target.text[(colon + 1)..].Split('.');
        var node = names.AsEnumerable().Reverse().Aggregate(value, (inner, name) => inner.Under(name));
        if (names.Length > 1)
            node = node.Under("components");
        return colon > 0 ? node.Under(target.text[..colon]).Under("children") : node;
    }

    DataNode MergeComponents(DataNode? inherited, DataNode own)
    {
        var result = new Building(inherited ?? own with { map = [] });
        foreach (var (key, value) in own.entries)
        {
            string? shorthand = store.types.GetValueOrDefault(TemplateBuilder.TypeName(key))?.GetCustomAttribute<ShorthandAttribute>()?.field;
            var fields = value.kind switch
            {
                DataKind.Text or DataKind.List when shorthand is not null => value.Under(shorthand),
                DataKind.Empty => value with { kind = DataKind.Map },
                _ => value,
            };
            result.Set(key, Merge(result[key.text], fields));
        }
        return result.node;
    }

    /// <summary>A map names children and overrides inherited ones; a list adds children, whose names may repeat.</summary>
    DataNode MergeChildren(DataNode? inherited, DataNode own)
    {
        var start = inherited ?? new DataNode(own.file, own.line, DataKind.Map);
        if (own.kind == DataKind.List)
            return start with { map = [.. start.map, .. own.list.Select(item => (NameOf(item), MergeObject(null, item)))] };
        var result = new Building(start);
        foreach (var (key, value) in own.entries)
        {
            if (key.text.Split('/', 2) is [var first, var rest])
            {
                var child = result[first] ?? throw key.Mistake($"there is no child \"{first}\"");
                result.Set(key.Text(first), MergeObject(child, value.Under(rest).Under("children")));
            }
            else
            {
                result.Set(key, value.tag == "remove" ? null : MergeObject(result[key.text], value));
            }
        }
        return result.node;
    }

    static DataNode NameOf(DataNode item) =>
        item["name"] ?? item.Text(Path.GetFileName((item.kind == DataKind.Text ? item : item["base"])?.text ?? "object"));

    static DataNode? Merge(DataNode? inherited, DataNode own)
    {
        if (own.tag == "remove") return null;
        if (inherited is null) return own;
        if (own.tag == "append") return own with { kind = DataKind.List, list = [.. inherited.items, .. own.items] };
        if (own.tag == "replace" || own.kind != DataKind.Map || inherited.kind != DataKind.Map) return own;
        var result = new Building(own with { map = inherited.map });
        foreach (var (key, value) in own.map)
            result.Set(key, Merge(result[key.text], value));
        return result.node;
    }

    /// <summary>
    /// A map being merged: its entries changed where they stand, and made a node once at the end. Each key set had copied
    /// every entry and the node, which was most of what a start's templates allocated as they were merged on the workers.
    /// </summary>
    sealed class Building(DataNode start)
    {
        DataNode start_ = start;
        List<(DataNode key, DataNode value)>? entries_;

        /// <summary>The value under a key, as the node's own lookup finds it.</summary>
        public DataNode? this[string key]
        {
            get
            {
                if (entries_ is null)
                    return start_[key];
                foreach (var (known, value) in entries_)
                {
                    if (known.scalar == key)
                        return value;
                }
                return null;
            }
        }

        /// <summary>Replaces a key's value where it stands, or adds it at the end; null removes it.</summary>
        public void Set(DataNode key, DataNode? value)
        {
            var entries = entries_ ??= [.. start_.map];
            for (int i = 0; i < entries.Count; i++)
            {
                if (entries[i].key.text != key.text)
                    continue;
                if (value is null)
                    entries.RemoveAt(i);
                else
                    entries[i] = (key, value);
                return;
            }
            if (value is null)
                throw key.Mistake($"there is no \"{key.text}\" to remove");
            entries.Add((key, value));
        }

        /// <summary>Goes on from a node merged apart.</summary>
        public void Restart(DataNode node) => (start_, entries_) = (node, null);

        /// <summary>The node, which is the one begun with if no key was set.</summary>
        public DataNode node => entries_ is null ? start_ : start_ with { kind = DataKind.Map, map = entries_.ToArray() };
    }
}
