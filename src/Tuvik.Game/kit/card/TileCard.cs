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
    sealed record Figure(SpriteCrowd.Piece[] pieces, Rect bounds, Vector2 at, float scale, bool landmark = false)
    {
        /// <summary>It is a part of the ground, as a bridge is, and turns with it.</summary>
        public bool lying => !Array.Exists(pieces, piece => piece.upright);
    }

    readonly float half_;
    readonly Sprite? picture_;
    readonly TilePlan plan_;
    readonly Func<IReadOnlyList<ScatteredProp>> sown_;
    readonly List<Figure> landmarks_ = [], stamps_ = [];
    readonly ILookup<bool, Figure> by_hand_;
    readonly Lazy<((Vector2[][] outline, Color color, float grow)[] layers, List<Figure> figures)> drawn_;

    /// <summary>
    /// What the card draws of the tile's templates is read here, on the run's thread; what it draws of the land (its layers
    /// and the scenery sown on it) is read as it is drawn, aside, so that a card made where none is drawn shapes no land.
    /// </summary>
    TileCard(TilePlan plan)
    {
        (half_, picture_, plan_) = (plan.half, plan.cardPicture, plan);
        foreach (var place in plan.landmark.all)
            AddLandmark(place, plan.cardLandmark);
        by_hand_ = plan.scenery.all.Select(Real).OfType<Figure>().ToLookup(figure => figure.lying);
        sown_ = plan.PropsLater();
        for (int side = 0; side < 4; side++)
            AddStamps(plan.EdgeAt(side), side);
        drawn_ = new(() => (
            [
                .. plan_.land.layers.Select(layer =>
                    (layer.outline, plan_.CardColorOf(layer.key), plan_.landscape.layers[layer.key].cardGrow)),
            ],
            Figures()));
    }

    public static Sprite Of(TilePlan plan)
    {
        var card = new TileCard(plan);
        return Sprite.Drawn(TilePlanFiles.kCard, new Rect(0, 0, 4 * kPixels, kPixels), kPixels, card.Draw);
    }

    static Figure Lone(Sprite sprite, Vector2 at, float scale) =>
        new([new(sprite, Vector2.Zero, Matrix4x4.Identity) { upright = true }], sprite.bounds, at, scale);

    static Figure? Real(Place place) => Prop.At(place.template) is { pieces.Length: > 0 } prop
        ? new Figure(prop.pieces, prop.bounds, place.at, Math.Abs(place.scale))
        : null;

    void AddLandmark(Place place, CardLandmark? placed)
    {
        var real = Real(place);
        var figure = real is not { lying: true } && Assets.Load<Sprite>(place.template + " card") is { } own
            ? Lone(own, place.at, 1)
            : real;
        if (figure is null)
            return;

        // It is drawn towards the middle, where it leaves the edges in sight; or where the plan puts it, clear of a middle that
        // is read.
        float scale = 2 * half_ * (placed?.share ?? kLandmarkShare) / Math.Max(figure.bounds.width, figure.bounds.height);
        var reach = new Vector2(half_ * 0.22f);
        var at = placed?.at ?? Vector2.Clamp(place.at, -reach, reach);
        landmarks_.Add(figure with { at = at, scale = scale, landmark = true });
    }

    /// <summary>The landmarks, then the scenery that is drawn, then the stamps of the edges.</summary>
    List<Figure> Figures()
    {
        List<Figure> figures = [.. landmarks_];
        var sown = sown_().Where(it => !it.prop.flat).Select(it => new Figure(it.prop.pieces, it.prop.bounds, it.at, 1));
        int most = figures.Count + kMostScenery;
        foreach (var figure in by_hand_[false].Concat(sown).Select(figure => figure with { scale = kSceneryScale }))
        {
            bool inside = Math.Max(Math.Abs(figure.at.X), Math.Abs(figure.at.Y)) < 2 * half_ * kSceneryShare;
            if (inside && figure.bounds.max.Y > kLeastHeight && figures.Count < most
                && figures.TrueForAll(other => Vector2.Distance(other.at, figure.at) > Reach(other) + Reach(figure)))
            {
                figures.Add(figure);
            }
        }
        figures.AddRange(by_hand_[true].Select(figure => figure with { at = figure.at + figure.bounds.center * figure.scale }));
        figures.AddRange(stamps_);
        return figures;

        static float Reach(Figure figure) => figure.bounds.size.Length() * figure.scale * 0.28f;
    }

    void AddStamps(EdgeType edge, int side)
    {
        float scale = 2 * half_ / TileSetting.kDefaultExploreSize;
        // By index: no image holds a query's code over the framework's vectors.
        for (int i = 0; i < edge.stampsAt.Count; i++)
        {
            var at = edge.stampsAt[i];
            stamps_.Add(
                Lone(edge.stamps[i % edge.stamps.Count], TerrainShape.OnEdge(side, at.X * scale, at.Y * scale, half_), scale));
        }
    }

    void Draw(SKCanvas canvas)
    {
        var (layers, figures) = drawn_.Value;
        for (int turns = 0; turns < 4; turns++)
        {
            using var restore = new SKAutoCanvasRestore(canvas);
            canvas.ClipRect(SKRect.Create(turns * kPixels, 0, kPixels, kPixels));
            canvas.Translate((turns + 0.5f) * kPixels, kPixels / 2);
            canvas.Scale(kPixels / (2 * half_), -kPixels / (2 * half_));

            canvas.RotateDegrees(turns * 90);
            foreach (var (outline, color, grow) in layers)
                Brush.Fill(canvas, outline, color, grow);
            canvas.RotateDegrees(-turns * 90);

            var back_to_front = figures.OrderBy(figure => (!figure.lying, figure.landmark, -figure.at.Turned(turns * 90).Y));
            foreach (var figure in back_to_front)
                DrawFigure(canvas, figure, turns);
            if (picture_ is not null)
                DrawPicture(canvas, picture_, turns);
        }
    }

    /// <summary>Stretches the picture over the card, over all else, turned as the ground is.</summary>
    void DrawPicture(SKCanvas canvas, Sprite picture, int turns)
    {
        float scale = 2 * half_ / Math.Max(picture.bounds.width, picture.bounds.height);
        Brush.Draw(canvas, picture, Matrix4x4.CreateTranslation(-picture.bounds.center.WithZ(0)) * Matrix4x4.CreateScale(scale)
            * Matrix4x4.CreateRotationZ(turns * MathF.PI / 2));
    }

    static void DrawFigure(SKCanvas canvas, Figure figure, int turns)
    {
        var placement = Matrix4x4.CreateTranslation(-figure.bounds.center.WithZ(0)) * Matrix4x4.CreateScale(figure.scale)
            * Matrix4x4.CreateRotationZ(figure.lying ? turns * MathF.PI / 2 : 0)
            * Matrix4x4.CreateTranslation(figure.at.Turned(turns * 90).WithZ(0));
        foreach (var piece in figure.pieces.OrderBy(piece => (piece.sortingLayer, piece.order, -piece.local.M43)))
            Brush.Draw(canvas, piece.sprite, piece.local * placement);
    }
}
