namespace Tuvik;

/// <summary>What scatter and the map card need to know of a template: its pictures, its size and its solid part.</summary>
public sealed class Prop
{
    static readonly PerRun<Dictionary<string, Prop?>> known_ = new(() => []);

    /// <summary>Read from its template's data, whose pictures and materials this run finds.</summary>
    Prop(string name, PropShape shape)
    {
        this.name = name;
        pieces = [.. shape.pictures.Select(picture => new SpriteCrowd.Piece(Found<Sprite>(picture.sprite), Vector2.Zero, picture.local)
        {
            color = picture.color,
            material = picture.material is { } material ? Found<Material>(material) : null,
            sortingLayer = picture.sortingLayer,
            order = picture.order,
            upright = picture.upright,
            level = picture.level,
        })];
        (flat, bounds) = Extent(pieces);
        solidRadius = shape.solidRadius;
        footprint = shape.footprint;
    }

    /// <summary>Read from its built template: what a template that data alone cannot tell is read from.</summary>
    internal Prop(SceneObject template)
    {
        name = template.resourcePath;
        var shown = Shown(template).ToList();
        pieces = [.. shown.SelectMany(part => part.All<SpriteRenderer>()).Where(it => it is { enabled: true, sprite: not null })
            .Select(PieceOf)];
        (flat, bounds) = Extent(pieces);
        solidRadius = shown.SelectMany(part => part.All<Collider>()).Where(collider => !collider.trigger)
            .Select(collider => Vector2.Max(-collider.bounds.min, collider.bounds.max))
            .Select(reach => Math.Max(reach.X, reach.Y))
            .DefaultIfEmpty().Max();
        var solids = shown.SelectMany(part => part.All<Collider>()).Where(collider => !collider.trigger).ToList();
        footprint = solids.All(collider => collider is CircleCollider) ? [] : [.. solids.Select(Outlines)];
    }

    public string name { get; }
    public SpriteCrowd.Piece[] pieces { get; }

    /// <summary>It lies on the ground and hides nothing.</summary>
    public bool flat { get; }

    /// <summary>Around its pictures, without the shadow if that is a picture of its own.</summary>
    public Rect bounds { get; }

    /// <summary>Of the circle about its foot that stands for its solid colliders; 0 without any.</summary>
    public float solidRadius { get; }

    /// <summary>
    /// Its solids, each as closed paths about its foot, when any of them is not round: a long thing is walked round by its
    /// own shape, not by the circle that holds it. Empty when every solid is a circle.
    /// </summary>
    public Vector2[][][] footprint { get; }

    /// <summary>
    /// The prop of the template at that path, or null when there is none. It is read from the template's merged file, where
    /// a worker may have read it ahead (see <see cref="PropShape"/>); only a template that data alone cannot tell is built.
    /// </summary>
    public static Prop? At(string path)
    {
        if (known_.value.TryGetValue(path, out var known))
            return known;
        if (Assets.TemplateData(path) is not { } data)
            return null;
        var prop = PropShape.Of(data, Assets.store.types) is { } shape
            ? new Prop(data.file.path, shape)
            : new Prop(Assets.Need<SceneObject>(path));
        // The prop holds what it reads of the template, for the rest of the run.
        Assets.DoneWith(data);
        return known_.value[path] = prop;
    }

    static T Found<T>(DataNode named) where T : class =>
        Assets.Read(typeof(T), named.resourcePath) as T ?? throw named.Mistake($"there is no {typeof(T).Name} \"{named.text}\"");

    /// <summary>Whether it lies flat, and the box round its pictures: the standing ones, if any stand.</summary>
    static (bool flat, Rect bounds) Extent(SpriteCrowd.Piece[] pieces)
    {
        var standing = pieces.Where(piece => piece.sortingLayer > SortingLayer.Ground).ToList();
        bool flat = standing.Count == 0;
        return (flat, (flat ? [.. pieces] : standing).Aggregate(default(Rect), (all, piece) => all.Joined(BoundsOf(piece))));
    }

    /// <summary>The templates "scenery/kind", "scenery/kind 2" and so on.</summary>
    public static List<Prop> VariantsOf(string kind) =>
    [
        .. Enumerable.Range(1, 99).Select(number => At(number == 1 ? $"scenery/{kind}" : $"scenery/{kind} {number}"))
            .TakeWhile(prop => prop is not null).OfType<Prop>(),
    ];

    /// <summary>Its active parts, without the lights that only the light camera sees, such as a glowing crack's.</summary>
    static IEnumerable<SceneObject> Shown(SceneObject part) =>
        part.children.Where(child => child.active && child.layer != Layers.Light).SelectMany(Shown).Prepend(part);

    static SpriteCrowd.Piece PieceOf(SpriteRenderer renderer)
    {
        var mirror = Matrix4x4.CreateScale(renderer.mirrorX ? -1 : 1, renderer.mirrorY ? -1 : 1, 1);
        return new SpriteCrowd.Piece(renderer.sprite!, Vector2.Zero, mirror * renderer.self.localToWorld)
        {
            color = renderer.color,
            material = renderer.material,
            sortingLayer = renderer.sortingLayer,
            order = renderer.order,
            upright = renderer.self.GetAbove<AlignTop>() is not null,

            // A flat picture keeps its top up as a standing one does, but lies on the ground, as it does when placed by hand.
            level = renderer.self.GetAbove<AlignTop>() is { faceCamera: false },
        };
    }

    /// <summary>A solid's shape in the template's own space, as one path or more; a circle as a polygon of sixteen sides.</summary>
    static Vector2[][] Outlines(Collider collider)
    {
        var to_template = collider.self.localToWorld;
        Vector2[][] paths = collider switch
        {
            BoxCollider box => [[-box.size / 2, new(box.size.X / 2, -box.size.Y / 2), box.size / 2,
                new(-box.size.X / 2, box.size.Y / 2)]],
            PolygonCollider polygon => polygon.paths,
            CircleCollider circle => [[.. Enumerable.Range(0, 16).Select(step =>
                circle.radius * new Vector2(MathF.Cos(step * MathF.Tau / 16), MathF.Sin(step * MathF.Tau / 16)))]],
            _ => [],
        };
        return [.. paths.Select(path => path.Select(corner => Vector2.Transform(corner + collider.offset, to_template)).ToArray())];
    }

    static Rect BoundsOf(SpriteCrowd.Piece piece)
    {
        var (a, b) =
            (Vector2.Transform(piece.sprite.bounds.min, piece.local), Vector2.Transform(piece.sprite.bounds.max, piece.local));
        return Rect.Between(Vector2.Min(a, b), Vector2.Max(a, b));
    }
}

/// <summary>One copy of a prop on a tile.</summary>
public sealed record ScatteredProp(Prop prop, Vector2 at, float scale)
{
    public float solidRadius { get; } = prop.solidRadius * scale;

    /// <summary>Half its width.</summary>
    public float radius { get; } = prop.bounds.width / 2 * scale;

    public float height { get; } = prop.flat ? 0 : prop.bounds.max.Y * scale;

    /// <summary>Its footprint's paths at its size, about its foot; empty for a thing whose solids are all round.</summary>
    // In plain loops: no image holds a query's code over the framework's vectors.
    public Vector2[][][] Footprint()
    {
        var solids = new Vector2[prop.footprint.Length][][];
        for (int solid = 0; solid < solids.Length; solid++)
        {
            var paths = solids[solid] = new Vector2[prop.footprint[solid].Length][];
            for (int path = 0; path < paths.Length; path++)
            {
                var corners = prop.footprint[solid][path];
                paths[path] = new Vector2[corners.Length];
                for (int corner = 0; corner < corners.Length; corner++)
                    paths[path][corner] = corners[corner] * scale;
            }
        }
        return solids;
    }

    public IEnumerable<SpriteCrowd.Piece> Pieces() =>
        prop.pieces.Select(piece => piece with { foot = at, local = piece.local * Matrix4x4.CreateScale(scale) });
}
