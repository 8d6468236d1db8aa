namespace Tuvik;

/// <summary>Holds a tile's definition and drives its ground while the tile is looked at on its own, outside a play.</summary>
public sealed class TileEditSetting : Component
{
    public delegate void RotateDelegate(int rotate_times);

    public TileSetting setting = new();

    /// <summary>Quarter turns, counter-clockwise.</summary>
    public int rotateTimes;

    TileGround ground_ref_ = null!;

    public event RotateDelegate? onRotate, onRotateAfter;

    public TileGround groundRef => ground_ref_;

    public static TileEditSetting? GetIns() => MyHelper.GetComponetFromSceneRoot<TileEditSetting>();

    public void Apply()
    {
        setting.tileSetup ??= MyHelper.GetComponetFromSceneRoot<TileSetup>() ?? new SceneObject("tile setup").Add<TileSetup>();
        ground_ref_.ApplySetting(setting);
    }

    public void RefreshLayer() => ground_ref_.RefreshLayer(setting);

    public void RefreshRotate(int rotate_times)
    {
        rotateTimes = rotate_times;
        onRotate?.Invoke(rotate_times);
        onRotateAfter?.Invoke(rotateTimes);
        ground_ref_.RefreshRotate(rotateTimes, setting);
    }

    protected override void OnCreated() => ground_ref_ = self.Need("ground").Need<TileGround>();
}
