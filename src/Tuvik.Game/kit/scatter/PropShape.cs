using System.Runtime.CompilerServices;

namespace Tuvik;

/// <summary>
/// What a <see cref="Prop"/> reads of a template, read from the template's file merged with its bases: its pictures (named,
/// for the run to find), its solids about its foot and the reach of the circle that holds them. Nothing is built or bound, so
/// a worker can read it ahead of the frame that sows, and that frame binds no template to learn a size. A template with
/// something that only binding tells (a material written out in place) has no shape, and is built.
/// </summary>
sealed class PropShape
{
    /// <summary>A picture, placed about the template's foot, with the nearest aligner above it.</summary>
    public sealed record Picture(DataNode sprite, DataNode? material, Color color, SortingLayer sortingLayer, int order,
        Matrix4x4 local, bool upright, bool level);

    /// <summary>Each merged file's shape, read once for the process by whichever thread asks first.</summary>
    static readonly ConditionalWeakTable<DataNode, PropShape> known_ = new();

    static readonly PropShape kUnreadable = new([], 0, []);

    PropShape(Picture[] pictures, float solid_radius, Vector2[][][] footprint) =>
        (this.pictures, solidRadius, this.footprint) = (pictures, solid_radius, footprint);

    public Picture[] pictures { get; }
    public float solidRadius { get; }
    public Vector2[][][] footprint { get; }

    /// <summary>The shape of a template's merged file, or null when only binding the template can tell it.</summary>
    public static PropShape? Of(DataNode template, IReadOnlyDictionary<string, Type> types)
    {
        var shape = known_.GetValue(template, node => Read(node, types) ?? kUnreadable);
        return shape == kUnreadable ? null : shape;
    }

    /// <summary>Reads the shape aside, for a frame that will ask; a mistake is left for the run to say.</summary>
    public static void Ahead(DataNode template, IReadOnlyDictionary<string, Type> types)
    {
        try
        {
            Of(template, types);
        }
        catch (Exception)
        {
        }
    }

    static PropShape? Read(DataNode template, IReadOnlyDictionary<string, Type> types)
    {
        var reader = new Reader(types);
        return reader.Object(template, Matrix4x4.Identity, Layers.Default, aligner: null, root: true)
            ? new PropShape([.. reader.pictures], reader.solidRadius,
                reader.solids.All(solid => solid.round) ? [] : [.. reader.solids.Select(solid => solid.paths)])
            : null;
    }

    sealed class Reader(IReadOnlyDictionary<string, Type> types)
    {
        public readonly List<Picture> pictures = [];
        public readonly List<(bool round, Vector2[][] paths)> solids = [];
        public float solidRadius;

        /// <summary>
        /// Reads an object and its shown children as the template builder would place them: its own picture and solids when
        /// active and not only for the light camera (the top object always). False when it holds what data alone cannot tell.
        /// </summary>
        public bool Object(DataNode node, Matrix4x4 above, Layers layer, bool? aligner, bool root)
        {
            if (node["layer"] is { } own_layer)
                layer = own_layer.As<Layers>();
            if (!root && (node["active"]?.As<bool>() is false || layer == Layers.Light))
                return true;

            var world = Matrix4x4.CreateScale(Scale(node["scale"])) *
                Matrix4x4.CreateFromQuaternion(node["rotation"]?.As<Quaternion>() ?? Quaternion.Identity);
            world.Translation = node["position"]?.As<Vector3>() ?? Vector3.Zero;
            if (!root)
                world *= above;

            var components = (node["components"]?.entries ?? []).Select(entry => (type: TypeOf(entry.key), fields: entry.value))
                .ToList();
            if (components.FirstOrDefault(it => it.type == typeof(AlignTop)) is { type: not null } align)
                aligner = align.fields["faceCamera"]?.As<bool>() ?? false;
            foreach (var (type, fields) in components)
            {
                if (type != typeof(SpriteRenderer) && !type.IsAssignableTo(typeof(Collider)))
                    continue;
                if (fields.kind != DataKind.Map || !(type == typeof(SpriteRenderer) ? Renderer(fields, world, aligner) : Solid(type, fields, world)))
                    return false;
            }
            foreach (var (_, child) in node["children"]?.entries ?? [])
            {
                if (!Object(child, world, layer, aligner, root: false))
                    return false;
            }
            return true;
        }

        Type TypeOf(DataNode key) =>
            types.GetValueOrDefault(key.text.Split('#')[0]) is { } type && type.IsAssignableTo(typeof(Component))
                ? type
                : throw key.Mistake($"there is no component \"{key.text.Split('#')[0]}\"");

        static Vector3 Scale(DataNode? scale) => scale is null ? Vector3.One
            : scale.items.Count == 2 ? scale.As<Vector2>().WithZ(1) : scale.As<Vector3>();

        bool Renderer(DataNode fields, Matrix4x4 world, bool? aligner)
        {
            DataNode? sprite = null, material = null;
            var (color, layer, order, mirror_x, mirror_y, enabled) = (Color.kWhite, SortingLayer.Default, 0, false, false, true);
            foreach (var (key, value) in fields.entries)
            {
                switch (key.text)
                {
                    case "sprite" when value.kind is DataKind.Text or DataKind.Empty:
                        sprite = value.kind == DataKind.Empty ? null : value;
                        break;
                    case "material" when value.kind is DataKind.Text or DataKind.Empty:
                        material = value.kind == DataKind.Empty ? null : value;
                        break;
                    case "sprite" or "material": return false;
                    case "color": color = value.As<Color>(); break;
                    case "alpha": color = color.WithAlpha(value.As<float>()); break;
                    case "sortingLayer": layer = value.As<SortingLayer>(); break;
                    case "order": order = value.As<int>(); break;
                    case "mirrorX": mirror_x = value.As<bool>(); break;
                    case "mirrorY": mirror_y = value.As<bool>(); break;
                    case "enabled": enabled = value.As<bool>(); break;
                }
            }
            if (enabled && sprite is not null)
            {
                var mirror = Matrix4x4.CreateScale(mirror_x ? -1 : 1, mirror_y ? -1 : 1, 1);
                pictures.Add(new Picture(sprite, material, color, layer, order, mirror * world, upright: aligner is not null,
                    level: aligner is false));
            }
            return true;
        }

        bool Solid(Type type, DataNode fields, Matrix4x4 world)
        {
            var (offset, radius, size, paths, trigger) = (Vector2.Zero, 0.5f, Vector2.One, Array.Empty<Vector2[]>(), false);
            foreach (var (key, value) in fields.entries)
            {
                switch (key.text)
                {
                    case "offset": offset = value.As<Vector2>(); break;
                    case "radius": radius = value.As<float>(); break;
                    case "size": size = value.As<Vector2>(); break;
                    case "paths": paths = value.As<Vector2[][]>(); break;
                    case "points": paths = [value.As<Vector2[]>()]; break;
                    case "trigger": trigger = value.As<bool>(); break;
                }
            }
            if (trigger)
                return true;

            // Its outline in the world's x and y, as the collider traces it: its object's flat placement, moved by its offset.
            var flat = Matrix3x2.CreateTranslation(offset) * Collider.FlatPlacement(world);
            var half = size / 2;
            Vector2[][] own = type == typeof(CircleCollider) ? []
                : type == typeof(BoxCollider) ? [[-half, new(half.X, -half.Y), half, new(-half.X, half.Y)]]
                : paths;
            var (min, max) = (flat.Translation, flat.Translation);
            if (type == typeof(CircleCollider))
            {
                float reach = radius * Math.Max(flat.X.Length(), flat.Y.Length());
                (min, max) = (flat.Translation - new Vector2(reach), flat.Translation + new Vector2(reach));
            }
            // In plain loops: no image holds the queries' code over the framework's vectors, which a template's first
            // reading compiled on the game's thread.
            bool cornered = false;
            foreach (var path in own)
            {
                foreach (var corner in path)
                {
                    var at = Vector2.Transform(corner, flat);
                    (min, max) = cornered ? (Vector2.Min(min, at), Vector2.Max(max, at)) : (at, at);
                    cornered = true;
                }
            }
            var far = Vector2.Max(-min, max);
            solidRadius = solids.Count == 0 ? Math.Max(far.X, far.Y) : Math.Max(solidRadius, Math.Max(far.X, far.Y));

            // Its paths about the template's foot; a circle as a polygon of sixteen sides.
            var outline = own;
            if (type == typeof(CircleCollider))
            {
                var ring = new Vector2[16];
                for (int step = 0; step < ring.Length; step++)
                    ring[step] = radius * new Vector2(MathF.Cos(step * MathF.Tau / 16), MathF.Sin(step * MathF.Tau / 16));
                outline = [ring];
            }
            var placed = new Vector2[outline.Length][];
            for (int path = 0; path < outline.Length; path++)
            {
                placed[path] = new Vector2[outline[path].Length];
                for (int corner = 0; corner < outline[path].Length; corner++)
                    placed[path][corner] = Vector2.Transform(outline[path][corner] + offset, world);
            }
            solids.Add((type == typeof(CircleCollider), placed));
            return true;
        }
    }
}
