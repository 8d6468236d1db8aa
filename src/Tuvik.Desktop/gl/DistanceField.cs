using System.Runtime.InteropServices;

namespace Tuvik.Desktop;

/// <summary>
/// Turns a mask into the signed distance to its outline: 0.5 on the line, 1 at <see cref="kRange"/> texels inside. A tile's
/// mask then takes a quarter of a megabyte, has a sharp edge at any zoom, and tells water how far the shore is.
/// </summary>
static unsafe class DistanceField
{
    public const int kSize = 512, kRange = 8;

    /// <summary>
    /// Texels across a cell of the patches: of a sharp field, and of a smaller one. The band along an outline that a shader
    /// draws, from <see cref="kDrawnFrom"/> to <see cref="kSolidFrom"/>, is some 8 of them wide, and each margin cell is
    /// shaded whole: in cells of 16, a band of them shades three times what shows; in cells of 8, twice.
    /// </summary>
    const int kSharpCell = 8, kCell = 16;
    const float kSolidOverlap = 0.1f;

    /// <summary>Shaders may draw down to the first value, outside the outline, and must be opaque from the second.</summary>
    const byte kDrawnFrom = 128 - 88, kSolidFrom = 128 + 32;

    enum Cell : byte { Empty, Edge, Solid }

    /// <summary>The patches of a field as they are found, before they are handed to it: one list for each worker that makes fields.</summary>
    [ThreadStatic]
    static List<Patch>? found_;

    /// <summary>The field of a mask.</summary>
    public static Raster Make(ReadOnlySpan<byte> rgba, int width, int height)
    {
        // A field's working arrays take megabytes, made on the workers a few at a time. Outside the managed heap they go
        // back to the system as soon as the field is made; in it, or pooled, the heap would commit them for good.
        int count = width * height;
        var memory = (byte*)NativeMemory.Alloc((nuint)count, (nuint)(sizeof(Vector2) + sizeof(float)));
        var outline = new Span<Vector2>(memory, count);
        var inside = new Span<float>(memory + (long)count * sizeof(Vector2), count);
        try
        {
            Outline(rgba, outline, width, height);
            Spread(outline, width, height);
            for (int i = 0; i < count; i++)
            {
                float distance = MathF.Min(Vector2.Distance(outline[i], new Vector2(i % width, i / width)), kRange);
                inside[i] = rgba[i * 4 + 3] >= 128 ? distance : -distance;
            }
            var made = new Raster(width, height, 1, []);
            var field = made.bytes;
            Smoothed(inside, field, width, height);

            int largest = Math.Max(width, height), cell = largest >= kSize ? kSharpCell : kCell;
            made.WithPatches(CellPatches(field, width, height, cell, out int solid), solid);
            // A field made smaller than a mask's own (a stand-in) also has finer cells, 32 across, for when it is seen close
            // before its sharp field comes: there, cells of 16 of its texels are an eighth of a tile each, and all of a margin
            // cell is shaded, most of it for nothing. Finer still, its many patches would be held for every mask seen, and
            // its band, four times as coarse as the sharp field's, would still be the larger part of what they shade.
            int close = kCell * largest / kSize;
            if (close < cell)
                made.WithClosePatches(CellPatches(field, width, height, Math.Max(close, 2), out int close_solid), close_solid, cell);
            return made;
        }
        finally
        {
            NativeMemory.Free(memory);
        }
    }

    /// <summary>
    /// For each texel that the outline crosses, the point of it that its coverage and slope imply; elsewhere far away.
    /// </summary>
    static void Outline(ReadOnlySpan<byte> rgba, Span<Vector2> points, int width, int height)
    {
        points.Fill(new Vector2(-1e4f));
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                int here = Alpha(rgba, width, height, x, y), left = Alpha(rgba, width, height, x - 1, y), right = Alpha(rgba, width, height, x + 1, y);
                int above = Alpha(rgba, width, height, x, y - 1), below = Alpha(rgba, width, height, x, y + 1);
                if (((here ^ left | here ^ right | here ^ above | here ^ below) & 128) == 0)
                    continue;
                int falling = Alpha(rgba, width, height, x + 1, y + 1) - Alpha(rgba, width, height, x - 1, y - 1), rising = Alpha(rgba, width, height, x + 1, y - 1) - Alpha(rgba, width, height, x - 1, y + 1);
                var slope = new Vector2(2 * (right - left) + falling + rising, 2 * (below - above) + falling - rising);
                bool abrupt = (here ^ left) == 255 || (here ^ right) == 255 || (here ^ above) == 255 || (here ^ below) == 255;
                if (here is > 0 and < 255 || abrupt)
                    points[y * width + x] =
                        new Vector2(x, y) + (slope == Vector2.Zero ? slope : Vector2.Normalize(slope)) * (0.5f - here / 255f);
            }
        }

        static int Alpha(ReadOnlySpan<byte> rgba, int width, int height, int x, int y) => rgba[(Math.Clamp(y, 0, height - 1) * width + Math.Clamp(x, 0, width - 1)) * 4 + 3];
    }

    /// <summary>Hands each texel the nearest outline point of its neighbours, in one sweep down and one back up.</summary>
    static void Spread(Span<Vector2> points, int width, int height)
    {
        foreach (int step in (ReadOnlySpan<int>)[1, -1])
        {
            for (int row = 1; row < height; row++)
            {
                int y = step > 0 ? row : height - 1 - row;
                for (int x = 0; x < width; x++)
                {
                    for (int from = Math.Max(x - 1, 0); from <= Math.Min(x + 1, width - 1); from++)
                        Offer(ref points[y * width + x], x, y, points[(y - step) * width + from]);
                    if (x > 0)
                        Offer(ref points[y * width + x], x, y, points[y * width + x - 1]);
                }
                for (int x = width - 2; x >= 0; x--)
                    Offer(ref points[y * width + x], x, y, points[y * width + x + 1]);
            }
        }

        static void Offer(ref Vector2 best, int x, int y, Vector2 point)
        {
            if (Vector2.DistanceSquared(point, new Vector2(x, y)) < Vector2.DistanceSquared(best, new Vector2(x, y)))
                best = point;
        }
    }

    /// <summary>
    /// Averages each distance with its neighbours': the outline points lie a texel apart, which would show as a ripple.
    /// </summary>
    static void Smoothed(ReadOnlySpan<float> inside, Span<byte> field, int width, int height)
    {
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                float mean = (Row(inside, width, x, Math.Max(y - 1, 0)) + 2 * Row(inside, width, x, y)
                    + Row(inside, width, x, Math.Min(y + 1, height - 1))) / 16;
                field[y * width + x] = (byte)MathF.Round(127.5f + mean * 127.5f / kRange);
            }
        }

        static float Row(ReadOnlySpan<float> inside, int width, int x, int y) =>
            inside[y * width + Math.Max(x - 1, 0)] + 2 * inside[y * width + x] + inside[y * width + Math.Min(x + 1, width - 1)];
    }

    /// <summary>The solid patches, merged, then the margins, in cells of so many texels.</summary>
    static Patch[] CellPatches(ReadOnlySpan<byte> field, int width, int height, int cell, out int solid)
    {
        var cells = Cells(field, width, height, cell);
        var found = found_ ??= new List<Patch>(1024);
        found.Clear();
        Patches(cells, Cell.Solid, width, height, cell, found);
        solid = found.Count;
        Patches(cells, Cell.Edge, width, height, cell, found);
        return [.. found];
    }

    static Cell[,] Cells(ReadOnlySpan<byte> field, int width, int height, int cell)
    {
        var cells = new Cell[(height + cell - 1) / cell, (width + cell - 1) / cell];
        for (int row = 0; row < cells.GetLength(0); row++)
        {
            for (int column = 0; column < cells.GetLength(1); column++)
            {
                int low = 255, high = 0;
                for (int y = row * cell; y < Math.Min((row + 1) * cell, height); y++)
                {
                    for (int x = column * cell; x < Math.Min((column + 1) * cell, width); x++)
                        (low, high) = (Math.Min(low, field[y * width + x]), Math.Max(high, field[y * width + x]));
                }
                cells[row, column] = low >= kSolidFrom ? Cell.Solid : high >= kDrawnFrom ? Cell.Edge : Cell.Empty;
            }
        }
        return cells;
    }

    /// <summary>
    /// Adds the cells of a kind to the patches. Patches of unlike size leave pinholes where they meet, so only solid cells are merged:
    /// being opaque, they can overlap their neighbours a little.
    /// </summary>
    static void Patches(Cell[,] cells, Cell kind, int width, int height, int cell, List<Patch> patches)
    {
        int rows = cells.GetLength(0), columns = cells.GetLength(1);
        bool merge = kind == Cell.Solid;
        float overlap = merge ? kSolidOverlap : 0;
        for (int row = 0; row < rows; row++)
        {
            for (int column = 0; column < columns; column++)
            {
                if (cells[row, column] != kind)
                    continue;
                int end = column + 1, top = row + 1;
                while (merge && end < columns && cells[row, end] == kind)
                    end++;
                while (merge && top < rows && AllOf(cells, top, column, end, kind))
                    top++;
                for (int i = 0; i < (top - row) * (end - column); i++)
                    cells[row + i / (end - column), column + i % (end - column)] = Cell.Empty;

                float left = Share(column, -overlap, width), right = Share(end, overlap, width);
                patches.Add(new Patch(Share(row, -overlap, height), Share(top, overlap, height), left, right, left, right));
            }
        }

        float Share(int at, float texels, int size) => (Math.Min(at * cell, size) + texels) / size;
    }

    /// <summary>Whether the cells of a row from one column up to another are all of a kind.</summary>
    static bool AllOf(Cell[,] cells, int row, int from, int to, Cell kind)
    {
        for (int column = from; column < to; column++)
        {
            if (cells[row, column] != kind)
                return false;
        }
        return true;
    }
}
