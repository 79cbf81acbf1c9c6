namespace WalledCity.Game.UI;

/// <summary>
/// Turns a language key into a tip for the player: the way every part of the game refuses an action or reports
/// an outcome. Every dialog is a normal tip; the other dialog types show nothing.
/// </summary>
public sealed class DialogManager : YManagerTemplate<DialogManager>
{
    /// <summary>A piece of a dialog request.</summary>
    public interface DialogTool
    {
    }

    public enum DialogType
    {
        DT_Normal = 0,
        DT_Dialog = 1,
        DT_Help = 2,
        DT_Scrollbar = 3,
        DT_Mini = 4,
    }

    /// <summary>The text of a dialog: a language key, an optional colour and the key's arguments.</summary>
    public sealed class DialogContext : DialogTool
    {
        public string key = "";

        public string color = "";

        public object?[] parmas = [];

        /// <summary>The language text filled with the arguments, wrapped in the colour when there is one.</summary>
        public string GetDec()
        {
            string text = UIServices.Translate(key, parmas);
            return string.IsNullOrEmpty(color) ? text : "<color=" + color + ">" + text + "</color>";
        }

        public string GetDecTxt() => key;
    }

    public sealed class DialogParams : DialogTool
    {
        public object?[] parmas = [];
    }

    public sealed class DialogOK : DialogTool
    {
        public Func<bool>? OkFun;
    }

    public sealed class DialogCance : DialogTool
    {
        public Func<bool>? CanceFun;
    }

    /// <summary>The key of the last tip shown, or nothing (tests of the refusals read it).</summary>
    public static string? LastTip { get; private set; }

    /// <summary>The arguments the last tip was shown with (a refusal's reason, say), or nothing.</summary>
    public static object?[]? LastTipArgs { get; private set; }

    public static void ClearLastTip() => (LastTip, LastTipArgs) = (null, null);

    /// <summary>Shows a language text as a floating tip; nothing while a scene is loading.</summary>
    public static YBasePlane? ShowTips(string key, params object?[]? parmas)
    {
        if (!UIServices.IsSceneEntered()) return null;
        LastTip = key;
        LastTipArgs = parmas;
        return _ShowDialog(0, false, Context(key, "", parmas));
    }

    /// <summary>The same in a colour, shown even while a scene loads.</summary>
    public static YBasePlane? ShowTipsAndColor(string key, string color, params object?[]? parmas) =>
        _ShowDialog(0, false, Context(key, color, parmas));

    public static YBasePlane? ShowDialog(DialogType type, params DialogTool[]? tools) => _ShowDialog((int)type, false, tools);

    public static YBasePlane? ShowDialog(int id, params DialogTool[]? tools) => _ShowDialog(id, false, tools);

    public static T? GetDialogMsg<T>(DialogTool[]? tools) where T : class, DialogTool
    {
        if (tools == null) return null;
        foreach (var tool in tools)
            if (tool is T found) return found;
        return null;
    }

    public static YBasePlane? _ShowDialog(int id, bool isChange, params DialogTool[]? tools)
    {
        var context = GetDialogMsg<DialogContext>(tools);
        string text = context == null || isChange ? "" : context.GetDec();
        return id != 0 ? null : YTipsManger.ShowTips(text, true);
    }

    public static DialogContext Context(string key, string color, params object?[]? parmas) =>
        new() { key = key, color = color ?? "", parmas = parmas ?? [] };

    public static DialogParams Params(params object?[]? parmas) => new() { parmas = parmas ?? [] };

    public static DialogOK OkEvent(Func<bool>? fun) => new() { OkFun = fun };

    public static DialogCance CanceEvent(Func<bool>? fun) => new() { CanceFun = fun };
}
