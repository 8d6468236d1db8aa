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
            // Asked by name, the runtime makes the infos of those methods only, not of every method of every kind that is
            // sent a message, each with its name as a string to compare.
            var methods = new List<MethodInfo>();
            for (var type = key.Item1; type != typeof(Component) && type is not null; type = type.BaseType)
            {
                foreach (var member in type.GetMember(key.Item2, MemberTypes.Method, kOwnMethods))
                {
                    if (member is MethodInfo { IsGenericMethod: false } method)
                        methods.Add(method);
                }
            }
            return [.. methods];
        });

    /// <summary>For each kind, message and kind of argument, the call of the receiver that takes it, made once: none if none does.</summary>
    static readonly ConcurrentDictionary<(Type, string, Type), Func<Component, object, object?>?> calls_with_ = new();

    /// <summary>Calls the receiver that takes the argument, or else one that needs none; false when there is neither.</summary>
    public static bool Send(Component component, string message, object? argument = null)
    {
        if (!component.Exists())
            return false;

        // Messages such as the start and end of every walk, or of a talk with its tag, go many times a minute: once the first
        // of a kind has been sent, they allocate nothing.
        if (argument is not null && CallWith(component.GetType(), message, argument.GetType()) is { } with)
        {
            Guard.Run(component, (component, with, argument), static call =>
            {
                if (call.with(call.component, call.argument) is Routine routine)
                    call.component.Run(routine);
            });
            return true;
        }

        if (PlainCall(component.GetType(), message) is not { } plain)
            return false;
        Guard.Run(component, (component, plain), static call =>
        {
            if (call.plain(call.component) is Routine routine)
                call.component.Run(routine);
        });
        return true;
    }

    static Func<Component, object, object?>? CallWith(Type component_type, string message, Type argument_type) =>
        calls_with_.TryGetValue((component_type, message, argument_type), out var known)
            ? known
            : calls_with_.GetOrAdd((component_type, message, argument_type), MakeCallWith(component_type, message, argument_type));

    // Apart, since the search's closure is made as the method that holds it begins.
    static Func<Component, object, object?>? MakeCallWith(Type component_type, string message, Type argument_type) =>
        Receivers(component_type, message).FirstOrDefault(method => Takes(method, argument_type)) is { } taker ? Compile(taker) : null;

    static Func<Component, object?>? PlainCall(Type component_type, string message)
    {
        if (plain_calls_.TryGetValue((component_type, message), out var known))
            return known;
        var plain = Receivers(component_type, message).FirstOrDefault(method => NeedsAtMost(method, 0)) is { } method
            ? CompilePlain(method)
            : null;
        return plain_calls_.GetOrAdd((component_type, message), plain);
    }

    /// <summary>
    /// A call of the method on a component of its kind, each parameter given its default. One that takes nothing, or one
    /// parameter, is a delegate bound to the method, as if the call were written out; one of more parameters is compiled.
    /// </summary>
    static Func<Component, object?> CompilePlain(MethodInfo method)
    {
        var parameters = method.GetParameters();
        if (parameters is [var only])
        {
            var with = Compile(method);
            object given = Default(only)!;
            return component => with(component, given);
        }
        if (parameters.Length > 1)
            return WithDefaults(method, parameters);
        var (maker, kinds) = method.ReturnType == typeof(void)
            ? (kDoing, new[] { method.DeclaringType! })
            : (kGiving, [method.DeclaringType!, method.ReturnType]);
        return maker.MakeGenericMethod(kinds).CreateDelegate<Func<MethodInfo, Func<Component, object?>>>()(method);
    }

    /// <summary>
    /// A call of the method with its first argument, the others given their defaults: a delegate bound to the method where it
    /// takes only that one, which compiles nothing as it is first called and allocates nothing; one of more is reflected.
    /// </summary>
    static Func<Component, object, object?> Compile(MethodInfo method)
    {
        var parameters = method.GetParameters();
        if (parameters.Length > 1)
        {
            object?[] missing = [.. parameters.Skip(1).Select(_ => Type.Missing)];
            return (component, argument) => method.Invoke(component, BindingFlags.DoNotWrapExceptions, null, [argument, .. missing], null);
        }
        var (maker, kinds) = method.ReturnType == typeof(void)
            ? (kTaking, new[] { method.DeclaringType!, parameters[0].ParameterType })
            : (kTakingGiving, [method.DeclaringType!, parameters[0].ParameterType, method.ReturnType]);
        return maker.MakeGenericMethod(kinds).CreateDelegate<Func<MethodInfo, Func<Component, object, object?>>>()(method);
    }

    // A value type's default is unboxed as it is given; a reference's missing default is null.
    static object? Default(ParameterInfo parameter) =>
        parameter.HasDefaultValue && parameter.DefaultValue is { } value ? value
        : parameter.ParameterType.IsValueType ? Activator.CreateInstance(parameter.ParameterType) : null;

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

    static readonly MethodInfo kDoing = Maker(nameof(Doing)), kGiving = Maker(nameof(Giving)), kTaking = Maker(nameof(Taking)),
        kTakingGiving = Maker(nameof(TakingGiving));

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

    // Only a routine that a receiver gives back is used, so a value is not boxed for nothing.
    static Func<Component, object?> Giving<T, TValue>(MethodInfo method) where T : Component
    {
        var call = method.CreateDelegate<Func<T, TValue>>();
        if (typeof(TValue).IsValueType)
        {
            return component =>
            {
                call((T)component);
                return null;
            };
        }
        return component => call((T)component);
    }

    static Func<Component, object, object?> Taking<T, TArgument>(MethodInfo method) where T : Component
    {
        var call = method.CreateDelegate<Action<T, TArgument>>();
        return (component, argument) =>
        {
            call((T)component, (TArgument)argument);
            return null;
        };
    }

    static Func<Component, object, object?> TakingGiving<T, TArgument, TValue>(MethodInfo method) where T : Component
    {
        var call = method.CreateDelegate<Func<T, TArgument, TValue>>();
        if (typeof(TValue).IsValueType)
        {
            return (component, argument) =>
            {
                call((T)component, (TArgument)argument);
                return null;
            };
        }
        return (component, argument) => call((T)component, (TArgument)argument);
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

    static bool Takes(MethodInfo method, Type argument) =>
        method.GetParameters() is [var first, ..] && first.ParameterType.IsAssignableFrom(argument) && NeedsAtMost(method, 1);
}
