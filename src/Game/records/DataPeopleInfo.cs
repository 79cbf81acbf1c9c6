using WalledCity.Game.Core;
using WalledCity.Game.Resources;

namespace WalledCity.Game.Records;

/// <summary>People, soldiers and workers counters. Main thread (the setters run the interface's resource handlers).</summary>
public partial class DataPeopleInfo : Save_Object
{
    public int people;
    public int soldier;
    public int worker;

    /// <summary>Idle people: a third of the people are not counted, nor the soldiers and workers; never below 0.</summary>
    public int GetIdlerValue() => Math.Max(0, people - people / 3 - soldier - worker);

    public void SetWorkerValue(int value)
    {
        worker = Math.Max(0, value);
        SceneManager.EventUpdateMethods(ResourceType.Worker);
    }

    public void SetPeopleValue(int value)
    {
        people = Math.Max(0, value);
        SceneManager.EventUpdateMethods(ResourceType.People);
    }

    public void SetSoldierValue(int value)
    {
        soldier = Math.Max(0, value);
        SceneManager.EventUpdateMethods(ResourceType.Soldier);
    }
}
