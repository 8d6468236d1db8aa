namespace Tuvik;

/// <summary>One layer of a tile's ground: a pattern seen through a mask.</summary>
public class TileLayer
{
    public Sprite? mask;
    public Sprite? detail;

    /// <summary>Drawing order among the layers; -1 follows the layer before.</summary>
    public int order = -1;

    /// <summary>The pattern turns with the tile.</summary>
    public bool isEdge;
    public bool isWater;

    /// <summary>Depth below the ground, in world units.</summary>
    public float zOffset;
}

/// <summary>The look of one kind of ground, for every mask whose name ends in "_" and the key.</summary>
public class TileLayerSetup
{
    public string key = "";
    public Sprite? detail;
    public float detailScale = 1;
    public Color color = new(1, 1, 1, 1);

    /// <summary>Drawing order among the layers; -1 follows the layer before.</summary>
    public int order = -1;
    public bool isWater;

    /// <summary>Of a water layer: the colour of its lapping edge and wave marks, in place of its material's.</summary>
    public Color? foam;

    /// <summary>Depth below the ground, in world units.</summary>
    public float zOffset;
}

/// <summary>The kinds of ground that the tiles of one landscape share.</summary>
public class TileLayerSet : DataAsset
{
    public TileLayerSetup[] layers = [];

    public TileLayerSetup? GetLayerSetup(string mask_name) =>
        Array.Find(layers, layer => mask_name.CustomEndsWith("_" + layer.key));

    (TileLayerSetup[] layers, Texture plain, TextureLayers papers)? papers_;

    /// <summary>
    /// The papers of its layers as the layers of one texture, each detail once and <paramref name="plain"/> for the layers
    /// that name none, so that the ground of a view, whatever it is cut from, is drawn in one call. With the layer that a
    /// layer of the set is cut from.
    /// </summary>
    public (TextureLayers papers, int layer) PaperOf(TileLayerSetup setup, Texture plain)
    {
        if (papers_ is not var (of, made_for, papers) || of != layers || made_for != plain)
        {
            papers = new TextureLayers(layers.Select(layer => (Texture?)layer.detail ?? plain).Prepend(plain).Distinct());
            papers_ = (layers, plain, papers);
        }
        return (papers, papers.IndexOf(setup.detail ?? plain));
    }
}

/// <summary>Placed in a tile's scene, gives the masks of the tile's ground and the set that says how each one looks.</summary>
public class TileSetup : Component
{
    public TileLayerSet? layerSet;
    public List<Sprite> layerMasks = [];
}
