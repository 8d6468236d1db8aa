using System.Collections.Concurrent;
using System.Runtime.CompilerServices;

namespace Tuvik.Engine;

sealed partial class Binder
{
    /// <summary>
    /// How the binder reads an element of one type as itself, without a box: numbers, flags, names, vectors and colours,
    /// choices, and lists and tables of them. Null for a type read only through <see cref="Read"/>.
    /// </summary>
    static class Reads<T>
    {
        public static readonly Func<Binder, DataNode, T>? typed = Made();

        static Func<Binder, DataNode, T>? Made()
        {
            var type = typeof(T);
            if (type == typeof(float))
                return As((_, node) => ReadFloat(node));
            if (type == typeof(int))
                return As((_, node) => ReadInt(node));
            if (type == typeof(bool))
                return As((_, node) => ReadBool(node));
            if (type == typeof(string))
                return As((_, node) => node.text);
            if (type == typeof(Color))
                return As((_, node) => ReadColor(node));
            if (kMathsForms.GetValueOrDefault(type) is IReadsAs<T> form)
                return (_, node) => form.Read(node);
            if (type.IsEnum)
                return (_, node) => (T)ReadChoice(type, node);
            if (IsList(type))
            {
                var shape = ListShape.Of(type);
                return (binder, node) => (T)shape.Read(binder, node);
            }
            if (IsTable(type))
            {
                var shape = TableShape.Of(type);
                return (binder, node) => (T)shape.Read(binder, node);
            }
            return null;
        }

        static Func<Binder, DataNode, T> As<V>(Func<Binder, DataNode, V> read) => (Func<Binder, DataNode, T>)(object)read;
    }

    static bool IsList(Type type) =>
        type.IsArray ? type.GetArrayRank() == 1 : type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>);

    static bool IsTable(Type type) => type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>);

    static readonly ConcurrentDictionary<(Type type, string name), object> choices_ = new();

    /// <summary>
    /// A choice by its name, as <see cref="ReadEnum"/> reads it: each name is parsed once for its type, and the same box
    /// handed out after, which whoever takes it copies.
    /// </summary>
    static object ReadChoice(Type type, DataNode node)
    {
        if (node.kind != DataKind.Text)
            return ReadEnum(type, node);
        if (choices_.TryGetValue((type, node.text), out object? known))
            return known;
        return choices_[(type, node.text)] = ReadEnum(type, node);
    }

    static bool ReadBool(DataNode node) =>
        bool.TryParse(node.text, out bool value) ? value : throw node.Mistake($"\"{node.text}\" is not true or false");

    static Color ReadColor(DataNode node)
    {
        if (node.kind == DataKind.Text)
            return Color.TryParse(node.text, out var color) ? color : throw node.Mistake($"\"{node.text}\" is not a colour");
        return ((IReadsAs<Color>)kMathsForms[typeof(Color)]).Read(node);
    }

    /// <summary>A table read into its own type, each key and value as itself, so that none is boxed on the way.</summary>
    abstract class TableShape
    {
        // The tables that the engine's own data holds are made here rather than by their type, so that their code is
        // compiled ahead with the engine's.
        static readonly ConcurrentDictionary<Type, TableShape> by_type_ = new()
        {
            [typeof(Dictionary<string, float>)] = new TableShape<string, float>(),
            [typeof(Dictionary<string, int>)] = new TableShape<string, int>(),
            [typeof(Dictionary<string, bool>)] = new TableShape<string, bool>(),
            [typeof(Dictionary<string, string>)] = new TableShape<string, string>(),
            [typeof(Dictionary<string, Color>)] = new TableShape<string, Color>(),
            [typeof(Dictionary<PadElement, PadElement>)] = new TableShape<PadElement, PadElement>(),
        };

        public static TableShape Of(Type type) => by_type_.GetOrAdd(type, static type =>
            (TableShape)Activator.CreateInstance(typeof(TableShape<,>).MakeGenericType(type.GetGenericArguments()))!);

        public abstract object Read(Binder binder, DataNode node);
    }

    sealed class TableShape<K, V> : TableShape where K : notnull
    {
        static readonly Func<Binder, DataNode, K> read_key_ = Reads<K>.typed ?? ((binder, node) => (K)binder.Read(typeof(K), node)!);
        static readonly Func<Binder, DataNode, V> read_value_ = Reads<V>.typed ?? ((binder, node) => (V)binder.Read(typeof(V), node)!);

        public override object Read(Binder binder, DataNode node)
        {
            var entries = EntriesOf(node);
            var table = new Dictionary<K, V>(entries.Count);
            for (int i = 0; i < entries.Count; i++)
            {
                var (key, value) = entries[i];
                var read_key = read_key_(binder, key);
                if (table.ContainsKey(read_key))
                    throw key.Mistake($"\"{key.text}\" is given twice");
                table[read_key] = read_value_(binder, value);
            }
            return table;
        }
    }

    /// <summary>
    /// How the binder sets one authored member from its node. A number, flag, vector or colour is read as itself and handed
    /// to the member's setter in a box kept for its type on each thread and written in place, which the setter copies out;
    /// a choice in the box kept for its name; a name, list or table as itself. Binding any of them makes no box. Any other
    /// member is read through <see cref="Read"/>, given its current value.
    /// </summary>
    abstract class Slot(AuthoredMember member)
    {
        static readonly ConcurrentDictionary<Type, Dictionary<string, Slot>> by_type_ = new();

        // Made here rather than by their type, so that their code is compiled ahead with the engine's.
        static readonly Dictionary<Type, Func<AuthoredMember, Slot>> kValues = new()
        {
            [typeof(float)] = member => new ValueSlot<float>(member),
            [typeof(int)] = member => new ValueSlot<int>(member),
            [typeof(bool)] = member => new ValueSlot<bool>(member),
            [typeof(Color)] = member => new ValueSlot<Color>(member),
            [typeof(Vector2)] = member => new Vector2Slot(member),
            [typeof(Vector3)] = member => new Vector3Slot(member),
            [typeof(Vector4)] = member => new Vector4Slot(member),
            [typeof(Quaternion)] = member => new QuaternionSlot(member),
            [typeof(Rect)] = member => new ValueSlot<Rect>(member),
        };

        protected readonly AuthoredMember member = member;

        /// <summary>The slot that data sets by that name, as <see cref="AuthoredMember.Named"/> finds its member.</summary>
        public static Slot? Named(Type type, string name) => by_type_.GetOrAdd(type, static type =>
        {
            var named = new Dictionary<string, Slot>();
            foreach (var member in AuthoredMember.Of(type))
                named[member.name] = For(member);
            return named;
        }).GetValueOrDefault(name);

        static Slot For(AuthoredMember member)
        {
            var type = member.type;
            if (kValues.TryGetValue(type, out var make))
                return make(member);
            if (type.IsEnum)
                return new ObjectSlot(member, (_, node) => ReadChoice(member.type, node));
            if (type == typeof(string))
                return new ObjectSlot(member, static (_, node) => node.text);
            if (IsList(type))
                return new ObjectSlot(member, ListShape.Of(type).Read);
            if (IsTable(type))
                return new ObjectSlot(member, TableShape.Of(type).Read);
            return new AnySlot(member);
        }

        public abstract void Set(Binder binder, object target, DataNode node);
    }

    sealed class ValueSlot<T>(AuthoredMember member) : Slot(member) where T : struct
    {
        static readonly Func<Binder, DataNode, T> read_ = Reads<T>.typed!;
        [ThreadStatic] static object? box_;

        public override void Set(Binder binder, object target, DataNode node)
        {
            var box = box_ ??= default(T);
            Unsafe.Unbox<T>(box) = read_(binder, node);
            member.set(target, box);
        }
    }

    // The framework's vectors and rotations each by a slot of its own, as no image holds a generic one over them.
    sealed class Vector2Slot(AuthoredMember member) : Slot(member)
    {
        [ThreadStatic] static object? box_;

        public override void Set(Binder binder, object target, DataNode node)
        {
            var box = box_ ??= default(Vector2);
            Unsafe.Unbox<Vector2>(box) = kVector2.Read(node);
            member.set(target, box);
        }
    }

    sealed class Vector3Slot(AuthoredMember member) : Slot(member)
    {
        [ThreadStatic] static object? box_;

        public override void Set(Binder binder, object target, DataNode node)
        {
            var box = box_ ??= default(Vector3);
            Unsafe.Unbox<Vector3>(box) = kVector3.Read(node);
            member.set(target, box);
        }
    }

    sealed class Vector4Slot(AuthoredMember member) : Slot(member)
    {
        [ThreadStatic] static object? box_;

        public override void Set(Binder binder, object target, DataNode node)
        {
            var box = box_ ??= default(Vector4);
            Unsafe.Unbox<Vector4>(box) = kVector4.Read(node);
            member.set(target, box);
        }
    }

    sealed class QuaternionSlot(AuthoredMember member) : Slot(member)
    {
        [ThreadStatic] static object? box_;

        public override void Set(Binder binder, object target, DataNode node)
        {
            var box = box_ ??= default(Quaternion);
            Unsafe.Unbox<Quaternion>(box) = kQuaternion.Read(node);
            member.set(target, box);
        }
    }

    sealed class ObjectSlot(AuthoredMember member, Func<Binder, DataNode, object> read) : Slot(member)
    {
        public override void Set(Binder binder, object target, DataNode node) => member.set(target, read(binder, node));
    }

    sealed class AnySlot(AuthoredMember member) : Slot(member)
    {
        public override void Set(Binder binder, object target, DataNode node) =>
            member.set(target, binder.Read(member.type, node, node.kind == DataKind.Map ? member.get(target) : null));
    }
}
