/*
 * Duplicates a scene object tree in two passes. CopyTree makes the objects and components and
 * notes each with its twin in copies_. Copy then runs CopyMembers over the noted components, and
 * CopyValue decides for each field whether to hand on the same instance, a copy already known or a
 * new one. The passes cannot be mixed, since a field may refer to something that stands later in
 * the tree.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Tuvik.Engine;

/// <summary>
/// Copies a tree with its authored fields. Lists and plain records are copied, assets are shared, and references to objects
/// within the tree lead into the copy.
/// </summary>
sealed class Copier
{
    static readonly ConcurrentDictionary<Type, bool> shared_by_type_ = new();

    /// <summary>
    /// Keyed by identity: two records that compare equal are still two objects, and each needs its
    /// own copy.
    /// </summary>
    readonly Dictionary<object, object> copies_ = new(ReferenceEqualityComparer.Instance);
    readonly List<(Component original, Component copy)> components_ = [];

    /// <summary>The copy is dormant until it is linked into a scene.</summary>
    public static SceneObject Copy(SceneObject original)
    {
        var copier = new Copier();
        var root = copier.CopyTree(original, null);
        foreach (var (from, to) in copier.components_)
            copier.CopyMembers(from, to);
        return root;
    }

    SceneObject CopyTree(SceneObject original, SceneObject? parent)
    {
        var copy = SceneObject.Dormant(original.name);
        copies_[original] = copy;
        (copy.active, copy.tag, copy.layer) = (original.active, original.tag, original.layer);
        (copy.localPosition, copy.localRotation, copy.localScale) = (original.localPosition, original.localRotation, original.localScale);
        copy.Link(parent);
        foreach (var component in original.components)
        {
            var twin = (Component)Activator.CreateInstance(component.GetType(), nonPublic: true)!;
            copy.Attach(twin);
            copies_[component] = twin;
            components_.Add((component, twin));
        }
        foreach (var child in original.children)
            CopyTree(child, copy);
        return copy;
    }

    /// <summary>
    /// Returns the target because a struct comes here boxed: its members are set in that box, which
    /// the caller must then store.
    /// </summary>
    object CopyMembers(object from, object to)
    {
        foreach (var member in AuthoredMember.Of(from.GetType()))
            member.set(to, CopyValue(member.get(from)));
        return to;
    }

    object? CopyValue(object? value)
    {
        if (value is null || IsShared(value.GetType()))
            return value;
        // Comes before the SceneThing case, so that things of this tree lead into the copy and
        // only those outside it are kept as they are.
        if (copies_.TryGetValue(value, out object? known))
            return known;

        switch (value)
        {
            case SceneThing:
                return value;
            case Array array:
                var array_copy = (Array)array.Clone();
                if (IsShared(array.GetType().GetElementType()!))
                    return array_copy;
                for (int i = 0; i < array.Length; i++)
                    array_copy.SetValue(CopyValue(array.GetValue(i)), i);
                return array_copy;
            case IList list:
                var list_copy = (IList)Activator.CreateInstance(value.GetType())!;
                foreach (object? item in list)
                    list_copy.Add(CopyValue(item));
                return list_copy;
            case IDictionary dictionary:
                var dictionary_copy = (IDictionary)Activator.CreateInstance(value.GetType())!;
                foreach (DictionaryEntry entry in dictionary)
                    dictionary_copy[entry.Key] = CopyValue(entry.Value);
                return dictionary_copy;
            default:
                // Noted before its members are filled, so a record that leads back to itself finds
                // its copy instead of recursing without end.
                return CopyMembers(value, copies_[value] = Activator.CreateInstance(value.GetType(), nonPublic: true)!);
        }
    }

    static bool IsShared(Type type) => shared_by_type_.GetOrAdd(type, static type =>
    {
        // Declared types are asked about too, and a field or element declared as one of these may
        // hold something to copy: the value's own type must decide.
        if (type == typeof(object) || type.IsInterface || type.IsArray || type.IsAssignableTo(typeof(SceneThing)))
            return false;
        if (type.IsAssignableTo(typeof(Asset)) || type.IsAssignableTo(typeof(IReadsItself)))
            return true;
        if (type.IsValueType)
            return type.IsPrimitive || type.IsEnum || AuthoredMember.Of(type).All(member => IsShared(member.type));
        // A class that cannot be made without arguments is handed on as it is, string among them.
        return type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, []) is null;
    });
}
