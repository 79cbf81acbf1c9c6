using System.Numerics;
using WalledCity.Engine;
using WalledCity.Engine.UI;
using WalledCity.Game.Core;
using WalledCity.Game.UI;

namespace WalledCity.WindowBench;

/// <summary>The main canvas, windows and lists of the benchmark, built in code.</summary>
internal static class BenchScene
{
    public static YKMainCanvas MainCanvas()
    {
        UITemplateValues.Register();
        string root = Path.Combine(Path.GetTempPath(), "wc-windowbench");
        Directory.CreateDirectory(Path.Combine(root, "CommonControl"));
        File.Copy(Path.Combine(RepoRoot(), "content", "CommonControl", "YMainCanvas.json"), Path.Combine(root, "CommonControl", "YMainCanvas.json"), true);
        Assets.ContentRoot = root;
        return YKMainCanvas.CreateMain() ?? throw new InvalidOperationException("no main canvas template");
    }

    /// <summary>A stretched window on the normal layer plane.</summary>
    public static YBasePlane Window(YKMainCanvas canvas, string name)
    {
        var go = RectTransform.CreateObject(name);
        var window = go.AddComponent<UIBaseComponent>();
        go.AddComponent<YKUniversalPanel>();
        var rt = (RectTransform)go.Transform;
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        canvas.SetLayer(LayerType.LT_Normal, go);
        return window;
    }

    /// <summary>Half pictures (a filled rectangle each), half texts, in a grid over the window.</summary>
    public static List<Text> Grid(YBasePlane window, int count)
    {
        var texts = new List<Text>();
        int columns = 40;
        for (int i = 0; i < count; i++)
        {
            var go = RectTransform.CreateObject("S_" + i, window.Transform);
            var rt = (RectTransform)go.Transform;
            rt.SizeDelta = new Vector2(30, 26);
            rt.AnchoredPosition = new Vector2(-600 + i % columns * 31, 330 - i / columns * 27);
            if (i % 2 == 0)
            {
                go.AddComponent<Picture>().Color = new Color(200, 160, 90);
            }
            else
            {
                var text = go.AddComponent<Text>();
                text.FontSize = 12;
                text.Value = "Item " + i + " 物品";
                texts.Add(text);
            }
        }
        return texts;
    }

    /// <summary>A vertical recycling list of six items a line, each a picture with a text.</summary>
    public static YKScrollRect List(YBasePlane window, int count, out RectTransform content)
    {
        var view = RectTransform.CreateObject("F_List", window.Transform);
        ((RectTransform)view.Transform).SizeDelta = new Vector2(1200, 640);
        content = (RectTransform)RectTransform.CreateObject("Content", view.Transform).Transform;
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0, 1);
        var item = RectTransform.CreateObject("S_Item", content);
        var rt = (RectTransform)item.Transform;
        rt.AnchorMin = rt.AnchorMax = new Vector2(0, 1);
        rt.Pivot = new Vector2(0, 1);
        rt.SizeDelta = new Vector2(200, 80);
        item.AddComponent<Picture>().Color = new Color(120, 80, 50);
        var label = RectTransform.CreateObject("S_Text", item.Transform);
        ((RectTransform)label.Transform).SizeDelta = new Vector2(180, 40);
        label.AddComponent<Text>().FontSize = 14;
        var scroll = view.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Horizontal = false;
        scroll.MovementType = ScrollMovementType.Unrestricted;
        var list = view.AddComponent<YKScrollRect>();
        list.SetGroup(6);
        return list;
    }

    private static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "WalledCity.sln"))) return dir.FullName;
        throw new DirectoryNotFoundException("the repository root was not found");
    }

    /// <summary>A filled rectangle, standing for a picture.</summary>
    internal sealed class Picture : Graphic
    {
    }
}
