namespace WalledCity.Game.Scene;

/// <summary>A theatre stage: the look of each show that runs, and a random crowd while any runs.</summary>
public class SceneTheaterStage : SceneObject
{
    /// <summary>The spectator children; set on the template.</summary>
    public List<GameObject> peoplePos = new();

    public override void Init()
    {
        base.Init();
        RegOwnEvent("BuildingStatusEvent", _ => InitObj());
        InitObj();
    }

    public void InitObj()
    {
        if (RoleManager.instance.mHaveHouserInfo.mTheaterStages.TryGetValue(id, out var record))
        {
            SceneChildren.Show(this, "China_Industry1", record.isMusic == 1);
            SceneChildren.Show(this, "China_Industry2", record.isAcrobatics == 1);
            SceneChildren.Show(this, "China_Industry3", record.isOpera == 1);
        }
        PeopleTheatergoing();
    }

    /// <summary>While a show runs, between one and all spectators in a random choice; none otherwise.</summary>
    public void PeopleTheatergoing()
    {
        if (!RoleManager.instance.mHaveHouserInfo.mTheaterStages.TryGetValue(id, out var record)) return;
        var people = peoplePos.Where(p => p != null && !p.IsDestroyed).ToList();
        if (record.isMusic == 1 || record.isAcrobatics == 1 || record.isOpera == 1)
        {
            if (people.Count == 0) return;
            var order = YCommonFunction.RandomSort(people);
            int c = Random.Shared.Next(0, order.Count);
            for (int i = 0; i < order.Count; i++) order[i].SetActive(i <= c);
        }
        else
        {
            foreach (var person in people) person.SetActive(false);
        }
    }

    public override void Remove()
    {
        SceneChildren.Show(this, "China_Industry1", false);
        SceneChildren.Show(this, "China_Industry2", false);
        SceneChildren.Show(this, "China_Industry3", false);
        base.Remove();
    }
}
