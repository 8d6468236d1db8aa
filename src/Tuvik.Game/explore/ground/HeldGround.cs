namespace Tuvik;

/// <summary>
/// While the map opens or closes and the landscape is seen from far out, the ground of the tiles about her is shown from
/// pictures of it, drawn once as the switch begins, in place of its layers: a frame far out would otherwise draw every layer
/// of every tile in view, each over its whole square. A tile's picture has a size fixed by how far the tile lies from hers
/// (the nearer, the sharper, since it is seen from nearer), in pieces of at most <see cref="kPieceTexels"/> texels a side
/// drawn a few a frame, and it takes over from the layers only while the camera is far enough out for it to be sharper
/// than they would be drawn, and gives back before. What moves on the ground (its water, and all that stands on it) stays
/// live. The pictures are given up as the switch ends.
/// </summary>
sealed class HeldGround
{
    /// <summary>The texels along a side of a tile's picture, by how many tiles it lies from hers; farther ones stay live.</summary>
    static readonly int[] kTexelsByRing = [1536, 512, 256, 128];

    /// <summary>The most texels along a side of one piece of a picture, each drawn in a frame.</summary>
    const int kPieceTexels = 512;

    /// <summary>
    /// Texels drawn into pictures in one frame at most: a quarter of a screen of ground, spread over the frames in which she
    /// takes out her map, or over those of the dive before the landscape shows.
    /// </summary>
    const int kTexelsAFrame = kPieceTexels * kPieceTexels;

    /// <summary>
    /// How many times sharper than the live layers' a picture must be where the tile lies nearest the camera: seen smaller
    /// than it was drawn, its halved sizes keep it from showing grain.
    /// </summary>
    const float kSharper = 1.1f;

    enum Stage { Waiting, Drawing, Drawn }

    sealed class Piece(int texels)
    {
        public readonly RenderTarget picture = new(texels, texels, shrinks: true);
        public Stage stage;
        public Camera? camera;
        public MeshRenderer? quad;
    }

    sealed class Held(TileModel tile, int texels)
    {
        public readonly TileModel tile = tile;
        public readonly int side = (texels + kPieceTexels - 1) / kPieceTexels;
        public readonly int pieceTexels = Math.Min(texels, kPieceTexels);
        public int texels => side * pieceTexels;
        public Piece[] pieces = [];
        public List<Renderer> layers = [];
        public Layers[] layersWere = [];
        public Vector2 middle;
        public float size;
        public bool shown;
    }

    readonly List<Held> held_ = [];

    /// <summary>The bytes of the pictures held, with their halved sizes.</summary>
    public long bytes => held_.Sum(held => held.pieces.Length * (4L * held.pieceTexels * held.pieceTexels * 4 / 3));

    /// <summary>
    /// Begins to hold the ground of the tiles about <paramref name="centre"/>: each is drawn into its pictures once it is in
    /// the landscape, a few pieces a frame (<see cref="Step"/>). Only a display draws them: without one nothing is held.
    /// </summary>
    public void Begin(IEnumerable<TileModel> tiles, TileModel? centre)
    {
        End();
        if (Drawing.display is null || centre is null)
            return;
        foreach (var tile in tiles)
        {
            int ring = Math.Max(Math.Abs(tile.map_idx_x - centre.map_idx_x), Math.Abs(tile.map_idx_y - centre.map_idx_y));
            if (ring < kTexelsByRing.Length)
                held_.Add(new Held(tile, kTexelsByRing[ring]));
        }
        held_.Sort((a, b) => b.texels.CompareTo(a.texels));
    }

    /// <summary>
    /// Draws the pieces still to draw, a few a frame, and shows each tile from its pictures while <paramref name="view"/>
    /// shows it far enough out for that, and from its layers otherwise.
    /// </summary>
    public void Step(Camera view)
    {
        if (held_.Count == 0 || Drawing.display is not { } display)
            return;
        int room = kTexelsAFrame;
        bool seen = view.isLive;
        foreach (var held in held_)
        {
            bool drawn = held.pieces.Length > 0;
            foreach (var piece in held.pieces)
            {
                if (piece.stage == Stage.Drawing)
                {
                    // Drawn with a layer left out for want of its picture, it is drawn again once that has come.
                    if (display.Lacked(piece.picture))
                        room -= held.pieceTexels * held.pieceTexels;
                    else
                        (piece.stage, piece.camera!.enabled) = (Stage.Drawn, false);
                }
                else if (piece.stage == Stage.Waiting && room >= held.pieceTexels * held.pieceTexels)
                {
                    (piece.stage, piece.camera!.enabled) = (Stage.Drawing, true);
                    room -= held.pieceTexels * held.pieceTexels;
                }
                drawn &= piece.stage == Stage.Drawn && display.Readable(piece.picture);
            }
            if (held.pieces.Length == 0 && room >= held.pieceTexels * held.pieceTexels)
                Prepare(held);
            Show(held, drawn && seen && FarEnough(held, view));
        }
    }

    /// <summary>Gives the layers back and lets the pictures go.</summary>
    public void End()
    {
        foreach (var held in held_)
        {
            Show(held, false);
            foreach (var piece in held.pieces)
            {
                piece.camera.IfExists()?.self.Destroy();
                if (piece.quad.IfExists() is { } quad)
                {
                    quad.material?.Destroy();
                    quad.self.Destroy();
                }
                piece.picture.Forget();
            }
        }
        held_.Clear();
    }

    /// <summary>
    /// Makes the cameras that draw the tile's still layers into its pieces, and the quads that show them, once the tile is
    /// in the landscape; the pieces are drawn from the next frame on.
    /// </summary>
    static void Prepare(Held held)
    {
        if (!held.tile.inExplore || held.tile.exploreGround is not { } ground || !ground.self.activeInHierarchy)
            return;
        var layers = ground.StillLayers();
        if (layers.Count == 0)
            return;
        held.layers = layers;
        held.layersWere = layers.ConvertAll(layer => layer.self.layer).ToArray();
        held.size = ground.GetTileSize(held.tile.setting);
        held.middle = ground.self.position.xy;
        int order = layers.Min(layer => layer.order);
        float across = held.size / held.side, half = across / 2;
        held.pieces = new Piece[held.side * held.side];
        for (int i = 0; i < held.pieces.Length; i++)
        {
            var piece = held.pieces[i] = new Piece(held.pieceTexels);
            var middle = held.middle + (new Vector2(i % held.side, i / held.side) - new Vector2((held.side - 1) / 2f)) * across;
            piece.camera = new SceneObject($"holding {held.tile.findName}") { position = middle.WithZ(-held.size) }.Add<Camera>(camera =>
                (camera.size, camera.target, camera.only, camera.order, camera.fillColor, camera.passing, camera.layers) =
                (half, piece.picture, layers, -100, new Color(0, 0, 0, 0), true, Layers.None));
            piece.camera.enabled = false;
            piece.quad = new SceneObject($"held {held.tile.findName}") { position = middle.WithZ(0) }.Add<MeshRenderer>(quad =>
            {
                quad.mesh = new Mesh(
                    [new(new(-half, -half, 0), new(0, 0), Color.kWhite), new(new(half, -half, 0), new(1, 0), Color.kWhite),
                        new(new(half, half, 0), new(1, 1), Color.kWhite), new(new(-half, half, 0), new(0, 1), Color.kWhite)],
                    [0, 1, 2, 0, 2, 3]);
                quad.material = new Material { mainTexture = piece.picture };
                (quad.sortingLayer, quad.order) = (SortingLayer.Ground, order);
            });
            piece.quad.enabled = false;
        }
    }

    /// <summary>
    /// Whether the pictures are sharper than the layers would be drawn, where the tile lies nearest the camera: their texels
    /// to a unit against the screen's pixels to a unit there.
    /// </summary>
    static bool FarEnough(Held held, Camera view)
    {
        float texels = held.texels / held.size, pixels;
        if (view.orthographic)
            pixels = App.screenHeight / (2 * view.size);
        else
        {
            var eye = view.self.position;
            var nearest = Vector2.Clamp(eye.xy, held.middle - new Vector2(held.size / 2), held.middle + new Vector2(held.size / 2));
            float depth = Vector3.Dot(nearest.WithZ(0) - eye, view.forward);
            if (depth <= 0)
                return false;
            pixels = App.screenHeight / (2 * depth * MathF.Tan(float.DegreesToRadians(view.fieldOfView) / 2));
        }
        return texels >= kSharper * pixels;
    }

    static void Show(Held held, bool shown)
    {
        if (held.shown == shown)
            return;
        held.shown = shown;
        foreach (var piece in held.pieces)
            piece.quad.IfExists()?.enabled = shown;
        for (int i = 0; i < held.layers.Count; i++)
        {
            if (held.layers[i].IfExists() is { } layer)
                layer.self.layer = shown ? Layers.None : held.layersWere[i];
        }
    }
}
