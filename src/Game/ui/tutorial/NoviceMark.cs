namespace WalledCity.Game.UI;

/// <summary>Registers its object under a mark id, so that tutorial steps can name scene or interface objects.</summary>
public class NoviceMark : YUnitObject
{
    /// <summary>The registered marks by id.</summary>
    public static readonly Dictionary<string, NoviceMark> mNoviceMarks = new(StringComparer.Ordinal);

    public string mMarkID = "";

    protected override void Start()
    {
        if (mMarkID.Length == 0) mMarkID = GameObject.Name;
        if (mMarkID.Length > 0) mNoviceMarks[mMarkID] = this;
    }

    protected override void OnDestroy()
    {
        if (mMarkID.Length > 0 && mNoviceMarks.TryGetValue(mMarkID, out var mark) && mark == this) mNoviceMarks.Remove(mMarkID);
    }

    /// <summary>Registers the mark under a new id, leaving its old one; an empty id only unregisters it.</summary>
    public void SetMarkID(string id)
    {
        if (mMarkID.Length > 0 && mNoviceMarks.TryGetValue(mMarkID, out var mark) && mark == this) mNoviceMarks.Remove(mMarkID);
        if (id.Length == 0) return;
        mMarkID = id;
        mNoviceMarks[id] = this;
    }

    /// <summary>Registers under the first free id of id, id#1, id#2 … id#99, else id#100.</summary>
    public void SetMarkIDAdd(string id)
    {
        string chosen = id + "#100";
        if (!mNoviceMarks.ContainsKey(id)) chosen = id;
        else
        {
            for (int i = 1; i <= 99; i++)
            {
                string candidate = id + "#" + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
                if (mNoviceMarks.ContainsKey(candidate)) continue;
                chosen = candidate;
                break;
            }
        }
        SetMarkID(chosen);
    }

    public virtual void OpenInit(noviceProperty pro) => Init();

    public virtual string GetNoviceType() => "";

    public virtual void Play()
    {
    }

    public virtual void Init()
    {
    }

    public void Click() => Play();
}
