using System.Globalization;
using System.Text;

namespace WalledCity.Game.Resources;

/// <summary>
/// A small text-template engine for build-side source generation: a template is recorded once as lines with
/// placeholders, loops, switches and indentation changes; values are then set by key, and a build walks the
/// recorded template and writes the text.
/// </summary>
public sealed partial class MouldTool
{
    public Dictionary<string, ValuePatch> mValuePatchs = new(StringComparer.Ordinal);

    public Dictionary<string, bool> mDefines = new(StringComparer.Ordinal);

    public MouldPatch mHeadPatch;

    /// <summary>The block recording writes into.</summary>
    public MouldPatch PosPatch;

    /// <summary>Declared for callers; nothing calls it.</summary>
    public Action? InitCallBack;

    public EditorPro mValueDataEditor = new();

    /// <summary>The next recorded line starts a new output line (with the current indentation).</summary>
    public bool mIsNextLine = true;

    public MouldTool()
    {
        mHeadPatch = new MouldPatch();
        PosPatch = mHeadPatch;
    }

    /// <summary>Records one output line; placeholders are the texts between <paramref name="l1"/> and <paramref name="a"/>.</summary>
    public void WRITE(string txt, string l1, string a)
    {
        if (mIsNextLine) Add(MouldPatch.PatchType.PT_LineHead, "");
        string rest = txt ?? "";
        if (!string.IsNullOrEmpty(l1) && !string.IsNullOrEmpty(a))
        {
            while (true)
            {
                int open = rest.IndexOf(l1, StringComparison.Ordinal);
                if (open < 0) break;
                int close = rest.IndexOf(a, open + l1.Length, StringComparison.Ordinal);
                if (close < 0) break;
                Add(MouldPatch.PatchType.PT_Value, rest[..open]);
                Add(MouldPatch.PatchType.PT_Analy, rest[(open + l1.Length)..close]);
                rest = rest[(close + a.Length)..];
            }
        }
        Add(MouldPatch.PatchType.PT_Value, rest);
        Add(MouldPatch.PatchType.PT_Value, "\n");
        mIsNextLine = true;
    }

    public void FOR(string key)
    {
        var body = new MouldPatch { mParent = PosPatch };
        PosPatch.datas.Add(new MouldPatch.MData { type = MouldPatch.PatchType.PT_For, strValue = key, patchValue = body });
        PosPatch = body;
    }

    public void END_FOR() => PosPatch = PosPatch.mParent ?? mHeadPatch;

    /// <summary>Opens a switch block written when the switch <paramref name="key"/> equals <paramref name="isDef"/>.</summary>
    public void DEFINE(string key, bool isDef) => Add(MouldPatch.PatchType.PT_DEFINE, "0/" + key + "/" + (isDef ? "True" : "False"));

    /// <summary>Flips the innermost open switch.</summary>
    public void ELSEDEF() => Add(MouldPatch.PatchType.PT_DEFINE, "1");

    public void END_DEFINE() => Add(MouldPatch.PatchType.PT_DEFINE, "2");

    /// <summary>Sets the indentation to <paramref name="num"/> spaces, or changes it by that many with <paramref name="add"/>.</summary>
    public void SPACE(int num, bool add)
    {
        if (!mIsNextLine && num > 0) Add(MouldPatch.PatchType.PT_Value, new string(' ', num));
        Add(MouldPatch.PatchType.PT_Space, num.ToString(CultureInfo.InvariantCulture) + "/" + (add ? "True" : "False"));
    }

    /// <summary>Removes <paramref name="len"/> characters of output at this point.</summary>
    public void BACK(int len) => Add(MouldPatch.PatchType.PT_Back, len.ToString(CultureInfo.InvariantCulture));

    public void Set(string key, string value) => ValueOf(key).Set(key, value);

    public void Set(string key, FileMould value) => ValueOf(key).Set(key, value);

    public void SetDefine(string key, bool isDef) => mDefines[key] = isDef;

    /// <summary>A new iteration of the loop <paramref name="key"/>.</summary>
    public ValuePatch CreateSet(string key)
    {
        var iteration = new ValuePatch();
        ValueOf(key).mNexts.Add(iteration);
        return iteration;
    }

    /// <summary>Takes every value and switch of <paramref name="parent"/> whose key this tool lacks.</summary>
    public void MergeMould(MouldTool parent)
    {
        foreach ((string key, ValuePatch value) in parent.mValuePatchs) mValuePatchs.TryAdd(key, value);
        foreach ((string key, bool value) in parent.mDefines) mDefines.TryAdd(key, value);
    }

    public string Build()
    {
        var text = new StringBuilder();
        mValueDataEditor = new EditorPro();
        BuildBlock(mHeadPatch, text, []);
        return text.ToString();
    }

    public MouldPatch GetHead() => mHeadPatch;

    public void ClearMould()
    {
        mHeadPatch = new MouldPatch();
        PosPatch = mHeadPatch;
        ClearValue();
    }

    public void ClearValue()
    {
        mValueDataEditor = new EditorPro();
        mDefines = new Dictionary<string, bool>(StringComparer.Ordinal);
        mValuePatchs = new Dictionary<string, ValuePatch>(StringComparer.Ordinal);
    }

    public void _Operation()
    {
    }

    /// <summary>Builds a block into <paramref name="text"/>; <paramref name="context"/> holds the loop iterations, innermost first.</summary>
    private void BuildBlock(MouldPatch block, StringBuilder text, List<ValuePatch> context)
    {
        var editor = mValueDataEditor;
        foreach (var item in block.datas)
        {
            if (item.type == MouldPatch.PatchType.PT_DEFINE)
            {
                Switch(item.strValue, editor.mIsCanWirte);
                continue;
            }
            if (editor.mIsCanWirte.Contains(false)) continue;
            switch (item.type)
            {
                case MouldPatch.PatchType.PT_Value:
                    text.Append(item.strValue);
                    break;
                case MouldPatch.PatchType.PT_Analy:
                    WriteValue(item.strValue, text, context);
                    break;
                case MouldPatch.PatchType.PT_For:
                    if (item.patchValue != null && mValuePatchs.TryGetValue(item.strValue, out var loop))
                    {
                        foreach (var iteration in loop.mNexts)
                        {
                            var inner = new List<ValuePatch>(context.Count + 1) { iteration };
                            inner.AddRange(context);
                            BuildBlock(item.patchValue, text, inner);
                        }
                    }
                    break;
                case MouldPatch.PatchType.PT_Space:
                    ChangeIndent(editor, item.strValue);
                    break;
                case MouldPatch.PatchType.PT_Back:
                    int len = int.Parse(item.strValue, CultureInfo.InvariantCulture);
                    text.Length = Math.Max(0, text.Length - len);
                    break;
                case MouldPatch.PatchType.PT_LineHead:
                    text.Append(editor.mSpace);
                    break;
            }
        }
    }

    private void Switch(string code, List<bool> stack)
    {
        string[] parts = code.Split('/');
        switch (parts[0])
        {
            case "0":
                bool set = mDefines.TryGetValue(parts.Length > 1 ? parts[1] : "", out bool value) && value;
                stack.Add(set == (parts.Length > 2 && parts[2] == "True"));
                break;
            case "1":
                if (stack.Count > 0) stack[^1] = !stack[^1];
                break;
            default:
                if (stack.Count > 0) stack.RemoveAt(stack.Count - 1);
                break;
        }
    }

    private void WriteValue(string key, StringBuilder text, List<ValuePatch> context)
    {
        ValuePatch.VData? found = null;
        foreach (var iteration in context)
        {
            if (iteration.mDataValues.TryGetValue(key, out found)) break;
        }
        if (found == null && mValuePatchs.TryGetValue(key, out var own)) own.mDataValues.TryGetValue(key, out found);
        if (found == null)
        {
            text.Append('[').Append(key).Append(']');
            return;
        }
        if (found.mFileTool == null)
        {
            text.Append(found.value);
            return;
        }
        // A nested template goes in where its placeholder stands: its first line continues this one, its lines take
        // this indentation on top of their own, and its closing line feed gives way to this line's.
        var nested = found.mFileTool.GetTool();
        nested.mIsNextLine = false;
        ChangeIndent(nested.mValueDataEditor, mValueDataEditor.mSpace.Length + "/True");
        found.mFileTool.Init();
        nested.BuildBlock(nested.mHeadPatch, text, context);
        if (text.Length > 0) text.Length--;
    }

    private static void ChangeIndent(EditorPro editor, string code)
    {
        string[] parts = code.Split('/');
        int num = int.Parse(parts[0], CultureInfo.InvariantCulture);
        if (parts.Length > 1 && parts[1] == "True") num += editor.mSpace.Length;
        editor.mSpace = num > 0 ? new string(' ', num) : "";
    }

    private ValuePatch ValueOf(string key)
    {
        if (!mValuePatchs.TryGetValue(key, out var value))
        {
            value = new ValuePatch();
            mValuePatchs[key] = value;
        }
        return value;
    }

    private void Add(MouldPatch.PatchType type, string value) =>
        PosPatch.datas.Add(new MouldPatch.MData { type = type, strValue = value });
}
