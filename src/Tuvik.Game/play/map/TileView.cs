namespace Tuvik;

/// <summary>
/// The picture of one tile on the map or in the bag: its art or edge types, borders, marks, fog, lock and refusal marks.
/// The whole object is turned with the tile, so its four-part arrays go by the tile's own edges.
/// </summary>
public sealed partial class TileView : Component
{
    static readonly string[] kSides = ["top", "left", "bottom", "right"];

    /// <summary>Each border takes one of these at random.</summary>
    public Sprite[] borderSprites = [];

    readonly List<MapMarkInfo> obj_mark_infos_ = [];
    TileModel tile_ref_ = null!;
    SceneObject root_ = null!;
    SceneObject[] dir_displays_ = [];
    SpriteRenderer display_ = null!;

    /// <summary>The shadow that the card casts on the map's cloth, while it is cast.</summary>
    public SpriteRenderer? cardShadow =>
        shadow_.Exists() && shadow_.enabled && shadow_.self is { active: true, parent.active: true } ? shadow_ : null;

    SpriteRenderer shadow_ = null!;
    SpriteRenderer seam_ = null!;

    /// <summary>
    /// Adds what the card shows at rest: every part of it that is switched on (its picture, its shadow and seam, the borders on
    /// its open sides, its edges' kinds, its marks, its fog and its lock), for the map to be got ready ahead as its camera will
    /// show it.
    /// </summary>
    public void AddCardRenderers(List<Renderer> to)
    {
        root_.AddShownRenderers(to);
        if (cant_use_.active)
            cant_use_.AddShownRenderers(to);
    }

    Sprite? custom_view_sprite_;
    SceneObject[] borders_ = [];
    SceneObject[] connect_needs_ = [];
    SpriteRenderer mark_ = null!;
    SceneObject obj_marks_ = null!;
    SceneObject not_visited_ = null!;
    SceneObject lock_ = null!;
    SceneObject cant_use_ = null!;
    bool cant_use_is_custom_;
    SceneObject[] invalid_dirs_ = [];
    Material? material_ins_;
    SceneObject invalid_ = null!;

    /// <summary>The mark of a tile that is refused as a whole.</summary>
    public SceneObject invalidDisplay => invalid_;

    Quaternion upright => Rotation.AboutZ(-tile_ref_.rotate_times * 90);

    protected override void OnDestroyed() => material_ins_?.Destroy();

    Tween? nudge_;

    /// <summary>
    /// The hop of a tile that has not been looked at in the bag, which comes back every two seconds: the last one is played
    /// again once it has ended, so that it makes nothing new.
    /// </summary>
    public void Nudge(float delay)
    {
        if (nudge_ is { running: false } ended)
            ended.Restart();
        else
            nudge_ = self.Punch(new Vector3(0, 2, 0), 1.25f, 4, 0.5f);
        nudge_.Delayed(delay);
    }

    void FindParts()
    {
        root_ = self.Need("root");
        SceneObject Part(string name) => root_.Need(name);

        dir_displays_ = [.. kSides.Select(side => Part($"{side} display"))];
        borders_ = [.. kSides.Select(side => Part($"{side} border"))];
        connect_needs_ = [.. kSides.Select(side => Part($"{side} glow"))];
        invalid_dirs_ = [.. kSides.Select(side => Part($"invalid {side}"))];
        display_ = Part("display").Need<SpriteRenderer>();
        shadow_ = Part("card").Need("shadow").Need<SpriteRenderer>();
        seam_ = Part("card").Need("seam").Need<SpriteRenderer>();
        mark_ = Part("mark").Need<SpriteRenderer>();
        obj_marks_ = Part("obj_marks");
        not_visited_ = Part("not visited");
        lock_ = Part("lock");
        invalid_ = Part("invalid");

        if (borderSprites.Length > 0)
        {
            foreach (var border in borders_)
                border.Need<SpriteRenderer>().sprite = Chance.OneOf(borderSprites);
        }

        RefreshNotVisitDisplay();
    }

    /// <summary>Shows the tile; in the bag, a tile of a group is shown as the group's picture.</summary>
    public void SetTile(TileModel tile, bool use_group_if_exist = false)
    {
        if (root_ is null)
            FindParts();

        tile_ref_ = tile;
        ChooseCantUseOverlay();
        self.rotation = Rotation.AboutZ(tile.rotate_times * 90);
        if (use_group_if_exist && tile.belongGroup is { } group)
        {
            ShowGroupPicture(group);
            return;
        }

        bool has_art = tile.setting.state.viewSprite is not null;
        for (int i = 0; i < 4; i++)
        {
            dir_displays_[i].active = !has_art;
            if (!has_art)
                dir_displays_[i].Need<SpriteRenderer>().sprite =
                    MyHelper.LoadDynamic<Sprite>($"connect type/{tile.connect_types[i]}");
        }

        ShowConnectNeedGlow(true);
        RefreshDisplay();
        RefreshTileMark();
        RefreshObjMarks();
        RefreshStatus();
        RefreshBorder();
        RefreshLockDisplay();
    }

    void ChooseCantUseOverlay()
    {
        if (cant_use_is_custom_)
        {
            cant_use_.active = false;
            cant_use_.Destroy();
        }

        var custom = tile_ref_.setting.state.cantUseViewEffect?.Instance(self);
        custom?.name = "custom cant use";
        custom?.SetLayer(self.layer);
        cant_use_is_custom_ = custom is not null;
        cant_use_ = custom ?? self.Need("cant use");
    }

    void ShowGroupPicture(TileGroup group)
    {
        SceneObject[] singles = [root_.Need("card"), display_.self, not_visited_, cant_use_, lock_];
        foreach (var part in singles.Concat(dir_displays_).Concat(connect_needs_).Concat(borders_))
            part.active = false;
        mark_.self.active = true;
        mark_.sprite = group.data.mapView;
    }

    public void RefreshDisplay()
    {
        List<CustomMapView> customs = [];
        tile_ref_.GetExploreObjComponents(customs);
        custom_view_sprite_ = customs.Find(custom => custom.Exists() && custom.enabled && custom.self.active)?.mapViewSprite;

        var art = custom_view_sprite_ ?? tile_ref_.setting.state.viewSprite;
        display_.self.active = art is not null;
        if (art is not null)
        {
            // Art that is not square is a strip of four pictures, one for each turn, each drawn upright: only the turn's
            // own is shown, and made at the size it is seen.
            bool square = Maths.Near(art.width, art.height);
            display_.sprite = square ? art : art.Frame(tile_ref_.rotateTimesClamped, 4);
            display_.self.localScale = Vector3.One;
            display_.self.localRotation = square ? Quaternion.Identity : upright;
            material_ins_ = display_.ownMaterial;
            material_ins_.scaleOffset = new(0.996f, 0.996f, 0.002f, 0.002f);
        }

        RefreshObjMarksDirDisplay();
    }

    public void RefreshTileMark()
    {
        var state = tile_ref_.setting.state;
        mark_.self.active = state.mark is not null;
        if (state.mark is null)
            return;

        mark_.sprite = state.mark;
        if (state.useMarkColor)
            mark_.color = state.markColor;
        if (!state.markRotate)
            mark_.self.localRotation = upright;
    }

    public void RefreshObjMarks()
    {
        var marks = tile_ref_.GetVisibleMapMarks();
        obj_marks_.DestroyChildren();
        obj_mark_infos_.Clear();
        obj_mark_infos_.AddRange(marks.Select(info => info.Copy()));
        for (int i = 0; i < obj_mark_infos_.Count; i++)
            obj_mark_infos_[i].CreateTileMapMark(obj_marks_, -0.01f * (i + 1));
        RefreshObjMarksDirDisplay();
    }

    public void RefreshObjMarksDirDisplay()
    {
        foreach (var info in obj_mark_infos_)
            info.RefreshDirDisplay(tile_ref_.rotateTimesClamped);
    }

    /// <summary>Keeps marks and fog upright while the view turns.</summary>
    public void RefreshObjMapMarkRotate()
    {
        foreach (var info in obj_mark_infos_)
            info.RefreshRotate();
        not_visited_.rotation = Quaternion.Identity;
    }

    public void RefreshStatus()
    {
        bool fog_suppressed = PlayMgr.exists && PlayMgr.ins.disableTileNotVisit;
        not_visited_.active = !fog_suppressed && tile_ref_.onMap && !tile_ref_.visited;
        not_visited_.rotation = Quaternion.Identity;
        VeilKnown();

        // A tile's own overlay is drawn over it; the default one stands in its place.
        cant_use_.active = !tile_ref_.hide && tile_ref_.cantUse;
        root_.active = !tile_ref_.hide && (!tile_ref_.cantUse || cant_use_is_custom_);
    }

    public void RefreshLockDisplay()
    {
        lock_.active = tile_ref_.cantPick;
        lock_.localRotation = upright;
    }

    public void ShowConnectNeedGlow(bool show)
    {
        for (int i = 0; i < 4; i++)
            connect_needs_[i].active = show && tile_ref_.connect_needs[i];
    }

    public void SetValid(bool valid)
    {
        ShowInvalid(!valid);
        foreach (var marker in invalid_dirs_)
            marker.active = false;
    }

    /// <summary>Marks each refused edge, by world side; with all four refused, the whole tile.</summary>
    public void SetValid(bool[] connect_valids)
    {
        bool any_valid = connect_valids.Contains(true);
        ShowInvalid(!any_valid);
        for (int side = 0; side < 4; side++)
            invalid_dirs_[tile_ref_.GetLocalSpaceDir(side)].active = any_valid && !connect_valids[side];
    }

    void ShowInvalid(bool show)
    {
        invalid_.active = show;

        // The warning of a squeeze-out borrows this mark and leaves it faded out.
        if (show)
            invalid_.SetAlpha(1);
    }

    public bool IsValid() => !invalid_.active && !invalid_dirs_.Any(marker => marker.active);
}
