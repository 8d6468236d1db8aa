/*
 * Resolves the references in data to live objects, and callbacks to methods on components.
 * ReadReference looks in the owner's tree through FindInTree, then among the templates, and
 * narrows what it finds to the wanted type. ReadCallback makes one binding per item, and
 * ReadBinding picks the receiver, using ReadReference when "on" names an object. What cannot be
 * resolved is thrown as a mistake of its node.
 */
using System.Reflection;

namespace Tuvik.Engine;

// References: fields that name an object, a component or a template, and callbacks.
sealed partial class Binder
{
    /// <summary>An object or one of its components: by its path in this tree or, failing that, a template by its resource path.</summary>
    SceneThing ReadReference(Type type, DataNode node)
    {
        var found = FindInTree(node)
            ?? Assets.Read(typeof(SceneObject), node.resourcePath) as SceneObject
            ?? throw node.Mistake($"there is no object or template \"{node.text}\"");
        if (type.IsInstanceOfType(found))
            return found;
        return found.components.FirstOrDefault(type.IsInstanceOfType) ?? throw node.Mistake($"\"{node.text}\" has no {type.Name}");
    }

    SceneObject? FindInTree(DataNode node)
    {
        if (!node.text.StartsWith('/'))
            return owner?.Find(node.text);

        // Climbs to the nearest ancestor that tops the node's file, or else to the root, so
        // "/Door/Handle" is sought as "Door/Handle" from there.
        var top = owner;
        while (top?.parent is not null && !object_nodes![top].topOf.Contains(node.file))
            top = top.parent;
        return top?.Find(node.text.AsSpan(1));
    }

    Callback ReadCallback(DataNode node) => new() { bindings = [.. node.items.Select(ReadBinding)] };

    Callback.Binding ReadBinding(DataNode node)
    {
        if (node.kind == DataKind.Text)
            node = node.Under("call");
        foreach (var (key, _) in node.entries)
        {
            if (key.scalar is not ("call" or "on" or "with"))
                throw key.Mistake($"a call has no \"{key.text}\"");
        }
        string name = (node["call"] ?? throw node.Mistake("a call needs \"call\"")).text;
        var argument = node["with"];

        var holder = node["on"] is { } on ? (SceneObject)ReadReference(typeof(SceneObject), on) : owner;
        // Without "on" the search climbs from the owner through its parents; with it, only the
        // named object is tried.
        for (; holder is not null; holder = node["on"] is null ? holder.parent : null)
        {
            // The receiver that takes the fewest parameters, the first of those that take as few.
            (Component? target, MethodInfo? method) = (null, null);
            foreach (var component in holder.components)
            {
                foreach (var receiver in Messages.Receivers(component.GetType(), name))
                {
                    int takes = receiver.GetParameters().Length;
                    // Without "with", Open() wins over Open(int); with it, Open() is passed over,
                    // having nowhere to put the argument.
                    if (Messages.NeedsAtMost(receiver, 1) && (argument is null || takes > 0)
                        && (method is null || takes < method.GetParameters().Length))
                        (target, method) = (component, receiver);
                }
            }
            if (method is null)
                continue;

            // Read only now, since the chosen method's first parameter decides the type.
            object? value = argument is null ? null : Read(method.GetParameters()[0].ParameterType, argument);
            return new Callback.Binding { target = target!, method = method, argument = value };
        }
        throw node.Mistake($"nothing here has a method \"{name}\"");
    }
}
