/*
 * Draws the traced way as line renderers under two roots, one per view. RefreshBeam stores the
 * nodes and calls CreateBeam, which replaces both roots, draws a stretch between each pair of
 * neighbouring nodes and fades in the map's copy. It relies on reached_lighthouse_ from the same
 * trace to decide where the last stretch ends. ClearBeam drops nodes and roots together; EndBeam
 * calls it once the fade-out is over.
 */
using static Tuvik.Stagehand;

namespace Tuvik;

// The beam as it is drawn, once in the landscape and once on the map.
public sealed partial class IcebergLight
{
    const float kMapCell = 4;

    /// <summary>World units above the ground.</summary>
    const float kBeamHeight = 8;

    /// <summary>Where the beam leaves the pillar, by direction.</summary>
    static readonly Vector3[] kMuzzles = [new(0, 4, 0), new(-2, 0, 0), Vector3.Zero, new(2, 0, 0)];

    /// <summary>Templates with a line renderer: one straight stretch on the map, and in the landscape.</summary>
    public SceneObject mapBeam = null!, exploreBeam = null!;

    /// <summary>Templates of the glow at a corner.</summary>
    public SceneObject mapBeamNode = null!, exploreBeamNode = null!;

    /// <summary>Template of the arrow on the pillar's tile, drawn pointing up.</summary>
    public SceneObject? mapBeamStart;

    SceneObject? explore_beam_root_, map_beam_root_;
    Tween? fade_beam_node_, fade_beam_line_;

    /// <summary>One straight stretch, in cells. The last runs on to its tile's edge, unless the lighthouse stops it.</summary>
    readonly record struct Stretch(Vector3 from, Vector3 to, int dir, bool first, bool last);

    /// <summary>
    /// Emptying the nodes makes the next RefreshBeam see a difference and draw again, since a trace
    /// yields at least two nodes.
    /// </summary>
    public void ClearBeam()
    {
        beam_nodes_ = [];
        DestroyBeamRoots();
    }

    /// <summary>
    /// Leaves the nodes alone, because CreateBeam calls this when they already describe the new
    /// way.
    /// </summary>
    void DestroyBeamRoots()
    {
        explore_beam_root_.IfExists()?.Destroy();
        map_beam_root_.IfExists()?.Destroy();
        explore_beam_root_ = map_beam_root_ = null;
    }

    void CreateBeam(float explore_tile_size)
    {
        DestroyBeamRoots();
        explore_beam_root_ = new SceneObject("beams", play.exploreRoot);
        map_beam_root_ = new SceneObject("beams", play.mapRoot);
        for (int i = 1; i < beam_nodes_.Count; i++)
        {
            var node = beam_nodes_[i];
            bool last = i == beam_nodes_.Count - 1;
            // Half a cell along the beam: with direction 1 (left), a last node at (3, 2) ends at
            // (2.5, 2). It also gives length to a stretch whose two nodes share a cell, as when
            // the beam turns in its last tile.
            var run_out = last && !reached_lighthouse_ ? new Vector2(0, 0.5f).Turned(node.dir * 90) : Vector2.Zero;
            var stretch = new Stretch(beam_nodes_[i - 1].cell, node.cell + run_out.WithZ(0), node.dir, first: i == 1, last);
            DrawInLandscape(stretch, explore_tile_size);
            DrawOnMap(stretch);
        }
        map_beam_root_.SetLayer(Layers.Map);
        FadeInBeam(0.5f);
    }

    void DrawInLandscape(Stretch stretch, float tile_size)
    {
        var lift = kBeamHeight * play.exploreCamera.up;
        var from = stretch.from * tile_size + lift + (stretch.first ? kMuzzles[stretch.dir] : Vector3.Zero);
        var to = stretch.to * tile_size + lift;
        var line = AddLine(exploreBeam, explore_beam_root_, from, to, Maths.Ceiling(Vector3.Distance(from, to)));
        // A first stretch is at full strength from its very start, while a last one fades over its
        // final 5%.
        line.alphaKeys = [new(0, 0), new(stretch.first ? 0 : 0.001f, 1), new(stretch.last ? 0.95f : 0.999f, 1), new(1, 0)];
        // The glow goes at the start of later stretches, so a corner gets one and the beam's end
        // none.
        if (!stretch.first)
            exploreBeamNode.Instance(explore_beam_root_).localPosition = from;
    }

    void DrawOnMap(Stretch stretch)
    {
        Vector3 from = stretch.from * kMapCell, to = stretch.to * kMapCell;
        if (stretch.first && mapBeamStart.Exists())
        {
            var arrow = mapBeamStart.Instance(map_beam_root_);
            (arrow.localPosition, arrow.localRotation) = (from, Rotation.AboutZ(stretch.dir * 90));
        }
        // The joint is 0.2 units as a fraction of the length: two cells are 8 units long, which
        // gives 0.025.
        float length = Vector3.Distance(from, to), joint = 0.2f / length;
        var line = AddLine(mapBeam, map_beam_root_, from, to, 5 * Maths.Ceiling(length));
        line.alphaKeys =
            [new(0, 0), new(stretch.first ? 0.2f : joint, 0.5f), new(stretch.last ? 0.8f : 1 - joint, 0.5f), new(1, 0)];
        if (!stretch.first)
            mapBeamNode.Instance(map_beam_root_).localPosition = from;
    }

    static LineRenderer AddLine(SceneObject template, SceneObject? root, Vector3 from, Vector3 to, int steps)
    {
        var line = template.Instance(root).Need<LineRenderer>();
        line.worldSpace = false;
        line.color = Color.kWhite;
        // Both ends are included, so 4 steps give 5 points; steps must be at least 1, being the
        // divisor.
        line.points = [.. Enumerable.Range(0, steps + 1).Select(step => Vector3.Lerp(from, to, step / (float)steps))];
        return line;
    }

    void FadeInBeam(float duration) => FadeBeam(duration, 0, 1, null);

    void FadeOutBeam(float duration, Action on_finish) => FadeBeam(duration, 1, 0, on_finish);

    /// <summary>
    /// Fades the map's copy only; the landscape's appears and goes at once. Without a map root
    /// on_finish still runs, so the caller's clean-up is not lost.
    /// </summary>
    void FadeBeam(float duration, float from, float to, Action? on_finish)
    {
        fade_beam_node_?.Complete();
        fade_beam_line_?.Complete();
        if (!map_beam_root_.Exists())
        {
            on_finish?.Invoke();
            return;
        }
        fade_beam_node_ = map_beam_root_.FadeIn(duration, from, to, () => fade_beam_node_ = null);
        fade_beam_line_ = map_beam_root_.FadeLine(duration, from, to, () =>
        {
            fade_beam_line_ = null;
            on_finish?.Invoke();
        });
    }
}
