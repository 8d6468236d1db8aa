/*
 * Goes through the fields of every data asset and of the components that have an origin, and tests
 * the strings that name something. Apply starts a Walk for each, Walk asks FieldsOf which fields
 * can hold names, and its local Visit takes a value apart until it comes to a string, a script or
 * another record, which it walks in turn. The test of a field comes from its marker through
 * TestOf, or from kEngineFields. The scope is handed down unchanged, so nested records are judged
 * in the tile and owner of the outermost one.
 */
using System.Collections;
using System.Reflection;

namespace Tuvik.Tools;

/// <summary>Walks every authored field, and tests what the marked ones name.</summary>
sealed class FieldRules(Report report)
{
    static readonly NameTest kText = (scope, name) => scope.Text(name), kSound = (scope, name) => scope.Sound(name);
    static readonly NameTest kAnimation = (scope, name) => scope.Animation(name);

    /// <summary>The engine's fields, which cannot carry the game's markers.</summary>
    static readonly Dictionary<(Type, string), NameTest> kEngineFields = new()
    {
        [(typeof(Label), nameof(Label.key))] = kText,
        [(typeof(SoundEmitter), nameof(SoundEmitter.sound))] = kSound,
        [(typeof(Skeleton), nameof(Skeleton.startAnim))] =
            (scope, name) => (scope with { owner = SkinHolder(scope.owner) }).Animation(name),
        [(typeof(SkeletonWidget), nameof(SkeletonWidget.startAnim))] = kAnimation,
        [(typeof(ClipPlayer), nameof(ClipPlayer.clip))] = (scope, name) => scope.Resource(name, ".yaml"),
    };

    /// <summary>
    /// Without a test the field is still visited, since a record or list in it may hold marked
    /// fields of its own.
    /// </summary>
    sealed record Field(AuthoredMember member, FieldMarkerAttribute? marker, NameTest? test);

    /// <summary>
    /// Keeps the result of the reflection for each type, as the same types come up again and again
    /// during one Apply.
    /// </summary>
    readonly Dictionary<Type, Field[]> fields_ = [];

    public static void Apply(Survey survey)
    {
        var rules = new FieldRules(survey.report);
        foreach (var data in survey.All<DataAsset>())
            rules.Walk(data, Origins.Of(data)!, new Scope(survey), null);
        foreach (var (component, scope) in survey.components)
        {
            if (Origins.Of(component) is { } node)
                rules.Walk(component, node, scope, component as IScripted);
        }
    }

    /// <summary>
    /// The arms are tried from the top, so the ones for globalSave must stay above the plain ones,
    /// which would match as well. A tile name that is not exact passes if TileKey finds no fault
    /// with it, and is otherwise judged by Tile. A field without a marker falls to the last arm.
    /// </summary>
    static NameTest? TestOf(FieldMarkerAttribute? marker) => marker switch
    {
        GlobalVarFlagAttribute { globalSave: true } or GlobalVarCountAttribute { globalSave: true } =>
            (scope, name) => scope.SharedRecord(name),
        GlobalVarFlagAttribute => (scope, name) => scope.Flag(name),
        GlobalVarCountAttribute => (scope, name) => scope.Count(name),
        ObjectResourcePathAttribute path =>
            (scope, name) => scope.Resource(name, path.type?.GetCustomAttribute<AssetFileAttribute>()?.ending ?? ".yaml"),
        InteractControlBlockAttribute => (scope, name) => scope.Block(name),
        ItemKeyAttribute => (scope, name) => scope.Item(name),
        HierarchyPathAttribute => (scope, name) => scope.Object(name),
        SupportLangAttribute => (scope, name) => scope.Language(name),
        TileNameAttribute { exact: true } => (scope, name) => name == "#" && marker.canEmpty ? null : scope.TileKey(name),
        TileNameAttribute => (scope, name) => scope.TileKey(name) is null ? null : scope.Tile(name),
        AreaKeyAttribute => (scope, name) => scope.Area(name),
        TextKeyAttribute => kText,
        AudioEventNameAttribute => kSound,
        AnimNameAttribute => kAnimation,
        AnimEventNameAttribute => (scope, name) => scope.AnimEvent(name),
        _ => null,
    };

    /// <summary>What an action's parameter names depends on the kind of action.</summary>
    static string? TestAction(Scope scope, SimpleAction action)
    {
        // Blocks, loop animations and methods are looked up on the object at the target path,
        // displays and sounds in the scope of the action itself.
        var target = action.targetPath == "" ? scope : scope with { owner = scope.Find(action.targetPath) };
        string name = action.param.Trim();
        return name == "" ? null : action.type switch
        {
            SimpleAction.Type.ChangeBlock or SimpleAction.Type.StartBlock => target.Block(name),
            SimpleAction.Type.SetLoopAnim => target.Animation(name),
            SimpleAction.Type.ChangeSkeleton => scope.Display(name),
            SimpleAction.Type.Invoke => target.Method(name),
            SimpleAction.Type.PlayAudio or SimpleAction.Type.PlayAudioBg or SimpleAction.Type.StopAudioBg => scope.Sound(name),
            _ => null,
        };
    }

    /// <summary>A skeleton without a skin wears its sibling's.</summary>
    static SceneObject? SkinHolder(SceneObject? obj) => obj?.Get<Skeleton>()?.skin is null ? obj?.parent : obj;

    /// <summary>Where each element of a list was written: as an item, or as a line of a block of text.</summary>
    static IEnumerable<DataNode> PlacesOfItems(DataNode node, int count)
    {
        var places = node.kind != DataKind.Text ? node.items :
        [
            .. from line in node.text.Split('\n').Index()
               where line.Item.Trim() != ""
               select node with { line = node.line + line.Index },
        ];
        // If the numbers differ, no place can be matched to its element, so all get the whole
        // list's node. The result has as many entries as the list, and Zip in Visit leaves no
        // element out.
        return places.Count == count ? places : Enumerable.Repeat(node, count);
    }

    void Walk(object record, DataNode node, Scope scope, IScripted? scripted)
    {
        // The meaning of "param" hangs on the action's type, which no marker can tell, so it is
        // tested here. The action's fields are still walked below.
        if (record is SimpleAction action)
            report.Add(node["param"] ?? node, TestAction(scope, action));
        foreach (var field in FieldsOf(record.GetType()))
        {
            // A required name that is left out is a mistake once the record has its place in a tile.
            bool required =
                field.marker is { canEmpty: false } and (TileNameAttribute or ItemKeyAttribute) && scope.tile is not null;
            // A field that was not written has no node, and its mistakes are then placed at the
            // record.
            Visit(field.member.get(record), node[field.member.name] ?? node);

            void Visit(object? value, DataNode place)
            {
                // The order of the cases matters: a string array is also an IList, so scripts must
                // be caught before lists. An empty string that is not required matches no case and
                // passes.
                switch (value)
                {
                    case "" when required:
                        report.Add(place, $"{record.GetType().Name} needs its \"{field.member.name}\"");
                        break;
                    case string name when name != "":
                        report.Add(place, field.test?.Invoke(scope, name));
                        break;
                    case string[] cmds when field.marker is CmdScriptAttribute:
                        ScriptRules.Apply(cmds, [.. PlacesOfItems(place, cmds.Length)], scope, scripted);
                        break;
                    case IDictionary map:
                        // Only the values of a map are tested, not its keys, and all of them are
                        // reported at the place of the map.
                        foreach (object? item in map.Values)
                            Visit(item, place);
                        break;
                    case IList list:
                        foreach (var (item, at) in list.Cast<object?>().Zip(PlacesOfItems(place, list.Count)))
                            Visit(item, at);
                        break;
                    case not (null or string or SceneThing or Asset { path: not "" } or Callback or IReadsItself):
                        // Reached by nested records and by assets whose path is empty, which are
                        // walked as part of their holder. Scene things, assets with a path,
                        // callbacks and values that read themselves are not entered.
                        Walk(value, Origins.Of(value) ?? place, scope, scripted);
                        break;
                }
            }
        }
    }

    /// <summary>
    /// A marker takes precedence over the engine's table, which is asked with the record's exact
    /// type.
    /// </summary>
    Field[] FieldsOf(Type type) => fields_.TryGetValue(type, out var known) ? known : fields_[type] =
    [
        .. from member in AuthoredMember.Of(type)
           where MayHoldNames(member.type)
           let marker = MarkerOf(type, member.name)
           select new Field(member, marker, TestOf(marker) ?? kEngineFields.GetValueOrDefault((type, member.name))),
    ];

    /// <summary>
    /// An array is judged by its elements: int[] is left out, string[] is kept.
    /// </summary>
    static bool MayHoldNames(Type type) => type.HasElementType
        ? MayHoldNames(type.GetElementType()!)
        : !(type.IsPrimitive || type.IsEnum || type.Namespace == typeof(Vector2).Namespace || type == typeof(Color));

    /// <summary>
    /// Reflection does not show a base class's private members through the derived type, so the
    /// search climbs until it finds a marker or runs out of base types.
    /// </summary>
    static FieldMarkerAttribute? MarkerOf(Type? type, string name) => type is null
        ? null
        : type.GetMember(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic).FirstOrDefault()
            ?.GetCustomAttribute<FieldMarkerAttribute>() ?? MarkerOf(type.BaseType, name);
}
