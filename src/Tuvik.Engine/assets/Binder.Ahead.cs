using System.Reflection;
using System.Runtime.CompilerServices;

namespace Tuvik.Engine;

sealed partial class Binder
{
    const BindingFlags kDeclared = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic |
        BindingFlags.DeclaredOnly;

    /// <summary>
    /// Makes ready, here and now, what binding data into these types needs the first time: each type's slots, at any depth of
    /// its members, and the code of the lists and tables of values that they hold, with their readers. The precompiled
    /// images hold the framework's collections over the engine's values or the game's (a table of names and colours, a list
    /// of vectors) only where code names them, and the binder reaches them through its readers, made for each type as it is
    /// met, so each was compiled on the thread that first bound one: the first tile of a play compiled some forty of them as
    /// it was read. A worker that does this before the play begins takes that off the game's thread.
    /// </summary>
    public static void ReadyAhead(IEnumerable<Type> roots)
    {
        // Every binding reads numbers, vectors and colours, those of the templates at the logo too: their slots first, once.
        if (Interlocked.Exchange(ref values_readied_, 1) == 0)
        {
            foreach (var (value, slot) in kValueSlots)
            {
                ReadyCode(slot);
                ReadyCode(typeof(Reads<>).MakeGenericType(value));
            }
        }
        // The framework's code first, which is most of what a first binding compiles; then the binder's own readers and the
        // slots of each type.
        List<Type> kinds = [], code = [];
        List<Action> readers = [];
        var next = new Queue<Type>(roots);
        var seen = new HashSet<Type>();
        while (next.TryDequeue(out var type))
        {
            if (!seen.Add(type) || !Ours(type))
                continue;
            kinds.Add(type);
            foreach (var member in AuthoredMember.Of(type))
            {
                var held = member.type;
                if (kValueSlots.TryGetValue(held, out var slot))
                    code.AddRange([slot, typeof(Reads<>).MakeGenericType(held)]);
                else if (IsList(held))
                {
                    var element = held.IsArray ? held.GetElementType()! : held.GetGenericArguments()[0];
                    if (element.IsValueType && !held.IsArray)
                        code.Insert(0, held);
                    if (element.IsValueType)
                        code.Add(typeof(Reads<>).MakeGenericType(element));
                    readers.Add(() => ReadyCode(ListShape.Of(held).GetType()));
                    next.Enqueue(element);
                }
                else if (IsTable(held))
                {
                    if (held.GetGenericArguments().Any(argument => argument.IsValueType))
                        code.Insert(0, held);
                    readers.Add(() => ReadyCode(TableShape.Of(held).GetType()));
                    foreach (var argument in held.GetGenericArguments())
                        next.Enqueue(argument);
                }
                else if (held != typeof(string) && !held.IsEnum)
                    next.Enqueue(held);
            }
        }
        foreach (var type in code.Distinct())
            ReadyCode(type);
        foreach (var reader in readers)
            Attempt(reader);
        foreach (var kind in kinds)
            Attempt(() => Slot.Named(kind, ""));
    }

    static int values_readied_;

    /// <summary>The slot's own code for each value that a member may hold as itself.</summary>
    static readonly Dictionary<Type, Type> kValueSlots = new()
    {
        [typeof(float)] = typeof(ValueSlot<float>),
        [typeof(int)] = typeof(ValueSlot<int>),
        [typeof(bool)] = typeof(ValueSlot<bool>),
        [typeof(Color)] = typeof(ValueSlot<Color>),
        [typeof(Vector2)] = typeof(Vector2Slot),
        [typeof(Vector3)] = typeof(Vector3Slot),
        [typeof(Vector4)] = typeof(Vector4Slot),
        [typeof(Quaternion)] = typeof(QuaternionSlot),
        [typeof(Rect)] = typeof(ValueSlot<Rect>),
    };

    /// <summary>Data of the engine's or the game's own, whose members are bound: not the framework's types, nor an interface.</summary>
    static bool Ours(Type type) =>
        !type.IsPrimitive && !type.IsEnum && !type.IsInterface && !type.ContainsGenericParameters && type != typeof(string)
        && !(type.Assembly.GetName().Name ?? "").StartsWith("System", StringComparison.Ordinal)
        && type.Assembly != typeof(object).Assembly;

    /// <summary>
    /// Compiles every method of a type and of the types nested in it over the same arguments, as its enumerators; and runs the
    /// class constructors of the binder's own.
    /// </summary>
    static void ReadyCode(Type? type)
    {
        if (type is null || type.ContainsGenericParameters)
            return;
        var arguments = type.IsConstructedGenericType ? type.GetGenericArguments() : [];
        var nested = type.IsConstructedGenericType
            ? type.GetGenericTypeDefinition().GetNestedTypes(kDeclared)
                .Where(inner => inner.GetGenericArguments().Length == arguments.Length)
                .Select(inner => inner.MakeGenericType(arguments))
            : [];
        foreach (var each in nested.SelectMany(inner => inner.GetNestedTypes(kDeclared)
            .Where(deeper => deeper.GetGenericArguments().Length == arguments.Length)
            .Select(deeper => deeper.MakeGenericType(arguments)).Prepend(inner)).Prepend(type))
        {
            var handles = each.IsConstructedGenericType ? each.GetGenericArguments().Select(argument => argument.TypeHandle).ToArray() : null;
            foreach (var method in each.GetMethods(kDeclared).Concat<MethodBase>(each.GetConstructors(kDeclared))
                .Append(each.TypeInitializer).OfType<MethodBase>())
            {
                if (!method.IsAbstract && !method.ContainsGenericParameters)
                    Attempt(() => RuntimeHelpers.PrepareMethod(method.MethodHandle, handles));
            }
            // The binder's own readers make their delegates as their type is first used: here, not as the first tile is read.
            if (each.Assembly == typeof(Binder).Assembly)
                Attempt(() => RuntimeHelpers.RunClassConstructor(each.TypeHandle));
        }
    }

    static void Attempt(Action ready)
    {
        try
        {
            ready();
        }
        catch (Exception)
        {
            // What cannot be made ready ahead is made where it is first bound, as before.
        }
    }
}
