using System.Collections;
using System.Numerics;
using WalledCity.Engine;

namespace WalledCity.Game.UI;

/// <summary>
/// A list of items cloned from one hidden template item: the first <see cref="Count"/> are shown, laid out and
/// filled by a callback, the rest stay hidden for reuse. A refresh never destroys items.
/// </summary>
public class YGroup<T> : IEnumerable<T> where T : Component
{
    /// <summary>How new items are made.</summary>
    public sealed class GroupConfig
    {
        public YGroupTool? toolData;

        public T? tempT;

        public int frameNum;

        public string resName = "";

        public Transform? parent;
    }

    public Timer_Logic? mTimer;

    /// <summary>Every item made so far: the shown ones first, then hidden spares.</summary>
    public readonly List<T> mBuffs = new();

    public Action<int, T>? mCallEvent;

    public int mMaxNum;

    public readonly Dictionary<string, int> mAlias = new(StringComparer.Ordinal);

    public GroupConfig mGroupConfig = new();

    public YGroup()
    {
    }

    /// <summary>Binds to <paramref name="obj"/>, with a grid layout when <paramref name="nextPos"/> is not zero, and shows <paramref name="count"/> items.</summary>
    public YGroup(Vector2 nextPos, T obj, int count = 0, int xNum = -1, Action<int, T>? callBack = null, int dpNum = 0)
    {
        YGroupTool? tool = nextPos == Vector2.Zero ? null : GLayPosition.Create(nextPos.X, nextPos.Y, xNum);
        Init(obj, tool, callBack, 0);
        if (count != 0) Refurbish(count);
    }

    public int Count => mMaxNum;

    public T Last => mBuffs[mMaxNum - 1];

    public List<T> Values => mBuffs.GetRange(0, Math.Min(mMaxNum, mBuffs.Count));

    public T? this[int id] => GetValue(id);

    public T? this[string name] => GetValueByAlias(name);

    public void Init(T obj, Action<int, T>? call = null, int num = 0) => Bind(obj, null, "", null, call, num);

    public void Init(T obj, YGroupTool? tool, Action<int, T>? call = null, int num = 0) => Bind(obj, tool, "", null, call, num);

    /// <summary>Items come from the object pool of the template at <paramref name="resName"/>, under <paramref name="parent"/>.</summary>
    public void Init(string resName, GameObject parent, Action<int, T>? call = null, int num = 0) =>
        Bind(null, null, resName, parent.Transform, call, num);

    public void Init(string resName, GameObject parent, YGroupTool? tool, Action<int, T>? call = null, int num = 0) =>
        Bind(null, tool, resName, parent.Transform, call, num);

    /// <summary>
    /// Adopts the existing items under <paramref name="parent"/> (its direct children, or its whole hierarchy) and
    /// fills each once. No template is bound: the list can show fewer items later, never more.
    /// </summary>
    public void Init(GameObject parent, Action<int, T>? call, bool isOnlyChild = true)
    {
        mBuffs.Clear();
        if (isOnlyChild)
        {
            foreach (var child in parent.Transform.Children)
            {
                var item = child.GameObject.GetComponent<T>();
                if (item != null) mBuffs.Add(item);
            }
        }
        else
        {
            var all = parent.GetComponentsInChildren<T>(true);
            if (all.Count > 0 && all[0].GameObject == parent) all.RemoveAt(0);
            mBuffs.AddRange(all);
        }
        mMaxNum = mBuffs.Count;
        mCallEvent = call;
        if (call == null) return;
        for (int i = 0; i < mMaxNum; i++) call(i, mBuffs[i]);
    }

    /// <summary>Shows, lays out and fills items 0..count-1 and hides the rest.</summary>
    public void Refurbish(int count, Action<int, T>? CallBack = null)
    {
        mMaxNum = count;
        if (CallBack != null) mCallEvent = CallBack;
        Show(layout: true, fill: true);
    }

    public void Clear(bool immediately = false) => Refurbish(0);

    /// <summary>Grows the list by <paramref name="count"/> items, appended, or inserted at <paramref name="startIndex"/>.</summary>
    public void Add(int count = 1, int startIndex = -1)
    {
        int old = mMaxNum;
        mMaxNum += count;
        if (startIndex < 0)
        {
            for (int i = old; i < mMaxNum; i++)
            {
                var item = ItemAt(i);
                if (item == null) return;
                item.GameObject.SetActive(true);
                mGroupConfig.toolData?.HandTool(i, item);
            }
            for (int i = old; i < mMaxNum; i++) Replace(i);
            return;
        }
        Show(layout: false, fill: false);
        for (int i = 0; i < count; i++)
        {
            int to = startIndex + i;
            var moved = mBuffs[mMaxNum - 1];
            mBuffs.RemoveAt(mMaxNum - 1);
            mBuffs.Insert(to, moved);
            var next = to + 1 < mMaxNum ? mBuffs[to + 1] : null;
            if (next != null && next.Transform.Parent == moved.Transform.Parent) moved.Transform.SetSiblingIndex(next.Transform.GetSiblingIndex());
        }
        Show(layout: true, fill: false);
        for (int i = startIndex; i < startIndex + count; i++) Replace(i);
    }

    /// <summary>Shrinks the list by <paramref name="count"/> items, from the end or from <paramref name="startIndex"/>.</summary>
    public void Remove(int count = 1, int startIndex = -1, bool immediately = false)
    {
        count = Math.Clamp(count, 0, mMaxNum);
        if (startIndex < 0)
        {
            for (int k = 0; k < count; k++)
            {
                int index = mMaxNum - 1 - k;
                var item = mBuffs[index];
                if (immediately)
                {
                    mBuffs.RemoveAt(index);
                    YEngineManager.Remove(item.GameObject);
                }
                else
                {
                    item.GameObject.SetActive(false);
                }
            }
            mMaxNum -= count;
            return;
        }
        for (int index = startIndex + count - 1; index >= startIndex; index--)
        {
            var item = mBuffs[index];
            mBuffs.RemoveAt(index);
            if (immediately)
            {
                YEngineManager.Remove(item.GameObject);
                continue;
            }
            mBuffs.Add(item);
            item.Transform.SetAsLastSibling();
        }
        mMaxNum -= count;
        Show(layout: true, fill: false);
    }

    public T? GetValue(int id) => id >= 0 && id < mMaxNum && id < mBuffs.Count ? mBuffs[id] : null;

    public void SetAlias(int index, string name) => mAlias[name] = index;

    public int GetIndexByAlias(string name) => mAlias.TryGetValue(name, out int index) ? index : -1;

    public T? GetValueByAlias(string name) => mAlias.TryGetValue(name, out int index) ? GetValue(index) : null;

    public void ReplaceByAlias(string name)
    {
        if (mAlias.TryGetValue(name, out int index)) Replace(index);
    }

    /// <summary>Fills item <paramref name="index"/> again.</summary>
    public void Replace(int index)
    {
        if (index < 0 || index >= mMaxNum || index >= mBuffs.Count || mCallEvent == null) return;
        mCallEvent(index, mBuffs[index]);
    }

    public void Replace(int index, int num)
    {
        for (int i = index; i < index + num; i++) Replace(i);
    }

    public void ReplaceAll() => Replace(0, mMaxNum);

    public void SetAction(Action<int, T>? call) => mCallEvent = call;

    public void SetAsy(int num) => mGroupConfig.frameNum = num;

    public virtual void PushPool()
    {
    }

    public virtual IEnumerator<T> GetEnumerator()
    {
        for (int i = 0; i < mMaxNum && i < mBuffs.Count; i++) yield return mBuffs[i];
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    private void Bind(T? obj, YGroupTool? tool, string resName, Transform? parent, Action<int, T>? call, int num)
    {
        mGroupConfig = new GroupConfig { toolData = tool, tempT = obj, resName = resName, parent = parent };
        mCallEvent = call;
        obj?.GameObject.SetActive(false);
        tool?.Init(resName, obj);
        if (num != 0) Refurbish(num);
    }

    private void Show(bool layout, bool fill)
    {
        var tool = mGroupConfig.toolData;
        for (int i = 0; i < mMaxNum; i++)
        {
            var item = ItemAt(i);
            if (item == null) return;
            item.GameObject.SetActive(true);
            if (layout) tool?.HandTool(i, item);
            if (fill) mCallEvent?.Invoke(i, item);
        }
        for (int i = mMaxNum; i < mBuffs.Count; i++) mBuffs[i].GameObject.SetActive(false);
    }

    private T? ItemAt(int i)
    {
        if (i < mBuffs.Count) return mBuffs[i];
        var made = Make();
        if (made == null)
        {
            // Nothing to make items from: the list shows what it has.
            Log.Error($"YGroup<{typeof(T).Name}>: no item {i} could be made");
            mMaxNum = mBuffs.Count;
            return null;
        }
        mBuffs.Add(made);
        return made;
    }

    private T? Make()
    {
        var config = mGroupConfig;
        if (config.tempT != null && !config.tempT.IsDestroyed)
            return YEngineManager.CloneObject(config.tempT.GameObject, null).GetComponent<T>();
        if (string.IsNullOrEmpty(config.resName)) return null;
        return YEngineManager.PoolObject(config.resName, config.parent)?.GameObject.GetComponent<T>();
    }
}
