using System.Diagnostics;

namespace Tuvik.Autoplay;

/// <summary>Finds a way for the protagonist over the tiles of the map and round everything solid, on a grid through her feet.</summary>
public sealed class PathFinder
{
    /// <summary>Grid spacing and room kept from solids: a comfortable way is looked for first, then any that she fits through.</summary>
    static readonly (float spacing, float clearance)[] kGrids = [(1, 1.05f), (0.5f, 0.85f)];

    static readonly (int x, int y)[] kSteps = [(1, 0), (0, 1), (-1, 0), (0, -1), (1, 1), (-1, 1), (-1, -1), (1, -1)];

    /// <summary>Above 1 the search hurries towards its goal, at the price of a slightly longer way.</summary>
    const float kEagerness = 1.3f;

    readonly Collider[] near_ = new Collider[32];

    /// <summary>Triggers that the way must stay out of.</summary>
    public Func<Collider, bool> shuns { get; init; } = _ => false;

    static Vector2 feet => PlayMgr.ins.player.GetWorldPos().xy;

    /// <summary>A grid as fine, and room as scant, as the gaps that she only just fits through between solids.</summary>
    static readonly (float spacing, float clearance) kSqueeze = (0.2f, 0.7f);

    /// <summary>The places of a way to the nearest goal, in order; none when there is no way.</summary>
    /// <param name="distance">About how far a place is from a goal.</param>
    /// <param name="goals_within">
    /// Where every goal lies, if that is known: a grid with no open goal there has no way to one, which is then told without
    /// searching every place that she can reach.
    /// </param>
    public List<Vector2>? Find(Func<Vector2, bool> is_goal, Func<Vector2, float> distance, Rect[]? goals_within = null)
    {
        if (Find(feet, is_goal, distance, goals_within) is { } way)
            return way;
        // Pressed between two bodies, as when a sheep walks into her beside another, she may have less room on every side
        // than the grids ask of a place a step away, though she can still slip out along the gap. Then, and only then, since
        // so fine a search is slow where there is no way, the way may lead through gaps that she only just fits.
        var (spacing, clearance) = kGrids[^1];
        return kSteps.Any(step => feet + new Vector2(step.x, step.y) * spacing is var place && IsOpen(place, clearance)
                && CanStepOut(feet, place))
            ? null
            : Timed(feet, kSqueeze.spacing, kSqueeze.clearance, is_goal, distance, goals_within);
    }

    List<Vector2>? Find(Vector2 origin, Func<Vector2, bool> is_goal, Func<Vector2, float> distance, Rect[]? goals_within)
    {
        foreach (var (spacing, clearance) in kGrids)
        {
            if (Timed(origin, spacing, clearance, is_goal, distance, goals_within) is { } way)
                return way;
        }
        return null;
    }

    /// <summary>Whether she can get so far from where she stands, if need be through gaps that she only just fits.</summary>
    public bool CanGetAway(float distance) =>
        Timed(feet, kSqueeze.spacing, kSqueeze.clearance, place => Vector2.Distance(place, feet) > distance, _ => 0) is not null;

    static long searching_;

    /// <summary>The time spent looking for ways in this process, on all threads: the player's own thinking, not the game's.</summary>
    public static TimeSpan searching => Stopwatch.GetElapsedTime(0, Interlocked.Read(ref searching_));

    List<Vector2>? Timed(
        Vector2 origin, float spacing, float clearance, Func<Vector2, bool> is_goal, Func<Vector2, float> distance,
        Rect[]? goals_within = null)
    {
        long start = Stopwatch.GetTimestamp();
        try
        {
            if (goals_within is not null && !OpenGoals(origin, spacing, clearance, is_goal, goals_within, into: null))
                return null;
            return Search(origin, spacing, clearance, is_goal, distance, goals_within);
        }
        finally
        {
            Interlocked.Add(ref searching_, Stopwatch.GetTimestamp() - start);
        }
    }

    /// <summary>
    /// Whether a place of the grid within the areas is open and a goal: only such a place can end a way. A walk to something
    /// that others stand beside may ask again and again for a place beside it alone, where there is none; the search would
    /// go through every place she can reach before it says so, which was most of the player's thinking on a long route.
    /// Given a list, every such place is put into it.
    /// </summary>
    bool OpenGoals(Vector2 origin, float spacing, float clearance, Func<Vector2, bool> is_goal, Rect[] areas,
        List<(int x, int y)>? into)
    {
        foreach (var area in areas)
        {
            // A cell more on every side, so that no place within the area is missed by rounding.
            var (low, high) = ((area.min - origin) / spacing, (area.max - origin) / spacing);
            for (int y = (int)MathF.Floor(low.Y) - 1; y <= (int)MathF.Ceiling(high.Y) + 1; y++)
            {
                for (int x = (int)MathF.Floor(low.X) - 1; x <= (int)MathF.Ceiling(high.X) + 1; x++)
                {
                    var place = origin + new Vector2(x, y) * spacing;
                    if ((x, y) == (0, 0) || !is_goal(place) || !IsOpen(place, clearance))
                        continue;
                    if (into is null)
                        return true;
                    into.Add((x, y));
                }
            }
        }
        return into is { Count: > 0 };
    }

    /// <summary>
    /// The places that a search goes through before it asks whether its goals lie in a pocket that she cannot reach, and the
    /// most places of such a pocket. A goal can be open and yet shut in, as a place beside a chest alone where the people
    /// round it close every way to it: the search went through every place of the floes she could reach, twice, before it
    /// said that there was no way.
    /// </summary>
    const int kPocketAfter = 1024, kPocketMost = 4096;

    [ThreadStatic] static HashSet<(int x, int y)>? pocket_;
    [ThreadStatic] static Stack<(int x, int y)>? pocket_edge_;

    /// <summary>
    /// Whether every open goal within the areas lies among open places that do not reach where she stands, and are few: found
    /// from the goals' side, over the same grid and with the same steps as the search, so a way exists exactly when not.
    /// </summary>
    bool ShutIn(Vector2 origin, float spacing, float clearance, Func<Vector2, bool> is_goal, Rect[] areas)
    {
        var (pocket, edge) = (pocket_ ??= [], pocket_edge_ ??= new());
        try
        {
            var goals = new List<(int x, int y)>();
            OpenGoals(origin, spacing, clearance, is_goal, areas, goals);
            foreach (var goal in goals)
            {
                if (pocket.Add(goal))
                    edge.Push(goal);
            }
            while (edge.TryPop(out var cell))
            {
                foreach (var step in kSteps)
                {
                    var next = (cell.x + step.x, cell.y + step.y);
                    if (next == (0, 0))
                    {
                        if (CanStepOut(origin, origin + new Vector2(cell.x, cell.y) * spacing))
                            return false;
                        continue;
                    }
                    if (pocket.Contains(next) || !IsOpen(origin + new Vector2(next.Item1, next.Item2) * spacing, clearance))
                        continue;
                    if (pocket.Count == kPocketMost)
                        return false;
                    pocket.Add(next);
                    edge.Push(next);
                }
            }
            return true;
        }
        finally
        {
            pocket.Clear();
            edge.Clear();
        }
    }

    /// <summary>The solids and triggers that a circle overlaps, the protagonist's own among them. Valid until the next call.</summary>
    public ArraySegment<Collider> At(Vector2 place, float radius) =>
        new(near_, 0, Physics.InCircle(place, radius, near_, include_triggers: true));

    /// <summary>
    /// Whether she can take the first step of a way, from where she stands to a place of the grid. She may stand where no
    /// place of the grid would be open: pressed by a body against a post, the place a step away on the far side of the pinch
    /// is open, yet the straight step there runs into both, and a way begun with it was tried again and again. She slides
    /// along what she meets, though, as she walks: wedged between a wall and a torch's post, with the gap between them open
    /// in none of the grid's directions, every straight step met one of them, and she was taken for shut in where walking
    /// out was easy. A step counts when her walk towards the place gets her at least halfway there.
    /// </summary>
    static bool CanStepOut(Vector2 origin, Vector2 place)
    {
        var offset = place - origin;
        if (PlayMgr.ins.player.exploreIns?.Get<CircleCollider>() is not { } body || offset == Vector2.Zero)
            return true;
        var end = origin + Physics.WayFor(body, offset);
        return Vector2.Distance(end, place) <= offset.Length() / 2;
    }

    /// <summary>
    /// Room kept from a trigger that the way must stay out of, on every grid: her body's 0.8 and the quarter of a unit by which
    /// she may be off the way as she follows it in eight directions. Along a solid she only slides, but a door that takes in
    /// whoever touches it takes her in: a way of the finer grid kept 0.85 from the camp's tent door, and turning its corner
    /// she was in the tent.
    /// </summary>
    const float kRoomFromShunned = 1.05f;

    public bool IsOpen(Vector2 place, float clearance)
    {
        float room = MathF.Max(clearance, kRoomFromShunned);
        bool solid = false;
        foreach (var collider in At(place, room))
        {
            if (collider.trigger && shuns(collider))
                return false;
            solid |= !collider.trigger && !Player.Is(collider.self);
        }
        // A solid within the triggers' wider room may still lie beyond the grid's own.
        if (solid && (room == clearance || SolidWithin(place, clearance)))
            return false;

        return PlayMgr.world.GetPosMapTile(place) is not null;
    }

    bool SolidWithin(Vector2 place, float radius)
    {
        foreach (var collider in At(place, radius))
        {
            if (!collider.trigger && !Player.Is(collider.self))
                return true;
        }
        return false;
    }

    /// <summary>
    /// A search's cells, kept for the next search on the same thread: made afresh, a search over a wide tile made megabytes of
    /// large arrays many times a minute, dead at once, which the managed heap held until its next full collection.
    /// </summary>
    [ThreadStatic] static Dictionary<(int x, int y), ((int x, int y) from, float cost)>? reached_;

    [ThreadStatic] static HashSet<(int x, int y)>? closed_;
    [ThreadStatic] static PriorityQueue<(int x, int y), float>? frontier_;

    const int kCellsKept = 1 << 16;

    List<Vector2>? Search(
        Vector2 origin, float spacing, float clearance, Func<Vector2, bool> is_goal, Func<Vector2, float> distance,
        Rect[]? goals_within)
    {
        var (reached, closed, frontier) = (reached_ ??= [], closed_ ??= [], frontier_ ??= new());
        try
        {
            return Search(reached, closed, frontier, origin, spacing, clearance, is_goal, distance, goals_within);
        }
        finally
        {
            // The few searches that reach across a whole area are not kept for the next.
            if (reached.Count > kCellsKept)
                (reached_, closed_, frontier_) = (null, null, null);
            reached.Clear();
            closed.Clear();
            frontier.Clear();
        }
    }

    List<Vector2>? Search(
        Dictionary<(int x, int y), ((int x, int y) from, float cost)> reached, HashSet<(int x, int y)> closed,
        PriorityQueue<(int x, int y), float> frontier,
        Vector2 origin, float spacing, float clearance, Func<Vector2, bool> is_goal, Func<Vector2, float> distance,
        Rect[]? goals_within)
    {
        Vector2 Place((int x, int y) cell) => origin + new Vector2(cell.x, cell.y) * spacing;

        reached[(0, 0)] = ((0, 0), 0);
        frontier.Enqueue((0, 0), 0);
        while (frontier.TryDequeue(out var cell, out _))
        {
            if (!closed.Add(cell))
                continue;
            if (closed.Count == kPocketAfter && goals_within is not null
                && ShutIn(origin, spacing, clearance, is_goal, goals_within))
            {
                return null;
            }
            if (cell != (0, 0) && is_goal(Place(cell)))
                return [.. Trace(cell).Reverse().Select(Place)];

            foreach (var step in kSteps)
            {
                var next = (cell.x + step.x, cell.y + step.y);
                float cost = reached[cell].cost + spacing * new Vector2(step.x, step.y).Length();
                bool known = reached.TryGetValue(next, out var best);
                if (closed.Contains(next) || (known && best.cost <= cost))
                    continue;
                // Not closed: past a pinch that she cannot step through, the place may still be reached another way.
                if (cell == (0, 0) && !CanStepOut(origin, Place(next)))
                    continue;

                if (known || IsOpen(Place(next), clearance))
                {
                    reached[next] = (cell, cost);
                    frontier.Enqueue(next, cost + kEagerness * distance(Place(next)));
                }
                else
                {
                    closed.Add(next);
                }
            }
        }

        return null;

        IEnumerable<(int x, int y)> Trace((int x, int y) cell)
        {
            for (; cell != (0, 0); cell = reached[cell].from)
                yield return cell;
        }
    }
}
