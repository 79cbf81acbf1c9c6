using WalledCity.Game.Map;

namespace WalledCity.Game.Records;

/// <summary>An in-memory list of tile work entries; nothing adds entries and its file is never read or written.</summary>
public class DataTileInfo : Save_Object
{
    public List<TileInfo> mTileInfos = new();

    /// <summary>One tile work entry. The field order is the file format.</summary>
    public class TileInfo
    {
        public GridPoint point = new();

        public long startTime;

        public long endTime;

        public int state;

        public int scene;

        public int worker;

        public int prosperous;

        public int build_shop_id;
    }

    /// <summary>The first entry whose map item has instance id <paramref name="id"/>, or nothing.</summary>
    public TileInfo? GetInfo(long id) => mTileInfos.FirstOrDefault(info => info.point.id == id);
}
