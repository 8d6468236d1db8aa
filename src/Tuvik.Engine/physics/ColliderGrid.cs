using System.Runtime.InteropServices;

namespace Tuvik.Engine;

/// <summary>The block of grid cells, ends included, that a rectangle covers.</summary>
readonly record struct CellBlock(int left, int bottom, int right, int top);

/// <summary>
/// Finds colliders by place, so that a step costs the same on one tile as on a hundred. The grid wraps round, which keeps it
/// one fixed array whatever the map's size; cells hold linked entries from one pool, so moving allocates nothing.
/// </summary>
sealed class ColliderGrid
{
    const float kCellSize = 16;
    const int kCellsPerSide = 64;

    /// <summary>Entry 0 is never used: it ends every chain.</summary>
    (Collider? collider, int next)[] entries_ = new (Collider?, int)[64];
    readonly int[] first_in_cell_ = new int[kCellsPerSide * kCellsPerSide];
    int used_ = 1;
    int first_free_;
    long search_;

    /// <summary>For each cell, the count of filings when a collider last left it, entered it or was filed again in it.</summary>
    readonly long[] stamps_ = new long[kCellsPerSide * kCellsPerSide];

    public void Stamp(CellBlock? cells, long stamp)
    {
        if (cells is not { } block)
            return;
        for (var y = block.bottom; y <= block.top; y++)
        {
            for (var x = block.left; x <= block.right; x++)
                stamps_[Cell(x, y)] = stamp;
        }
    }

    /// <summary>Whether any cell of the block was stamped after <paramref name="since"/>.</summary>
    public bool ChangedSince(CellBlock block, long since)
    {
        for (var y = block.bottom; y <= block.top; y++)
        {
            for (var x = block.left; x <= block.right; x++)
            {
                if (stamps_[Cell(x, y)] > since)
                    return true;
            }
        }
        return false;
    }

    /// <summary>Files the collider under its outline's present place, or nowhere when not <paramref name="present"/>.</summary>
    public void File(Collider collider, bool present)
    {
        CellBlock? block = present ? Cover(collider.outline.min, collider.outline.max) : null;
        if (block == collider.cells)
            return;
        Visit(collider.cells, collider, static (grid, cell, leaving) => grid.Unlink(cell, leaving));
        Visit(block, collider, static (grid, cell, entering) => grid.Link(cell, entering));
        collider.cells = block;
    }

    /// <summary>
    /// Fills <paramref name="found"/> with the colliders whose bounds reach into the rectangle, oldest first; with
    /// <paramref name="triggers_only"/>, only the triggers among them.
    /// </summary>
    public void Find(Vector2 min, Vector2 max, List<Collider> found, bool triggers_only = false)
    {
        found.Clear();
        search_++;
        var block = Cover(min, max);
        for (var y = block.bottom; y <= block.top; y++)
        {
            for (var x = block.left; x <= block.right; x++)
            {
                for (var at = first_in_cell_[Cell(x, y)]; at != 0; at = entries_[at].next)
                {
                    var collider = entries_[at].collider!;
                    var wanted = collider.trigger || !triggers_only;
                    if (wanted && collider.lastSearch != search_ && collider.outline.Reaches(min, max))
                    {
                        collider.lastSearch = search_;
                        found.Add(collider);
                    }
                }
            }
        }
        SortBySerial(CollectionsMarshal.AsSpan(found));
    }

    /// <summary>
    /// Oldest first. What is found is a handful at most, and mostly in order already, so each is moved down into place; serials
    /// are unique, so the order is the one any sort would give.
    /// </summary>
    static void SortBySerial(Span<Collider> found)
    {
        for (var i = 1; i < found.Length; i++)
        {
            var collider = found[i];
            var at = i;
            for (; at > 0 && found[at - 1].serial > collider.serial; at--)
                found[at] = found[at - 1];
            found[at] = collider;
        }
    }

    static CellBlock Cover(Vector2 min, Vector2 max)
    {
        var (left, bottom) = (Index(min.X), Index(min.Y));
        var (right, top) = (Math.Min(Index(max.X), left + kCellsPerSide - 1), Math.Min(Index(max.Y), bottom + kCellsPerSide - 1));
        return new CellBlock(left, bottom, right, top);

        static int Index(float at) => (int)MathF.Floor(Math.Clamp(at / kCellSize, -1e6f, 1e6f));
    }

    static int Cell(int x, int y) => (y & (kCellsPerSide - 1)) * kCellsPerSide + (x & (kCellsPerSide - 1));

    void Visit(CellBlock? cells, Collider collider, Action<ColliderGrid, int, Collider> visit)
    {
        if (cells is not { } block)
            return;
        for (var y = block.bottom; y <= block.top; y++)
        {
            for (var x = block.left; x <= block.right; x++)
                visit(this, Cell(x, y), collider);
        }
    }

    void Link(int cell, Collider collider)
    {
        var at = first_free_;
        if (at != 0)
            first_free_ = entries_[at].next;
        else if ((at = used_++) == entries_.Length)
            Array.Resize(ref entries_, at * 2);
        entries_[at] = (collider, first_in_cell_[cell]);
        first_in_cell_[cell] = at;
    }

    void Unlink(int cell, Collider collider)
    {
        ref var link = ref first_in_cell_[cell];
        while (entries_[link].collider != collider)
            link = ref entries_[link].next;
        var at = link;
        link = entries_[at].next;
        entries_[at] = (null, first_free_);
        first_free_ = at;
    }
}
