/*
 * Builds the scenes whose frames the benchmark times. Each builder hangs a window on the canvas,
 * fills it and returns a Step whose closures keep the scene's state. The caller runs Before
 * outside the stopwatch and During inside it on each frame, warm-up included, then asks for Note
 * once at the end.
 */
using System.Numerics;
using WalledCity.Engine;
using WalledCity.Engine.UI;
using WalledCity.Game.Core;
using WalledCity.Game.UI;

namespace WalledCity.WindowBench;

/// <summary>The windows of the benchmark, built in code on the main canvas.</summary>
internal static class BenchScene
{
    /// <summary>What a scene does before each frame (untimed) and during it (timed), and what it reports.</summary>
    public sealed record Step(Action<int> Before, Action During, Func<string> Note);

    /// <summary>A window of 1,000 sliced skin images and 1,000 texts, in a grid.</summary>
    public static Step FullWindow(YKMainCanvas canvas, bool textsChange)
    {
        var window = Window(canvas, "Full");
        var skin = UISpriteAtlases.Find("Atlas/UI#UI/button");
        var texts = new List<Text>();
        for (int i = 0; i < 1000; i++)
        {
            var cell = RectTransform.CreateObject("S_" + i, window.Transform);
            var rt = (RectTransform)cell.Transform;
            rt.SizeDelta = new Vector2(60, 24);
            // Twenty columns 64 apart and fifty rows 13.6 apart; the integer division picks the
            // row before scaling. Item 45 is column 5, row 2, at (-290, 312.8). Cells are 24 high,
            // so neighbouring rows overlap.
            rt.AnchoredPosition = new Vector2(-610 + i % 20 * 64, 340 - i / 20 * 13.6f);
            var image = cell.AddComponent<Image>();
            image.Sprite = skin;
            image.Type = ImageType.Sliced;
            image.Border = new Vector4(12, 12, 12, 12);
            image.PixelsPerUnitMultiplier = 2;
            var label = RectTransform.CreateObject("S_Text", cell.Transform);
            ((RectTransform)label.Transform).SizeDelta = new Vector2(60, 24);
            var text = label.AddComponent<Text>();
            text.FontSize = 11;
            text.Alignment = TextAnchor.MiddleCenter;
            text.Value = "Item " + i;
            texts.Add(text);
        }
        int round = 0;
        return new Step(
            frame =>
            {
                if (!textsChange) return;
                // Rewrites the next hundred texts, so all 1,000 change once in ten frames. In
                // frame 3, i = 5 sets text 305 to "Item 26 物品". Ten frames later the same text
                // gets a number 70 higher, so its value really changes.
                for (int i = 0; i < 100; i++) texts[(round * 100 + i) % texts.Count].Value = "Item " + (frame * 7 + i) + " 物品";
                round++;
            },
            static () => { },
            static () => "");
    }

    /// <summary>A vertical recycling list of 10,000 items, six a line, each a sliced skin image and a text, scrolling 23 units a frame.</summary>
    public static Step ScrollingList(YKMainCanvas canvas)
    {
        var window = Window(canvas, "List");
        var view = RectTransform.CreateObject("F_List", window.Transform);
        ((RectTransform)view.Transform).SizeDelta = new Vector2(1200, 640);
        view.AddComponent<RectMask2D>();
        var content = (RectTransform)RectTransform.CreateObject("Content", view.Transform).Transform;
        // Content hangs from the view's top edge with its pivot at the top left, so raising its y
        // brings later lines into view.
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0, 1);
        var item = RectTransform.CreateObject("S_Item", content);
        var rt = (RectTransform)item.Transform;
        rt.AnchorMin = rt.AnchorMax = new Vector2(0, 1);
        rt.Pivot = new Vector2(0, 1);
        // Six items of 200 fill the 1,200 wide view, and eight lines of 80 fill its 640 height.
        rt.SizeDelta = new Vector2(200, 80);
        var image = item.AddComponent<Image>();
        image.Sprite = UISpriteAtlases.Find("Atlas/UI#UI/panel");
        image.Type = ImageType.Sliced;
        image.Border = new Vector4(16, 16, 16, 16);
        var label = RectTransform.CreateObject("S_Text", item.Transform);
        ((RectTransform)label.Transform).SizeDelta = new Vector2(180, 40);
        label.AddComponent<Text>().FontSize = 18;
        var scroll = view.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Horizontal = false;
        // The scene moves the content itself, so the scroll rect must not pull it back to its
        // bounds.
        scroll.MovementType = ScrollMovementType.Unrestricted;
        var list = view.AddComponent<YKScrollRect>();
        int filled = 0;
        list.UpdateEvent = slot =>
        {
            filled++;
            // Reads the label as the item's first child, so nothing may be added to the item ahead
            // of S_Text.
            slot.GetComponent<Image>()!.Transform.GetChild(0).GameObject.GetComponent<Text>()!.Value = "Goods " + slot.Index + " 货物";
        };
        list.SetGroup(6).SetCount(10_000);
        // Begin comes after the callback, group and count are set, so any fill it triggers is
        // counted and labelled.
        list.Begin();
        // Moving the content is untimed and the list's reaction is timed. The fill count in the
        // note includes warm-up frames.
        return new Step(
            _ => content.LocalPosition += new Vector3(0, 23, 0),
            list.Step,
            () => $"{filled:N0} items filled, {list.mItems.Count} objects");
    }

    private static YBasePlane Window(YKMainCanvas canvas, string name)
    {
        var go = RectTransform.CreateObject(name);
        var window = go.AddComponent<UIBaseComponent>();
        go.AddComponent<YKUniversalPanel>();
        var rt = (RectTransform)go.Transform;
        // Anchors at opposite corners make the window follow the size of the layer it is put in.
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        canvas.SetLayer(LayerType.LT_Normal, go);
        return window;
    }
}
