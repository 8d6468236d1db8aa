using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Tuvik.Desktop;

/// <summary>
/// Compiles ahead, on a worker of low priority once the game has started, the framework's lists over each struct of the game's
/// own assemblies. The precompiled images cannot hold the framework's generic code over types of another assembly, so each
/// such method was compiled on the game's thread in the frame that first called it: a first bubble compiled 65 methods in
/// its frame, a third of them those of lists of its own structs.
/// </summary>
public static class CodeWarmer
{
    /// <summary>What a list is used for in a frame: made, filled, read, emptied, grown and walked.</summary>
    static readonly string[] kUsed =
    [
        "Add", "AddWithResize", "Grow", "GetNewCapacity", "set_Capacity", "get_Count", "get_Item", "set_Item", "Clear",
        "RemoveAt", "RemoveRange", "Insert", "ToArray", "GetEnumerator",
    ];

    static int started_;

    /// <summary>Begins, once for the process.</summary>
    public static void Start()
    {
        if (Interlocked.Exchange(ref started_, 1) != 0)
            return;
        Assembly[] ours = [typeof(Runtime).Assembly, typeof(Tuvik.Game).Assembly, typeof(CodeWarmer).Assembly];
        var worker = new Thread(() => Array.ForEach(ours, Warm))
        {
            IsBackground = true, Priority = ThreadPriority.Lowest, Name = "code warmer",
        };
        worker.Start();
    }

    /// <summary>Compiles the lists of each struct of the assembly, here and now.</summary>
    public static void Warm(Assembly assembly)
    {
        foreach (var type in TypesOf(assembly))
        {
            if (!type.IsValueType || type.ContainsGenericParameters || type.IsByRefLike || type.IsPointer)
                continue;
            try
            {
                WarmList(type);
            }
            catch (Exception)
            {
                // What cannot be compiled ahead is compiled where it is first called, as it was.
            }
        }
    }

    static void WarmList(Type item)
    {
        var list = typeof(List<>).MakeGenericType(item);
        var instantiation = new[] { item.TypeHandle };
        const BindingFlags kAll = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic |
            BindingFlags.DeclaredOnly;
        foreach (var made in list.GetConstructors(kAll).Append(list.TypeInitializer).OfType<ConstructorInfo>())
            RuntimeHelpers.PrepareMethod(made.MethodHandle, instantiation);
        foreach (var method in list.GetMethods(kAll))
        {
            if (Array.IndexOf(kUsed, method.Name) >= 0 && !method.ContainsGenericParameters)
                RuntimeHelpers.PrepareMethod(method.MethodHandle, instantiation);
        }
        var walker = list.GetNestedType("Enumerator")!.MakeGenericType(item);
        foreach (var method in walker.GetMethods(kAll).Concat<MethodBase>(walker.GetConstructors(kAll)))
            RuntimeHelpers.PrepareMethod(method.MethodHandle, instantiation);
        var span = typeof(CollectionsMarshal).GetMethod(nameof(CollectionsMarshal.AsSpan))!.MakeGenericMethod(item);
        RuntimeHelpers.PrepareMethod(span.MethodHandle);
    }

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
}
