using System.Collections.Concurrent;
using System.Reflection;

namespace Tuvik.Engine;

/// <summary>Lets data set a property or a private field, and has it copied on instancing. Public fields need no mark.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class AuthoredAttribute : Attribute;

/// <summary>A public field that holds run-time state: data cannot set it and instancing does not copy it.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotAuthoredAttribute : Attribute;

/// <summary>Names the field that a lone value sets, so that <c>X: {sprite: oak}</c> can be written <c>X: oak</c>.</summary>
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Struct)]
public sealed class ShorthandAttribute(string field) : Attribute
{
    public string field { get; } = field;
}

/// <summary>A value or data asset with a notation of its own. As a field it is shared between copies, not copied.</summary>
public interface IReadsItself
{
    void Read(DataNode node);
}

/// <summary>
/// Told once, when the file that holds it has been bound: to validate itself or, on a template's component, to add to the
/// template what its copies should all have.
/// </summary>
public interface IAfterBind
{
    void AfterBind(DataNode node);
}

/// <summary>A field or property that data can set.</summary>
public sealed record AuthoredMember(string name, Type type, Func<object, object?> get, Action<object, object?> set)
{
    const BindingFlags kOwn = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    static readonly ConcurrentDictionary<Type, AuthoredMember[]> by_type_ = new();
    static readonly ConcurrentDictionary<Type, Dictionary<string, AuthoredMember>> by_name_ = new();
    static readonly ConcurrentDictionary<Type, string?> shorthands_ = new();

    /// <summary>The authored members of a type, its base type's first.</summary>
    public static AuthoredMember[] Of(Type type) => by_type_.GetOrAdd(type, static type =>
    [
        .. type.BaseType is { } base_type ? Of(base_type) : [],
        .. type.GetFields(kOwn).Where(IsAuthored)
            .Select(field => new AuthoredMember(field.Name, field.FieldType, field.GetValue, field.SetValue)),
        .. type.GetProperties(kOwn).Where(property => property.IsDefined(typeof(AuthoredAttribute)))
            .Select(property => new AuthoredMember(property.Name, property.PropertyType, property.GetValue, property.SetValue)),
    ]);

    /// <summary>The member that data sets by that name: of two so named, the one declared last.</summary>
    public static AuthoredMember? Named(Type type, string name) => by_name_.GetOrAdd(type, static type =>
    {
        var named = new Dictionary<string, AuthoredMember>();
        foreach (var member in Of(type))
            named[member.name] = member;
        return named;
    }).GetValueOrDefault(name);

    /// <summary>The field that a lone value sets on that type, or null when it has none.</summary>
    public static string? ShorthandOf(Type type) =>
        shorthands_.GetOrAdd(type, static type => type.GetCustomAttribute<ShorthandAttribute>()?.field);

    static bool IsAuthored(FieldInfo field) =>
        field.IsDefined(typeof(AuthoredAttribute))
        || (field is { IsPublic: true, IsInitOnly: false }
            && !field.IsDefined(typeof(NotAuthoredAttribute))
            && !field.FieldType.IsAssignableTo(typeof(Delegate)));
}
