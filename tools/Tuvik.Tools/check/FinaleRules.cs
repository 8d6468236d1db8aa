/*
 * Checks that the objects, components, animations and events that the finale relies on are there.
 * The tables list what each scene needs; NeedsOf picks the ones for a component, and Test finds
 * each object and hands the animations to Missing. Once any part of the ending exists,
 * TestEndTiles and TestEnding also check the tiles it visits and its own template. Test and
 * Missing only return their texts, and the callers add them to the report with a place.
 */
namespace Tuvik.Tools;

/// <summary>
/// The finale's scenes wait without a time-out for the objects they move, the markers they aim at and the animation events
/// they listen for: one that is not there holds the player for good. Each is looked for where the scene looks for it.
/// </summary>
static class FinaleRules
{
    /// <summary>
    /// This name is both the key of the protagonist's template among the trees and the path by
    /// which the tables mean her; Find in Test treats it apart.
    /// </summary>
    const string kProtagonist = "explore player", kJumpStart = "jump_start";
    /// <summary>
    /// Mistakes are placed at this source when there is no tile or template to point to.
    /// </summary>
    const string kEnding = "ending", kEndingSource = "src/Tuvik.Game/content/later_chapters/finale/Ending.cs";

    /// <summary>An animation that someone plays, and the event that the scene waits for, if any.</summary>
    sealed record Anim(string actor, string name, string? awaited = null);

    /// <summary>An object beside the component's own, or in its tile, and a component that it must have.</summary>
    sealed record Place(string path, Type? holding = null);

    /// <summary>
    /// The actors are looked up in the same way as the places. With inTile the search starts at the
    /// tile even if the component's object has a parent.
    /// </summary>
    sealed record Needs(Place[] places, Anim[] anims, bool inTile = false);

    static readonly Needs kRise = new(
        [new("girl", typeof(SimpleAnimControl)), new("unsavable/farscene tree", typeof(Renderer))],
        [new("girl", "treetop_scared"), new(kProtagonist, "treetop_allmap_B", "allmap_glow"),
            new(kProtagonist, "map_in_suprise"), new(kProtagonist, "z6_scare"), new(kProtagonist, "z6_scare_idle")]);

    /// <summary>
    /// Looked up through the tile, so "girl" may be one of its parts or stand at the top of its
    /// scene.
    /// </summary>
    static readonly Needs kCloudArrival = new(
        [new("unsavable/sky"), new("unsavable/lock camera"), new("unsavable/lock camera focus"), new("girl", typeof(Talker))],
        [new("girl", "treetop_scared"), new(kProtagonist, "cloud_idle"), new(kProtagonist, "z6_scare_idle")],
        inTile: true);

    /// <summary>
    /// The path "." means the object that carries the component, here the airship, which must have
    /// "showup" and "idle" itself.
    /// </summary>
    static readonly Needs kAirship = new(
        [
            new("girl", typeof(Fliper)), new("grandma", typeof(InteractControl)),
            new("unsavable/airship enter adjust", typeof(TreetopAirshipEnterAdjust)), .. Markers("player wait", "girl wait",
                "airship 1", "airship 2", "jump down", "airship away"),
        ],
        [
            new(".", "showup"), new(".", "idle"), new("grandma", "airship_jump_down", kJumpStart),
            .. ComingAnims(kProtagonist), .. ComingAnims("girl"),
        ]);

    /// <summary>
    /// The three jumps name the event that is waited for. Without that third argument only the
    /// animation would be tested, and a missing event would go unnoticed.
    /// </summary>
    static readonly Needs kDeparture = new(
        [
            new("girl"), new("grandma"), new("airship", typeof(TreetopAirship)), new("unsavable/camera focus away"),
            .. Markers("jump down", "jump up", "grandma aside"),
        ],
        [
            new(kProtagonist, "cloud_jump", kJumpStart), new("girl", "cloud_run"), new("girl", "cloud_jump", kJumpStart),
            new("grandma", "airship_jump_up", kJumpStart),
        ]);

    /// <summary>
    /// Of the two sleeping animations, only the first must raise the event.
    /// </summary>
    static readonly Needs kChair = new(
        [new("unsavable/marker player sleep")],
        [new(kProtagonist, "airship_sleep_01", kJumpStart), new(kProtagonist, "airship_sleep_02")]);

    /// <summary>
    /// The "paper plane" has no type beside it, so it is enough that the object exists.
    /// </summary>
    static readonly Needs kLetter = new(
        [
            new("girl", typeof(Fliper)), new("paper plane perform", typeof(PaperPlanePerform)), new("paper plane"),
            new("husky", typeof(MoveFliper)), new("unsavable/dog out marker"),
        ],
        [
            new("girl", "husky_tired"), new("girl", "z8_read_letter"), new("girl", "husky_laugh"),
            new("girl", "husky_laydown_01"), new("girl", "husky_laydown_02"), new("girl", "husky_laydown_03"),
            new("husky", "01_showup"), new("husky", "showup_idle", "bark"), new("husky", "02_run"), new("husky", "03_jump"),
            new("husky", "04_lick"),
        ]);

    /// <summary>The paths of the ending's template that the sequence addresses, and what each must hold.</summary>
    static readonly Place[] kEndingParts =
    [
        new("fly view"), new("fly view/airship root/airship/grandma", typeof(SimpleAnimControl)), new("Canvas", typeof(Widget)),
        new("Canvas/no frame", typeof(Image)), new("Canvas/frame left"), new("Canvas/frame right"), new("Canvas/frame center"),
        new("Canvas/full credits", typeof(Widget)), new("Canvas/end pic"), new("Canvas/the end"),
    ];

    /// <summary>
    /// Turns "airship 1" into the path "unsavable/markers/airship 1".
    /// </summary>
    static Place[] Markers(params string[] names) => [.. names.Select(name => new Place($"unsavable/markers/{name}"))];

    static Anim[] ComingAnims(string actor) =>
        [new(actor, "cloud_ship_coming_01"), new(actor, "cloud_ship_coming_02"), new(actor, "cloud_ship_coming_03")];

    public static void Apply(Survey survey)
    {
        foreach (var (component, scope) in survey.components)
        {
            // In a tile with a part that failed to load, every object of that part would be
            // reported as missing.
            if (scope.tile is not { whole: true } tile || Origins.Of(component) is not { } node)
                continue;
            foreach (string mistake in NeedsOf(component, tile).SelectMany(needs => Test(survey, component, tile, needs)))
                survey.report.Add(node, mistake);
            // A missing "grandma" gives no second report here, since kAirship already asks for
            // her.
            if (component is TreetopAirship && Beside(component, tile, "grandma")?.Get<InteractControl>() is { } control
                && !control.blocks.Any(block => block.name == TreetopAirship.kIntroBlock))
                survey.report.Add(node, $"\"grandma\" has no block \"{TreetopAirship.kIntroBlock}\" to begin on arrival");
        }
        // A game with no part of the ending has nothing to check; one with any part needs them all.
        if (Ending.tiles.Any(survey.tiles.ContainsKey) || survey.trees.ContainsKey(kEnding))
        {
            TestEndTiles(survey);
            TestEnding(survey);
        }
    }

    /// <summary>
    /// TreetopPerform stands for two scenes, told apart by the tile's key. An EndingPerform outside
    /// the letter tile needs nothing from the tables.
    /// </summary>
    static IEnumerable<Needs> NeedsOf(Component component, AuthoredTile tile) => component switch
    {
        TreetopPerform => [tile.key == TreetopPerform.kCloudTile ? kCloudArrival : kRise],
        TreetopAirship => [kAirship],
        TreetopGrandma => [kDeparture],
        AirshipChair => [kChair],
        EndingPerform when tile.key == Ending.kLetterTile => [kLetter],
        _ => [],
    };

    static IEnumerable<string> Test(Survey survey, Component component, AuthoredTile tile, Needs needs)
    {
        string name = component.GetType().Name;
        // The protagonist is no part of a tile, so her template is taken from the survey's trees.
        SceneObject? Find(string path) => path == "." ? component.self
            : path == kProtagonist ? survey.trees.GetValueOrDefault(kProtagonist)
            : needs.inTile ? tile.Find(path) : Beside(component, tile, path);

        foreach (var place in needs.places)
        {
            // The component may sit on an object below the found one, even an inactive one, and a
            // derived type counts. If there are no components at all, All is true and the need is
            // reported.
            if (Find(place.path) is not { } found)
                yield return $"{name} needs \"{place.path}\" in {tile.key}";
            else if (place.holding is { } type && found.AllBelow<Component>(include_inactive: true).All(held => !type.IsInstanceOfType(held)))
                yield return $"{name} needs a {type.Name} on \"{place.path}\" in {tile.key}";
        }
        foreach (var anim in needs.anims)
        {
            // An actor that is not found is passed over. The girl, the grandma and the husky are
            // listed among the places wherever they act, so their absence is reported above.
            if (Find(anim.actor) is { } actor && Missing(actor, anim) is { } missing)
                yield return $"{name} in {tile.key}: {missing}";
        }
    }

    /// <summary>What is wrong with an animation of someone's rig and the event it must raise.</summary>
    static string? Missing(SceneObject actor, Anim anim)
    {
        // A skeleton without a skin has no rig to ask, and OfType drops it.
        var rigs = actor.AllBelow<Skeleton>(include_inactive: true).Select(skeleton => skeleton.skin).OfType<Skin>()
            .Select(skin => skin.rig).ToList();
        if (rigs.Count == 0)
            return $"\"{actor.name}\" has no rig to play \"{anim.name}\"";
        // The full name is needed because the record Anim in this class hides the engine's type.
        // Rigs that lack the animation give null and are dropped, so one rig that has it is
        // enough.
        var played = rigs.Select(rig => rig.FindAnim(anim.name)).OfType<Tuvik.Engine.Anim>().ToList();
        if (played.Count == 0)
            return $"\"{actor.name}\" has no animation \"{anim.name}\"";
        // With several rigs it is enough that one of their versions of the animation raises the
        // event.
        return anim.awaited is { } awaited && !played.Any(each => each.eventNames.Contains(awaited))
            ? $"\"{anim.name}\" of \"{actor.name}\" raises no \"{awaited}\", which the scene waits for"
            : null;
    }

    /// <summary>An explore object's siblings are the tile's other parts; an object within one finds its own siblings.</summary>
    static SceneObject? Beside(Component component, AuthoredTile tile, string path) =>
        component.self.parent is { } parent ? parent.Find(path) : tile.Find(path);

    /// <summary>The ending carries the protagonist to "enter perform" of each, whose scene reports its end.</summary>
    static void TestEndTiles(Survey survey)
    {
        foreach (string key in Ending.tiles)
        {
            // After a failed lookup the tile is null, so the next condition skips it and only this
            // mistake is reported.
            if (!survey.tiles.TryGetValue(key, out var tile))
                survey.report.Add(kEndingSource, $"the ending visits the tile \"{key}\", which does not exist");
            if (tile is not { whole: true })
                continue;
            if (tile.Find("enter perform") is null)
                survey.report.Add(tile.node, $"the ending arrives at \"enter perform\", which {key} lacks");
            // The component must sit on the top object of a part, and one on the tile's scene does
            // not count.
            if (!tile.parts.Exists(part => part.name != "unsavable" && part.top.Get<EndingPerform>() is not null))
                survey.report.Add(tile.node, $"no explore object of {key} has the EndingPerform that reports its scene's end");
        }
        if (survey.tiles.TryGetValue(Ending.kLetterTile, out var last))
        {
            var letter = survey.All<ItemDatabase>().SelectMany(database => database.items)
                .FirstOrDefault(item => item.key == EndingPerform.kLetter);
            // A missing item is reported at the tile, as it has no place of its own; one without a
            // useUi is reported where the item was written. If both are there, the text is null.
            survey.report.Add(letter is null ? last.node : Origins.Of(letter) ?? last.node, letter is null
                ? $"there is no item \"{EndingPerform.kLetter}\" for the letter scene of {last.key}"
                : letter.useUi is null ? $"the item \"{EndingPerform.kLetter}\" needs a useUi: the letter scene waits for it to close"
                : null);
        }
    }

    static void TestEnding(Survey survey)
    {
        // Without the template each part would be reported as missing, so a single mistake stands
        // for all of them.
        if (!survey.trees.TryGetValue(kEnding, out var ending))
        {
            survey.report.Add(kEndingSource, $"there is no template \"{kEnding}\" for the ending");
            return;
        }
        var node = Origins.Of(ending)!;
        foreach (var part in kEndingParts)
        {
            if (ending.Find(part.path) is not { } found)
                survey.report.Add(node, $"the ending needs \"{part.path}\"");
            else if (part.holding is { } type && found.AllBelow<Component>(include_inactive: true).All(held => !type.IsInstanceOfType(held)))
                survey.report.Add(node, $"the ending needs a {type.Name} on \"{part.path}\"");
        }
        survey.report.Add(node, new Scope(survey).Resource("talk bubble small", ".yaml"));
        // Her absence was reported with the parts above, so only the animation is tested here, and
        // no event is awaited.
        if (ending.Find("fly view/airship root/airship/grandma") is { } grandma
            && Missing(grandma, new Anim("grandma", "airship_fly_02")) is { } missing)
            survey.report.Add(node, $"the ending: {missing}");
    }
}
