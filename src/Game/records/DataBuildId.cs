using WalledCity.Game.Resources;

namespace WalledCity.Game.Records;

/// <summary>
/// The last building instance id handed out. The map increments it for every new map item and writes it at once;
/// after a load the hub also raises it to the highest id any saved building holds, so an id is never handed out
/// twice. Main thread.
/// </summary>
public partial class DataBuildId : Save_Object
{
    public long id;
}
