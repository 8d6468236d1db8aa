namespace Tuvik;

/// <summary>
/// While the map opens or closes and the landscape is seen from far out, the ground of the tiles about her is shown from
/// pictures of it in place of its layers: a frame far out would otherwise draw every layer of every tile in view, each over
/// its whole square. The pictures are drawn while she walks, one piece of at most <see cref="kPieceTexels"/> texels a side in
/// a frame that the display finds spare, and never in a switch's frames, which only show what is ready. A tile's picture has
/// a size fixed by how far the tile lies from hers (the nearer, the sharper, since it is seen from nearer), and it takes over
/// from the layers only while the camera is far enough out for it to be sharper than they would be drawn, and gives back
/// before. What moves on the ground (its water, and all that stands on it) stays live. A picture is given up when its tile
/// changes (moved, turned, a layer shown or hidden), when the tile comes to lie at another distance from hers, and all of
/// them when she leaves the area; they are kept within the display's budget of texture memory.
/// </summary>
sealed class HeldGround
{
    /// <summary>The texels along a side of a tile's picture, by how many tiles it lies from hers; farther ones stay live.</summary>
    static readonly int[] kTexelsByRing = [1536, 512, 256, 128];

    /// <summary>The most texels along a side of one piece of a picture, each drawn in a frame.</summary>
    const int kPieceTexels = 512;

    /// <summary>
    /// The most bytes of pictures held, with their halved sizes: two tiles at her tile's size and six of their neighbours'
    /// fit, so that the tile she has just left keeps its picture while the one she entered is drawn.
    /// </summary>
    const long kMostBytes = 32L << 20;

    /// <summary>
    /// How many times sharper than the live layers' a picture must be where the tile lies nearest the camera: seen smaller
    /// than it was drawn, its halved sizes keep it from showing grain.
    /// </summary>
    const float kSharper = 1.1f;

    /// <summary>
    /// Frames of walking after which a piece drawn and still not readable is drawn again: its halved sizes are made at the next
    /// frame's start, and never while a large view comes or settles.
    /// </summary>
    const int kUnreadFrames = 30;

    enum Stage { Waiting, Drawing, Drawn }

    sealed class Piece(int texels)
    {
        public readonly RenderTarget picture = new(texels, texels, shrinks: true);
        public Stage stage;

        /// <summary>Frames since it was drawn in which it could not yet be read.</summary>
        public int unread;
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

        /// <summary>The ground drawn, and its looks then (<see cref="TileGround.looks"/>).</summary>
        public TileGround? ground;
        public int looks;

        public long bytes => (long)side * side * (4L * pieceTexels * pieceTexels * 4 / 3);

        /// <summary>The texels that its tile's distance from hers asks for now.</summary>
        public int wanted;
    }

    readonly List<Held> held_ = [];

    /// <summary>The area and the tile she was last followed in.</summary>
    Area? area_;
    TileModel? centre_;

    /// <summary>The bytes of the pictures made, with their halved sizes.</summary>
    public long bytes
    {
        get
        {
            long bytes = 0;
            foreach (var held in held_)
                bytes += held.pieces.Length > 0 ? held.bytes : 0;
            return bytes;
        }
    }

    /// <summary>
    /// The tiles whose pictures are made, their pieces, those drawn and ready to show, their bytes, and the tiles shown from
    /// them now.
    /// </summary>
    public (int tiles, int pieces, int ready, long bytes, int shown) account
    {
        get
        {
            var (tiles, pieces, ready, shown) = (0, 0, 0, 0);
            foreach (var held in held_)
            {
                tiles += held.pieces.Length > 0 ? 1 : 0;
                shown += held.shown ? 1 : 0;
                pieces += held.pieces.Length;
                foreach (var piece in held.pieces)
                    ready += piece.stage == Stage.Drawn && Drawing.display?.Readable(piece.picture) == true ? 1 : 0;
            }
            return (tiles, pieces, ready, bytes, shown);
        }
    }

    /// <summary>
    /// While she walks: follows the tiles about <paramref name="centre"/> in <paramref name="area"/>, gives up the pictures
    /// of those that have changed, and draws the next piece in a frame that the display finds spare. Only a display draws
    /// them: without one nothing is held.
    /// </summary>
    public void Walk(Area area, TileModel? centre)
    {
        if (Drawing.display is not { } display)
        {
            GiveUp();
            return;
        }
        if (area != area_)
        {
            GiveUp();
            area_ = area;
        }
        if (centre != centre_)
        {
            centre_ = centre;
            Follow(area.mapTiles, centre);
        }
        Settle(display, walking: true);
        LetSupersededGo(display);
        if (display.spareFrame)
            DrawNext(display);
    }

    /// <summary>
    /// In a frame of the map's opening or closing, once its tween has moved the camera: shows each tile from its pictures
    /// while <paramref name="view"/> shows it far enough out for that, and from its layers otherwise. Nothing is drawn.
    /// </summary>
    public void Switch(Camera view)
    {
        if (held_.Count == 0 || Drawing.display is not { } display)
            return;
        Settle(display, walking: false);
        bool seen = view.isLive;
        for (int i = 0; i < held_.Count; i++)
        {
            var held = held_[i];
            Show(held, seen && Ready(held, display) && !SharperReady(i, display) && FarEnough(held, view));
        }
    }

    /// <summary>Whether a sharper picture of the same tile than the <paramref name="i"/>th, one before it, is ready to show.</summary>
    bool SharperReady(int i, IDisplay display)
    {
        for (int j = 0; j < i; j++)
        {
            if (held_[j].tile == held_[i].tile && Ready(held_[j], display))
                return true;
        }
        return false;
    }

    /// <summary>Gives the layers back as a switch ends; the pictures are kept.</summary>
    public void EndSwitch()
    {
        foreach (var held in held_)
            Show(held, false);
    }

    /// <summary>Gives the layers back and lets every picture go.</summary>
    public void GiveUp()
    {
        foreach (var held in held_)
            Forget(held);
        held_.Clear();
        (area_, centre_) = (null, null);
    }

    /// <summary>
    /// Holds the tiles within reach of hers at their sizes. A tile out of reach is given up; one whose picture is as sharp as
    /// its distance asks, or sharper, keeps it; one that asks for a sharper picture keeps the one it has until the sharper is
    /// ready.
    /// </summary>
    void Follow(List<TileModel> tiles, TileModel? centre)
    {
        for (int i = held_.Count - 1; i >= 0; i--)
        {
            var held = held_[i];
            held.wanted = centre is not null && tiles.Contains(held.tile) ? TexelsOf(held.tile, centre) : 0;
            if (held.wanted == 0)
            {
                Forget(held);
                held_.RemoveAt(i);
            }
        }
        if (centre is null)
            return;
        foreach (var tile in tiles)
        {
            if (TexelsOf(tile, centre) is > 0 and int texels && !held_.Exists(held => held.tile == tile && held.texels >= texels))
                held_.Add(new Held(tile, texels) { wanted = texels });
        }
        held_.Sort((a, b) => b.texels.CompareTo(a.texels));
    }

    static int TexelsOf(TileModel tile, TileModel centre)
    {
        int ring = Math.Max(Math.Abs(tile.map_idx_x - centre.map_idx_x), Math.Abs(tile.map_idx_y - centre.map_idx_y));
        return ring < kTexelsByRing.Length ? new Held(tile, kTexelsByRing[ring]).texels : 0;
    }

    /// <summary>
    /// Takes stock of the piece drawn in the last frame, and gives up the pictures of tiles that have changed since they were
    /// drawn: another ground, moved or turned, or its layers other.
    /// </summary>
    void Settle(IDisplay display, bool walking)
    {
        foreach (var held in held_)
        {
            if (held.pieces.Length > 0 && (held.tile.exploreGround != held.ground
                || held.ground is { } ground && ground.self.activeInHierarchy
                    && (ground.looks != held.looks || ground.self.position.xy != held.middle)))
            {
                Forget(held);
                continue;
            }
            foreach (var piece in held.pieces)
            {
                if (walking && piece.stage == Stage.Drawn && !display.Readable(piece.picture) && ++piece.unread > kUnreadFrames)
                    piece.stage = Stage.Waiting;
                if (piece.stage != Stage.Drawing)
                    continue;
                // Drawn with a layer left out for want of its picture, it is drawn again in a later frame.
                (piece.stage, piece.unread) = (display.Lacked(piece.picture) ? Stage.Waiting : Stage.Drawn, 0);
                piece.camera.IfExists()?.enabled = false;
            }
        }
    }

    /// <summary>Draws the first piece still to draw, of the nearest tile first; or makes the next tile's pieces ready to draw.</summary>
    void DrawNext(IDisplay display)
    {
        foreach (var held in held_)
        {
            if (held.pieces.Length == 0)
            {
                if (!Fits(held, display))
                {
                    // The list changes: the next spare frame goes on.
                    if (held.texels <= held.wanted && GiveWay(held))
                        return;
                    continue;
                }
                if (!Prepare(held))
                    continue;
            }
            foreach (var piece in held.pieces)
            {
                if (piece.stage == Stage.Drawn && !display.Readable(piece.picture))
                    return;
                if (piece.stage == Stage.Waiting && piece.camera.IfExists() is { } camera)
                {
                    (piece.stage, camera.enabled) = (Stage.Drawing, true);
                    return;
                }
            }
        }
    }

    /// <summary>Lets go of a tile's picture once a sharper one of it is ready.</summary>
    void LetSupersededGo(IDisplay display)
    {
        for (int i = held_.Count - 1; i > 0; i--)
        {
            if (held_[i].pieces.Length > 0 && SharperReady(i, display))
            {
                Forget(held_[i]);
                held_.RemoveAt(i);
            }
        }
    }

    /// <summary>Whether the pictures held and the display's budget leave room for the held tile's.</summary>
    bool Fits(Held held, IDisplay display) => display.roomToHold >= held.bytes && bytes + held.bytes <= kMostBytes;

    /// <summary>
    /// Gives up a picture sharper than its tile's distance from hers now asks for, to make room for one that is asked for;
    /// its tile is drawn again at the size asked. Answers whether there was one.
    /// </summary>
    bool GiveWay(Held held)
    {
        var sharper = held_.Find(other => other != held && other.pieces.Length > 0 && other.texels > other.wanted);
        if (sharper is null)
            return false;
        Forget(sharper);
        held_.Remove(sharper);
        held_.Add(new Held(sharper.tile, sharper.wanted) { wanted = sharper.wanted });
        held_.Sort((a, b) => b.texels.CompareTo(a.texels));
        return true;
    }

    static bool Ready(Held held, IDisplay display)
    {
        if (held.pieces.Length == 0)
            return false;
        foreach (var piece in held.pieces)
        {
            if (piece.stage != Stage.Drawn || !display.Readable(piece.picture))
                return false;
        }
        return true;
    }

    /// <summary>Gives the tile's layers back and lets its pictures go; it may be drawn again.</summary>
    static void Forget(Held held)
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
        (held.pieces, held.layers, held.layersWere, held.ground) = ([], [], [], null);
    }

    /// <summary>
    /// Makes the cameras that draw the tile's still layers into its pieces, and the quads that show them, once the tile is
    /// in the landscape. Answers whether it could.
    /// </summary>
    static bool Prepare(Held held)
    {
        if (!held.tile.inExplore || held.tile.exploreGround is not { } ground || !ground.self.activeInHierarchy)
            return false;
        var layers = ground.StillLayers();
        if (layers.Count == 0)
            return false;
        (held.ground, held.looks) = (ground, ground.looks);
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
        return true;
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
