namespace WalledCity.Game.Records;

/// <summary>The chapter progress of the task logic.</summary>
public class DataChapter : Save_Object
{
    public bool upLv;

    public int chapter;
}
