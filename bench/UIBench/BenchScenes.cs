/*
 * Builds the interface trees that the UI benchmark draws: a grid of cells, a list with a live row
 * for each item, and a list that reuses a few rows. Each public method creates its objects once
 * and returns a closure over them, which the caller runs with the frame number before starting its
 * clock. The closure's own work is therefore untimed; what is timed is the engine's response to
 * it. The three share one signature so that the benchmark's Run can take any of them.
 */
using System.Numerics;
using WalledCity.Engine;
using WalledCity.Engine.UI;

namespace WalledCity.UIBench;

/// <summary>The scenes: each builds its interface and returns the step that runs before each measured frame.</summary>
public static class BenchScenes
{
    /// <summary>
    /// The benchmark's font atlas is built from these characters, so any new character used in a
    /// scene's text has to be added here too.
    /// </summary>
    public const string Characters = "0123456789 Item:/Gold数量粮食木材石料第行";

    private static Canvas Root()
    {
        var go = RectTransform.CreateObject("canvas");
        go.AddComponent<GraphicRaycaster>();
        go.AddComponent<CanvasScaler>();
        // No line above adds a Canvas by name; this relies on the object having gained one along
        // with the other components.
        return go.GetComponent<Canvas>()!;
    }

    private static RectTransform Node(string name, Transform parent, Vector2 position, Vector2 size)
    {
        var rt = (RectTransform)RectTransform.CreateObject(name, parent).Transform;
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        return rt;
    }

    /// <summary>1,000 cells in a 40 x 25 grid, each an image with a text of about a dozen characters.</summary>
    public static Action<int> Dashboard(EngineHost host, Font font, bool changeTexts)
    {
        var canvas = Root();
        var texts = new List<Text>();
        for (int i = 0; i < 1000; i++)
        {
            // Cell 41 is column 1, row 1, centred at (-592, 320). Columns run from x -624 to 624,
            // and the largest colour values, 39 * 6 = 234 and 24 * 10 = 240, still fit a byte.
            int col = i % 40, row = i / 40;
            var cell = Node($"cell {i}", canvas.Transform, new Vector2(-624 + col * 32, 348 - row * 28), new Vector2(30, 26));
            cell.GameObject.AddComponent<Image>().Color = new Color((byte)(col * 6), (byte)(row * 10), 120);
            var label = Node("label", cell, Vector2.Zero, new Vector2(30, 26)).GameObject.AddComponent<Text>();
            label.FontSize = 9;
            label.Value = $"粮食 {i}/{i * 7}";
            // Leaves the cell's image as the only target for the pointer's ray cast.
            label.RaycastTarget = false;
            texts.Add(label);
        }
        return frame =>
        {
            // Moves the pointer 3 units right each frame, from x 640 to 937, then starts over, so
            // the hover target keeps changing even when the texts do not.
            host.UI.EventSystem.InputSource = new Pointer(new Vector2(640 + (frame % 100) * 3, 360));
            if (!changeTexts) return;
            for (int i = 0; i < texts.Count; i++) texts[i].Value = $"粮食 {i}/{frame}";
        };
    }

    /// <summary>A scroll view 600 high over 10,000 rows of an image and a text, all of them alive, moved each frame or at rest.</summary>
    public static Action<int> LongScroll(EngineHost host, Font font, bool moving)
    {
        var (scroll, content) = ScrollView(Root(), rows: 10_000);
        for (int i = 0; i < 10_000; i++) Row(content, i).Value = $"第 {i} 行 Item {i}";
        scroll.VerticalNormalizedPosition = 0.5f;
        return frame =>
        {
            // Position 1 is the top of the list. A step is 1/600 of the 399,400 units that can
            // scroll, about 666 units or 16.6 rows, so almost the whole visible set changes each
            // frame.
            if (moving) scroll.VerticalNormalizedPosition = 1f - (frame % 600) / 600f;
        };
    }

    /// <summary>The same list with 17 pooled rows re-bound as they scroll (what a recycling list does).</summary>
    public static Action<int> PooledScroll(EngineHost host, Font font, bool unused)
    {
        var (scroll, content) = ScrollView(Root(), rows: 10_000);
        // The 600-high view shows at most 16 rows of 40 at once, counting partial ones at both
        // edges, so 17 cover it with one to spare.
        const int pool = 17;
        var rows = Enumerable.Range(0, pool).Select(i => Row(content, i)).ToList();
        // No real top row is -1, so the first frame always binds the pool.
        int first = -1;
        return frame =>
        {
            scroll.VerticalNormalizedPosition = 1f - (frame % 600) / 600f;
            // Read after the scroll position is set, since the content's offset gives the first
            // visible row: an offset of 665 gives row 16.
            int top = Math.Max(0, (int)(content.AnchoredPosition.Y / 40f));
            if (top == first) return;
            first = top;
            for (int k = 0; k < pool; k++)
            {
                int index = top + k;
                // Any 17 consecutive indexes have different remainders by 17, so no pooled row is
                // bound twice. For top 16, item 16 uses slot 16 and item 17 slot 0. The list holds
                // the labels, so the row to move is the label's parent.
                var row = (RectTransform)rows[index % pool].Transform.Parent!;
                row.AnchoredPosition = new Vector2(300, -20 - index * 40);
                rows[index % pool].Value = $"第 {index} 行 Item {index}";
            }
        };
    }

    private static (ScrollRect, RectTransform) ScrollView(Canvas canvas, int rows)
    {
        var view = Node("view", canvas.Transform, Vector2.Zero, new Vector2(600, 600));
        view.GameObject.AddComponent<Image>().Color = new Color(30, 30, 40);
        view.GameObject.AddComponent<RectMask2D>();
        var content = Node("content", view, Vector2.Zero, new Vector2(600, rows * 40));
        // Pinning the content by its top left corner makes its Y offset grow from 0 as the list
        // scrolls down, which PooledScroll depends on to find its top row.
        content.AnchorMin = content.AnchorMax = content.Pivot = new Vector2(0, 1);
        content.AnchoredPosition = Vector2.Zero;
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Horizontal = false;
        return (scroll, content);
    }

    private static Text Row(RectTransform content, int i)
    {
        // Row i is centred 20 + i * 40 below the content's top; its height of 36 leaves a gap of
        // 4. PooledScroll repeats this formula when it moves rows, so the two must change
        // together.
        var row = Node($"row {i}", content, new Vector2(300, -20 - i * 40), new Vector2(580, 36));
        row.AnchorMin = row.AnchorMax = new Vector2(0, 1);
        row.GameObject.AddComponent<Image>().Color = new Color(60, 70, (byte)(i % 200));
        var label = Node("label", row, Vector2.Zero, new Vector2(560, 30)).GameObject.AddComponent<Text>();
        label.FontSize = 20;
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>A pointer resting at one point (the hover ray cast runs every frame).</summary>
    private sealed class Pointer(Vector2 at) : IUIInputSource
    {
        public void Read(UIInputFrame frame)
        {
            frame.PointerPresent = true;
            frame.PointerPosition = at;
            frame.PointerHeld = false;
        }
    }
}
