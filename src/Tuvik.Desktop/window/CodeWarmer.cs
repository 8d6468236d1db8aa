using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.CompilerServices;

namespace Tuvik.Desktop;

/// <summary>
/// Compiles ahead, on a worker of low priority once the game has started, the framework's generic code that the game's own
/// assemblies call over value types. The precompiled images cannot hold the framework's generic code over a struct or a
/// tuple, so each such method was compiled on the game's thread in the frame that first called it: a first bubble compiled 65
/// methods in its frame. What that code calls in turn is followed, since the
/// framework's generic code reaches more of it: a query's iterator, the helpers of a sort, an array's own code.
/// </summary>
public static class CodeWarmer
{
    const BindingFlags kDeclared = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic |
        BindingFlags.DeclaredOnly;

    /// <summary>The instructions whose operand names a method that the code calls or takes.</summary>
    static readonly HashSet<short> kCalls =
        [OpCodes.Call.Value, OpCodes.Callvirt.Value, OpCodes.Newobj.Value, OpCodes.Ldftn.Value, OpCodes.Ldvirtftn.Value];

    /// <summary>Every instruction by its code, one byte or two, for the length of its operand.</summary>
    static readonly Dictionary<short, OpCode> kOpCodes = typeof(OpCodes).GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(field => (OpCode)field.GetValue(null)!).ToDictionary(code => code.Value);

    static int started_;
    static readonly TaskCompletionSource done_ = new(TaskCreationOptions.RunContinuationsAsynchronously);

    /// <summary>Whether it has begun, and done once all is compiled.</summary>
    public static (bool started, Task done) progress => (Volatile.Read(ref started_) != 0, done_.Task);

    /// <summary>Begins, once for the process.</summary>
    public static void Start()
    {
        if (Interlocked.Exchange(ref started_, 1) != 0)
            return;
        Assembly[] ours = [typeof(Runtime).Assembly, typeof(Tuvik.Game).Assembly, typeof(CodeWarmer).Assembly];
        var worker = new Thread(() =>
        {
            Array.ForEach(ours, Warm);
            done_.SetResult();
        })
        {
            IsBackground = true,
            Priority = ThreadPriority.Lowest,
            Name = "code warmer",
        };
        worker.Start();
    }

    /// <summary>
    /// Compiles the assembly's own methods that its precompiled image lacks, then what its code calls over value types, here
    /// and now.
    /// </summary>
    public static void Warm(Assembly assembly)
    {
        foreach (var method in LeftOut(assembly))
            Attempt(() => RuntimeHelpers.PrepareMethod(method.MethodHandle));
        var (types, methods) = Called(assembly);
        var values = types.Keys.Concat(methods.SelectMany(method => method.GetGenericArguments()))
            .SelectMany(ValuesIn).ToHashSet();
        var reach = new Reach();
        foreach (var (type, called) in types)
            Attempt(() => reach.Type(type, called));
        // A tuple or another generic struct in a collection is compared and hashed by the framework's code: all of it.
        foreach (var value in values.Where(value => value.IsConstructedGenericType && !types.ContainsKey(value)))
            Attempt(() => reach.Type(value, []));
        foreach (var value in values)
            Attempt(() => WarmComparers(value));
        foreach (var method in methods)
            reach.Add(method);
        reach.Follow();
    }

    /// <summary>
    /// The generic code over value types compiled so far, and what it calls in turn: a query's iterator, the helpers that a
    /// list's sort or a span's copy call, the game's own generic methods called from its generic code. Those are compiled
    /// over the same types only once the code that calls them is, so they are found by reading that code with its arguments.
    /// </summary>
    sealed class Reach
    {
        /// <summary>So far and no further: generic types nest without end in principle, not in the game's code.</summary>
        const int kMostMethods = 40_000, kDeepest = 4;

        readonly HashSet<MethodBase> done_ = [];
        readonly HashSet<Type> types_ = [];
        readonly Queue<MethodBase> next_ = new();

        /// <summary>Methods of generic interfaces over value types that the code calls, whose code is each type's own.</summary>
        readonly HashSet<MethodInfo> interfaces_ = [];

        /// <summary>What an array of a value type does for the interfaces of a list, a collection and a sequence of it.</summary>
        static readonly Type? kArrayHelper = typeof(object).Assembly.GetType("System.SZArrayHelper");

        /// <summary>
        /// The methods of a generic type that the game's code calls, with those that are not public; every method of the
        /// types nested in it, such as its enumerator; and all of a struct, which the framework's comparers call.
        /// </summary>
        public void Type(Type type, IEnumerable<MethodBase> called)
        {
            // Called through an interface, as a list is read through the read-only one that it is handed out as: the code
            // is that of each type reached that has it.
            if (type.IsInterface)
                interfaces_.UnionWith(called.OfType<MethodInfo>());
            if (!types_.Add(type))
            {
                foreach (var method in called)
                    Add(method);
                return;
            }
            var nested = type.GetGenericTypeDefinition().GetNestedTypes(kDeclared)
                .Where(inner => inner.GetGenericArguments().Length == type.GetGenericArguments().Length)
                .Select(inner => inner.MakeGenericType(type.GetGenericArguments()));
            var wanted = called.ToHashSet();
            foreach (var each in nested.Prepend(type))
            {
                foreach (var method in MethodsOf(each).Append(each.TypeInitializer).OfType<MethodBase>())
                {
                    if (each != type || type.IsValueType || !method.IsPublic || wanted.Contains(method))
                        Add(method);
                }
            }
        }

        /// <summary>
        /// A type that only the framework's code reaches: the methods called, and the type's own overrides, which a call of
        /// the method that they override reaches without naming them, as a query's iterator copies itself into an array.
        /// </summary>
        void Reached(Type type, MethodBase called)
        {
            if (types_.Add(type))
            {
                foreach (var method in type.GetMethods(kDeclared).Where(method => method.IsVirtual && !method.IsAbstract))
                    Add(method);
                if (type.TypeInitializer is { } initializer)
                    Add(initializer);
            }
            Add(called);
        }

        /// <summary>Compiles a method over its arguments now, and reads it later for what it calls.</summary>
        public void Add(MethodBase method)
        {
            if (method.IsAbstract || method.ContainsGenericParameters || done_.Count >= kMostMethods || !done_.Add(method))
                return;
            Attempt(() => RuntimeHelpers.PrepareMethod(method.MethodHandle, InstantiationOf(method)));
            next_.Enqueue(method);
        }

        /// <summary>
        /// Follows every call of the code compiled ahead into the generic code over value types that it reaches; a call of an
        /// interface's method, into that method of each type reached that has the interface, and of an array.
        /// </summary>
        public void Follow()
        {
            int before;
            do
            {
                before = done_.Count;
                Drain();
                foreach (var type in types_.ToArray())
                    Attempt(() => Implementations(type));
                foreach (var method in interfaces_)
                    Attempt(() => ArrayOf(method));
            }
            while (done_.Count > before && done_.Count < kMostMethods);
        }

        void Implementations(Type type)
        {
            if (type.IsInterface)
                return;
            foreach (var face in type.GetInterfaces().Where(face => face.IsConstructedGenericType))
            {
                var map = type.GetInterfaceMap(face);
                for (int i = 0; i < map.InterfaceMethods.Length; i++)
                {
                    if (interfaces_.Contains(map.InterfaceMethods[i]))
                        Add(map.TargetMethods[i]);
                }
            }
        }

        void ArrayOf(MethodInfo method)
        {
            if (method.DeclaringType!.GetGenericArguments() is not [var item] || !item.IsValueType)
                return;
            int count = method.GetParameters().Length;
            foreach (var helper in kArrayHelper?.GetMethods(kDeclared) ?? [])
            {
                if (helper.Name == method.Name && helper.IsGenericMethodDefinition && helper.GetParameters().Length == count)
                    Add(helper.MakeGenericMethod(item));
            }
        }

        void Drain()
        {
            while (next_.TryDequeue(out var method))
            {
                foreach (var called in CallsIn(method))
                {
                    if (called.ContainsGenericParameters)
                        continue;
                    if (called is MethodInfo { DeclaringType: { IsInterface: true, IsConstructedGenericType: true } face } abstracted &&
                        HoldsOwnValue(face))
                        interfaces_.Add(abstracted);
                    if (called.DeclaringType is { IsConstructedGenericType: true } owner && HoldsOwnValue(owner) &&
                        !owner.IsSubclassOf(typeof(Delegate)) && Depth(owner) <= kDeepest)
                        Attempt(() => Reached(owner, called));
                    if (called is MethodInfo { IsGenericMethod: true } generic && generic.GetGenericArguments().Any(HoldsOwnValue) &&
                        generic.GetGenericArguments().All(argument => Depth(argument) <= kDeepest))
                        Add(called);
                }
            }
        }

        /// <summary>
        /// Generic code over the framework's own value types alone is followed no further: the framework's images hold what
        /// it uses of it, and following it would compile much of the framework for nothing.
        /// </summary>
        static bool HoldsOwnValue(Type type) => HoldsValue(type) && Holds(type, kFramework);

        static bool Holds(Type type, Assembly framework) =>
            type.IsConstructedGenericType ? type.GetGenericArguments().Any(argument => Holds(argument, framework))
            : type.HasElementType ? Holds(type.GetElementType()!, framework)
            : type.Assembly != framework && !type.Assembly.GetName().Name!.StartsWith("System.", StringComparison.Ordinal);

        static readonly Assembly kFramework = typeof(object).Assembly;

        static int Depth(Type type) =>
            type.IsConstructedGenericType ? 1 + type.GetGenericArguments().Max(Depth) : type.HasElementType ? Depth(type.GetElementType()!) : 0;
    }

    /// <summary>
    /// The methods of the assembly's own that the compiler of its image left out, as the build lists them beside it: those to
    /// be compiled optimised at their first call, and those that pass the framework's vectors by value to code that is not
    /// taken in, whose convention the processor decides. A frame ran each where it first called it: a switch of mode, the
    /// camera's placing and the map's helps. One of a generic type or a generic method is left to the reading of the code.
    /// </summary>
    static IEnumerable<MethodBase> LeftOut(Assembly assembly)
    {
        string list = Path.ChangeExtension(assembly.Location, ".not-precompiled");
        if (!File.Exists(list))
            return [];
        return File.ReadLines(list).SelectMany(line => Named(assembly, line)).ToList();
    }

    /// <summary>
    /// A method as the image's compiler names it, its type's full name and its own joined by a dot, its parameters after:
    /// "Tuvik.PlayMgr.ShowSwitch(float32,Vector3,Vector3)", "Tuvik.Regions..ctor(float32,Func". Every overload of the name is
    /// taken.
    /// </summary>
    static IEnumerable<MethodBase> Named(Assembly assembly, string line)
    {
        int open = line.IndexOf('(');
        string name = open < 0 ? line : line[..open];
        for (int dot = name.LastIndexOf('.'); dot > 0; dot = name.LastIndexOf('.', dot - 1))
        {
            if (assembly.GetType(name[..dot]) is not { ContainsGenericParameters: false } type)
                continue;
            string method = name[(dot + 1)..];
            return method switch
            {
                ".ctor" => type.GetConstructors(kDeclared).Where(each => !each.IsStatic),
                ".cctor" => type.TypeInitializer is { } initializer ? [initializer] : [],
                _ => type.GetMethods(kDeclared).Where(each => each.Name == method && !each.IsGenericMethodDefinition && !each.IsAbstract),
            };
        }
        return [];
    }

    /// <summary>
    /// The generic types and methods that the assembly's code calls over a value type. Read from the code itself, so nothing
    /// has to be listed; code that is generic itself is passed over, since what it calls depends on how it is called.
    /// </summary>
    static (Dictionary<Type, HashSet<MethodBase>> types, HashSet<MethodInfo> methods) Called(Assembly assembly)
    {
        Dictionary<Type, HashSet<MethodBase>> types = [];
        HashSet<MethodInfo> methods = [];
        foreach (var caller in TypesOf(assembly).Where(type => !type.ContainsGenericParameters).SelectMany(MethodsOf))
        {
            foreach (var called in CallsIn(caller))
            {
                if (called.ContainsGenericParameters)
                    continue;
                if (called.DeclaringType is { IsConstructedGenericType: true } owner &&
                    owner.GetGenericArguments().Any(HoldsValue) && !owner.IsSubclassOf(typeof(Delegate)))
                {
                    if (!types.TryGetValue(owner, out var of_owner))
                        types[owner] = of_owner = [];
                    of_owner.Add(called);
                }
                if (called is MethodInfo { IsGenericMethod: true } method && method.GetGenericArguments().Any(HoldsValue))
                    methods.Add(method);
            }
        }
        return (types, methods);
    }

    /// <summary>
    /// Code that the precompiled images may not have: over a value type, or a generic type with one among its arguments. Code
    /// over classes alone is shared by all of them, and precompiled once.
    /// </summary>
    static bool HoldsValue(Type type) =>
        type.IsValueType || type.IsConstructedGenericType && type.GetGenericArguments().Any(HoldsValue);

    /// <summary>The value types among a type's arguments, at any depth, and the type itself if it is one.</summary>
    static IEnumerable<Type> ValuesIn(Type type) =>
        (type.IsConstructedGenericType ? type.GetGenericArguments().SelectMany(ValuesIn) : [])
            .Concat(type.IsValueType && !type.ContainsGenericParameters ? [type] : []);

    /// <summary>
    /// The comparers that a dictionary, a set or a sort finds for a value type are made by the framework as it first needs one,
    /// and their code compiled then.
    /// </summary>
    static void WarmComparers(Type value)
    {
        foreach (var kind in new[] { typeof(EqualityComparer<>), typeof(Comparer<>) })
        {
            var comparer = kind.MakeGenericType(value).GetProperty("Default")!.GetValue(null)!.GetType();
            var instantiation = comparer.IsConstructedGenericType
                ? comparer.GetGenericArguments().Select(argument => argument.TypeHandle).ToArray()
                : [];
            foreach (var method in MethodsOf(comparer).Where(method => !method.IsAbstract && !method.ContainsGenericParameters))
                Attempt(() => RuntimeHelpers.PrepareMethod(method.MethodHandle, instantiation));
        }
    }

    static RuntimeTypeHandle[] InstantiationOf(MethodBase method) =>
        [.. (method.DeclaringType?.GetGenericArguments() ?? []).Concat(method.IsGenericMethod ? method.GetGenericArguments() : [])
            .Select(type => type.TypeHandle)];

    static IEnumerable<MethodBase> MethodsOf(Type type) =>
        type.GetMethods(kDeclared).Concat<MethodBase>(type.GetConstructors(kDeclared));

    /// <summary>
    /// The methods that a method's body calls or takes, as its instructions name them; in a generic type or a generic method,
    /// with its arguments for their parameters.
    /// </summary>
    static IEnumerable<MethodBase> CallsIn(MethodBase caller)
    {
        var arguments = caller.DeclaringType is { IsConstructedGenericType: true } owner ? owner.GetGenericArguments() : null;
        var own = caller.IsGenericMethod && !caller.ContainsGenericParameters ? caller.GetGenericArguments() : null;
        byte[]? code = null;
        Attempt(() => code = caller.GetMethodBody()?.GetILAsByteArray());
        if (code is null)
            yield break;
        for (int at = 0; at < code.Length;)
        {
            short value = code[at] == 0xFE && at + 1 < code.Length ? (short)(0xFE00 | code[at + 1]) : code[at];
            if (!kOpCodes.TryGetValue(value, out var op))
                yield break;
            at += op.Size;
            if (kCalls.Contains(op.Value) && at + 4 <= code.Length)
            {
                MethodBase? called = null;
                int token = BitConverter.ToInt32(code, at);
                Attempt(() => called = caller.Module.ResolveMethod(token, arguments, own));
                if (called is not null)
                    yield return called;
            }
            at += OperandBytes(op, code, at);
        }
    }

    static int OperandBytes(OpCode op, byte[] code, int at) => op.OperandType switch
    {
        OperandType.InlineNone => 0,
        OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
        OperandType.InlineVar => 2,
        OperandType.InlineI8 or OperandType.InlineR => 8,
        OperandType.InlineSwitch => 4 + 4 * BitConverter.ToInt32(code, at),
        _ => 4,
    };

    static IEnumerable<Type> TypesOf(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException partial)
        {
            return partial.Types.OfType<Type>();
        }
    }

    static void Attempt(Action compile)
    {
        try
        {
            compile();
        }
        catch (Exception)
        {
            // What cannot be compiled ahead is compiled where it is first called, as it was.
        }
    }
}
