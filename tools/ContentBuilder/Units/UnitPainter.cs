/*
 * Draws one square frame of a figure from simple vector shapes and returns it as an image with its
 * pivot. Paint turns the frame number into a phase and the direction into a facing vector (fx,
 * fy), sets up the canvas, lays down the shadow and hands over to one figure method. Those methods
 * draw in a shared space of 48 units with the origin at the feet and negative y upwards, back to
 * front, so later shapes cover earlier ones. Nothing is kept between calls, so a frame depends
 * only on its arguments.
 */
using SkiaSharp;
using WalledCity.ContentBuilder.Painting;

namespace WalledCity.ContentBuilder.Units;

/// <summary>
/// Paints one frame of a unit: a small figure seen from above at the city's angle, turned towards one of eight
/// directions (1 up, counter-clockwise), its legs swinging while it walks, its arm raised while it works or strikes,
/// sinking to the ground as it dies. The pivot is at the figure's feet.
/// </summary>
public static class UnitPainter
{
    private static readonly SKColor Skin = SKColor.Parse("#e8c49a");
    private static readonly SKColor Outline = SKColor.Parse("#2a1e16");

    public static SpriteImage Paint(UnitLook look, string state, int dir, int frame, int frames, int size)
    {
        SKBitmap bitmap = SpriteImage.NewBitmap(size, size);
        using (var canvas = new SKCanvas(bitmap))
        {
            // Dividing by the frame count keeps the phase below 1, so a looping walk doesn't show
            // its first pose twice: 4 frames give 0, 0.25, 0.5 and 0.75.
            float phase = frames <= 1 ? 0f : frame / (float)frames;
            // Screen facing of the direction: 1 up, 3 left, 5 down, 7 right.
            float angle = (dir - 1) * MathF.PI / 4f;
            // Screen y grows downwards, so direction 1 gives fy = -1 (up) and direction 3 gives fx
            // = -1 (left).
            float fx = -MathF.Sin(angle), fy = -MathF.Cos(angle);
            float s = size / 48f;
            // The origin must match the pivot passed to SpriteImage below. Translating before
            // scaling keeps this offset in pixels.
            canvas.Translate(size / 2f, size * 0.92f);
            canvas.Scale(s);
            Shadow(canvas);
            if (state == "die")
            {
                // The shadow is already drawn, so it stays flat while the figure tips over. With 4
                // frames the angles are about 31, 53, 76 and 90 degrees; the 0.34 makes the first
                // frame lean already.
                canvas.RotateDegrees(fx >= 0 ? 90f * Math.Min(1f, phase + 0.34f) : -90f * Math.Min(1f, phase + 0.34f), 0, -4);
            }
            switch (look.Figure)
            {
                case "animal":
                    Animal(canvas, look, state, phase, fx, fy);
                    break;
                case "engine":
                    Engine(canvas, look, state, phase, fx);
                    break;
                case "rider":
                    Rider(canvas, look, state, phase, fx, fy);
                    break;
                // Any other figure name is drawn as a person instead of failing.
                default:
                    Person(canvas, look, state, phase, fx, fy);
                    break;
            }
        }
        return new SpriteImage(bitmap, size / 2f, size * 0.92f, trim: false);
    }

    private static void Shadow(SKCanvas canvas)
    {
        using var paint = new SKPaint { IsAntialias = true, Color = new SKColor(0, 0, 0, 60) };
        canvas.DrawOval(0, 0, 11, 4, paint);
    }

    /// <summary>
    /// A full sine wave: over 4 frames the offset is 0, 4, 0, -4, so the legs pass through the
    /// middle twice per cycle.
    /// </summary>
    private static float Swing(string state, float phase) => state == "walk" ? MathF.Sin(phase * MathF.Tau) * 4f : 0f;

    /// <summary>
    /// Half a sine wave, up and back down: over 4 frames about 0, 6.4, 9, 6.4.
    /// </summary>
    private static float ArmLift(string state, float phase) => state is "work1" or "work2" or "work3" or "skill1" or "skill2" or "skill3"
        ? MathF.Sin(phase * MathF.PI) * 9f
        : 0f;

    private static void Person(SKCanvas canvas, UnitLook look, string state, float phase, float fx, float fy)
    {
        float swing = Swing(state, phase);
        // The absolute value lifts the body twice per cycle, once for each step.
        float bob = state == "walk" ? MathF.Abs(MathF.Sin(phase * MathF.Tau)) * 1.2f : 0f;
        Ink.Line(canvas, new SKPoint(-3, -12), new SKPoint(-3 + swing * 0.6f, -1), look.Accent, 3f);
        Ink.Line(canvas, new SKPoint(3, -12), new SKPoint(3 - swing * 0.6f, -1), look.Accent, 3f);
        using (var body = new SKPath())
        {
            body.AddRoundRect(new SKRect(-7, -27 - bob, 7, -11 - bob), 4, 4);
            Ink.Fill(canvas, body, look.Color);
            Ink.Stroke(canvas, body, Outline, 1f);
        }
        float lift = ArmLift(state, phase);
        float side = fx >= 0 ? 1f : -1f;
        Ink.Line(canvas, new SKPoint(6 * side, -24 - bob), new SKPoint((9 + fx * 3) * side, -14 - bob - lift), Skin, 2.5f);
        // The tool hangs on the hand's end point and appears only while the arm is raised, so not
        // at phase 0.
        if (lift > 0f) Ink.Line(canvas, new SKPoint((9 + fx * 3) * side, -14 - bob - lift), new SKPoint((12 + fx * 4) * side, -20 - bob - lift), look.Accent, 2f);
        Ink.Circle(canvas, new SKPoint(fx * 1.5f, -32 - bob + fy * 0.8f), 5f, Skin);
        using var hat = new SKPaint { IsAntialias = true, Color = look.Accent };
        // The hat shifts less than the head, so more of the face shows on the side the figure
        // looks to.
        canvas.DrawCircle(fx * 0.5f, -34.5f - bob + fy * 0.3f, 4f, hat);
    }

    private static void Rider(SKCanvas canvas, UnitLook look, string state, float phase, float fx, float fy)
    {
        float swing = Swing(state, phase);
        var horse = SKColor.Parse("#6a4a32");
        using (var body = new SKPath())
        {
            body.AddOval(new SKRect(-13, -20, 13, -9));
            Ink.Fill(canvas, body, horse);
        }
        for (int leg = -1; leg <= 1; leg += 2)
            Ink.Line(canvas, new SKPoint(leg * 8, -11), new SKPoint(leg * 8 + swing * leg * 0.5f, 0), horse, 3f);
        Ink.Circle(canvas, new SKPoint(fx * 13f + (fx == 0 ? 10 : 0), -22 + fy * 2f), 4.5f, horse);
        canvas.Save();
        canvas.Translate(0, -12);
        // A walking rider is drawn as idle so that only the horse's legs move; other states pass
        // through and still raise the arm.
        Person(canvas, look, state == "walk" ? "idle" : state, phase, fx, fy);
        canvas.Restore();
    }

    private static void Engine(SKCanvas canvas, UnitLook look, string state, float phase, float fx)
    {
        using (var frame = new SKPath())
        {
            frame.AddRect(new SKRect(-14, -14, 14, -6));
            Ink.Fill(canvas, frame, look.Color);
            Ink.Stroke(canvas, frame, Outline, 1f);
        }
        // One full turn per cycle, shown by the single spoke drawn across each wheel.
        float turn = state == "walk" ? phase * 360f : 0f;
        foreach (float x in new[] { -9f, 9f })
        {
            Ink.Circle(canvas, new SKPoint(x, -5), 5f, look.Accent);
            canvas.Save();
            canvas.RotateDegrees(turn, x, -5);
            Ink.Line(canvas, new SKPoint(x - 4, -5), new SKPoint(x + 4, -5), Outline, 1f);
            canvas.Restore();
        }
        float arm = state.StartsWith("skill", StringComparison.Ordinal) ? MathF.Sin(phase * MathF.PI) * 60f : 0f;
        canvas.Save();
        // The arm pivots on the frame's top edge, resting 30 degrees left of upright; a skill
        // swings it by up to 60 degrees at phase 0.5, then back.
        canvas.RotateDegrees(-30f - arm * (fx >= 0 ? 1 : -1), 0, -14);
        Ink.Line(canvas, new SKPoint(0, -14), new SKPoint(0, -36), look.Accent, 3f);
        canvas.Restore();
    }

    private static void Animal(SKCanvas canvas, UnitLook look, string state, float phase, float fx, float fy)
    {
        float swing = Swing(state, phase);
        float side = fx >= 0 ? 1f : -1f;
        for (int leg = -1; leg <= 1; leg += 2)
        {
            Ink.Line(canvas, new SKPoint(leg * 7, -8), new SKPoint(leg * 7 + swing * 0.5f, 0), look.Accent, 2.5f);
            // The inner legs swing against the outer ones.
            Ink.Line(canvas, new SKPoint(leg * 4, -8), new SKPoint(leg * 4 - swing * 0.5f, 0), look.Accent, 2.5f);
        }
        using (var body = new SKPath())
        {
            body.AddOval(new SKRect(-11, -17, 11, -7));
            Ink.Fill(canvas, body, look.Color);
            Ink.Stroke(canvas, body, Outline, 1f);
        }
        // Positive y is down, so the head dips by up to 4 units and comes back up.
        float graze = state.StartsWith("work", StringComparison.Ordinal) || state == "idle" ? MathF.Sin(phase * MathF.PI) * 4f : 0f;
        Ink.Circle(canvas, new SKPoint(side * (11 + MathF.Abs(fx) * 2), -17 + graze + fy * 2f), 4.5f, look.Color);
    }
}
