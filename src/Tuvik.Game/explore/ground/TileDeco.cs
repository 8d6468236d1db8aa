/*
 * Draws a decoration with its own copy of a shared material, which carries the mask of one ground
 * layer and the tile root's position and turn. OnStarted finds the root, through the tile or by
 * name in an editor scene, and sets the mask and its size; OnFrame then keeps the copy in step as
 * the root moves or turns.
 */
namespace Tuvik;

/// <summary>A decoration sprite that is clipped by one of its tile's ground masks, and so follows the ground's shape.</summary>
public sealed class TileDeco : Component
{
    static readonly MaterialKey kMaskTex = "_MaskTex", kMaskSize = "_MaskSize", kMaskRotate = "_MaskRotate";
    static readonly MaterialKey kMaskCenterX = "_MaskCenterX", kMaskCenterY = "_MaskCenterY";

    /// <summary>The order of the layer whose mask clips it.</summary>
    public int layerOrder;

    SceneObject? tile_root_;
    TileSetting? setting_;
    Material? base_m_, ins_m_;
    Vector2 tile_pos_;
    float tile_rotate_;

    /// <summary>
    /// Lasts until the root next moves or turns, when OnFrame assigns the copy again; before
    /// OnStarted has run, base_m_ is still null.
    /// </summary>
    public void RestoreOriginalMaterial() => self.Need<Renderer>().material = base_m_;

    protected override void OnStarted()
    {
        if (self.GetAbove<TileExploreRoot>() is { } root)
            (tile_root_, setting_) = (root.self, root.tile.setting);
        else if (Scenes.Find("[editor] tile explore root") is { } edited)
            (tile_root_, setting_) = (edited, edited.Get<TileEditSetting>()?.setting);
        base_m_ = MyHelper.LoadDynamic<Material>("tile deco");
        ins_m_ = base_m_?.Copy();
        if (setting_ is null || ins_m_ is null || FindLayer(setting_) is not { } layer)
            return;
        ins_m_.Set(kMaskTex, layer.mask);
        ins_m_.Set(kMaskSize, setting_.state.size);
        self.Need<Renderer>().material = ins_m_;
    }

    protected override void OnFrame()
    {
        if (!tile_root_.Exists() || ins_m_ is null)
            return;
        var (position, rotate) = (tile_root_.position.xy, tile_root_.angles.Z);
        if (position == tile_pos_ && rotate == tile_rotate_)
            return;
        (tile_pos_, tile_rotate_) = (position, rotate);
        ins_m_.Set(kMaskCenterX, position.X);
        ins_m_.Set(kMaskCenterY, position.Y);
        ins_m_.Set(kMaskRotate, rotate);
        self.Need<Renderer>().material = ins_m_;
    }

    protected override void OnDestroyed() => ins_m_?.Destroy();

    TileLayer? FindLayer(TileSetting setting)
    {
        int order = 0;
        foreach (var layer in setting.layers)
        {
            // An order of -1 means one more than the layer before, so -1, 5, -1 count as 1, 5, 6.
            // TileGround.RefreshLayer counts its renderers' orders the same way, and layerOrder
            // relies on that; of equal orders the first layer wins.
            order = layer.order == -1 ? order + 1 : layer.order;
            if (order == layerOrder)
                return layer;
        }
        return null;
    }
}
