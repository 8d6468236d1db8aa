namespace Tuvik;

/// <summary>Sows scenery in clumps over some soils of a tile.</summary>
public sealed class ScatterRule
{
    /// <summary>Names in the folder "scenery", each with all its variants. One named twice is twice as common.</summary>
    public List<string> kinds = [];

    /// <summary>The soils on which it grows.</summary>
    public List<string> on = ["grass"];

    /// <summary>Units from one clump to the next.</summary>
    public float every = 14;

    /// <summary>The fewest and the most in a clump.</summary>
    public Vector2 clump = new(1, 3);

    /// <summary>A clump's radius in units.</summary>
    public float spread = 3;

    /// <summary>The smallest and the largest scale. The first of a clump is the largest.</summary>
    public Vector2 size = new(0.8f, 1.15f);

    /// <summary>From 0, evenly everywhere, to 1, never in the middle of the tile.</summary>
    public float rim;

    /// <summary>
    /// About how many units across the drifts are in which its clumps gather, as many clumps in all but none between them;
    /// 0 sows them evenly.
    /// </summary>
    public float drifts;

    /// <summary>The share of the tile's ground, from 0 to 1, that lies open between the drifts.</summary>
    public float open = 0.5f;

    /// <summary>
    /// A tall thing's picture rises over the ground beyond it, whichever way its tile is turned: it stands this share of its
    /// height away from a road or any other bare ground, so that no crown hides the way. 0 lets it stand at the roadside.
    /// </summary>
    public float pathsClear;
}
