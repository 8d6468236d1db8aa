/*
 * Animates the lily in two separate steps that the hiding place's performance calls in order:
 * Show, then Flee. Show looks up the two skeletons and keeps them in fields that Flee reuses. Flee
 * moves the lily along the tile's markers, fades both skeletons, destroys the object and sets the
 * flag that the bridge lily watches.
 */
using static Tuvik.Stagehand;

namespace Tuvik;

/// <summary>The giant water lily at the river's start: it blooms when the hide-and-seek shows it, then flees downstream and is gone.</summary>
public sealed class GrasslandWaterLily : Component
{
    /// <summary>
    /// Each rest is the time until the next walk starts, not a pause after arriving. With the 1 s
    /// before and the 0.5 s fade, the flight takes 1 + 2.5 + 0.5 = 4 s, the wait that the
    /// performance allows before the hiders come out.
    /// </summary>
    static readonly (string marker, float rest)[] kFlight =
    [
        ("markers/water lily 1", 0.5f), ("markers/water lily 2", 0.5f), ("markers/water lily 3", 0.5f), ("markers/water lily 4", 1),
    ];

    Skeleton? base_anim_, core_anim_;

    public void Show()
    {
        base_anim_ = self.Need("base").Need<Skeleton>();
        core_anim_ = self.Need("core").Need<Skeleton>();
        // The base stays hidden until the core's "appear" has ended.
        base_anim_.self.active = false;
        core_anim_.onEvent += OnCoreEvent;
        Run(ShowRoutine(base_anim_, core_anim_));
    }

    public void Flee() => Run(FleeRoutine());

    protected override void OnDestroyed()
    {
        if (core_anim_.Exists()) core_anim_.onEvent -= OnCoreEvent;
    }

    static void OnCoreEvent(AnimEntry entry, string name)
    {
        if (name == "bloom") Sound("music/zone2/bloom");
    }

    static Routine ShowRoutine(Skeleton petals, Skeleton core)
    {
        Sound("sfx/zone2/lotus");
        yield return core.Play("appear");

        Sound("music/zone2/lotus");
        petals.self.active = true;
        foreach (var part in (Skeleton[])[petals, core])
        {
            part.Play("evolution");
            part.Queue("idle", loop: true);
        }
    }

    Routine FleeRoutine()
    {
        LockInput();
        yield return Wait(1);

        // Looked up only if Show has not done so already.
        core_anim_ ??= self.Need("core").Need<Skeleton>();
        base_anim_ ??= self.Need("base").Need<Skeleton>();
        core_anim_.Play("idle_run", loop: true);
        var tile = this.OwnTile();
        var walker = self.Need<Walker>();
        foreach (var (marker, rest) in kFlight)
        {
            // Each walk takes over from the last, whether or not that one arrived.
            if (tile.FindTransform(marker) is { } place) walker.WalkTo(place.position, 8, use_local: false, near_threshold: 0.1f);
            else Log.Error($"{self.path}: the tile has no \"{marker}\"");
            yield return Wait(rest);
        }

        var parts = new[] { base_anim_, core_anim_ };
        Tween.Value(1, 0, 0.5f, alpha => Array.ForEach(parts, part => part.IfExists()?.alpha = alpha)).BoundTo(this);
        yield return Wait(0.5f);

        // No yield follows, so the flag and the unlock still run in this same step.
        self.Destroy();
        story.SetFlag(Grassland.kLilyFledFlag, true);
        UnlockInput();
    }
}
