using static Tuvik.Stagehand;

namespace Tuvik;

/// <summary>
/// The whirlwind that the player raises on the map by turning a held tile quickly, always the same way: ten turns, each
/// within half a second of the one before, and it is done. A turn the other way or a pause lets it die down. The crater and the
/// chamber each keep one; neither saves it.
/// </summary>
public sealed class MapTornado
{
    public const int kTornadoSuccNeedCount = 10;
    public const float kTornadoInputInterval = 0.5f;

    const string kSound = "sfx/zone7/tornado", kDoneSound = "sfx/zone7/tornado-full";

    readonly Func<Sprite[]>[] stages_;
    readonly Vector3 scale_;
    readonly Color? color_;

    SceneObject? map_tornado_;
    SpriteRenderer? renderer_;
    SpriteAnim? anim_;
    float map_tornado_timer_;
    int map_tornado_rotate_count_;
    bool map_tornado_rotate_clockwise_;

    /// <param name="step0">The sprites of the growing whirlwind at the first turn; then at turns 4 to 6, and 7 to 10.</param>
    /// <param name="color">Its colour; none keeps the sprites' own.</param>
    public MapTornado(Func<Sprite[]> step0, Func<Sprite[]> step1, Func<Sprite[]> step2, Vector3 scale, Color? color)
    {
        stages_ = [step0, step1, step2];
        scale_ = scale;
        color_ = color;
    }

    /// <summary>The turns counted so far; the whole gesture once it reaches <see cref="kTornadoSuccNeedCount"/>.</summary>
    public int count => map_tornado_rotate_count_;

    public bool done => map_tornado_rotate_count_ >= kTornadoSuccNeedCount;

    /// <summary>The whirlwind on the map while a gesture runs.</summary>
    public SceneObject? shown => map_tornado_.Exists() ? map_tornado_ : null;

    /// <summary>Starts the count over, without anything on the map.</summary>
    public void Reset()
    {
        map_tornado_rotate_count_ = 0;
        Clear();
    }

    /// <summary>Takes in one turn of the held tile, which is the one that raises the whirlwind.</summary>
    public void OnRotate(TileModel tile, bool clockwise)
    {
        if (map_tornado_rotate_count_ == 0)
        {
            if (!map_tornado_.Exists())
                Create(tile);
            map_tornado_timer_ = kTornadoInputInterval;
            map_tornado_rotate_count_ = 1;
            map_tornado_rotate_clockwise_ = clockwise;
            Show(0);
            Sound(kSound);
            return;
        }

        if (clockwise != map_tornado_rotate_clockwise_)
        {
            map_tornado_rotate_count_ = 0;
            Log.Info("tornado interrupt!");
            Clear();
            return;
        }

        map_tornado_rotate_count_++;
        float ratio = (float)map_tornado_rotate_count_ / kTornadoSuccNeedCount;
        if (ratio > 0.66f)
            Show(2);
        else if (ratio > 0.33f)
            Show(1);
        Sound(kSound);

        if (map_tornado_rotate_count_ < kTornadoSuccNeedCount)
        {
            map_tornado_timer_ = kTornadoInputInterval;
            Log.Info($"tornado count: {map_tornado_rotate_count_}");
            return;
        }

        // Over the last turn's gust a sound of its own, so that the player hears that the whirl is whole and can stop.
        Sound(kDoneSound);

        // The pick goes back where it came from; the tile's own scene takes it from there in explore mode.
        play.ui.CancelPick(() => play.EnterExplore(true));
        Log.Info("tornado succ!");
    }

    /// <summary>Once a frame, in either mode: the whirlwind fades between turns and dies when a turn comes too late.</summary>
    public void OnFrame()
    {
        if (map_tornado_rotate_count_ is < 1 or >= kTornadoSuccNeedCount)
            return;
        map_tornado_timer_ -= Clock.delta;
        if (map_tornado_timer_ > 0)
        {
            float t = 1 - 2 * map_tornado_timer_;
            renderer_.IfExists()?.alpha = 1 - t * t;
            return;
        }
        map_tornado_rotate_count_ = 0;
        Log.Info("tornado stop!");
        Clear();
    }

    /// <summary>Takes the whirlwind off the map.</summary>
    public void Clear()
    {
        map_tornado_.IfExists()?.Destroy();
        map_tornado_ = null;
        renderer_ = null;
        anim_ = null;
    }

    void Create(TileModel tile)
    {
        map_tornado_ = new SceneObject("tornado", play.mapRoot)
        {
            localPosition = new Vector3(tile.map_idx_x * PlayMgr.kMapTileSize, tile.map_idx_y * PlayMgr.kMapTileSize, 0),
            localScale = scale_,
        };
        renderer_ = map_tornado_.Add<SpriteRenderer>();
        renderer_.order = 1;
        if (color_ is { } color)
            renderer_.color = color;
        anim_ = map_tornado_.Add<SpriteAnim>();
        anim_.interval = 0.1f;
        anim_.canPause = true;
        anim_.loop = true;
        map_tornado_.SetLayer(Layers.Map);
    }

    void Show(int stage)
    {
        if (anim_.IfExists() is not { } anim)
            return;
        anim.sprites = stages_[stage]();
        anim.Play();
    }
}
