namespace Tuvik;

/// <summary>Lays the pictures of each layer's <see cref="LayerFringe"/> along its outline.</summary>
static class Fringes
{
    /// <summary>Units beside the outline at which it is asked which side the layer lies on.</summary>
    const float kProbe = 0.3f;

    /// <summary>Along a plan's own land, or another shaped from it.</summary>
    public static SpriteCrowd.Piece[] Along(TilePlan plan, TileLand? land = null)
    {
        land ??= plan.land;
        var pieces = new List<SpriteCrowd.Piece>();
        foreach (var layer in land.layers)
        {
            if (plan.landscape.layers[layer.key].fringe is not { stamps.Count: > 0 } fringe)
                continue;
            var random = Noise.Source(plan.ownSeed, layer.key + " fringe");
            foreach (var ring in layer.outline)
                AlongRing(land, plan.half, layer.outline, ring, fringe, random, pieces);
        }
        return [.. pieces];
    }

    static void AlongRing(TileLand land, float half, Vector2[][] outline, Vector2[] ring, LayerFringe fringe, Random random,
        List<SpriteCrowd.Piece> pieces)
    {
        float inner = half - fringe.margin;
        float next = fringe.every * random.NextSingle();
        for (int i = 0; i < ring.Length; i++)
        {
            var (from, to) = (ring[i], ring[(i + 1) % ring.Length]);
            float length = Vector2.Distance(from, to);
            if (length < 1e-4f)
                continue;
            var along = (to - from) / length;
            for (; next <= length; next += fringe.every * (0.67f + 0.66f * random.NextSingle()))
            {
                var at = from + along * next;
                if (Math.Abs(at.X) > inner || Math.Abs(at.Y) > inner || land.RoomAt(at) < fringe.margin)
                    continue;
                var outward = new Vector2(along.Y, -along.X);
                if (Inside(outline, at + outward * kProbe))
                    outward = -outward;
                float scale = fringe.size.X + (fringe.size.Y - fringe.size.X) * random.NextSingle();
                float turn = MathF.Atan2(outward.Y, outward.X) - MathF.PI / 2;
                var sprite = fringe.stamps[random.Next(fringe.stamps.Count)];
                pieces.Add(new SpriteCrowd.Piece(sprite, at,
                    Matrix4x4.CreateScale(random.Next(2) == 0 ? scale : -scale, scale, 1) * Matrix4x4.CreateRotationZ(turn))
                {
                    sortingLayer = SortingLayer.Ground,
                    order = fringe.order,
                });
            }
            next -= length;
        }
    }

    /// <summary>Whether a point lies within the layer: within an odd number of its rings, since its holes are rings too.</summary>
    static bool Inside(Vector2[][] outline, Vector2 point) => outline.Count(ring => Curves.Encloses(ring, point)) % 2 == 1;
}
