using System.Collections.Concurrent;
using System.Reflection;

namespace Tuvik.Engine;

/// <summary>Calls a component's method by name. A receiver that is a routine is run on its component.</summary>
public static class Messages
{
    const BindingFlags kOwnMethods = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    static readonly ConcurrentDictionary<(Type, string), MethodInfo[]> receivers_ = new();

    /// <summary>The methods of that name that a message can reach, the most derived first.</summary>
    public static MethodInfo[] Receivers(Type component_type, string message) =>
        receivers_.GetOrAdd((component_type, message), static key =>
        {
            var methods = new List<MethodInfo>();
            for (var type = key.Item1; type != typeof(Component) && type is not null; type = type.BaseType)
                methods.AddRange(type.GetMethods(kOwnMethods).Where(method => method.Name == key.Item2 && !method.IsGenericMethod));
            return [.. methods];
        });

    /// <summary>Calls the receiver that takes the argument, or else one that needs none; false when there is neither.</summary>
    public static bool Send(Component component, string message, object? argument = null)
    {
        if (!component.Exists())
            return false;

        var receivers = Receivers(component.GetType(), message);
        if (receivers.Length == 0)
            return false;
        if (argument is not null && receivers.FirstOrDefault(method => Takes(method, argument)) is { } taker)
        {
            Call(component, taker, [argument]);
            return true;
        }
        if (receivers.FirstOrDefault(method => NeedsAtMost(method, 0)) is not { } plain)
            return false;
        Call(component, plain, []);
        return true;
    }

    internal static bool NeedsAtMost(MethodInfo method, int arguments) =>
        method.GetParameters().Skip(arguments).All(parameter => parameter.IsOptional);

    internal static void Call(Component component, MethodInfo method, object?[] given)
    {
        object?[] arguments = [.. given, .. method.GetParameters().Skip(given.Length).Select(_ => Type.Missing)];
        Guard.Run(component, () =>
        {
            object? result = method.Invoke(component, BindingFlags.DoNotWrapExceptions, null, arguments, null);
            if (result is Routine routine)
                component.Run(routine);
        });
    }

    static bool Takes(MethodInfo method, object argument) =>
        method.GetParameters() is [var first, ..] && first.ParameterType.IsInstanceOfType(argument) && NeedsAtMost(method, 1);
}
