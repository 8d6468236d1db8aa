namespace Tuvik.Tests;

/// <summary>Bare props and actors on which the later chapters' performances can be run.</summary>
static class Rehearsal
{
    public const string kProp = "{components: {SpriteRenderer: ui/icons/shell}}";
    public const string kHiddenProp = "{active: false, components: {SpriteRenderer: ui/icons/shell}}";

    /// <summary>A skin "rehearsal/NAME" whose animations each last half a second and raise the event "bark".</summary>
    public static Fixture Skin(this Fixture fixture, string name, string anims, string? based_on = null) =>
        fixture.File($"rehearsal/{name}.skin", $"""
            <svg xmlns="http://www.w3.org/2000/svg" {(based_on == null ? "" : $"data-base=\"{based_on}\"")}>
              <g id="dot"><path d="M-5 0h10v-10h-10z"/></g>
              <rig>anim {anims} .5; event bark .2</rig>
            </svg>
            """);

    /// <summary>The template of someone with such a skin, and further components.</summary>
    public static string Actor(string skin, string components = "", bool active = true) => $$$"""
        {active: {{{(active ? "true" : "false")}}},
            components: {Savable: {}, Fliper: {}, SimpleAnimControl: {}, Talker: {}, {{{components}}} },
         children: {display: {components: {Skeleton: rehearsal/{{{skin}}} } } } }
        """;

    /// <summary>The ending's resource with the grandmother in its fly view, and these children of its canvas.</summary>
    public static string Ending(string canvas_children) => $$"""
        components: {Ending: {} }
        children:
          fly view:
            active: false
            children: {airship root: {children: {airship: {children: {grandma: rehearsal/grandma} } } } }
          Canvas: {base: ui/screen, children: { {{canvas_children}} } }
        """;

    public static SceneObject ShownChild(this SceneObject view) => Assert.Single(view.children, child => child.active);

    public static int QuarterTurns(this SceneObject thing) => Maths.Mod(Maths.Round(thing.localAngles.Z / 90), 4);
}
