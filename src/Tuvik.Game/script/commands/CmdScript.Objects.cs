/*
 * Defines the commands that change a scene object itself, through OnTarget where the line may name
 * another object and through Single where it holds one value for the owner. OnTarget reads an
 * optional path, finds the object when the effect runs and passes it to the given action; a path
 * that leads nowhere skips the action. SetInteractable and SetActive also ask for the refreshes
 * that go with the change.
 */
namespace Tuvik;

// Commands on scene objects: showing, fading, particles, interaction, collision and life.
public static partial class CmdScript
{
    /// <summary>
    /// Assigned as the simulation speed, not multiplied into it: at 3 times normal speed, 1.5
    /// seconds of a particle's life pass in 0.5.
    /// </summary>
    const float kStoppedParticleSpeed = 3;

    static CmdInfo[] ObjectCmds() =>
    [
        OnTarget("hide", "Switches off every renderer of the object.", target => target.EnableRenderers(false)),
        OnTarget("show", "Switches them on again.", target => target.EnableRenderers(true)),
        Single<float>("alpha", "<alpha>", "Sets the owner's alpha.", (run, alpha) => run.self.SetAlpha(alpha)),
        Single<float>("fade_in", "<duration>", "Fades the owner from 0 to 1.", (run, duration) => run.self.FadeIn(duration)),
        Single<float>("fade_out", "<duration>", "Fades the owner from 1 to 0.", (run, duration) => run.self.FadeOut(duration)),
        new("particle_stop", "[other]", "Stops the object's particles; the live ones hurry to their end.", line =>
        {
            string other = line.Unsplit().OptionalName(Named.Object);
            return run =>
            {
                // A missing object, or one without Particles, makes this command throw when the
                // effect runs, whereas OnTarget passes over a missing object.
                var particles = GetOtherOrSelf(run.self, other)?.Get<Particles>() ?? throw new MalformedLineException();
                (particles.loop, particles.simulationSpeed) = (false, kStoppedParticleSpeed);
                particles.Stop();
            };
        }),
        new("refresh_interact_status", "The protagonist looks again for what it can use.",
            _ => player.control.RefreshInteractStatus()),
        OnTarget("enable_interact", "The object can be used again.", target => SetInteractable(target, true)),
        OnTarget("disable_interact", "The object can no longer be used.", target => SetInteractable(target, false)),
        OnTarget("enable_collide", "Switches on every collider of the object.", target => target.EnableColliders(true, true)),
        OnTarget("disable_collide", "Switches them off.", target => target.EnableColliders(false, false)),
        OnTarget("active", "Activates the object.", target => SetActive(target, true)),
        OnTarget("deactive", "Deactivates the object. On the owner, it ends the script.", target => SetActive(target, false)),
        OnTarget("destroy", "Destroys the object. On the owner, lines run on until the next wait.",
            target => target.CleanUpThenDestroy()),
    ];

    /// <summary>A command that acts on the object that it names, or on the owner.</summary>
    static CmdInfo OnTarget(string name, string summary, Action<SceneObject> act) => new(name, "[other]", summary, line =>
    {
        // The name may be left out, in which case GetOtherOrSelf gives the owner.
        string other = line.Unsplit().OptionalName(Named.Object);
        return run =>
        {
            if (GetOtherOrSelf(run.self, other) is { } target)
                act(target);
        };
    });

    static void SetInteractable(SceneObject target, bool enable) => With<Interactable>(target, " no interactable", interactable =>
    {
        interactable.enabled = enable;
        // Follows the change of enabled, so that the protagonist's search already meets the object
        // in its new state. Disabling asks for no refresh.
        if (enable)
            player.control.RefreshInteractStatus();
    });

    static void SetActive(SceneObject target, bool active)
    {
        // Activating an object that is already active, or the reverse, asks for no refresh of the
        // map's tiles.
        if (target.active == active)
            return;
        target.active = active;
        MapMark.SetTileNeedRefresh(target);
        CustomMapView.SetTileNeedRefresh(target);
    }
}
