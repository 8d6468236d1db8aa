/*
 * Builds live objects from a node that Inheritance has merged. BuildObject walks the node depth
 * first, creating child objects and attaching components, whose fields are only collected in
 * components_. Build then binds those fields, and last calls AfterBind. This order lets a field
 * refer to any part of the tree, and lets AfterBind find the fields of all components filled.
 */
namespace Tuvik.Engine;

/// <summary>Builds the dormant tree of a template or scene: all objects and components first, then their fields.</summary>
public sealed class TemplateBuilder
{
    readonly List<(Component component, DataNode fields)> components_ = [];
    readonly Dictionary<SceneObject, DataNode> nodes_ = [];

    TemplateBuilder() { }

    public static bool IsScene(AssetFile file) => Inheritance.Merged(Assets.store, file)["objects"] is not null;

    /// <summary>
    /// A file whose top is a list stays one when merged, so it is no template; an empty file merges
    /// to an empty map and is one.
    /// </summary>
    public static bool IsTemplate(AssetFile file) =>
        Inheritance.Merged(Assets.store, file) is { kind: DataKind.Map } node && (node["type"] ?? node["objects"]) is null;

    /// <summary>Whether the object that the merged node builds has a component of that kind of its own.</summary>
    internal static bool RootHas(DataNode node, Type kind) => (node["components"]?.entries ?? []).Any(entry =>
        Assets.store.types.GetValueOrDefault(TypeName(entry.key)) is { } type && type.IsAssignableTo(kind));

    /// <summary>A second component of one class is keyed "Class#anything".</summary>
    internal static string TypeName(DataNode key) => key.text.Split('#')[0];

    internal static void Build(SceneObject root, DataNode node)
    {
        var builder = new TemplateBuilder();
        // Only the root takes its name from here: BuildObject passes over "name", as a child is
        // named by its key.
        if (node["name"] is { } name)
            root.name = name.text;
        builder.BuildObject(root, node);
        foreach (var (component, fields) in builder.components_)
        {
            Origins.Note(component, fields);
            new Binder(component.self, builder.nodes_).FillMembers(component, fields);
        }
        foreach (var (component, fields) in builder.components_)
            (component as IAfterBind)?.AfterBind(fields);
    }

    void BuildObject(SceneObject target, DataNode node)
    {
        nodes_[target] = node;
        Origins.Note(target, node);
        if (node["layer"] is { } layer)
            target.layer = layer.As<Layers>();
        foreach (var (key, value) in node.entries)
        {
            switch (key.text)
            {
                case "name" or "layer" or "exposes": break;
                case "active": target.active = value.As<bool>(); break;
                case "tag": target.tag = value.text; break;
                case "position": target.localPosition = value.As<Vector3>(); break;
                case "rotation": target.localRotation = value.As<Quaternion>(); break;
                // Two numbers leave the depth unscaled: [2, 3] becomes (2, 3, 1).
                case "scale": target.localScale = value.items.Count == 2 ? value.As<Vector2>().WithZ(1) : value.As<Vector3>(); break;
                case "components" or "children" or "objects": break;
                // Catches misspelt names, and also a "base" left in a node that was not merged.
                default: throw key.Mistake($"an object has no \"{key.text}\"");
            }
        }
        foreach (var (key, fields) in node["components"]?.entries ?? [])
            AddComponent(target, key, fields);
        // A child starts on its parent's layer, which its own "layer" entry then replaces when
        // BuildObject reaches it.
        foreach (var (key, child) in (node["children"] ?? node["objects"])?.entries ?? [])
            BuildObject(new SceneObject(key.text, target) { layer = target.layer }, child);
    }

    void AddComponent(SceneObject target, DataNode key, DataNode fields)
    {
        // The mark after '#' only keeps keys distinct: "Door" and "Door#2" both look up "Door".
        if (Assets.store.types.GetValueOrDefault(TypeName(key)) is not { } type || !type.IsAssignableTo(typeof(Component)))
            throw key.Mistake($"there is no component \"{TypeName(key)}\"");
        var component = (Component)Activator.CreateInstance(type, nonPublic: true)!;
        target.Attach(component);
        components_.Add((component, fields));
    }
}
