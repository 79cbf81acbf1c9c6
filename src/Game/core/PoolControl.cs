namespace WalledCity.Game.Core;

/// <summary>
/// An object pool: the idle objects of each template, oldest first, kept inactive until taken again. At most
/// <see cref="YUnitObject.GetPoolCount"/> idle objects of a template are kept; beyond that a given-back object is
/// destroyed.
/// </summary>
public sealed class PoolControl
{
    /// <summary>How many pools were ever made.</summary>
    public static int mPoolNum;

    /// <summary>The parent of the idle objects; nothing for the default pool, which parks them under the engine object.</summary>
    public GameObject? mParent;

    public Dictionary<string, List<YUnitObject>> UnitObjPools = new();

    public PoolControl()
        : this(withParent: false)
    {
    }

    internal PoolControl(bool withParent)
    {
        mPoolNum++;
        if (!withParent) return;
        mParent = new GameObject("PoolControl_" + mPoolNum);
        Transform? engine = YEngineManager.PoolParking;
        if (engine != null) mParent.Transform.SetParent(engine, worldPositionStays: false);
    }

    /// <summary>An idle object of the template (the one parked longest), or a new one; nothing when the template is missing.</summary>
    public YUnitObject? Create(string name, Transform? pos)
    {
        if (UnitObjPools.TryGetValue(name, out List<YUnitObject>? idle))
        {
            while (idle.Count > 0)
            {
                YUnitObject parked = idle[0];
                idle.RemoveAt(0);
                // A parked object destroyed from outside (its scene unloaded, say) is dropped, not handed out.
                if (parked.IsDestroyed) continue;
                if (pos != null) parked.Transform.SetParent(pos);
                parked.ResetData();
                parked.GameObject.SetActive(true);
                return parked;
            }
        }
        YUnitObject? made = YEngineManager.CreateObject(name, pos);
        if (made == null) return null;
        made.PoolName = name;
        made.IsPool = true;
        made.GameObject.Name = name;
        return made;
    }

    /// <summary>Gives an object back: parked while its template has room, destroyed otherwise or when it is not poolable.</summary>
    public void Delete(YUnitObject? uo)
    {
        if (uo == null || uo.IsDestroyed) return;
        if (!uo.IsPool)
        {
            GameObject.Destroy(uo.GameObject);
            return;
        }
        if (!UnitObjPools.TryGetValue(uo.PoolName, out List<YUnitObject>? idle))
        {
            idle = new List<YUnitObject>();
            UnitObjPools[uo.PoolName] = idle;
        }
        if (idle.Count >= uo.GetPoolCount())
        {
            GameObject.Destroy(uo.GameObject);
            return;
        }
        uo.Clear();
        uo.GameObject.SetActive(false);
        Transform? parking = mParent?.Transform ?? YEngineManager.PoolParking;
        if (parking != null) uo.Transform.SetParent(parking);
        idle.Add(uo);
    }

    /// <summary>Destroys the parent object and every idle object, and forgets them; the pool is not used again.</summary>
    public void Release()
    {
        foreach (List<YUnitObject> idle in UnitObjPools.Values)
        {
            foreach (YUnitObject uo in idle)
            {
                if (!uo.IsDestroyed) GameObject.Destroy(uo.GameObject);
            }
        }
        UnitObjPools.Clear();
        GameObject.Destroy(mParent);
        mParent = null;
    }
}
