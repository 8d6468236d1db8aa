/*
 * Binding gives the TileSetup beside it the landscape's layer set and one mask for each layer of
 * the land, and adds the colliders. Creation hands the SpriteCrowd the pieces of the props
 * together with the fringes. TilePlan.ComposeScene puts the three components on one object.
 * Reading plan.land waits for a land that is not yet shaped.
 */
namespace Tuvik;

/// <summary>Gives a tile's scene the masks, colliders and scattered scenery of its plan.</summary>
public sealed class PlannedGround : Component, IAfterBind
{
    public TilePlan plan = null!;

    void IAfterBind.AfterBind(DataNode node)
    {
        var setup = self.Need<TileSetup>();
        setup.layerSet = plan.landscape.layerSet;
        setup.layerMasks = [.. plan.land.layers.Select(layer => Mask(layer.key, layer.outline, plan.half))];
        if (plan.land.solids.Length > 0)
            self.Add<PolygonCollider>().paths = plan.land.solids;
        foreach (var placed in plan.props.Where(placed => placed.solidRadius > 0))
        {
            // A prop with a footprint gets a child object at its place, with a polygon collider
            // for each solid; one without gets a circle on the tile's own object.
            if (placed.prop.footprint.Length > 0)
            {
                // Stood up again with the pictures when the tile turns, so that a long footprint stays under its picture.
                var foot = new SceneObject("footprint", self) { localPosition = new Vector3(placed.at, 0) };
                foot.Add<AlignTop>();
                foreach (var solid in placed.Footprint())
                    foot.Add<PolygonCollider>().paths = solid;
                continue;
            }
            var trunk = self.Add<CircleCollider>();
            (trunk.offset, trunk.radius) = (placed.at, placed.solidRadius);
        }
    }

    protected override void OnCreated() => self.Need<SpriteCrowd>().Show(
        [.. plan.props.SelectMany(placed => placed.Pieces()), .. plan.fringes],
        Rotation.Degrees(PlayMgr.exists ? -PlayMgr.ins.exploreCameraRotate : 0, 0, 0));

    protected override void OnEnabled() =>
        self.Need<SpriteCrowd>().neverHides = PlayMgr.exists ? PlayMgr.ins.player?.exploreIns : null;

    static Sprite Mask(string key, Vector2[][] outline, float half) =>
        Sprite.Drawn("mask_" + key, Rect.Around(Vector2.Zero, new Vector2(2 * half)), 2 * half, canvas =>
        {
            // The outlines have y up, so the canvas is turned over first; without this the mask
            // would be mirrored top to bottom.
            canvas.Scale(1, -1);
            Brush.Fill(canvas, outline, Color.kWhite);
        });
}
