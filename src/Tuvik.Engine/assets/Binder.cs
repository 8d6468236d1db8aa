using System.Collections;
using System.Globalization;
using System.Reflection;

namespace Tuvik.Engine;

/// <summary>Turns YAML into field values. <paramref name="owner"/> is the object from which object paths are followed.</summary>
sealed partial class Binder(SceneObject? owner = null, Dictionary<SceneObject, DataNode>? object_nodes = null)
{
    /// <summary>Sets the fields that a node names, and leaves the others as they are.</summary>
    public object Fill(object target, DataNode node)
    {
        if (target is IReadsItself reader)
            reader.Read(node);
        else
            FillMembers(target, node);
        if (!target.GetType().IsValueType)
            Origins.Note(target, node);
        (target as IAfterBind)?.AfterBind(node);
        return target;
    }

    public void FillMembers(object target, DataNode node)
    {
        var type = target.GetType();
        if (node.kind is DataKind.Text or DataKind.List)
            node = node.Under(type.GetCustomAttribute<ShorthandAttribute>()?.field ?? throw node.Mistake($"{type.Name} needs named fields"));
        foreach (var (key, value) in node.entries)
        {
            var member = AuthoredMember.Of(type).LastOrDefault(member => member.name == key.text)
                ?? throw key.Mistake($"{type.Name} has no field \"{key.text}\"");
            member.set(target, Read(member.type, value, value.kind == DataKind.Map ? member.get(target) : null));
        }
    }

    public object? Read(Type type, DataNode node, object? current = null)
    {
        if (Nullable.GetUnderlyingType(type) is { } inner) return node.kind == DataKind.Empty ? null : Read(inner, node, current);
        if (type == typeof(string)) return node.text;
        if (type == typeof(DataNode)) return node;
        if (type.IsPrimitive) return ReadPrimitive(type, node);
        if (type.IsEnum) return ReadEnum(type, node);
        if (ReadMaths(type, node) is { } maths) return maths;
        if (type == typeof(Callback)) return ReadCallback(node);
        if (type.IsAssignableTo(typeof(SceneThing))) return node.kind == DataKind.Empty ? null : ReadReference(type, node);
        if (type.IsAssignableTo(typeof(Asset))) return ReadAsset(type, node);
        if (type.IsAssignableTo(typeof(IReadsItself))) return Fill(Create(type, node), node);
        if (type.IsArray || type.IsAssignableTo(typeof(IList))) return ReadList(type, node);
        if (type.IsAssignableTo(typeof(IDictionary))) return ReadDictionary(type, node);
        if (node.kind == DataKind.Empty && !type.IsValueType) return null;
        return Fill(current ?? Create(type, node), node);
    }

    static object Create(Type type, DataNode node)
    {
        try
        {
            return Activator.CreateInstance(type, nonPublic: true)!;
        }
        catch (MemberAccessException)
        {
            throw node.Mistake($"a {type.Name} cannot be written in data");
        }
    }

    static object ReadPrimitive(Type type, DataNode node)
    {
        try
        {
            return Convert.ChangeType(node.text, type, CultureInfo.InvariantCulture);
        }
        catch (Exception error) when (error is FormatException or OverflowException)
        {
            string wanted = type == typeof(bool) ? "true or false" : type == typeof(float) ? "a number" : "a whole number";
            throw node.Mistake($"\"{node.text}\" is not {wanted}");
        }
    }

    /// <summary>Names match whatever their case and blanks; a list joins flags.</summary>
    static object ReadEnum(Type type, DataNode node)
    {
        long bits = 0;
        foreach (var item in node.items)
        {
            if (!Enum.TryParse(type, item.text.Replace(" ", ""), ignoreCase: true, out object? value))
                throw item.Mistake($"\"{item.text}\" is none of {string.Join(", ", Enum.GetNames(type))}");
            bits |= Convert.ToInt64(value, CultureInfo.InvariantCulture);
        }
        return Enum.ToObject(type, bits);
    }

    static object? ReadMaths(Type type, DataNode node)
    {
        if (type == typeof(Color) && node.kind == DataKind.Text)
            return Color.TryParse(node.text, out var color) ? color : throw node.Mistake($"\"{node.text}\" is not a colour");
        if (!kMathsForms.TryGetValue(type, out var form))
            return null;
        return form.make([.. node.items.Select(item => item.number)]) ?? throw node.Mistake($"expected {form.looks}");
    }

    static readonly Dictionary<Type, (string looks, Func<float[], object?> make)> kMathsForms = new()
    {
        [typeof(Vector2)] = ("[x, y]", n => n switch { [var all] => new Vector2(all), [_, _] => new Vector2(n), _ => null }),
        [typeof(Vector3)] = ("[x, y] or [x, y, z]", n => n switch
        {
            [var all] => new Vector3(all),
            [var x, var y] => new Vector3(x, y, 0),
            [_, _, _] => new Vector3(n),
            _ => null,
        }),
        [typeof(Vector4)] = ("four numbers", n => n switch { [var all] => new Vector4(all), [_, _, _, _] => new Vector4(n), _ => null }),
        [typeof(Quaternion)] = ("degrees, or [x, y, z] in degrees", n => n switch
        {
            [var z] => Rotation.AboutZ(z),
            [var x, var y, var z] => Rotation.Degrees(x, y, z),
            _ => null,
        }),
        [typeof(Color)] = ("a colour such as \"#3d3147\" or [r, g, b, a]", n => n switch
        {
            [var r, var g, var b] => new Color(r, g, b),
            [var r, var g, var b, var a] => new Color(r, g, b, a),
            _ => null,
        }),
        [typeof(Rect)] = ("[x, y, width, height]", n => n is [var x, var y, var w, var h] ? new Rect(x, y, w, h) : null),
    };

    object? ReadAsset(Type type, DataNode node)
    {
        if (node.kind == DataKind.Empty)
            return null;
        if (node.kind == DataKind.Map && type.IsAssignableTo(typeof(DataAsset)))
            return Fill(Create(type, node), node);
        return Assets.Read(type, node.resourcePath) ?? throw node.Mistake($"there is no {type.Name} \"{node.text}\"");
    }

    object ReadList(Type type, DataNode node)
    {
        var element = type.IsArray ? type.GetElementType()! : type.GetGenericArguments()[0];
        var items = node.tag == "gather" ? Gathered(node).SelectMany(part => part.items)
            : element == typeof(string) && node.kind == DataKind.Text ? Lines(node)
            : node.items;
        var list = (IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(element))!;
        foreach (var item in items)
            list.Add(Read(element, item));
        if (!type.IsArray)
            return list;

        var array = Array.CreateInstance(element, list.Count);
        list.CopyTo(array, 0);
        return array;
    }

    object ReadDictionary(Type type, DataNode node)
    {
        var dictionary = (IDictionary)Create(type, node);
        var types = type.GetGenericArguments();
        foreach (var (key, value) in node.tag == "gather" ? Gathered(node).SelectMany(part => part.entries) : node.entries)
        {
            object read_key = Read(types[0], key)!;
            if (dictionary.Contains(read_key))
                throw key.Mistake($"\"{key.text}\" is given twice");
            dictionary[read_key] = Read(types[1], value);
        }
        return dictionary;
    }

    /// <summary>The contents of every YAML file in the folder that a <c>!gather</c> names.</summary>
    static IEnumerable<DataNode> Gathered(DataNode node) => Assets.store.List(node.resourcePath, ".yaml").Select(file => file.data);

    /// <summary>A block of text stands for the list of its lines.</summary>
    static IEnumerable<DataNode> Lines(DataNode node) =>
        node.text.Split('\n').Where(line => !string.IsNullOrWhiteSpace(line)).Select(node.Text);
}
