/*
 * Steps a scroll view by hand at 60 steps a second and checks coasting, the two kinds of end,
 * normalized positions and dragging. View builds a 200 high window on content 1000 high, so the
 * content's Y runs from 0 at the top to 800 at the bottom. Tests set position or velocity directly
 * and call Step, without running host frames, so each result depends on the number of steps alone.
 */
using System.Numerics;
using WalledCity.Engine.UI;

namespace WalledCity.Engine.Tests.UI;

public sealed class ScrollRectTests : UIFixture
{
    private const float Dt = 1f / 60f;

    private (ScrollRect Scroll, RectTransform Content) View(ScrollMovementType movement = ScrollMovementType.Elastic)
    {
        var (scroll, content) = EventSystemTests.ScrollView(RootCanvas(), new Vector2(200, 200), new Vector2(200, 1000), vertical: true);
        scroll.MovementType = movement;
        scroll.Step(Dt);
        return (scroll, content);
    }

    [Fact]
    public void Inertia_CoastsAndSlowsByTheDecelerationRatePerSecond()
    {
        var (scroll, content) = View();
        // The whole coast is about 1000 / 2.0 = 500 long, so from 100 it ends near 600, short of
        // the limit at 800 where the spring would interfere.
        content.AnchoredPosition = new Vector2(0, 100);
        scroll.Velocity = new Vector2(0, 1000);

        for (int i = 0; i < 60; i++) scroll.Step(Dt);

        // After one second 13.5% of the speed is left; the distance is the integral of 1000 * 0.135^t.
        Assert.InRange(scroll.Velocity.Y, 130f, 140f);
        // The logarithm of a number below 1 is negative, hence the minus sign; the result is about
        // 432.
        float expected = 1000f * (1f - 0.135f) / -MathF.Log(0.135f);
        Assert.InRange(content.AnchoredPosition.Y - 100f, expected * 0.97f, expected * 1.03f);

        for (int i = 0; i < 600; i++) scroll.Step(Dt);
        // Pure decay would never reach zero, so the exact comparison requires that a very small
        // speed is cut off.
        Assert.Equal(0f, scroll.Velocity.Y);
    }

    [Fact]
    public void ElasticEnd_SpringsBackWithoutOvershoot()
    {
        var (scroll, content) = View();
        content.AnchoredPosition = new Vector2(0, -60);
        float last = -60f;

        for (int i = 0; i < 30; i++)
        {
            scroll.Step(Dt);
            float y = content.AnchoredPosition.Y;
            // Each step must move towards 0 or stay, and never pass it; that rules out any swing
            // around the end.
            Assert.True(y >= last && y <= 0f, $"frame {i}: {y} after {last}");
            last = y;
        }
        Assert.InRange(content.AnchoredPosition.Y, -0.5f, 0f);
        Assert.Equal(Vector2.Zero, scroll.Velocity);

        // The far end too: the content cannot show space below its bottom.
        content.AnchoredPosition = new Vector2(0, 900);
        for (int i = 0; i < 60; i++) scroll.Step(Dt);
        Assert.InRange(content.AnchoredPosition.Y, 800f, 800.5f);
    }

    [Fact]
    public void ClampedEnd_StopsAtOnce()
    {
        var (scroll, content) = View(ScrollMovementType.Clamped);
        // Unclamped, one step would carry the content to -5000 / 60, about -83.
        scroll.Velocity = new Vector2(0, -5000);
        scroll.Step(Dt);
        Assert.Equal(0f, content.AnchoredPosition.Y);
        content.AnchoredPosition = new Vector2(0, 950);
        scroll.Step(Dt);
        Assert.Equal(800f, content.AnchoredPosition.Y);
    }

    [Fact]
    public void StopMovement_EndsTheCoast()
    {
        var (scroll, content) = View();
        content.AnchoredPosition = new Vector2(0, 100);
        scroll.Velocity = new Vector2(0, 800);
        // One step while coasting first, so that stopping is tested on content in motion.
        scroll.Step(Dt);
        float y = content.AnchoredPosition.Y;
        scroll.StopMovement();
        scroll.Step(Dt);
        Assert.Equal(y, content.AnchoredPosition.Y);
        Assert.Equal(Vector2.Zero, scroll.Velocity);
    }

    [Fact]
    public void NormalizedPosition_RunsFromBottomToTop()
    {
        var (scroll, content) = View();
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 4);
        scroll.VerticalNormalizedPosition = 0f;
        Assert.Equal(800f, content.AnchoredPosition.Y, 3);
        // The value is 1 - Y / 800, so 0.25 gives Y = 600.
        scroll.VerticalNormalizedPosition = 0.25f;
        Assert.Equal(600f, content.AnchoredPosition.Y, 3);
        Assert.Equal(0.25f, scroll.NormalizedPosition.Y, 4);
    }

    [Fact]
    public void DragPastTheEnd_MeetsResistance_AndValueChangedHearsTheMove()
    {
        var (scroll, content) = View();
        var heard = new List<Vector2>();
        scroll.OnValueChanged.AddListener(heard.Add);
        var data = new PointerEventData(UI.EventSystem) { Position = Screen(0, 0) };
        scroll.OnBeginDrag(data);
        // Window Y grows downwards, so this point is 100 below the first and pulls the content
        // away from its top end.
        data.Position = Screen(0, -100);
        scroll.OnDrag(data);

        // Pulled 100 down from the top: the rubber band gives (1 - 1 / (100 * 0.55 / 200 + 1)) * 200 = 43.1 of it.
        Assert.Equal(-43.1f, content.AnchoredPosition.Y, 1);
        scroll.Step(Dt);
        Assert.NotEmpty(heard);
        scroll.OnEndDrag(data);
        // Once the drag has ended, the spring may bring the content back within half a unit of the
        // top.
        for (int i = 0; i < 60; i++) scroll.Step(Dt);
        Assert.InRange(content.AnchoredPosition.Y, -0.5f, 0f);
    }
}
