/*
 * Checks one script at a time: ScriptCheck reads the commands, and Apply reports its problems,
 * looks up the names it refers to and passes its arrivals to ArrivalRules. Test sends each name to
 * the Scope lookup for its kind. Locks come last, since a lock left closed here may be opened by
 * another component's script.
 */
namespace Tuvik.Tools;

/// <summary>Every line of a script reads, everything that it names exists, and its locks are opened again.</summary>
static class ScriptRules
{
    /// <summary>
    /// Line numbers from ScriptCheck index both arrays, so places needs a node for each command, in
    /// the same order.
    /// </summary>
    public static void Apply(string[] cmds, DataNode[] places, Scope scope, IScripted? scripted)
    {
        var report = scope.survey.report;
        var script = new ScriptCheck(cmds, name => scripted?.FindCustomCmd(name));
        foreach (var (line, cause) in script.problems)
            report.Add(places[line], cause);
        foreach (var (line, reference) in script.references)
            report.Add(places[line], Test(reference, scope));
        foreach (var (line, arrival) in script.arrivals)
            ArrivalRules.Test(places[line], scope, arrival.tileName, arrival.objName, arrival.pos);

        // Code that a script calls may open its locks, and leaving the play opens them all.
        if (script.references.Exists(named => named.reference.kind == Named.Method) || cmds.Contains("exit:"))
            return;
        // The search through the other scripts parses them all again, so it runs only for locks
        // this script leaves raised.
        foreach (var (name, _) in script.unpairedLocks.Where(held => held.raised > 0 && !AnyScriptOpens(held.name, scope.survey)))
        {
            // Of several commands raising the same lock, the last is blamed.
            int line = Array.FindLastIndex(cmds, cmd => cmd.StartsWith($"lock_{name}:", StringComparison.Ordinal));
            report.Add(places[line], $"no \"unlock_{name}\" opens this lock");
        }
    }

    /// <summary>
    /// Only a script with more openings than closings of this lock counts, hence raised below zero.
    /// </summary>
    static bool AnyScriptOpens(string lock_name, Survey survey) =>
        survey.components.Select(use => use.component).OfType<IScripted>().Any(scripted => scripted.scripts.Any(script =>
            new ScriptCheck(script.cmds, scripted.FindCustomCmd).unpairedLocks
                .Exists(held => held.name == lock_name && held.raised < 0)));

    /// <summary>
    /// Null means nothing to report, also for kinds without a lookup here.
    /// </summary>
    static string? Test(CmdReference reference, Scope scope)
    {
        var (kind, name, holder) = reference;
        return kind switch
        {
            Named.Text => scope.Text(name),
            Named.Flag => scope.Flag(name),
            Named.Count => scope.Count(name),
            Named.SharedRecord => scope.SharedRecord(name),
            Named.Tile => scope.Tile(name),
            Named.Item => scope.Item(name),
            Named.Object => (Holder().owner is not null && Holder().Find(name) is not null) ? null : scope.Object(name),
            Named.Child => Holder().Child(name),
            Named.ObjectInTile => (holder == "" ? scope : new Scope(scope.survey, null, scope.FindTile(holder))).Object(name),
            Named.Block => Holder().Block(name),
            Named.Method => Holder().Method(name),
            Named.Animation => Holder().Animation(name),
            Named.Display => Holder().Display(name),
            Named.AudioEvent => scope.Sound(name),
            Named.Sprite => scope.Resource(name, ".svg"),
            Named.Template => scope.Resource(name, ".yaml"),
            Named.Help => scope.Help(name),
            _ => null,
        };

        // A holder that is not found leaves the owner null, and Scope then lets the names sought
        // on it pass.
        Scope Holder() => holder switch
        {
            "" => scope,
            CmdReference.kPlayer => scope.ofProtagonist,
            _ => scope with { owner = scope.Find(holder) },
        };
    }
}
