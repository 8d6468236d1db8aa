using static Tuvik.Stagehand;

namespace Tuvik;

/// <summary>
/// The burning crater after the eruption. Ten quick turns of it on the map, always the same way, raise a whirlwind; back in
/// explore mode the eldest brother, in his kitchen, is spun round by it, and the crater gives up the fifth secret piece.
/// </summary>
public sealed class VolcanoEruptedCrater : Interactable, IRestoreInit
{
    public const int kTornadoSuccNeedCount = MapTornado.kTornadoSuccNeedCount;
    public const float kTornadoInputInterval = MapTornado.kTornadoInputInterval;

    /// <summary>The eldest brother's kitchen, in the crater's version.</summary>
    [TileName] public const string kKitchenTile = "712#";

    [ItemKey] public const string kPieceItem = "secret piece 5";

    /// <summary>The growing whirlwind: at the first turn, at the fourth to sixth, at the seventh to tenth.</summary>
    public Sprite[] tornadoSpritesStep0 = [], tornadoSpritesStep1 = [], tornadoSpritesStep2 = [];

    public Color tornanoColor = Color.kWhite;

    MapTornado? tornado_;

    MapTornado tornado => tornado_ ??= new MapTornado(
        () => tornadoSpritesStep0, () => tornadoSpritesStep1, () => tornadoSpritesStep2, new Vector3(6, 6, 1), tornanoColor);

    /// <summary>The turns counted so far.</summary>
    public int tornadoCount => tornado_?.count ?? 0;

    public void RestoreInit()
    {
        world.pickTileRotateEvent += OnPickTileRotated;
        world.mapUpdateEvent += OnMapUpdate;
    }

    protected override void OnEnabled()
    {
        if (tornado_?.done != true)
            return;
        tornado_.Clear();
        Run(SuccessRoutine());
    }

    protected override void OnDestroyed()
    {
        tornado_?.Clear();
        if (!PlayMgr.exists)
            return;
        world.pickTileRotateEvent -= OnPickTileRotated;
        world.mapUpdateEvent -= OnMapUpdate;
    }

    void OnPickTileRotated(TileModel tile, bool clockwise)
    {
        if (World.GetInTile(self) is { } own && own == tile)
            tornado.OnRotate(tile, clockwise);
    }

    void OnMapUpdate() => tornado_?.OnFrame();

    Routine SuccessRoutine()
    {
        player.LockExplore();
        yield return Wait(1);

        if (world.GetMapTile(this.OwnTile().Versioned(kKitchenTile)) is { } kitchen
            && kitchen.GetExploreObjByName("big brother")?.ins?.Get<VolcanoBigBrother>() is { } brother)
        {
            yield return Until(brother.BigTornadoPerform);
        }

        var piece = this.Sibling("secret piece");
        var display = piece.Need("display");
        piece.active = true;
        piece.position = player.GetWorldPos();
        display.localPosition = new Vector3(0, 10, 0);
        Sound("sfx/secret-piece-appear");
        var anim = piece.Need<SimpleAnimControl>();
        yield return Until(shown => anim.DoSpecial("volcano_showup", false, 1, shown));

        anim.DoSpecial("volcano_idle", true);
        display.MoveLocalYTo(2, 1.5f).Eased(Ease.InQuad).BoundTo(display);
        yield return Wait(1);

        player.FaceToSide();
        player.PerformObtain(Player.ObtainType.ReceiveItem);
        display.FadeOut(0.5f);
        yield return Wait(0.5f);

        piece.Destroy();
        player.AddItem(kPieceItem, 1, enable_can_open: true);
        Sound("sfx/secret-piece-get");
        yield return RoutineHelper.ItemGetPerform(Player.ObtainType.None, disable_sfx: true);

        GiveBackControl();
        self.Destroy();
    }
}
