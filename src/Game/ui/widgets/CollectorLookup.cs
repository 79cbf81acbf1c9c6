using WalledCity.Engine;

namespace WalledCity.Game.UI;

/// <summary>Typed lookups in an object's reference collector, with one failure message for every way it can fail.</summary>
public static class CollectorLookup
{
    public static T? Get<T>(GameObject obj, string key) where T : class
    {
        try
        {
            var collector = obj.GetComponent<ReferenceCollector>()
                ?? throw new InvalidOperationException(obj.Name + " has no ReferenceCollector");
            return collector.Get<T>(key);
        }
        catch (Exception ex)
        {
            throw new InvalidOperationException("获取" + obj.Name + "的ReferenceCollector key失败, key: " + key, ex);
        }
    }
}
