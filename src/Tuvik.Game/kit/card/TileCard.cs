using SkiaSharp;

namespace Tuvik;

/// <summary>
/// Paints a tile's map card from its plan: the real ground, each edge type's pattern, some of the scenery and the landmark. It
/// is a strip of four, one for each turn, so that what stands on it stays upright.
/// </summary>
sealed class TileCard
{
    /// <summary>Shares of the card's width: the landmark's size, and how far from the middle other scenery is drawn.</summary>
    const float kLandmarkShare = 0.46f, kSceneryShare = 0.3f;

    const float kPixels = 256, kSceneryScale = 1.5f, kLeastHeight = 1.8f;
    const int kMostScenery = 6;

    /// <summary>A picture whose middle stays over one spot of the ground, however the card is turned.</summary>
    sealed record Figure(SpriteCrowd.Piece[] pieces, Rect bounds, Vector2 at, float scale, bool landmark = false);

    readonly float half_;
    readonly (Vector2[][] outline, GroundLayer look)[] layers_;
    readonly List<Figure> figures_ = [];

    TileCard(TilePlan plan)
    {
        half_ = plan.half;
        layers_ = [.. plan.land.layers.Select(layer => (layer.outline, plan.landscape.layers[layer.key]))];
        foreach (var place in plan.landmark.all)
            AddLandmark(place);
        AddScenery(plan);
        for (int side = 0; side < 4; side++)
            AddStamps(plan.EdgeAt(side), side);
    }

    public static Sprite Of(TilePlan plan) =>
        Sprite.Drawn(TilePlanFiles.kCard, new Rect(0, 0, 4 * kPixels, kPixels), kPixels, new TileCard(plan).Draw);

    static Figure Lone(Sprite sprite, Vector2 at, float scale) =>
        new([new(sprite, Vector2.Zero, Matrix4x4.Identity)], sprite.bounds, at, scale);

    void AddLandmark(Place place)
    {
        var figure = Assets.Load<Sprite>(place.template + " card") is { } own ? Lone(own, place.at, 1)
            : Prop.At(place.template) is { pieces.Length: > 0 } prop ? new Figure(prop.pieces, prop.bounds, place.at, 1)
            : null;
        if (figure is null)
            return;

        // It is drawn towards the middle, where it leaves the edges in sight.
        float scale = 2 * half_ * kLandmarkShare / Math.Max(figure.bounds.width, figure.bounds.height);
        var reach = new Vector2(half_ * 0.22f);
        figures_.Add(figure with { at = Vector2.Clamp(place.at, -reach, reach), scale = scale, landmark = true });
    }

    void AddScenery(TilePlan plan)
    {
        var by_hand =
            from place in plan.scenery.all
            let prop = Prop.At(place.template)
            where prop is not null
            select new ScatteredProp(prop, place.at, 1);
        int most = figures_.Count + kMostScenery;
        foreach (var it in by_hand.Concat(plan.props).Where(it => it.height > kLeastHeight))
        {
            var figure = new Figure(it.prop.pieces, it.prop.bounds, it.at, kSceneryScale);
            bool inside = Math.Max(Math.Abs(it.at.X), Math.Abs(it.at.Y)) < 2 * half_ * kSceneryShare;
            if (inside && figures_.Count < most
                && figures_.TrueForAll(other => Vector2.Distance(other.at, it.at) > Reach(other) + Reach(figure)))
                figures_.Add(figure);
        }

        static float Reach(Figure figure) => figure.bounds.size.Length() * figure.scale * 0.28f;
    }

    void AddStamps(EdgeType edge, int side)
    {
        float scale = 2 * half_ / TileSetting.kDefaultExploreSize;
        foreach (var (i, at) in edge.stampsAt.Index())
            figures_.Add(
                Lone(edge.stamps[i % edge.stamps.Count], TerrainShape.OnEdge(side, at.X * scale, at.Y * scale, half_), scale));
    }

    void Draw(SKCanvas canvas)
    {
        for (int turns = 0; turns < 4; turns++)
        {
            using var restore = new SKAutoCanvasRestore(canvas);
            canvas.ClipRect(SKRect.Create(turns * kPixels, 0, kPixels, kPixels));
            canvas.Translate((turns + 0.5f) * kPixels, kPixels / 2);
            canvas.Scale(kPixels / (2 * half_), -kPixels / (2 * half_));

            canvas.RotateDegrees(turns * 90);
            foreach (var (outline, look) in layers_)
                Brush.Fill(canvas, outline, look.color, look.cardGrow);
            canvas.RotateDegrees(-turns * 90);

            foreach (var figure in figures_.OrderBy(figure => figure.landmark)
                .ThenByDescending(figure => figure.at.Turned(turns * 90).Y))
                DrawFigure(canvas, figure, figure.at.Turned(turns * 90));
        }
    }

    static void DrawFigure(SKCanvas canvas, Figure figure, Vector2 at)
    {
        var placement = Matrix4x4.CreateScale(figure.scale)
            * Matrix4x4.CreateTranslation((at - figure.bounds.center * figure.scale).WithZ(0));
        foreach (var piece in figure.pieces.OrderBy(piece => (piece.sortingLayer, piece.order, -piece.local.M43)))
            Brush.Draw(canvas, piece.sprite, piece.local * placement);
    }
}
