namespace Tuvik;

// Borders on open edges, and the performances during which a tile is drawn as if it lay alone.
public sealed partial class TileView
{
    Tween? shake_perform_move_;
    Tween? shake_perform_rotate_;
    Tween? spawn_perform_;
    readonly Tween?[] border_fades_ = new Tween?[4];

    public bool ignoreRefreshBorder { get; set; }

    /// <summary>Draws a border on each edge that no tile adjoins. The additional tiles count although not on the map.</summary>
    public void RefreshBorder(
        bool check_in_world = true, TileModel[]? additional_check_connect_tiles = null, bool ignore_connect = false)
    {
        if (!PlayMgr.exists || ignoreRefreshBorder)
            return;

        var tile = tile_ref_;
        bool[] covered =
            tile.belongGroup?.GetUnitInfo(tile) is { } unit ? tile.belongGroup.GetLocalDirHaveNeighbor(unit) : new bool[4];
        if (!ignore_connect && shake_perform_move_ is null)
        {
            var neighbours = tile.GetConnectedMapTiles("", check_in_world);
            var additional = !check_in_world || tile.onMap ? additional_check_connect_tiles ?? [] : [];
            for (int side = 0; side < 4; side++)
            {
                covered[tile.GetLocalSpaceDir(side)] |=
                    neighbours[side] is not null || additional.Any(other => tile.GetTileConnectDir(other) == side);
            }
        }

        for (int i = 0; i < 4; i++)
        {
            if (!covered[i])
                border_fades_[i]?.Complete();
            if (border_fades_[i] is not { running: true })
                borders_[i].active = !covered[i];
        }
    }

    /// <summary>Borders that have just vanished fade away instead.</summary>
    public void FadeOutToCurrentBorders(float duration)
    {
        for (int i = 0; i < 4; i++)
        {
            var border = borders_[i];
            if (border.active)
                continue;

            border.active = true;
            border_fades_[i] = border.FadeOut(duration, () =>
            {
                border.SetAlpha(1);
                border.active = false;
            });
        }
    }

    /// <summary>Trembles until switched off, to show that the tile is about to change.</summary>
    public void Shake(bool enable)
    {
        if (enable)
        {
            shake_perform_move_ ??= root_.ShakePosition(10, new Vector3(0.05f, 0.05f, 0), 20, fade_out: false).Endless();
            shake_perform_rotate_ ??= root_.ShakeRotation(10, new Vector3(0, 0, 5), 40, fade_out: false).Endless();
            return;
        }

        shake_perform_move_?.Complete();
        shake_perform_rotate_?.Complete();
        shake_perform_move_ = shake_perform_rotate_ = null;
    }

    /// <summary>Springs into view, with the input locked meanwhile.</summary>
    public void SpawnPerform()
    {
        spawn_perform_?.Complete();
        var play = PlayMgr.ins;
        play.ui.LockInput();

        var scale = self.localScale;
        self.localScale = new Vector3(0.1f, 0.1f, 1);
        RefreshBorder(false, null, true);
        ignoreRefreshBorder = true;
        play.ShakeMapCamera(0.4f, 0.25f, 10, null, 0.25f);

        // Not bound to the view: the lock has to be given back even when the tile is destroyed first.
        spawn_perform_ = Tween.Sequence()
            .Append(self.ScaleTo(scale, 0.3f).Eased(Ease.OutElastic))
            .Call(JoinNeighbours)
            .Wait(0.2f)
            .Then(play.ui.UnlockInput);
    }

    void JoinNeighbours()
    {
        if (!this.Exists())
            return;

        ignoreRefreshBorder = false;
        RefreshBorder();
        FadeOutToCurrentBorders(0.2f);
    }
}
