using static Tuvik.Stagehand;

namespace Tuvik;

/// <summary>
/// The wave-tree trail: the valid sides are the world's, the same fixed run for every copy, and the trees of the copy that the
/// protagonist is in lean their wave toward the side to take. Turning a copy does not turn the hint; moving it does.
/// </summary>
public sealed class TrailDir : ChangingTrail
{
    const float kBlendSeconds = 1.25f;
    const float kHintDistort = 0.44f, kHintWaveScale = 0.3f, kHintWaveShift = 0.7f;

    static readonly MaterialKey kDistortFactor = "_DistortFactor", kWaveScale = "_WaveScale", kWaveShift = "_WaveShift";

    /// <summary>The valid world side after so many passes; the run starts again after its fourth.</summary>
    static readonly int[] kValidDirSequence = [Cells.kLeft, Cells.kLeft, Cells.kRight, Cells.kRight];

    int valid_leave_world_dir_ = -1;
    Material[]? trees_;
    float original_distort_factor_;
    float current_distort_factor_, current_wave_scale_ = 1, current_wave_shift_;
    float blend_ratio_;
    Tween? blender_;

    public TrailDir()
    {
        needPassCount = 5;
        globalCountKey = "forest trail tree dir pass";
        globalSolveKey = "forest trail tree dir solved";
    }

    public int validLeaveWorldDir => valid_leave_world_dir_;

    /// <summary>The trees' wave as last blended to: distortion, scale and sideways shift.</summary>
    public (float distort, float scale, float shift) wave => (current_distort_factor_, current_wave_scale_, current_wave_shift_);

    protected override bool worldSides => true;
    protected override int validSide => valid_leave_world_dir_;

    /// <summary>The valid world side after <paramref name="passes"/> passes.</summary>
    public static int ValidSideAfter(int passes) => kValidDirSequence[passes % kValidDirSequence.Length];

    protected override void OnStarted()
    {
        if (solved)
            Unsubscribe();
        else
            After(0.01f, StartDelayCheck);
    }

    /// <summary>Sets the valid side up when the protagonist is in this copy already.</summary>
    public void StartDelayCheck()
    {
        if (ownTile is { } tile && player.inTile == tile) SetupValidSide(tile);
    }

    protected override void OnEnterOwnTile(TileModel tile) => SetupValidSide(tile);

    protected override void RefreshDisplay()
    {
        if (ownTile is not { } tile || Trees(tile) is not [var first, ..] trees) return;
        if (original_distort_factor_ == 0)
        {
            original_distort_factor_ = first.GetFloat(kDistortFactor);
            (current_distort_factor_, current_wave_scale_, current_wave_shift_) = (original_distort_factor_, 1, 0);
        }

        var target = (distort: original_distort_factor_, scale: 1f, shift: 0f);
        if (!solved && valid_leave_world_dir_ >= 0)
        {
            float shift = valid_leave_world_dir_ switch { Cells.kRight => -kHintWaveShift, Cells.kLeft => kHintWaveShift, _ => 0 };
            target = (kHintDistort, kHintWaveScale, shift);
        }

        blender_?.Kill();
        var from = (current_distort_factor_, current_wave_scale_, current_wave_shift_);
        blender_ = Tween.Value(0, 1, kBlendSeconds, ratio =>
        {
            blend_ratio_ = Math.Clamp(ratio, 0, 1);
            foreach (var tree in trees)
            {
                tree.Set(kDistortFactor, from.Item1 + blend_ratio_ * (target.distort - from.Item1));
                tree.Set(kWaveScale, from.Item2 + blend_ratio_ * (target.scale - from.Item2));
                tree.Set(kWaveShift, from.Item3 + blend_ratio_ * (target.shift - from.Item3));
            }
        }).Then(() =>
        {
            (current_distort_factor_, current_wave_scale_, current_wave_shift_) = target;
            blender_ = null;
        }).BoundTo(this);
    }

    protected override ChangingTrail? TrailIn(TileModel tile) => tile.exploreRoot?.GetBelow<TrailDir>(include_inactive: true);

    void SetupValidSide(TileModel tile)
    {
        valid_leave_world_dir_ = ValidSideAfter(passes);
        Log.Info($"valid leave dir {valid_leave_world_dir_}");
        RefreshDisplay();

        if (world.currentArea.mapTiles.FirstOrDefault(copy => copy != tile && copy.findName == tile.findName) is { } other
            && TrailIn(other) is TrailDir trail)
        {
            trail.valid_leave_world_dir_ = valid_leave_world_dir_;
            trail.RefreshDisplay();
        }
    }

    Material[] Trees(TileModel tile) => trees_ ??= tile.exploreRoot is { } root
        ? [.. root.AllBelow<RandomStartOffset>(include_inactive: true)
            .Select(tree => tree.materialIns ?? tree.self.Need<Renderer>().ownMaterial)]
        : [];
}
