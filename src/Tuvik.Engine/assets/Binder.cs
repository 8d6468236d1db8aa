using System.Collections;
using System.Collections.Concurrent;
using System.Globalization;
using System.Reflection;
using System.Runtime.InteropServices;

namespace Tuvik.Engine;

/// <summary>Turns YAML into field values. <paramref name="owner"/> is the object from which object paths are followed.</summary>
sealed partial class Binder(SceneObject? owner = null, Dictionary<SceneObject, DataNode>? object_nodes = null)
{
    /// <summary>
    /// Sets the fields that a node names, and leaves the others as they are. A key given as <paramref name="besides"/> is
    /// passed over, as a data asset's "type" is.
    /// </summary>
    public object Fill(object target, DataNode node, string? besides = null)
    {
        if (target is IReadsItself reader)
            reader.Read(besides is null ? node : node.Without(besides));
        else
            FillMembers(target, node, besides);
        if (!target.GetType().IsValueType)
            Origins.Note(target, node);
        (target as IAfterBind)?.AfterBind(node);
        return target;
    }

    public void FillMembers(object target, DataNode node, string? besides = null)
    {
        var type = target.GetType();
        if (node.kind is DataKind.Text or DataKind.List)
        {
            string field = AuthoredMember.ShorthandOf(type) ?? throw node.Mistake($"{type.Name} needs named fields");
            var shorthand = Slot.Named(type, field) ?? throw node.Mistake($"{type.Name} has no field \"{field}\"");
            shorthand.Set(this, target, node);
            return;
        }
        var entries = node.entries;
        for (int i = 0; i < entries.Count; i++)
        {
            var (key, value) = entries[i];
            if (besides is not null && key.scalar == besides)
                continue;
            var slot = Slot.Named(type, key.text) ?? throw key.Mistake($"{type.Name} has no field \"{key.text}\"");
            slot.Set(this, target, value);
        }
    }

    public object? Read(Type type, DataNode node, object? current = null)
    {
        if (Nullable.GetUnderlyingType(type) is { } inner) return node.kind == DataKind.Empty ? null : Read(inner, node, current);
        if (type == typeof(string)) return node.text;
        if (type == typeof(DataNode)) return node;
        if (type.IsPrimitive) return ReadPrimitive(type, node);
        if (type.IsEnum) return ReadChoice(type, node);
        if (ReadMaths(type, node) is { } maths) return maths;
        if (type == typeof(Callback)) return ReadCallback(node);
        if (type.IsAssignableTo(typeof(SceneThing))) return node.kind == DataKind.Empty ? null : ReadReference(type, node);
        if (type.IsAssignableTo(typeof(Asset))) return ReadAsset(type, node);
        if (type.IsAssignableTo(typeof(IReadsItself))) return Fill(Create(type, node), node);
        if (type.IsArray || type.IsAssignableTo(typeof(IList))) return ListShape.Of(type).Read(this, node);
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
        if (node.kind == DataKind.Text)
            return EnumNamed(type, node);
        long bits = 0;
        foreach (var item in node.items)
            bits |= Convert.ToInt64(EnumNamed(type, item), CultureInfo.InvariantCulture);
        return Enum.ToObject(type, bits);
    }

    static object EnumNamed(Type type, DataNode item) =>
        Enum.TryParse(type, item.text.Replace(" ", ""), ignoreCase: true, out object? value)
            ? value
            : throw item.Mistake($"\"{item.text}\" is none of {string.Join(", ", Enum.GetNames(type))}");

    static object? ReadMaths(Type type, DataNode node)
    {
        if (type == typeof(Color) && node.kind == DataKind.Text)
            return Color.TryParse(node.text, out var color) ? color : throw node.Mistake($"\"{node.text}\" is not a colour");
        return kMathsForms.TryGetValue(type, out var form) ? form.Boxed(node) : null;
    }

    /// <summary>
    /// A value written as a few numbers: one alone, or a list of up to four. Each kind's form is a class of its own, not one
    /// generic class over the kinds: no image holds generic code over the framework's vectors, so that was compiled on the
    /// thread that first read one.
    /// </summary>
    abstract class MathsForm(string looks)
    {
        public abstract object Boxed(DataNode node);

        /// <summary>The numbers written, in <paramref name="room"/>.</summary>
        protected ReadOnlySpan<float> Numbers(DataNode node, Span<float> room)
        {
            if (node.kind is not (DataKind.List or DataKind.Empty))
            {
                room[0] = node.number;
                return room[..1];
            }
            if (node.list.Count > room.Length)
                throw Unlike(node);
            for (int i = 0; i < node.list.Count; i++)
                room[i] = node.list[i].number;
            return room[..node.list.Count];
        }

        protected Exception Unlike(DataNode node) => node.Mistake($"expected {looks}");
    }

    interface IReadsAs<T>
    {
        T Read(DataNode node);
    }

    sealed class Vector2Form() : MathsForm("[x, y]"), IReadsAs<Vector2>
    {
        public Vector2 Read(DataNode node) => Numbers(node, stackalloc float[4]) switch
        {
            [var all] => new Vector2(all),
            [var x, var y] => new Vector2(x, y),
            _ => throw Unlike(node),
        };

        public override object Boxed(DataNode node) => Read(node);
    }

    sealed class Vector3Form() : MathsForm("[x, y] or [x, y, z]"), IReadsAs<Vector3>
    {
        public Vector3 Read(DataNode node) => Numbers(node, stackalloc float[4]) switch
        {
            [var all] => new Vector3(all),
            [var x, var y] => new Vector3(x, y, 0),
            [var x, var y, var z] => new Vector3(x, y, z),
            _ => throw Unlike(node),
        };

        public override object Boxed(DataNode node) => Read(node);
    }

    sealed class Vector4Form() : MathsForm("four numbers"), IReadsAs<Vector4>
    {
        public Vector4 Read(DataNode node) => Numbers(node, stackalloc float[4]) switch
        {
            [var all] => new Vector4(all),
            [var x, var y, var z, var w] => new Vector4(x, y, z, w),
            _ => throw Unlike(node),
        };

        public override object Boxed(DataNode node) => Read(node);
    }

    sealed class QuaternionForm() : MathsForm("degrees, or [x, y, z] in degrees"), IReadsAs<Quaternion>
    {
        public Quaternion Read(DataNode node) => Numbers(node, stackalloc float[4]) switch
        {
            [var z] => Rotation.AboutZ(z),
            [var x, var y, var z] => Rotation.Degrees(x, y, z),
            _ => throw Unlike(node),
        };

        public override object Boxed(DataNode node) => Read(node);
    }

    sealed class ColorForm() : MathsForm("a colour such as \"#3d3147\" or [r, g, b, a]"), IReadsAs<Color>
    {
        public Color Read(DataNode node) => Numbers(node, stackalloc float[4]) switch
        {
            [var r, var g, var b] => new Color(r, g, b),
            [var r, var g, var b, var a] => new Color(r, g, b, a),
            _ => throw Unlike(node),
        };

        public override object Boxed(DataNode node) => Read(node);
    }

    sealed class RectForm() : MathsForm("[x, y, width, height]"), IReadsAs<Rect>
    {
        public Rect Read(DataNode node) => Numbers(node, stackalloc float[4]) switch
        {
            [var x, var y, var w, var h] => new Rect(x, y, w, h),
            _ => throw Unlike(node),
        };

        public override object Boxed(DataNode node) => Read(node);
    }

    static readonly Vector2Form kVector2 = new();
    static readonly Vector3Form kVector3 = new();
    static readonly Vector4Form kVector4 = new();
    static readonly QuaternionForm kQuaternion = new();

    static readonly Dictionary<Type, MathsForm> kMathsForms = new()
    {
        [typeof(Vector2)] = kVector2,
        [typeof(Vector3)] = kVector3,
        [typeof(Vector4)] = kVector4,
        [typeof(Quaternion)] = kQuaternion,
        [typeof(Color)] = new ColorForm(),
        [typeof(Rect)] = new RectForm(),
    };

    object? ReadAsset(Type type, DataNode node)
    {
        if (node.kind == DataKind.Empty)
            return null;
        if (node.kind == DataKind.Map && type.IsAssignableTo(typeof(DataAsset)))
            return Fill(Create(type, node), node);
        return Assets.Read(type, node.resourcePath) ?? throw node.Mistake($"there is no {type.Name} \"{node.text}\"");
    }

    /// <summary>
    /// How a list or an array of one element type is read: into a list or array of that type made at its length, each
    /// element read as itself, so that numbers and vectors are never boxed on the way.
    /// </summary>
    abstract class ListShape
    {
        // The lists that the engine's own data holds, read before the logo is shown (the input maps' keys and pad elements,
        // the colours of the logo's own templates), and the lists of numbers that the game's data holds, are made here rather
        // than by their type, so that their code is compiled ahead with the engine's.
        static readonly ConcurrentDictionary<Type, ListShape> by_type_ = new()
        {
            // Lists of the framework's vectors by shapes of their own, as no image holds a generic one over them.
            [typeof(List<Vector2>)] = new Vector2ListShape(false),
            [typeof(Vector2[])] = new Vector2ListShape(true),
            [typeof(List<Vector3>)] = new Vector3ListShape(false),
            [typeof(Vector3[])] = new Vector3ListShape(true),
            [typeof(List<Key>)] = new ListShape<Key>(false),
            [typeof(List<PadElement>)] = new ListShape<PadElement>(false),
            [typeof(List<Color>)] = new ListShape<Color>(false),
            [typeof(List<int>)] = new ListShape<int>(false),
            [typeof(int[])] = new ListShape<int>(true),
            [typeof(List<float>)] = new ListShape<float>(false),
            [typeof(float[])] = new ListShape<float>(true),
        };

        public static ListShape Of(Type type) => by_type_.GetOrAdd(type, static type =>
        {
            var element = type.IsArray ? type.GetElementType()! : type.GetGenericArguments()[0];
            return (ListShape)Activator.CreateInstance(typeof(ListShape<>).MakeGenericType(element), [type.IsArray])!;
        });

        public abstract object Read(Binder binder, DataNode node);

        /// <summary>The elements written: those of every file that a <c>!gather</c> names, or a single value as a list of one.</summary>
        protected static IReadOnlyList<DataNode> ItemsOf(DataNode node) =>
            node.tag == "gather" ? [.. Gathered(node).SelectMany(part => part.items)]
            : node.kind is DataKind.List or DataKind.Empty ? node.list
            : [node];
    }

    sealed class Vector2ListShape(bool array) : ListShape
    {
        public override object Read(Binder binder, DataNode node)
        {
            var items = ItemsOf(node);
            if (array)
            {
                var made = new Vector2[items.Count];
                for (int i = 0; i < made.Length; i++)
                    made[i] = kVector2.Read(items[i]);
                return made;
            }
            var list = new List<Vector2>(items.Count);
            for (int i = 0; i < items.Count; i++)
                list.Add(kVector2.Read(items[i]));
            return list;
        }
    }

    sealed class Vector3ListShape(bool array) : ListShape
    {
        public override object Read(Binder binder, DataNode node)
        {
            var items = ItemsOf(node);
            if (array)
            {
                var made = new Vector3[items.Count];
                for (int i = 0; i < made.Length; i++)
                    made[i] = kVector3.Read(items[i]);
                return made;
            }
            var list = new List<Vector3>(items.Count);
            for (int i = 0; i < items.Count; i++)
                list.Add(kVector3.Read(items[i]));
            return list;
        }
    }

    sealed class ListShape<T>(bool array) : ListShape
    {
        static readonly Func<Binder, DataNode, T> read_one_ = Reads<T>.typed ?? ((binder, node) => (T)binder.Read(typeof(T), node)!);

        public override object Read(Binder binder, DataNode node)
        {
            if (typeof(T) == typeof(string) && node.kind == DataKind.Text && node.tag != "gather")
                return LinesOf(node.text, array);
            return Made(binder, ItemsOf(node));
        }

        object Made(Binder binder, IReadOnlyList<DataNode> items)
        {
            if (array)
            {
                var made = new T[items.Count];
                for (int i = 0; i < made.Length; i++)
                    made[i] = read_one_(binder, items[i]);
                return made;
            }
            var list = new List<T>(items.Count);
            for (int i = 0; i < items.Count; i++)
                list.Add(read_one_(binder, items[i]));
            return list;
        }
    }

    // As the primitives are read one at a time, without the box.
    static float ReadFloat(DataNode node) =>
        float.TryParse(node.text, NumberStyles.Float | NumberStyles.AllowThousands, CultureInfo.InvariantCulture, out float value)
            ? value
            : throw node.Mistake($"\"{node.text}\" is not a number");

    static int ReadInt(DataNode node) =>
        int.TryParse(node.text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int value)
            ? value
            : throw node.Mistake($"\"{node.text}\" is not a whole number");

    static readonly ConcurrentDictionary<Type, Type[]> dictionary_types_ = new();

    object ReadDictionary(Type type, DataNode node)
    {
        var dictionary = (IDictionary)Create(type, node);
        var types = dictionary_types_.GetOrAdd(type, static type => type.GetGenericArguments());
        var entries = EntriesOf(node);
        for (int i = 0; i < entries.Count; i++)
        {
            var (key, value) = entries[i];
            object read_key = Read(types[0], key)!;
            if (dictionary.Contains(read_key))
                throw key.Mistake($"\"{key.text}\" is given twice");
            dictionary[read_key] = Read(types[1], value);
        }
        return dictionary;
    }

    static IReadOnlyList<(DataNode key, DataNode value)> EntriesOf(DataNode node) =>
        node.tag == "gather" ? [.. Gathered(node).SelectMany(part => part.entries)] : node.entries;

    /// <summary>
    /// The contents of every YAML file in the folder that a <c>!gather</c> names. Each is read into the one resource that
    /// gathers it, so its parse goes as a resource's own does: kept, each database's parts stayed for the process, merged too,
    /// as the start had read them ahead.
    /// </summary>
    static List<DataNode> Gathered(DataNode node)
    {
        var files = Assets.store.List(node.resourcePath, ".yaml");
        var parts = files.ConvertAll(file => file.data);
        files.ForEach(Assets.LetGoOfParse);
        return parts;
    }

    /// <summary>A block of text stands for the list of its lines, those of blanks alone left out.</summary>
    static object LinesOf(string text, bool array)
    {
        int count = 0;
        for (int start = 0; start <= text.Length;)
        {
            var line = NextLine(text, ref start);
            if (!line.IsWhiteSpace())
                count++;
        }
        string[]? made = array ? new string[count] : null;
        var list = array ? null : new List<string>(count);
        if (list is not null)
            CollectionsMarshal.SetCount(list, count);
        var lines = made ?? CollectionsMarshal.AsSpan(list);
        count = 0;
        for (int start = 0; start <= text.Length;)
        {
            int from = start;
            var line = NextLine(text, ref start);
            if (!line.IsWhiteSpace())
                lines[count++] = text.Substring(from, line.Length);
        }
        return (object?)made ?? list!;

        static ReadOnlySpan<char> NextLine(string text, ref int start)
        {
            int end = text.IndexOf('\n', start);
            if (end < 0)
                end = text.Length;
            var line = text.AsSpan(start, end - start);
            start = end + 1;
            return line;
        }
    }
}
