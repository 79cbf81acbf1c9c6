/*
 * Declares two Save_Object records whose field initialisers give a newly made instance known,
 * non-null values before anything is read.
 */
using WalledCity.Game.Resources;

namespace WalledCity.Game.Tests.Persistence;

public sealed class DataSample : Save_Object
{
    public int level = 1;
    public string name = "start";
    public List<int> stock = new() { 10, 20 };
    public bool open = true;
}

public sealed class DataLarge : Save_Object
{
    public long stamp;
    public List<string> lines = new();
}
