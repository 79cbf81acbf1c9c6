using System.Numerics;
using WalledCity.Engine;

namespace WalledCity.Game.UI;

/// <summary>
/// A placeholder in a template that holds the path of another template and builds its instance only when it is
/// first shown; later shows and hides only toggle that instance.
/// </summary>
public class YKUniversalItem : YUnitObject
{
    /// <summary>Resource path of the sub-template.</summary>
    public string nTypeKey = "";

    [TemplateIgnore]
    public YUnitObject? mUnitObject;

    /// <summary>Create and show the instance when the slot starts.</summary>
    public bool StartInit;

    public bool StartConfig;

    [TemplateIgnore]
    public UniversalItemConfig? mConfig = new();

    public bool StartDataConfig;

    public string mDataConfig = "";

    /// <summary>Shows the slot, building the instance when needed, and returns it.</summary>
    public YUnitObject? instance
    {
        get
        {
            SetActive(true);
            return mUnitObject;
        }
    }

    public T? GetInstance<T>() where T : YUnitObject, new()
    {
        SetActive<T>(true);
        return mUnitObject as T;
    }

    public void SetActive(bool isTrue) => SetActive<YUnitObject>(isTrue);

    public void SetActive<T>(bool isTrue) where T : YUnitObject, new()
    {
        if (mUnitObject != null && mUnitObject.IsDestroyed) mUnitObject = null;
        if (!isTrue)
        {
            mUnitObject?.GameObject.SetActive(false);
            return;
        }
        if (mUnitObject == null && !CreateInstance<T>()) return;
        mUnitObject!.GameObject.SetActive(true);
    }

    /// <summary>Drops the current instance and points the slot at another template.</summary>
    public T? ChangeItem<T>(string typeKey, bool isCreate = false) where T : YUnitObject, new()
    {
        Clear();
        nTypeKey = typeKey;
        mConfig = null;
        return isCreate ? GetInstance<T>() : null;
    }

    public static YKUniversalItem CreateUniversalItem(string typeKey, GameObject go)
    {
        var slot = go.AddComponent<YKUniversalItem>();
        slot.nTypeKey = typeKey;
        return slot;
    }

    /// <summary>Destroys the instance; nothing when there is none.</summary>
    public override void Clear()
    {
        if (mUnitObject == null) return;
        if (!mUnitObject.IsDestroyed) YEngineManager.Remove(mUnitObject.GameObject);
        mUnitObject = null;
    }

    /// <summary>Puts the instance in the slot's place and dissolves the slot's own object.</summary>
    public void RemoveShell()
    {
        if (mUnitObject == null || mUnitObject.IsDestroyed) return;
        var shell = Transform;
        var itemTransform = mUnitObject.Transform;
        int place = shell.GetSiblingIndex();
        itemTransform.SetParent(shell.Parent, true);
        if (shell.Parent != null) itemTransform.SetSiblingIndex(place);
        GameObject.Destroy(GameObject);
    }

    protected override void Start()
    {
        if (StartInit) SetActive(true);
    }

    private bool CreateInstance<T>() where T : YUnitObject, new()
    {
        var go = YEngineManager.Create(nTypeKey, Transform);
        if (go == null) return false;
        mUnitObject = go.GetComponent<T>() ?? go.AddComponent<T>();
        UIRects.ResetPosition(go.Transform);
        return true;
    }
}
