using System.Collections.Concurrent;
using System.Runtime.CompilerServices;

namespace Tuvik.Engine;

sealed partial class Binder
{
    /// <summary>
    /// How the binder reads a value of one type as itself, without a box: numbers, flags, names, vectors and colours,
    /// choices, and lists and tables of them. Null for a type read only through <see cref="Read"/>, such as an object filled
    /// field by field, which may be the field's current value.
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
                return ((IChoiceReader<T>)Activator.CreateInstance(typeof(ChoiceReader<>).MakeGenericType(type))!).Read;
            if (type.IsArray ? type.GetArrayRank() == 1 : type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
            {
                var shape = ListShape.Of(type);
                return (binder, node) => (T)shape.Read(binder, node);
            }
            if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>))
            {
                var table = type.GetGenericArguments();
                var read = typeof(TableShape<,>).MakeGenericType(table).GetMethod(nameof(TableShape<string, int>.Read))!;
                return read.CreateDelegate<Func<Binder, DataNode, T>>();
            }
            return null;
        }

        static Func<Binder, DataNode, T> As<V>(Func<Binder, DataNode, V> read) => (Func<Binder, DataNode, T>)(object)read;
    }

    interface IChoiceReader<T>
    {
        T Read(Binder binder, DataNode node);
    }

    /// <summary>A choice by its name, whatever its case and blanks; a list joins flags, as <see cref="ReadEnum"/> reads it.</summary>
    sealed class ChoiceReader<E> : IChoiceReader<E> where E : struct, Enum
    {
        public E Read(Binder binder, DataNode node) =>
            node.kind != DataKind.Text ? (E)ReadEnum(typeof(E), node)
            : Enum.TryParse(node.text.Replace(" ", ""), ignoreCase: true, out E value) ? value
            : throw node.Mistake($"\"{node.text}\" is none of {string.Join(", ", Enum.GetNames<E>())}");
    }

    static bool ReadBool(DataNode node) =>
        bool.TryParse(node.text, out bool value) ? value : throw node.Mistake($"\"{node.text}\" is not true or false");

    static Color ReadColor(DataNode node)
    {
        if (node.kind == DataKind.Text)
            return Color.TryParse(node.text, out var color) ? color : throw node.Mistake($"\"{node.text}\" is not a colour");
        return ((IReadsAs<Color>)kMathsForms[typeof(Color)]).Read(node);
    }

    /// <summary>
    /// How the binder sets one authored member from its node. A member of a type that <see cref="Reads{T}"/> knows is read
    /// as itself, and a value is handed to the member's setter in a box kept for its type on each thread and written in
    /// place, which the setter copies out: binding a number makes no box. Any other member is read through
    /// <see cref="Read"/>, given its current value.
    /// </summary>
    abstract class Slot
    {
        static readonly ConcurrentDictionary<Type, Dictionary<string, Slot>> by_type_ = new();

        /// <summary>The slot that data sets by that name, as <see cref="AuthoredMember.Named"/> finds its member.</summary>
        public static Slot? Named(Type type, string name) => by_type_.GetOrAdd(type, static type =>
        {
            var named = new Dictionary<string, Slot>();
            foreach (var member in AuthoredMember.Of(type))
            {
                var kind = member.type.IsValueType && IsTyped(member.type) ? typeof(ValueSlot<>) : typeof(Slot<>);
                named[member.name] = (Slot)Activator.CreateInstance(kind.MakeGenericType(member.type), member)!;
            }
            return named;
        }).GetValueOrDefault(name);

        static bool IsTyped(Type type) =>
            typeof(Reads<>).MakeGenericType(type).GetField(nameof(Reads<int>.typed))!.GetValue(null) is not null;

        public abstract void Set(Binder binder, object target, DataNode node);
    }

    sealed class Slot<T>(AuthoredMember member) : Slot
    {
        public override void Set(Binder binder, object target, DataNode node)
        {
            if (Reads<T>.typed is { } read)
                member.set(target, read(binder, node));
            else
                member.set(target, binder.Read(member.type, node, node.kind == DataKind.Map ? member.get(target) : null));
        }
    }

    sealed class ValueSlot<T>(AuthoredMember member) : Slot where T : struct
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
}
