using static Tuvik.Stagehand;

namespace Tuvik;

/// <summary>
/// One of three rock fountains of a tile, "fountain A" to "fountain C", each filled by its own script, which changes its block
/// to "filled". The last one filled shakes the ground, and a burst of new tiles lands on the map around the fountains' tile,
/// each at a free cell of its own and turned by chance. The fountain keeps no guard of its own: its script fills it once.
/// </summary>
public sealed class RockFountain : Component
{
    public const string kFilledFlag = "rock fountain filled";
    public const string kFilledBlock = "filled";

    static readonly string[] kFountains = ["fountain A", "fountain B", "fountain C"];

    /// <summary>The burst of a tile without a version, each copy once.</summary>
    public static readonly string[] kPlainBurst =
    [
        "514#", "514#", "514#", "515#", "515#", "515#", "516#", "516#", "516#", "517#", "517#", "517#", "518#", "518#",
        "512-2#", "519#", "511-2#", "521#", "521#", "523#",
    ];

    /// <summary>The burst of a versioned tile, which gets that version.</summary>
    public static readonly string[] kVersionedBurst =
    [
        "526#", "526#", "526#", "527#", "527#", "527#", "528#", "528#", "528#", "529#", "529#", "529#", "530#", "530#",
        "531#", "531#", "532#", "525#", "534#", "534#", "535#", "535#", "535#",
    ];

    /// <summary>No tile lands within this many cells of another.</summary>
    const int kBurstSpace = 1;

    /// <summary>The chance by which a free cell is passed over, so that the burst lies irregularly.</summary>
    const float kBurstSkip = 0.25f;

    protected override void OnStarted()
    {
        if (self.Get<InteractControl>()?.IsCurrentEqual(kFilledBlock) == true) Whiten();
    }

    /// <summary>Invoked by the fountain's script as the protagonist fills it.</summary>
    public void OnFill()
    {
        Whiten();
        var fountains = kFountains.Select(name => self.parent?.Find(name)).ToArray();
        if (fountains.Any(fountain => fountain is null)) return;
        foreach (var fountain in fountains)
        {
            if (fountain != self && fountain!.Get<InteractControl>()?.IsCurrentEqual(kFilledBlock) != true) return;
        }

        story.SetFlag(kFilledFlag, true);
        Log.Info("All fountains filled!!!");
        play.ShakeExploreCamera(3, 1.5f, 10, OnShakeOver, delay: 1);
    }

    public void OnShakeOver()
    {
        var own = World.GetInTile(self);
        string version = MyHelper.GetTileVersion(own);
        List<string> names = [.. string.IsNullOrEmpty(version) ? kPlainBurst : kVersionedBurst];
        var (centre_x, centre_y) = own is null ? (0, 0) : (own.map_idx_x, own.map_idx_y);
        while (names.Count > 0)
        {
            int pick = Chance.Whole(0, names.Count);
            string name = MyHelper.ReplaceTileVersion(names[pick], version);
            names.RemoveAt(pick);
            int x = 0, y = 0;
            world.FindNoConnectsMapIdxSpiral(ref x, ref y, centre_x, centre_y, kBurstSpace, kBurstSkip);
            world.SpawnMapTile(name, x, y, Chance.Whole(0, Cells.kSides), enable_sfx: false, perform: true);
        }
    }

    void Whiten()
    {
        if (self.Get<SpriteRenderer>() is { } sprite) sprite.color = Color.kWhite;
    }
}
