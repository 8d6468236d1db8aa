namespace Tuvik;

public partial class World
{
    /// <summary>A copy of one area's map, which is moved about as a block on the map of the whole world.</summary>
    public class AreaTileSet(Area src_area)
    {
        /// <summary>How far from a ray a tile may lie, in cells, and still count as on it.</summary>
        const float kRayWidth = 2;

        public readonly Area srcArea = src_area;
        public readonly List<TileModel> tiles = src_area.mapTiles.ConvertAll(tile => tile.Clone());

        /// <summary>As of the last <see cref="RefreshBound"/>: shifting the block does not move them.</summary>
        public int minMapIdxX, maxMapIdxX, minMapIdxY, maxMapIdxY;
        public int centerMapIdxX, centerMapIdxY;
        public int centerToMinOffsetX, centerToMinOffsetY;
        public bool locked;

        Vector2 center => new(centerMapIdxX, centerMapIdxY);

        public void RefreshBound()
        {
            TileModel.CalculateBound(tiles, out minMapIdxX, out maxMapIdxX, out minMapIdxY, out maxMapIdxY);
            (centerMapIdxX, centerMapIdxY) = (Cells.Middle(minMapIdxX, maxMapIdxX), Cells.Middle(minMapIdxY, maxMapIdxY));
            (centerToMinOffsetX, centerToMinOffsetY) = (minMapIdxX - centerMapIdxX, minMapIdxY - centerMapIdxY);
        }

        public void ShiftMapPos(int offset_x, int offset_y)
        {
            ShiftCells(tiles, offset_x, offset_y);
            centerMapIdxX += offset_x;
            centerMapIdxY += offset_y;
        }

        public void AddTilesToMap(Area area) => tiles.ForEach(tile => area.AddTileToMap(tile));

        public void Lock(bool enable)
        {
            locked = enable;
            foreach (var tile in tiles)
            {
                tile.cantPick = enable;
                tile.mapView.RefreshLockDisplay();
            }
        }

        public void CombineIntoGroup(bool enable) => TileModel.CombineIntoGroup(tiles, enable);

        public TileModel? GetTile(string name) => tiles.Find(tile => tile.findName == name);

        /// <summary>The distance of a tile from the ray that leaves the block's centre in a unit direction.</summary>
        public float ToDirDistance(TileModel tile, Vector2 dir, out Vector2 nearest_pos)
        {
            nearest_pos = center + MathF.Max(Vector2.Dot(dir, CellOf(tile) - center), 0) * dir;
            return Vector2.Distance(CellOf(tile), nearest_pos);
        }

        /// <summary>How far the block reaches from its centre in a unit direction.</summary>
        public Vector2 GetCenterDirBoundOffset(Vector2 dir)
        {
            var farthest =
                tiles.Where(tile => ToDirDistance(tile, dir, out _) < kRayWidth).MaxBy(tile => Steps(CellOf(tile), center));
            if (farthest is null)
                return Vector2.Zero;
            ToDirDistance(farthest, dir, out var nearest_pos);
            return nearest_pos - center;
        }

        internal void PlaceOn(Area area, int min_idx_x, int min_idx_y)
        {
            ShiftMapPos(min_idx_x - minMapIdxX, min_idx_y - minMapIdxY);
            AddTilesToMap(area);
        }
    }

    static Vector2 CellOf(TileModel tile) => new(tile.map_idx_x, tile.map_idx_y);

    static float Steps(Vector2 from, Vector2 to) => MathF.Abs(to.X - from.X) + MathF.Abs(to.Y - from.Y);
}
