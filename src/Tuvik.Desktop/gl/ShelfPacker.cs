namespace Tuvik.Desktop;

/// <summary>
/// Finds room for rectangles on a page, in rows of like height. Room is never given back: whole pages are dropped.
/// </summary>
sealed class ShelfPacker(int page_width, int page_height)
{
    readonly List<(int y, int height, int used)> shelves_ = [];
    int top_;

    public (int x, int y)? Place(int width, int height)
    {
        int best = -1;
        for (int i = 0; i < shelves_.Count; i++)
        {
            var shelf = shelves_[i];
            bool fits = shelf.height >= height && shelf.height <= height * 3 / 2 + 16 && shelf.used + width <= page_width;
            if (fits && (best < 0 || shelf.height < shelves_[best].height))
                best = i;
        }
        if (best < 0)
        {
            int shelf_height = height * 9 / 8 + 4;
            if (width > page_width || top_ + shelf_height > page_height)
                return null;
            best = shelves_.Count;
            shelves_.Add((top_, shelf_height, 0));
            top_ += shelf_height;
        }
        var (y, tall, x) = shelves_[best];
        shelves_[best] = (y, tall, x + width);
        return (x, y);
    }
}
