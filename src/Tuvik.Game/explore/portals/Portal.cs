namespace Tuvik;

/// <summary>A door, stair or cave mouth: fades the screen and sends the protagonist to another tile, in any area.</summary>
public class Portal : Interactable
{
    /// <summary>Lets content replace the destination's name. Its answer is not read.</summary>
    public delegate bool CustomTileGetter(ref string tile_name);

    /// <summary>The destination. It takes the version of the portal's own tile, unless it begins with '#'.</summary>
    [TileName] public string tileName = "";

    /// <summary>Where to arrive in that tile (unless it has a spawn position), or beside <see cref="targetObj"/>.</summary>
    public Vector2 localPos;

    /// <summary>The name of an object in that tile to arrive at.</summary>
    public string targetObj = "";

    /// <summary>If the tile is not on its map yet: how many cells from the map's centre to look for a free one.</summary>
    public int putTileDistance = 1;

    /// <summary>And on which side of the map; none is all round.</summary>
    public Game.Dir putTileDir = Game.Dir.NONE;

    /// <summary>None keeps the facing.</summary>
    public Game.FaceDir arrivedFaceDir = Game.FaceDir.NONE;

    /// <summary>Seconds of each fade.</summary>
    public float maskFadeTime = 0.5f;

    /// <summary>Seconds to stay black before the move.</summary>
    public float keepTime;

    /// <summary>Goes by way of the empty area, behind the loading screen. Followers do not survive that.</summary>
    public bool showLoading;

    /// <summary>The sound when it starts.</summary>
    [AudioEventName(canEmpty = true)] public string sfx = "";

    /// <summary>Fires on approach instead of on submit.</summary>
    public bool nearTrigger;

    /// <summary>Objects in the tile that bar the way while they are active, and get to say why.</summary>
    [HierarchyPath] public List<string> blockObjs = [];

    public CustomTileGetter? customTileGetter { get; set; }

    /// <summary>Called when the portal starts, before the fade.</summary>
    public Action? onMaskFadeInStart { get; set; }

    /// <summary>Called once the screen is black.</summary>
    public Action? onMaskFadeInFinish { get; set; }

    public override void Near(InteractInfo info)
    {
        AskForThePlaceAhead();
        FireIf(nearTrigger, info);
    }

    bool place_asked_;

    /// <summary>
    /// The first time she comes near, another area that it leads to is got ready while she walks up to it (see
    /// <see cref="PlayMgr.ReadyAheadFor"/>): a play shapes no other area's lands, nor reads its pictures, before they are
    /// asked for.
    /// </summary>
    void AskForThePlaceAhead()
    {
        if (place_asked_ || !PlayMgr.exists)
            return;
        place_asked_ = true;
        PlayMgr.ins.ReadyAheadFor(MyHelper.ReplaceTileVersion(tileName, World.GetInTile(self)));
    }

    public override void Interact(InteractInfo info) => FireIf(!nearTrigger, info);

    public void DoPortal()
    {
        var tile = World.GetInTile(self);
        var blocker = blockObjs.Select(path => tile?.FindTransform(path)).FirstOrDefault(found => found is { active: true });
        if (blocker is not null)
        {
            blocker.Get<InteractControl>()?.StartBlock(interact_type: nearTrigger ? Type.Near : Type.Interact);
            return;
        }

        var name = tileName;
        customTileGetter?.Invoke(ref name);
        onMaskFadeInStart?.Invoke();
        var setup = new PortalSetup
        {
            tileName = MyHelper.ReplaceTileVersion(name, MyHelper.GetTileVersion(tile)),
            pos = localPos,
            objName = targetObj,
            arrivedFaceDir = arrivedFaceDir,
            putTileDistance = putTileDistance,
            putTileDir = putTileDir,
            showLoading = showLoading,
            useEmptyArea = showLoading,
        };
        Run(RoutineHelper.PortalCommand(setup, maskFadeTime, keepTime, sfx, OnFadeInOver, null));
    }

    public void OnFadeInOver() => onMaskFadeInFinish?.Invoke();

    void FireIf(bool is_its_trigger, InteractInfo info)
    {
        if (enabled && is_its_trigger)
        {
            info.SetHandled();
            DoPortal();
        }
    }
}
