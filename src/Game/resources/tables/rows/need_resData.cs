namespace WalledCity.Game.Resources;

/// <summary>The requirements of one stage of a wonder.</summary>
public sealed class need_resData
{
    public Data[] datas = [];

    /// <summary>One required item and its amount.</summary>
    public sealed class Data
    {
        public int id;
        public int num;
    }
}
