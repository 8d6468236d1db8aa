namespace Tuvik;

/// <summary>
/// The cloth behind the map. Its plane follows the map camera while its texture stays fixed to the map, so it seems endless;
/// its shader darkens the plane towards its corners, which are the view's once the camera is at its size on the map.
/// </summary>
public sealed class MapBackground : Component
{
    /// <summary>Repeats of the texture over the height of the unzoomed view.</summary>
    const float kRepeats = 1.0546875f;

    static readonly MaterialKey kViewShare = "_ViewShare";

    Material? material_;
    float d4_map_cam_ortho_size_;
    float height_unit_;
    float uv_scale_;

    static Camera camera => PlayMgr.ins.mapCamera;

    /// <summary>The cloth that it is authored with, which every area without a cloth of its own shows.</summary>
    Sprite? usual_cloth_;

    SpriteRenderer cloth => self.Need<SpriteRenderer>();

    /// <summary>Lays the map on the area's own cloth, or on the usual one.</summary>
    public void ShowCloth(Sprite? own)
    {
        usual_cloth_ ??= cloth.sprite;
        cloth.sprite = own ?? usual_cloth_;
    }

    protected override void OnStarted()
    {
        material_ = self.Need<Renderer>().ownMaterial;
        d4_map_cam_ortho_size_ = camera.size;
        RefreshCamSetting();
    }

    protected override void OnResized() => Refresh();

    protected override void OnDestroyed() => material_?.Destroy();

    /// <summary>Follows a change of the camera's size.</summary>
    public void RefreshCamSetting()
    {
        height_unit_ = 2 * camera.size;
        uv_scale_ = camera.size / d4_map_cam_ortho_size_ * kRepeats;
    }

    /// <summary>Follows a move of the camera.</summary>
    public void Refresh()
    {
        var center = (camera.self.position - self.parent!.localPosition).xy;
        var shape = new Vector2(Game.ins.GetViewportRatio(), 1);
        self.localScale = new Vector3(shape * (height_unit_ + 1), 1);
        self.localPosition = new Vector3(center, 0);

        var offset = center / height_unit_ - shape / 2;
        material_?.scaleOffset = uv_scale_ * new Vector4(shape, offset.X, offset.Y);
        material_?.Set(kViewShare, 2 * camera.size / (height_unit_ + 1));
    }

    /// <summary>Adds the cloth, which darkens the view's corners itself, for the map to be got ready ahead as its camera will show it.</summary>
    public void AddRenderers(List<Renderer> to) => to.Add(cloth);

    public void SetAlpha(float alpha) => material_?.color = Color.kWhite.WithAlpha(alpha);
}
