/*
 * Finds the strings in the game's C# sources that name assets, texts, items or records, and tests
 * that these exist. Apply reads all sources first, to collect their constants, then goes through
 * the uses of strings in those that no awaited chapter covers. TestOf chooses the test for a name,
 * by its own shape if that tells enough, and else by the call that it is handed to.
 */
using System.Text.RegularExpressions;

namespace Tuvik.Tools;

/// <summary>The names that the game's code spells out, known by their shape or by the method that they are handed to.</summary>
static class CodeRules
{
    const int kAny = -1;

    /// <summary>
    /// The shape goes before the call: "sfx/door" is tested as a sound whatever method takes it,
    /// "UI/OK" as a text and "#225#" as a tile.
    /// </summary>
    static readonly (Regex shape, NameTest test)[] kShapes =
    [
        (Whole(@"(sfx|music|ambient|foley|voice)/[\w/-]*\w"), (scope, name) => scope.Sound(name)),
        (Whole(@"[A-Z][A-Z\d]*/[A-Z\d_]*[A-Z\d]"), (scope, name) => scope.Text(name)),
        (Whole(@"#?(\w+\.)?[\w-]+#"), (scope, name) => scope.Tile(name)),
    ];

    /// <summary>The first row that matches a call holds.</summary>
    static readonly (Regex call, int argument, NameTest test)[] kCalls =
    [
        (Marker("ItemKey"), kAny, (scope, name) => scope.Item(name)),
        (Marker("AnimName"), kAny, (scope, name) => scope.AnyAnimation(name)),
        (Marker("TileName"), kAny, (scope, name) => scope.Tile(name)),
        (Call("(Get|Set|Has)Flag|(Add|Remove)FlagWatch"), 0, (scope, name) => OrShared(scope, name, scope.Flag(name))),
        (Call("(Get|Set|Has|Up|Increase)Count|(Add|Remove)CountWatch"), 0,
            (scope, name) => OrShared(scope, name, scope.Count(name))),
        (Call("(Add|Remove|Have|Use|Get)Item|GetItemData"), 0, (scope, name) => scope.Item(name)),
        (Call("GetString|Locali[sz]ed"), 0, (scope, name) => scope.Text(name)),
        (Call(@"InstantiatePrefab|PushStatePrefab|CutsceneCommand|(Assets\.\w+|LoadDynamic)<(?!\w+File>|Sprite>)\w+>"), 0,
            (scope, name) => scope.Resource(name, ".yaml")),
        (Call(@"ShowCenterImg|(Assets\.\w+|LoadDynamic)<Sprite>"), 0, (scope, name) => scope.Resource(name, ".svg")),
        (Call(@"GoToScene|PushStateScene|Scenes\.Load"), 0, (scope, name) => scope.Resource("scene/" + name, ".yaml")),
        (Call(@"player\.Play|Anim|AnimLoop|AnimCombine"), kAny, (scope, name) => scope.ofProtagonist.Animation(name)),
        (Call(@"Play|Queue|Loop|Gesture|Relax|IdleAs|TalkAs|Layer|TurnAndPlay|Hug|KeepLooping|(Do|Clear)Special\w*|AnimCommand"), kAny,
            (scope, name) => scope.AnyAnimation(name)),
        // Callbacks for the events of animations call their parameter "name".
        (Whole("name =="), 0, (scope, name) => scope.AnyAnimEvent(name)),
    ];

    public static void Apply(Survey survey)
    {
        var scope = new Scope(survey);
        var sources = survey.sources.AsParallel().Select(file => new SourceText(file)).ToList();
        // Built from all sources, before the awaited ones are left out, so a constant defined in
        // one of those can still be resolved.
        var constants = sources
            .SelectMany(source => source.constants, (source, own) => (name: $"{source.className}.{own.name}", own.text))
            .ToLookup(constant => constant.name, constant => constant.text);
        foreach (var source in sources.Where(source => !survey.AwaitsCode(source.file)))
        {
            foreach (var use in source.uses)
            {
                // A bare constant is sought in the class that uses it, one with a dot as it is
                // written. One that is not found gives null and is passed over.
                string? name = !use.isConstant
                    ? use.text
                    : constants[use.text.Contains('.') ? use.text : $"{source.className}.{use.text}"].FirstOrDefault();
                if (!string.IsNullOrEmpty(name)) survey.report.Add(source.file, use.line, TestOf(use, name)?.Invoke(scope, name));
            }
        }
    }

    static NameTest? TestOf(SourceText.Use use, string name)
    {
        // A constant that its shape gives away is reported once, where it is defined.
        if (Array.Find(kShapes, row => row.shape.IsMatch(name)).test is { } by_shape)
            return use.isConstant ? null : by_shape;
        // Array.Find gives an empty row when none matches, so its test is null and nothing is
        // reported. Order matters: "player.Play" must meet the protagonist's row before the
        // general one for "Play".
        return Array.Find(kCalls, row => (row.argument == kAny || row.argument == use.argument) && row.call.IsMatch(use.call))
            .test;
    }

    /// <summary>The record that all plays share is read and written through methods of the same names.</summary>
    static string? OrShared(Scope scope, string name, string? cause) => scope.SharedRecord(name) == null ? null : cause;

    /// <summary>
    /// The brackets keep the alternatives of a pattern together, so that both anchors hold for each
    /// of them.
    /// </summary>
    static Regex Whole(string pattern) => new($"^({pattern})$");

    static Regex Marker(string name) => Whole($@"\[{name}\]");

    /// <summary>
    /// Matches the last name of a dotted call: "GetFlag" and "record.GetFlag" pass, "ForgetFlag"
    /// does not.
    /// </summary>
    static Regex Call(string pattern) => new($@"(^|\.)({pattern})$");
}
