using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Tuvik.Engine;

/// <summary>Calls a component's method by name. A receiver that is a routine is run on its component.</summary>
public static class Messages
{
    const BindingFlags kOwnMethods = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    static readonly ConcurrentDictionary<(Type, string), MethodInfo[]> receivers_ = new();

    /// <summary>For each kind and message, the call of its receiver that needs no argument, made once: none if there is none.</summary>
    static readonly ConcurrentDictionary<(Type, string), Func<Component, object?>?> plain_calls_ = new();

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

        if (argument is not null && SendWith(component, message, argument) is { } taken)
            return taken;

        // Messages such as the start and end of every walk go without an argument, many times a minute: those allocate nothing.
        if (PlainCall(component.GetType(), message) is not { } plain)
            return false;
        Guard.Run(component, (component, plain), static call =>
        {
            if (call.plain(call.component) is Routine routine)
                call.component.Run(routine);
        });
        return true;
    }

    /// <summary>Calls the receiver that takes the argument: false when there is no receiver, none when none takes it.</summary>
    static bool? SendWith(Component component, string message, object argument)
    {
        var receivers = Receivers(component.GetType(), message);
        if (receivers.Length == 0)
            return false;
        if (receivers.FirstOrDefault(method => Takes(method, argument)) is not { } taker)
            return null;
        Call(component, taker, [argument]);
        return true;
    }

    static Func<Component, object?>? PlainCall(Type component_type, string message)
    {
        if (plain_calls_.TryGetValue((component_type, message), out var known))
            return known;
        var plain = Receivers(component_type, message).FirstOrDefault(method => NeedsAtMost(method, 0)) is { } method
            ? Compile(method)
            : null;
        return plain_calls_.GetOrAdd((component_type, message), plain);
    }

    /// <summary>
    /// A call of the method on a component of its kind, each parameter given its default. One that takes nothing is a delegate
    /// bound to the method, as if the call were written out; one that takes parameters, left to their defaults, is compiled.
    /// </summary>
    static Func<Component, object?> Compile(MethodInfo method)
    {
        if (method.GetParameters() is [_, ..] parameters)
            return WithDefaults(method, parameters);
        var (maker, kinds) = method.ReturnType == typeof(void)
            ? (kDoing, new[] { method.DeclaringType! })
            : (kGiving, [method.DeclaringType!, method.ReturnType]);
        return (Func<Component, object?>)maker.MakeGenericMethod(kinds).Invoke(null, [method])!;
    }

    static Func<Component, object?> WithDefaults(MethodInfo method, ParameterInfo[] parameters)
    {
        var component = Expression.Parameter(typeof(Component));
        var defaults = parameters.Select(parameter =>
            parameter.HasDefaultValue && parameter.DefaultValue is { } value
                ? (Expression)Expression.Convert(Expression.Constant(value), parameter.ParameterType)
                : Expression.Default(parameter.ParameterType));
        Expression call = Expression.Call(Expression.Convert(component, method.DeclaringType!), method, defaults);
        Expression result = method.ReturnType == typeof(void)
            ? Expression.Block(call, Expression.Constant(null, typeof(object)))
            : Expression.Convert(call, typeof(object));
        return Expression.Lambda<Func<Component, object?>>(result, component).Compile();
    }

    static readonly MethodInfo kDoing = Maker(nameof(Doing)), kGiving = Maker(nameof(Giving));

    static MethodInfo Maker(string name) => typeof(Messages).GetMethod(name, BindingFlags.Static | BindingFlags.NonPublic)!;

    static Func<Component, object?> Doing<T>(MethodInfo method) where T : Component
    {
        var call = method.CreateDelegate<Action<T>>();
        return component =>
        {
            call((T)component);
            return null;
        };
    }

    static Func<Component, object?> Giving<T, TValue>(MethodInfo method) where T : Component
    {
        var call = method.CreateDelegate<Func<T, TValue>>();
        return component => call((T)component);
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
