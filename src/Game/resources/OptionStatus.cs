namespace WalledCity.Game.Resources;

/// <summary>Named option flags and texts of the interface, file "_OptionStatus".</summary>
public sealed class OptionStatus : Save_Object
{
    public List<Data> datas = new();

    /// <summary>The first entry of the key; a new default entry (not added) when there is none.</summary>
    public Data GetData(string key) => datas.FirstOrDefault(d => d.key == key) ?? new Data();

    public void SaveData(string key, bool flag)
    {
        Data? entry = datas.FirstOrDefault(d => d.key == key);
        if (entry != null) entry.flag = flag;
        else datas.Add(new Data { key = key, flag = flag });
    }

    public void SaveData(string key, string languageUI)
    {
        Data? entry = datas.FirstOrDefault(d => d.key == key);
        if (entry != null) entry.languageUI = languageUI;
        else datas.Add(new Data { key = key, languageUI = languageUI });
    }

    /// <summary>One named option.</summary>
    public sealed class Data
    {
        public string key = "";
        public bool flag = true;
        public string languageUI = "";
    }
}
