namespace WalledCity.Game.Core;

// Stand-in until the window stack is merged: the window asked for is logged and kept as the last opened.
public sealed partial class SceneManager
{
    public static string? LastWindow { get; private set; }

    public static object?[] LastWindowArgs { get; private set; } = [];

    public static void ShowWindos(string name, params object?[] args)
    {
        LastWindow = name;
        LastWindowArgs = args;
        Log.Info("window " + name);
    }

    public static void ClearLastWindow()
    {
        LastWindow = null;
        LastWindowArgs = [];
    }
}
