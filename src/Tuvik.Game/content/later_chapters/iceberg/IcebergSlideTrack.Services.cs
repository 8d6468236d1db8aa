namespace Tuvik;

// What the protagonist's control asks of all tracks together.
public partial class IcebergSlideTrack
{
    /// <summary>Tracks work together across edges of this type.</summary>
    const string kSlideConnectType = "ice-slide";

    /// <summary>A corner within this squared distance is preferred to the nearest place on a segment.</summary>
    const float kCornerSnapSquared = 12;

    const float kSegmentReachSquared = 100;

    /// <summary>Searches for the nearest corner start from this far off, which is thereby their reach.</summary>
    static readonly Vector3 kCornerReach = new(10, 10, 0);

    /// <summary>Where a glide from the slider's place can end. A point found twice is listed twice.</summary>
    /// <param name="is_enter">The slider has just come onto the ice, and is taken to stand on the nearest corner.</param>
    public static List<Vector3> FindDests(SceneObject slider, bool is_enter)
    {
        var tracks = TracksAround(slider);
        var origin = slider.position;
        if (is_enter)
        {
            if (NearestCorner(slider.position, tracks) is not { } corner)
                return [];
            origin = corner;
        }

        List<Vector3> dests = [];
        tracks.ForEach(track => track.AddDests(origin, dests));
        var dest_dirs = dests.ConvertAll(dest => dest - origin);
        tracks.ForEach(track => track.ExtendDests(origin, dests, dest_dirs));
        return dests;
    }

    /// <summary>The corner within reach nearest to the slider, of the tracks that she can glide along; none when none is in reach.</summary>
    public static Vector3? NearestCorner(SceneObject slider) => NearestCorner(slider.position, TracksAround(slider));

    static Vector3? NearestCorner(Vector3 pos, List<IcebergSlideTrack> tracks)
    {
        var nearest = pos + kCornerReach;
        tracks.ForEach(track => track.GetNearestPoint(pos, ref nearest));
        return nearest == pos + kCornerReach ? null : nearest;
    }

    /// <summary>The tracks of the slider's tile and of the tiles that its ice joins.</summary>
    static List<IcebergSlideTrack> TracksAround(SceneObject slider)
    {
        List<TileModel> linked = [];
        if (World.GetInTile(slider) is { } tile)
            PlayMgr.world.GetLinkedMapTiles(tile, [kSlideConnectType], linked);
        return [.. linked.SelectMany(TracksOf)];
    }

    /// <summary>Puts the protagonist back onto a track of the tile, never beyond a side that has no neighbour.</summary>
    public static void AdjustPlayerOnTrack(TileModel tile)
    {
        var player = PlayMgr.ins.player;
        if (!player.control.CanSlide())
        {
            Log.Info("player can't slide, no need to adjust");
            return;
        }
        if (PlaceOnTrack(tile, player.GetWorldPos().WithZ(0)) is var (place, how))
        {
            player.SetWorldPos(place);
            Log.Info($"adjust player on {how}: {place}");
        }
    }

    /// <summary>A track that is switched off offers nothing, as one on an object that is switched off.</summary>
    static IEnumerable<IcebergSlideTrack> TracksOf(TileModel tile) =>
        tile.exploreRoot?.AllBelow<IcebergSlideTrack>().Where(track => track.enabled) ?? [];

    /// <summary>None when no track is near.</summary>
    static (Vector3 place, string how)? PlaceOnTrack(TileModel tile, Vector3 pos)
    {
        var sides = SidesOf(tile);
        var corner = pos + kCornerReach;
        var distance_squared = kSegmentReachSquared;
        Vector3 p1 = default, p2 = default, on_segment = default;
        foreach (var track in TracksOf(tile))
        {
            track.GetNearestPoint(pos, ref corner);
            if (Vector3.DistanceSquared(pos, corner) < kCornerSnapSquared && sides.All(side => side.open || side.Holds(corner)))
                return (corner, "track point");
            track.GetNearestSegment(pos, ref distance_squared, ref p1, ref p2, ref on_segment);
        }
        if (distance_squared >= kSegmentReachSquared)
            return null;
        if (sides.All(side => side.Holds(on_segment)))
            return (on_segment, "track");

        List<Vector3> crossings = [];
        foreach (var side in sides.Where(side => !side.open))
        {
            var along = Vector3.Cross(side.outward, Vector3.UnitZ);
            if (LineLineIntersection(out var crossing, p1, p2, side.middle, side.middle + along))
                crossings.Add(crossing);
        }
        var place = crossings.DefaultIfEmpty(on_segment).MinBy(crossing => Vector3.DistanceSquared(crossing, pos));
        return (place, "bound track intersection");
    }

    /// <summary>In the order of <see cref="Game.Dir"/>.</summary>
    static Side[] SidesOf(TileModel tile)
    {
        var neighbours = tile.GetConnectedMapTiles();
        var centre = tile.GetExploreCenter().WithZ(0);
        var half = tile.setting.GetInsideBoundHalfSize() - 1;
        Vector3[] outwards = [Vector3.UnitY, -Vector3.UnitX, -Vector3.UnitY, Vector3.UnitX];
        return [.. outwards.Select((outward, dir) => new Side(centre + outward * half, outward, neighbours[dir] is not null))];
    }

    /// <summary>One side of a tile's inner bound; it is open when a tile lies beyond it.</summary>
    readonly record struct Side(Vector3 middle, Vector3 outward, bool open)
    {
        public bool Holds(Vector3 point) => Vector3.Dot(point - middle, outward) <= 0;
    }
}
