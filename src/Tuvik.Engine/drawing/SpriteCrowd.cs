namespace Tuvik.Engine;

/// <summary>
/// Many still sprites without an object each. Every one is sorted among the other renderers by itself, but a crowd that is out
/// of view costs what one renderer does. Its pieces are set by code.
/// </summary>
public sealed class SpriteCrowd : Renderer
{
    /// <summary>One sprite, placed by <paramref name="local"/> about a <paramref name="foot"/> in the crowd's plane.</summary>
    public sealed record Piece(Sprite sprite, Vector2 foot, Matrix4x4 local)
    {
        public Color color { get; init; } = Color.kWhite;
        public Material? material { get; init; }
        public SortingLayer sortingLayer { get; init; } = SortingLayer.Default;
        public int order { get; init; }

        /// <summary>It has the crowd's stance, however the crowd is turned.</summary>
        public bool upright { get; init; }

        /// <summary>
        /// Upright, it still lies in the crowd's plane, keeping only its top to the world's up however the crowd is turned, as
        /// a flat picture on the ground does.
        /// </summary>
        public bool level { get; init; }
    }

    Piece[] pieces_ = [];
    Matrix4x4[] placements_ = [];
    Quaternion stance_;
    Rect bounds_;
    int? placed_at_;

    /// <summary>Tall pieces turn see-through while they hide this object, by the rule of <see cref="SeeThrough"/>.</summary>
    public SceneObject? neverHides { get; set; }

    internal Piece[] pieces => pieces_;

    public override Rect? localBounds => bounds_;

    /// <summary>Each piece's way to the world.</summary>
    internal ReadOnlySpan<Matrix4x4> placements
    {
        get
        {
            if (placed_at_ != self.placementStamp)
                Place();
            return placements_;
        }
    }

    /// <param name="stance">The rotation in the world of the upright pieces.</param>
    public void Show(Piece[] shown, Quaternion stance)
    {
        (pieces_, placements_, stance_, placed_at_) = (shown, new Matrix4x4[shown.Length], stance, null);
        bounds_ =
            shown.Aggregate(default(Rect), (all, piece) => all.Joined(Rect.Around(piece.foot, new Vector2(2 * Reach(piece)))));
    }

    protected override void Paint(Painter painter)
    {
        for (int i = 0; i < placements.Length; i++)
            PaintPiece(painter, i);
    }

    internal void PaintPiece(Painter painter, int index)
    {
        var piece = pieces_[index];
        (painter.transform, painter.material) = (placements_[index], piece.material);
        painter.Sprite(piece.sprite, piece.color.WithAlpha(piece.color.a * SeeThrough.Alpha(Hiding(painter.camera, index))));
    }

    /// <summary>From 0 to 1, by place alone, so that it needs no state and changes as smoothly as one walks.</summary>
    float Hiding(Camera? camera, int index)
    {
        var piece = pieces_[index];
        if (!MayHide(piece) || camera is null || neverHides.IfExists() is not { activeInHierarchy: true } figure)
            return 0;
        return SeeThrough.Hidden(camera, figure.position, placements_[index], piece.sprite.bounds, piece.sprite);
    }

    /// <summary>A piece that stands, and is tall enough to hide a figure, who is then seen through it by its shape.</summary>
    public static bool MayHide(Piece piece) =>
        piece is { upright: true, level: false } && SeeThrough.IsTall(piece.sprite.bounds.max.Y * piece.local.Y.Length());

    /// <summary>
    /// The most that any tall piece would hide of a figure whose feet stood there, or of the part of her above that share of
    /// her height.
    /// </summary>
    public float MostHidden(Camera camera, Vector3 feet, float above = 0)
    {
        float most = 0;
        var placed = placements;
        for (int i = 0; i < placed.Length; i++)
        {
            var piece = pieces_[i];
            if (MayHide(piece))
                most = MathF.Max(most, SeeThrough.Hidden(camera, feet, placed[i], piece.sprite.bounds, piece.sprite, above));
        }
        return most;
    }

    static float Reach(Piece piece) =>
        piece.local.Translation.Length() + piece.sprite.bounds.size.Length() * piece.local.Y.Length();

    void Place()
    {
        placed_at_ = self.placementStamp;
        var (standing, lying) = (Matrix4x4.CreateFromQuaternion(stance_), Matrix4x4.CreateFromQuaternion(self.rotation));
        for (int i = 0; i < pieces_.Length; i++)
        {
            var piece = pieces_[i];
            placements_[i] = piece.local * (piece.upright ? piece.level ? Matrix4x4.Identity : standing : lying);
            placements_[i].Translation += self.ToWorld(pieces_[i].foot.WithZ(0));
        }
    }
}
