using WalledCity.Game.Battle;
using WalledCity.Game.Core;
using WalledCity.Game.Records;
using WalledCity.Game.UI;

namespace WalledCity.Game.Simulation;

// The run-time state the panels and the editor share, and the conversions the panels ask for.
public sealed partial class RoleManager
{
    /// <summary>Crystal granted for a watched reward video.</summary>
    public static int getCrystal = 15;

    public GamePattern mGamePattern = GamePattern.CityPattern;

    public readonly List<GoIntoBattleHero> goIntoBattleHeros = new();

    /// <summary>The resource type of a configuration key; Crystal for any key outside the table.</summary>
    public static ResourceType GetResType(string invoke, bool isState) => invoke switch
    {
        "to_res_food" => ResourceType.Food,
        "to_res_wood" => ResourceType.Wood,
        "to_res_iron" => ResourceType.Iron,
        "to_res_silver" => ResourceType.Silver,
        "to_res_crystal" => ResourceType.Crystal,
        "to_res_worker" => ResourceType.Worker,
        "to_res_exp" => ResourceType.Exp,
        "to_res_idler_worker" or "to_res_idler_soldier" => isState ? ResourceType.Idler : ResourceType.Worker,
        "to_res_stone" => ResourceType.Stone,
        "to_res_soldier" => ResourceType.Soldier,
        "to_res_prosperous" => ResourceType.Prosperous,
        _ => ResourceType.Crystal,
    };

    /// <summary>Binds the owner's set to a resource key and answers the current value for the population kinds.</summary>
    public int GetResTypeValue(string invoke, ResEventMesh? resEvent)
    {
        switch (invoke)
        {
            case "to_res_food": return Bind(ResourceType.Food, resEvent, 0);
            case "to_res_wood": return Bind(ResourceType.Wood, resEvent, 0);
            case "to_res_iron": return Bind(ResourceType.Iron, resEvent, 0);
            case "to_res_silver": return Bind(ResourceType.Silver, resEvent, 0);
            case "to_res_crystal": return Bind(ResourceType.Crystal, resEvent, 0);
            // The idle population is shown under the Idler key.
            case "to_res_worker": return Bind(ResourceType.Idler, resEvent, mPeopleInfo.GetIdlerValue());
            default: return 0;
        }
    }

    public int GetResTypeValue(ResourceType invoke, ResEventMesh? resEvent)
    {
        var people = mPeopleInfo;
        return invoke switch
        {
            ResourceType.Food or ResourceType.Wood or ResourceType.Iron or ResourceType.Silver or ResourceType.Crystal
                or ResourceType.Stone => Bind(invoke, resEvent, 0),
            ResourceType.Worker => Bind(invoke, resEvent, people.worker),
            ResourceType.People => Bind(invoke, resEvent, people.people),
            ResourceType.Soldier => Bind(invoke, resEvent, people.soldier),
            ResourceType.Idler => Bind(invoke, resEvent, people.GetIdlerValue()),
            _ => 0,
        };
    }

    private static int Bind(ResourceType type, ResEventMesh? resEvent, int value)
    {
        SceneManager.AddMessageEvent(type, resEvent);
        return value;
    }

    /// <summary>Adds a population amount and refreshes its key; answers the record the caller must mark changed.</summary>
    public Resources.Save_Object? SetGameData(ResourceType state, ItemData item)
    {
        var people = mPeopleInfo;
        switch (state)
        {
            case ResourceType.Worker:
                people.worker += item.num;
                break;
            case ResourceType.People:
                people.people += item.num;
                break;
            case ResourceType.Soldier:
                people.soldier += item.num;
                break;
            case ResourceType.Level:
            case ResourceType.Exp:
                SceneManager.EventUpdateMethods(state);
                return people;
            case ResourceType.Idler:
                SceneManager.EventUpdateMethods(state);
                return null;
            case ResourceType.None:
            case ResourceType.BagSell:
                return null;
            default:
                SceneManager.EventUpdateMethods(state);
                return mRoleInfo;
        }
        SceneManager.EventUpdateMethods(state);
        SceneManager.EventUpdateMethods(ResourceType.Idler);
        return people;
    }

    public static int GetBuildState(int type) => type is 101 or 102 ? 2 : 0;

    /// <summary>Takes goods out of the warehouse slots only, in warehouse order; the bag is not touched.</summary>
    public void MinusWarehouseGoods(int itemId, int num)
    {
        var record = mHaveHouserInfo;
        int rest = num;
        foreach (var house in record.mWarehouses.Values)
        {
            if (rest <= 0) break;
            rest = house.MinusValue(itemId, rest);
        }
        YCommonFunction.AddSaves(record);
    }
}
