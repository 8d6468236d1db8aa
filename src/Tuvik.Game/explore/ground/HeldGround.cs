namespace Tuvik;

/// <summary>
/// While the map opens or closes and the landscape is seen from far out, the ground of the tiles about her is shown from a
/// picture of each, drawn once as the switch begins, in place of its layers: a frame far out would otherwise draw every
/// layer of every tile in view, each over its whole square. Each picture has a size fixed by how far the tile lies from
/// hers (the nearer, the sharper, since it is seen from nearer), and takes over from the layers only while the camera is
/// far enough out for it to be as sharp as they are, and gives back before. What moves on the ground (its water, and all
/// that stands on it) stays live. The pictures are given up as the switch ends.
/// </summary>
sealed class HeldGround
{
    /// <summary>The texels along a side of a tile's picture, by how many tiles it lies from hers; farther ones stay live.</summary>
    static readonly int[] kTexelsByRing = [1024, 512, 256, 128];

    /// <summary>Texels drawn into pictures in one frame at most: a frame's worth of ground, spread over the switch's first frames.</summary>
    const int kTexelsAFrame = 1 << 20;

    /// <summary>
    /// How many times sharper than the live layers' a picture must be where the tile is nearest the camera: seen smaller
    /// than it was drawn, its halved sizes keep it from showing grain.
    /// </summary>
    const float kSharper = 1.25f;

    enum Stage { Waiting, Drawing, Drawn }

    sealed class Held(TileModel tile, int texels)
    {
        public readonly TileModel tile = tile;
        public readonly int texels = texels;
        public readonly RenderTarget picture = new(texels, texels, shrinks: true);
        public Stage stage;
        public TileGround? ground;
        public List<Renderer> layers = [];
        public Layers[] layersWere = [];
        public Camera? camera;
        public MeshRenderer? quad;
        public float size;
        public bool shown;
    }

    readonly List<Held> held_ = [];

    /// <summary>Whether the ground of some tile is being held, or waits to be.</summary>
    public bool holding => held_.Count > 0;

    /// <summary>The bytes of the pictures held, with their halved sizes.</summary>
    public long bytes => held_.Sum(held => 4L * held.texels * held.texels * 4 / 3);

    /// <summary>
    /// Begins to hold the ground of the tiles about <paramref name="centre"/>: each is drawn into its picture once it is in
    /// the landscape, a few a frame (<see cref="Step"/>). Only a display draws them: without one nothing is held.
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
    /// Draws the pictures still to draw, a few a frame, and shows each tile from its picture while <paramref name="view"/>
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
            if (held.stage == Stage.Drawing)
            {
                // Drawn with a layer left out for want of its picture, it is drawn again once that has come.
                if (display.Lacked(held.picture))
                    room -= held.texels * held.texels;
                else
                    (held.stage, held.camera!.enabled) = (Stage.Drawn, false);
            }
            else if (held.stage == Stage.Waiting && room >= held.texels * held.texels && StartDrawing(held))
                room -= held.texels * held.texels;
            if (held.stage == Stage.Drawn)
                Show(held, seen && FarEnough(held, view));
        }
    }

    /// <summary>Gives the layers back and lets the pictures go.</summary>
    public void End()
    {
        foreach (var held in held_)
        {
            Show(held, false);
            held.camera.IfExists()?.self.Destroy();
            if (held.quad.IfExists() is { } quad)
            {
                quad.material?.Destroy();
                quad.self.Destroy();
            }
            held.picture.Forget();
        }
        held_.Clear();
    }

    /// <summary>Has the tile's still layers drawn into its picture in this frame, once the tile is in the landscape.</summary>
    static bool StartDrawing(Held held)
    {
        if (!held.tile.inExplore || held.tile.exploreGround is not { } ground || !ground.self.activeInHierarchy)
            return false;
        held.layers = ground.StillLayers();
        if (held.layers.Count == 0)
            return false;
        held.ground = ground;
        held.layersWere = held.layers.ConvertAll(layer => layer.self.layer).ToArray();
        held.size = ground.GetTileSize(held.tile.setting);
        var middle = ground.self.position.xy;
        held.camera = new SceneObject($"holding {held.tile.findName}") { position = middle.WithZ(-held.size) }.Add<Camera>(camera =>
            (camera.size, camera.target, camera.only, camera.order, camera.fillColor, camera.passing, camera.layers) =
            (held.size / 2, held.picture, held.layers, -100, new Color(0, 0, 0, 0), true, Layers.None));
        float half = held.size / 2;
        held.quad = new SceneObject($"held {held.tile.findName}") { position = middle.WithZ(0) }.Add<MeshRenderer>(quad =>
        {
            quad.mesh = new Mesh(
                [new(new(-half, -half, 0), new(0, 0), Color.kWhite), new(new(half, -half, 0), new(1, 0), Color.kWhite),
                    new(new(half, half, 0), new(1, 1), Color.kWhite), new(new(-half, half, 0), new(0, 1), Color.kWhite)],
                [0, 1, 2, 0, 2, 3]);
            quad.material = new Material { mainTexture = held.picture };
            (quad.sortingLayer, quad.order) = (SortingLayer.Ground, held.layers.Min(layer => layer.order));
        });
        held.quad.enabled = false;
        held.stage = Stage.Drawing;
        return true;
    }

    /// <summary>
    /// Whether the picture is at least as sharp as the layers would be drawn, where the tile lies nearest the camera: its
    /// texels to a unit against the screen's pixels to a unit there.
    /// </summary>
    static bool FarEnough(Held held, Camera view)
    {
        float texels = held.texels / held.size;
        float pixels;
        if (view.orthographic)
            pixels = App.screenHeight / (2 * view.size);
        else
        {
            var eye = view.self.position;
            var middle = held.quad!.self.position.xy;
            var nearest = Vector2.Clamp(eye.xy, middle - new Vector2(held.size / 2), middle + new Vector2(held.size / 2));
            float depth = Vector3.Dot(nearest.WithZ(0) - eye, view.forward);
            if (depth <= 0)
                return false;
            pixels = App.screenHeight / (2 * depth * MathF.Tan(float.DegreesToRadians(view.fieldOfView) / 2));
        }
        return texels >= kSharper * pixels;
    }

    static void Show(Held held, bool shown)
    {
        if (held.shown == shown || held.quad.IfExists() is not { } quad)
            return;
        held.shown = quad.enabled = shown;
        for (int i = 0; i < held.layers.Count; i++)
        {
            if (held.layers[i].IfExists() is { } layer)
                layer.self.layer = shown ? Layers.None : held.layersWere[i];
        }
    }
}
