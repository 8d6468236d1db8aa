namespace Tuvik.Desktop;

/// <summary>
/// Finds room for rectangles on a page, in rows of like height. Room is never given back: whole pages are dropped.
/// </summary>
sealed class ShelfPacker(int page_width, int page_height)
{
    /// <summary>Room for the shelves of a page of small pictures from the start: a new size on it allocates nothing.</summary>
    readonly List<(int y, int height, int used)> shelves_ = new(page_height / 16);
    int top_;

    /// <summary>Empties the page, for one that is reused.</summary>
    public void Clear()
    {
        shelves_.Clear();
        top_ = 0;
    }

    public bool Fits(int width, int height) => Find(width, height) is not null;

    /// <summary>The rows of a shelf opened for a rectangle of that height: room for a little taller ones beside it.</summary>
    public static int ShelfHeight(int height) => height * 9 / 8 + 4;

    /// <summary>The rows below the last shelf, left for new ones.</summary>
    public int rowsLeft => page_height - top_;

    public (int x, int y)? Place(int width, int height)
    {
        if (Find(width, height) is not int best)
            return null;
        if (best == shelves_.Count)
        {
            shelves_.Add((top_, ShelfHeight(height), 0));
            top_ += ShelfHeight(height);
        }
        var (y, tall, x) = shelves_[best];
        shelves_[best] = (y, tall, x + width);
        return (x, y);
    }

    /// <summary>
    /// The shelf that would take the rectangle; one past the last for a new one. A shelf of like height first, then a new
    /// shelf, and once the rows have run out, the lowest shelf tall enough that still has room along it: pictures of every
    /// height, coming in any order, open a shelf for each height and would leave a page full in its rows with most of its
    /// width empty, and the view they make up spread over several pages.
    /// </summary>
    int? Find(int width, int height)
    {
        int like = -1, taller = -1;
        for (int i = 0; i < shelves_.Count; i++)
        {
            var shelf = shelves_[i];
            if (shelf.height < height || shelf.used + width > page_width)
                continue;
            if (shelf.height <= height * 3 / 2 + 16 && (like < 0 || shelf.height < shelves_[like].height))
                like = i;
            if (taller < 0 || shelf.height < shelves_[taller].height)
                taller = i;
        }
        if (like >= 0)
            return like;
        if (width <= page_width && top_ + ShelfHeight(height) <= page_height)
            return shelves_.Count;
        return taller >= 0 ? taller : null;
    }
}
