/*
 * Tracks which tagged spaces an object is in and applies their effects. EnterLeaveSpace reports
 * each contact through OnEnter and OnLeave, which keep a count per tag and run a transition only
 * when a tag's first contact begins or its last one ends. A transition first changes the
 * protagonist's sliding, wind and background sound, if this object is the protagonist, then plays
 * the sound and swaps the materials of the setup with that tag. Background sound starts after a
 * short delay, so it has its own record of what was applied.
 */
namespace Tuvik;

/// <summary>
/// Counts the spaces that its object is in, and changes sound and look on the first entry and the last exit of each.
/// </summary>
public sealed class WillEnterLeaveSpace : Component
{
    /// <summary>What a space does to this object. Everything but the tag is optional.</summary>
    public sealed class SpaceSetup
    {
        public string tag = "";
        [AudioEventName(canEmpty = true)] public string enterSfx = "";
        [AudioEventName(canEmpty = true)] public string leaveSfx = "";
        public Material? insideMaterial;
        public Material? insideSkeletonMaterial;
    }

    /// <summary>
    /// Seconds that the protagonist must stay before the background changes, so that grazing a corner does not.
    /// </summary>
    const float kAudioDelay = 0.1f;

    /// <summary>
    /// Goes into PlayerControl.moveAffect, which is added to the walking velocity: 16 units per
    /// second towards negative Y.
    /// </summary>
    static readonly Vector2 kIcebergWind = new(0, -16);

    /// <summary>The background parameter that is 1 while the protagonist is in a space.</summary>
    static readonly Dictionary<string, (string audio, string parameter)> kSpaceAudio = new()
    {
        ["forest myst"] = ("music/zone3/myst", "haze"),
        ["iceberg fog"] = ("ambient/zone8", "fog"),
        ["iceberg wind"] = ("ambient/zone8", "wind"),
    };

    /// <summary>The sprite's material outside every space.</summary>
    public Material? spriteDefaultMaterial;

    public SpaceSetup[] spaceSetups = [];

    /// <summary>
    /// Open contacts per tag. A tag is removed at zero, so having the key means being inside. With
    /// two overlapping areas of one tag the count runs 1, 2, 1, 0, and only the first and last
    /// steps cause a transition.
    /// </summary>
    readonly Dictionary<string, int> space_map_ = [];
    /// <summary>
    /// Skeleton material copies made here and owned by this component, which must destroy them
    /// itself.
    /// </summary>
    readonly List<Material> material_instances_ = [];
    /// <summary>
    /// Tags whose background parameter was really set to 1. Leaving resets only these, so a visit
    /// shorter than the delay touches no sound.
    /// </summary>
    readonly List<string> delay_enter_setup_applied_spaces_ = [];

    protected override void OnDestroyed() => DestroyMaterialCopies();

    public void OnEnter(string space_tag)
    {
        if (!IsValid(space_tag))
            return;
        if (space_map_.TryAdd(space_tag, 1))
            EnterTransition(space_tag);
        else
            space_map_[space_tag]++;
    }

    public void OnLeave(string space_tag)
    {
        if (!IsValid(space_tag))
            return;
        if (!space_map_.ContainsKey(space_tag))
        {
            Log.Warning($"leave space not enter before: {space_tag}");
        }
        else if (--space_map_[space_tag] == 0)
        {
            space_map_.Remove(space_tag);
            LeaveTransition(space_tag);
        }
    }

    internal void EnterTransition(string space_tag) => Transition(space_tag, is_inside: true);

    internal void LeaveTransition(string space_tag) => Transition(space_tag, is_inside: false);

    /// <summary>An unset material leaves its renderers as they look outside.</summary>
    internal void SetInsideMaterial(bool is_inside, Material? inside_material, Material? inside_skeleton_material)
    {
        // The old copies go first, so that the loop can recognise an override that was one of them
        // as destroyed and replace it. On entry an override that is still alive is kept; on
        // leaving, each skeleton's override is cleared.
        DestroyMaterialCopies();
        foreach (Skeleton skeleton in self.AllBelow<Skeleton>(include_inactive: true))
        {
            if (!is_inside || skeleton.materialOverride is { destroyed: true })
                skeleton.materialOverride = null;
            if (is_inside && skeleton.materialOverride is null && inside_skeleton_material is not null)
                material_instances_.Add(skeleton.materialOverride = inside_skeleton_material.Copy());
        }
        if (self.GetBelow<SpriteRenderer>() is not { } sprite)
            return;
        // The sprite shares the setup's material instead of a copy, so nothing is recorded for
        // destruction. On leaving with neither material set, the sprite is not touched.
        if (is_inside && inside_material is not null)
            sprite.material = inside_material;
        else if (!is_inside && (spriteDefaultMaterial is not null || inside_material is not null))
            sprite.material = spriteDefaultMaterial;
    }

    static bool IsValid(string space_tag)
    {
        if (string.IsNullOrEmpty(space_tag))
            Log.Error("invalid tag");
        return !string.IsNullOrEmpty(space_tag);
    }

    void Transition(string space_tag, bool is_inside)
    {
        Log.Info($"{self} {(is_inside ? "enter" : "leave")} space: {space_tag}");
        // Without a play the effects are skipped, but the counts have already been updated.
        if (!PlayMgr.exists)
            return;
        // Comes before the setup lookup, because these effects apply even to a tag that has no
        // setup.
        if (Player.Is(self))
            AffectProtagonist(space_tag, is_inside);
        if (Array.Find(spaceSetups, candidate => candidate.tag == space_tag) is not { } setup)
            return;
        string sfx = is_inside ? setup.enterSfx : setup.leaveSfx;
        if (!string.IsNullOrEmpty(sfx))
            Game.ins.audioMgr.PlayOneShot(sfx);
        SetInsideMaterial(is_inside, setup.insideMaterial, setup.insideSkeletonMaterial);
    }

    void AffectProtagonist(string space_tag, bool is_inside)
    {
        PlayerControl control = PlayMgr.ins.player.control;
        if (space_tag == "slide" && is_inside)
            control.OnEnterSlideArea();
        else if (space_tag == "slide")
            control.OnLeaveSlideArea();
        else if (space_tag == "iceberg wind")
            control.moveAffect = is_inside ? kIcebergWind : Vector2.Zero;

        if (is_inside && kSpaceAudio.ContainsKey(space_tag))
            Run(ApplyAudioAfterDelay(space_tag));
        else if (!is_inside && delay_enter_setup_applied_spaces_.Remove(space_tag))
            SetSpaceAudio(space_tag, 0);
    }

    Routine ApplyAudioAfterDelay(string space_tag)
    {
        yield return Wait(kAudioDelay);
        // She may have left during the wait, or left and come back. Entering at 0, leaving at 0.05
        // and returning at 0.08 starts two routines: the first sets the parameter at about 0.1,
        // and the second finds the tag listed at about 0.18 and does nothing.
        if (space_map_.ContainsKey(space_tag) && !delay_enter_setup_applied_spaces_.Contains(space_tag))
        {
            SetSpaceAudio(space_tag, 1);
            delay_enter_setup_applied_spaces_.Add(space_tag);
        }
    }

    static void SetSpaceAudio(string space_tag, float value)
    {
        (string audio, string parameter) = kSpaceAudio[space_tag];
        Game.ins.audioMgr.SetBackgroundParameter(audio, parameter, value);
    }

    void DestroyMaterialCopies()
    {
        material_instances_.ForEach(copy => copy.Destroy());
        material_instances_.Clear();
    }
}
