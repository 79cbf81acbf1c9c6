/*
 * Paints a unit frame in stages: Paint puts the canvas origin at the feet, scales to the figure's
 * grid, draws ground marks, sets any fall or collapse transform and then calls the painter for
 * look.Figure. That painter derives a pose from a Frame, queues parts on the shared Rig with their
 * ground depths and ends with rig.Draw, which paints them far to near. Person and Horse just queue
 * parts, so their caller must do the drawing. Canvas transforms must be set before rig.Draw, and
 * Rig.Offset before the parts it should move are queued.
 */
using SkiaSharp;
using WalledCity.ContentBuilder.Painting;

namespace WalledCity.ContentBuilder.Units;

/// <summary>
/// Paints one frame of a unit, turned to one of eight directions: a soldier in its camp's colours, a city walker
/// in its own (a tool swung at work, a sack carried home), an animal, or a boat. Each soldier kind
/// has its own outline so it reads at a glance: the mauler a round shield and a crested helmet (a war hammer for
/// breaking walls), the archer a tall bow and a cone hat, the wall soldier a crossbow and a brimmed kettle hat,
/// the cavalry a horse and a lance, the chariot a horse-drawn car with a standing spearman, the catapult a wheeled frame with its throwing arm and a camp pennant. The
/// pivot is at the unit's feet; the last death frame is the body lying on the ground.
/// </summary>
public static class SoldierPainter
{
    private static readonly SKColor Skin = SKColor.Parse("#eec39a");
    private static readonly SKColor SkinDark = SKColor.Parse("#c8966c");
    private static readonly SKColor Steel = SKColor.Parse("#c9ced6");
    private static readonly SKColor Iron = SKColor.Parse("#8a929c");
    private static readonly SKColor IronDark = SKColor.Parse("#5a6068");
    private static readonly SKColor Bronze = SKColor.Parse("#b8863e");
    private static readonly SKColor Leather = SKColor.Parse("#7a5232");
    private static readonly SKColor LeatherDark = SKColor.Parse("#4e321e");
    private static readonly SKColor Trousers = SKColor.Parse("#3a3430");
    private static readonly SKColor Straw = SKColor.Parse("#dcbc6a");
    private static readonly SKColor Wood = SKColor.Parse("#94683e");
    private static readonly SKColor WoodDark = SKColor.Parse("#5e3e24");
    /// <summary>
    /// Translucent (alpha 150), so the ground and shadow show through the pool.
    /// </summary>
    private static readonly SKColor Blood = new(120, 16, 12, 150);

    /// <summary>Paints one frame: <paramref name="frame"/> of <paramref name="frames"/> of the state, square of <paramref name="size"/> pixels.</summary>
    public static SpriteImage Paint(UnitLook look, CampColors camp, string state, int dir, int frame, int frames, int size)
    {
        SKBitmap bitmap = SpriteImage.NewBitmap(size, size);
        // The feet sit at 86% of the height, rounded to a whole pixel: a 64 pixel frame puts them
        // at 55. The rest below is room for shadows, near wheels and hooves, which project under
        // the origin.
        float footY = MathF.Round(size * 0.86f);
        using (var canvas = new SKCanvas(bitmap))
        {
            // Translate comes before Scale so that it counts in output pixels. After both, (0, 0)
            // is the point between the feet and up the screen is negative y.
            canvas.Translate(size / 2f, footY);
            // Figures are drawn on a grid of their own (people 48, horses and engines 64, boats 72) and fill the frame.
            float grid = look.Figure switch { "cavalry" or "catapult" => 64f, "boat" => 72f, "chariot" => 80f, _ => 48f };
            // From here on lengths are grid units. At size 96 a person's unit is 2 pixels, a
            // chariot's 1.2, so the constants in the painters hold for any output size.
            canvas.Scale(size / grid);
            var rig = new Rig(dir);
            // At least one frame, because Loop divides by the count.
            var f = new Frame(state, frame, Math.Max(1, frames));
            bool dying = state == "die";
            // The body's pool grows under a fallen soldier; engines leave none.
            if (dying && look.Figure != "catapult" && f.Index >= 1) Pool(canvas, f.Progress, look.Figure is "cavalry" or "chariot" ? 1.5f : look.Figure == "animal" ? 0.8f : 1f);
            // Drawn before the fall or collapse transform is set, so the shadow stays flat under
            // the origin while the body turns. A dying unit's shadow has half strength.
            Shadow(canvas, look.Figure is "cavalry" or "catapult" ? 15f : look.Figure == "chariot" ? 18f : look.Figure == "boat" ? 22f : 9f, dying ? 0.5f : 1f);
            // Starts at the same frame index at which WallSoldier stops drawing the crossbow in
            // the hands. Change both together, or it shows twice or vanishes.
            if (dying && look.Figure == "wallsoldier" && f.Index >= 2) DroppedCrossbow(canvas, rig);
            // These calls leave a transform on the canvas for the painter that follows. The "or"
            // list belongs to the "is" pattern, so dying applies to all three figures. The
            // catapult is skipped here because it sets its own transform.
            if (dying && look.Figure is "cavalry" or "chariot" or "animal") Collapse(canvas, rig, f);
            else if (dying && look.Figure != "catapult") Fall(canvas, rig, f, 14f);
            // Each painter queues its parts and flushes the rig itself. An unknown figure name
            // throws, so a misspelt look stops the build step instead of giving an empty frame.
            switch (look.Figure)
            {
                case "mauler": Mauler(canvas, rig, look, camp, f); break;
                case "archer": Archer(canvas, rig, look, camp, f); break;
                case "wallsoldier": WallSoldier(canvas, rig, look, camp, f); break;
                case "cavalry": Cavalry(canvas, rig, look, camp, f); break;
                case "chariot": Chariot(canvas, rig, look, camp, f); break;
                case "catapult": Catapult(canvas, rig, look, camp, f); break;
                case "boat": Boat(canvas, rig, look, f); break;
                case "person": Civilian(canvas, rig, look, f); break;
                case "animal": Animal(canvas, rig, look, f); break;
                default: throw new ArgumentException("no such figure: " + look.Figure);
            }
        }
        // Frames are cut to what they show (a unit fills well under half its square); the pivot stays at the feet.
        return new SpriteImage(bitmap, size / 2f, footY, trim: true);
    }

    /// <summary>Where in its state a frame is: its index, its share of a loop and its progress 0..1 through a one-shot.</summary>
    private readonly record struct Frame(string State, int Index, int Count)
    {
        /// <summary>
        /// Stops short of 1, so a repeating cycle doesn't show its first pose twice: four frames
        /// give 0, 0.25, 0.5, 0.75.
        /// </summary>
        public float Loop => Index / (float)Count;

        /// <summary>
        /// Reaches 1 on the last frame: four frames give 0, 1/3, 2/3, 1. A single frame counts as
        /// finished, which also avoids dividing by zero.
        /// </summary>
        public float Progress => Count <= 1 ? 1f : Index / (float)(Count - 1);

        /// <summary>
        /// Leg and arm swing from -1 to 1, zero outside "walk". Four frames give 0, 1, 0, -1;
        /// positive puts the right foot forward.
        /// </summary>
        public float Swing => State == "walk" ? MathF.Sin(Loop * MathF.Tau) : 0f;

        /// <summary>
        /// Body height offset, positive is up. While walking it is 0.6 when the legs pass each
        /// other (Swing 0) and -0.6 at full stride, so it runs twice per step cycle. Idle odd
        /// frames drop by 0.6. Painters store it negated in Pose.Sink.
        /// </summary>
        public float Bob => State == "walk" ? MathF.Abs(MathF.Cos(Loop * MathF.Tau)) * 1.2f - 0.6f : State == "idle" ? (Index % 2) * -0.6f : 0f;
    }

    // --- ground ---

    private static void Shadow(SKCanvas canvas, float radius, float strength)
    {
        // Strength scales the alpha: 1 gives 70, 0.5 gives 35. The oval is 0.42 as high as it is
        // wide.
        using var paint = new SKPaint { IsAntialias = true, Color = new SKColor(0, 0, 0, (byte)(70 * strength)) };
        canvas.DrawOval(0, 0, radius, radius * 0.42f, paint);
    }

    private static void Pool(SKCanvas canvas, float progress, float scale)
    {
        // At scale 1 the radii grow from 4 by 1.6 at progress 0 to 9 by 3.6 at progress 1. Paint
        // starts the pool at frame 1, so it is already partly grown when it first shows.
        using var paint = new SKPaint { IsAntialias = true, Color = Blood };
        canvas.DrawOval(2f * scale, 1f, (4f + 5f * progress) * scale, (1.6f + 2f * progress) * scale, paint);
    }

    /// <summary>Turns the whole figure over onto the ground as it dies: a stagger, a fall, lying flat.</summary>
    private static void Fall(SKCanvas canvas, Rig rig, Frame f, float bodyHalf)
    {
        // One angle per frame, with a shorter table when the state has fewer than four frames so
        // that the third one already lies flat. Frames past the end of a table hold its last
        // angle, 90 degrees.
        float[] angles = f.Count >= 4 ? [12f, 38f, 72f, 90f] : [20f, 60f, 90f];
        float angle = angles[Math.Min(f.Index, angles.Length - 1)];
        // Falls backwards, away from the way it faced; straight up or down it topples to one side.
        float side = MathF.Abs(rig.Fx) > 0.01f ? -rig.Side : 1f;
        // Share of the fall, from 0 upright to 1 lying; it scales the shifts below so that they
        // grow with the turn.
        float t = angle / 90f;
        canvas.Translate(-side * bodyHalf * 0.15f * t, 0f);
        // Positive degrees turn clockwise on screen, so a figure facing right gets a negative
        // angle and its head goes left. The turning point rises with the fall: with bodyHalf 14 it
        // ends 12.6 units above the feet.
        canvas.RotateDegrees(side * angle, 0f, -bodyHalf * t * 0.9f);
        // Applied in the already turned axes. At 90 degrees this shift of 9.1 units (bodyHalf 14)
        // runs sideways along the body, not down, so moving it ahead of the rotation would change
        // the result.
        canvas.Translate(0f, bodyHalf * 0.65f * t);
    }

    /// <summary>A horse goes down where it stands: it rears, its legs fold and it lies on its side with its rider.</summary>
    private static void Collapse(SKCanvas canvas, Rig rig, Frame f)
    {
        // Height factor for each of four stages; the tilt table below is read with the same index,
        // so both need the same length.
        float[] squash = [0.92f, 0.74f, 0.55f, 0.4f];
        float[] tilt = [-9f, 6f, 10f, 4f];
        // Spreads the four stages over any number of frames by integer division: six frames use
        // stages 0, 0, 1, 2, 2, 3. The upper limit keeps the index inside the tables.
        int i = Math.Min(f.Index * 4 / Math.Max(1, f.Count), 3);
        // Side mirrors the tilt, so the first stage lifts the front end whichever way the animal
        // looks. The turn is about the origin at the feet.
        canvas.RotateDegrees(tilt[i] * rig.Side, 0f, 0f);
        // What is lost in height partly returns as width: the last stage is 0.4 high and 1.21
        // wide. Scaling about the origin keeps the ground line in place.
        canvas.Scale(1f + (1f - squash[i]) * 0.35f, squash[i]);
    }

    // --- people ---

    private enum Headgear { Crested, Cone, Kettle, Rider, Cap }

    /// <summary>A standing person's pose: where the hands are, how far the body leans forward and sinks.</summary>
    private struct Pose
    {
        /// <summary>
        /// Hands are (forward, right, up) with the height measured from the ground. Person does not
        /// add its baseUp or the sink to them, so a caller whose hands should move with the body
        /// has to include those amounts.
        /// </summary>
        public (float f, float r, float u) RightHand;
        public (float f, float r, float u) LeftHand;
        /// <summary>
        /// Forward shift of the shoulders and head in grid units. The waist follows by 40% and the
        /// hem stays.
        /// </summary>
        public float Lean;
        /// <summary>
        /// Lowers the body; a negative value raises it. Painters set it to -f.Bob, so a positive
        /// bob lifts the figure.
        /// </summary>
        public float Sink;
        public float Swing;
        /// <summary>
        /// Replaces the walking legs with bent riding legs and shortens the tunic to sit on a
        /// saddle.
        /// </summary>
        public bool Mounted;
    }

    /// <summary>
    /// What Person needs to know about clothes. Tier is carried along because it decides the cape
    /// and the size and colour of the plume; Armour adds the breastplate.
    /// </summary>
    private sealed record Dress(SKColor Cloth, SKColor ClothDark, SKColor Trim, Headgear Hat, SKColor HatColor, int Tier, bool Armour, SKColor Plume);

    private static Dress SoldierDress(UnitLook look, CampColors camp, Headgear hat)
    {
        // A straw cone ignores the tier. A kettle hat goes from iron to steel at tier 3; the other
        // helmets are iron at tier 1, bronze at 2 and steel from 3.
        SKColor hatColor = hat switch
        {
            Headgear.Cone => Straw,
            Headgear.Kettle => look.Tier >= 3 ? Steel : Iron,
            _ => look.Tier >= 3 ? Steel : look.Tier == 2 ? Bronze : Iron,
        };
        // The trim is dark cloth at tier 1, bronze at 2 and 3, and the camp's trim from 4. Armour
        // starts at tier 3, except under a cone hat.
        return new Dress(camp.Cloth, camp.ClothDark, look.Tier >= 4 ? camp.Trim : look.Tier >= 2 ? Bronze : camp.ClothDark, hat, hatColor, look.Tier, hat != Headgear.Cone && look.Tier >= 3, camp.ClothLight);
    }

    /// <summary>
    /// Queues a person: legs, body, arms, head and headgear. Items in the hands are queued by the caller. A person
    /// moved off the figure's origin (<see cref="Rig.Offset"/>) passes the ground depth of where it stands.
    /// </summary>
    private static void Person(Rig rig, Dress dress, Pose pose, float baseUp = 0f, float depthAt = 0f)
    {
        // Base height for hips, body, shoulders and head. The standing feet below do not use it,
        // so they stay planted while the body bobs.
        float lean = pose.Lean, up = baseUp - pose.Sink;
        // Legs.
        if (!pose.Mounted)
        {
            // The queued steps run later, in rig.Draw, and capture hip and foot, which are new in
            // each pass. Capturing the loop variable side instead would give both legs its final
            // value, 3.
            for (int side = -1; side <= 1; side += 2)
            {
                // With Swing at 1 the right foot is 3.6 ahead and 1.6 off the ground, while the
                // left is 3.6 behind and on it. Clamping at zero keeps the trailing foot from
                // sinking below the ground.
                float stride = pose.Swing * 3.6f * side;
                float lift = MathF.Max(0f, pose.Swing * side) * 1.6f;
                var hip = rig.P(0f, side * 2.7f, up + 13f);
                var foot = rig.P(stride, side * 2.9f, lift);
                float d = rig.Depth(stride * 0.5f, side * 2.8f);
                // The small negative bias puts a leg under the tunic when both stand at the same
                // depth. Each step's number does this: the ground depth decides first, and the
                // bias settles near ties.
                rig.Add(d - 0.2f, c =>
                {
                    rig.Limb(c, hip, foot, 3.4f, Trousers);
                    // The shoe is a short line in the facing direction, with the y part halved to
                    // match the squashed ground.
                    rig.Limb(c, foot, new SKPoint(foot.X + rig.Fx * 1.2f, foot.Y + rig.Fy * 0.6f), 3.2f, LeatherDark);
                });
            }
        }
        else
        {
            // Riding legs hang 5.5 to each side to clear the horse's body, and all three joints
            // move with the base height since nothing stands on the ground.
            for (int side = -1; side <= 1; side += 2)
            {
                var hip = rig.P(0f, side * 3.5f, up + 14f);
                var knee = rig.P(2.5f, side * 5.5f, up + 9f);
                var foot = rig.P(1.5f, side * 5.5f, up + 3.5f);
                rig.Add(rig.Depth(1.5f, side * 5.5f), c =>
                {
                    rig.Limb(c, hip, knee, 3.2f, Trousers);
                    rig.Limb(c, knee, foot, 3f, LeatherDark);
                });
            }
        }

        // A rich soldier's cape hangs behind.
        if (dress.Tier >= 4)
        {
            // The shoulder edge follows the lean and the lower edge does not, so the cape swings
            // out as the body bends.
            var capeTop1 = rig.P(lean - 2f, -5f, up + 25.5f);
            var capeTop2 = rig.P(lean - 2f, 5f, up + 25.5f);
            var capeLow1 = rig.P(-4.5f, -6.5f, up + 9f);
            var capeLow2 = rig.P(-4.5f, 6.5f, up + 9f);
            // Being 3 units behind the body, the cape falls under the tunic when the figure faces
            // the viewer and covers it when it faces away.
            rig.Add(rig.Depth(-3f, 0f) - 0.05f, c =>
            {
                using var path = rig.Poly(capeTop1, capeTop2, capeLow2, capeLow1);
                rig.Shape(c, path, dress.ClothDark);
            });
        }

        // Body: a tunic flaring below the belt, armour over the chest.
        float halfWidth = 5.8f * MathF.Abs(rig.Rx) + 3.6f * MathF.Abs(rig.Fx);
        // Blends the front and the side view by direction: 6.6 seen from the front or back, 4.4
        // from the side. Diagonals add a share of both, about 7.8.
        float halfSkirt = 6.6f * MathF.Abs(rig.Rx) + 4.4f * MathF.Abs(rig.Fx);
        // Three centre points from which the tunic is drawn. A mounted person's hem is higher, 16
        // instead of 10.5, so that it ends at the saddle.
        SKPoint top = rig.P(lean, 0f, up + 26.5f), waist = rig.P(lean * 0.4f, 0f, up + 15f), hem = rig.P(0f, 0f, up + (pose.Mounted ? 16f : 10.5f));
        // The body uses the depth given by the caller, while limbs call rig.Depth, which includes
        // the current offset. That is why a person standing away from the origin needs depthAt.
        rig.Add(depthAt, c =>
        {
            // The outline is laid out in screen units around the projected centre points, so the
            // figure's width comes from halfWidth and halfSkirt, not from projected shoulders. The
            // two curves round off the shoulders.
            using var tunic = new SKPath();
            tunic.MoveTo(top.X - halfWidth, top.Y + 1.5f);
            tunic.QuadTo(top.X - halfWidth, top.Y - 1f, top.X, top.Y - 1f);
            tunic.QuadTo(top.X + halfWidth, top.Y - 1f, top.X + halfWidth, top.Y + 1.5f);
            tunic.LineTo(waist.X + halfWidth * 0.92f, waist.Y);
            tunic.LineTo(hem.X + halfSkirt, hem.Y);
            tunic.LineTo(hem.X - halfSkirt, hem.Y);
            tunic.LineTo(waist.X - halfWidth * 0.92f, waist.Y);
            tunic.Close();
            rig.Shape(c, tunic, dress.Cloth);
            // Hem in the trim colour.
            using (var hemPen = Rig.Pen(dress.Trim, 1.6f))
                c.DrawLine(hem.X - halfSkirt + 0.8f, hem.Y - 0.9f, hem.X + halfSkirt - 0.8f, hem.Y - 0.9f, hemPen);
            if (dress.Armour)
            {
                using var plate = new SKPath();
                // A breastplate leaves the camp's cloth showing round it.
                plate.AddRoundRect(new SKRect(top.X - halfWidth * 0.6f, top.Y + 1.2f, waist.X + halfWidth * 0.6f, waist.Y - 1.6f), 1.6f, 1.6f);
                rig.Shape(c, plate, Iron);
                using var seam = Rig.Pen(IronDark, 0.8f);
                float mid = (top.Y + waist.Y) / 2f;
                c.DrawLine(top.X - halfWidth * 0.45f, mid, top.X + halfWidth * 0.45f, mid, seam);
            }
            // Belt.
            using var belt = Rig.Pen(LeatherDark, 1.8f);
            c.DrawLine(waist.X - halfWidth * 0.95f, waist.Y, waist.X + halfWidth * 0.95f, waist.Y, belt);
        });

        // Arms: a sleeve from the shoulder, the hand at the end.
        for (int side = -1; side <= 1; side += 2)
        {
            // The right arm is side 1, matching the rig's right axis.
            var hand = side > 0 ? pose.RightHand : pose.LeftHand;
            var shoulder = rig.P(lean, side * 5.2f, up + 24.5f);
            // The elbow is the midpoint of shoulder and hand, pushed 0.5 back, 0.8 outward and 1
            // down so the arm looks bent. A right hand at (3, 6.2, 14.5) without lean or base
            // height gives (1, 6.7, 18.5).
            var elbowLocal = ((lean + hand.f) / 2f - 0.5f, (side * 5.6f + hand.r) / 2f + side * 0.8f, (up + 24.5f + hand.u) / 2f - 1f);
            var elbow = rig.P(elbowLocal.Item1, elbowLocal.Item2, elbowLocal.Item3);
            var handPt = rig.P(hand.f, hand.r, hand.u);
            // Depth at the middle of the arm, so an arm stretched towards the viewer covers the
            // body and one stretched away goes behind it.
            float d = rig.Depth((lean + hand.f) / 2f, (side * 5.2f + hand.r) / 2f);
            rig.Add(d + 0.1f, c =>
            {
                rig.Limb(c, shoulder, elbow, 3f, dress.Cloth);
                rig.Limb(c, elbow, handPt, 2.6f, dress.Cloth);
                rig.Ball(c, handPt, 1.5f, Skin);
            });
        }

        // Head and headgear.
        var head = rig.P(lean, 0f, up + 31.5f);
        // The bias puts the head above the tunic at the same depth. Face and hat belong to this
        // one step, so no other part can land between them.
        rig.Add(depthAt + 0.3f, c =>
        {
            rig.Ball(c, head, 4.9f, Skin);
            // Eyes on the side the face turns to.
            for (int side = -1; side <= 1; side += 2)
            {
                if (rig.Depth(4.4f, side * 1.9f) < 0.4f) continue;
                var eye = rig.P(lean + 4.3f, side * 1.9f, up + 32f);
                Ink(c, eye, 0.75f);
            }
            Headwear(c, rig, dress, head, lean, up);
        });
    }

    /// <summary>
    /// A plain filled dot without the outline that Rig.Ball adds; used for eyes, shield bosses,
    /// wheel hubs and the arm's pivot.
    /// </summary>
    private static void Ink(SKCanvas c, SKPoint at, float r)
    {
        using var paint = new SKPaint { IsAntialias = true, Color = Rig.Ink };
        c.DrawCircle(at, r, paint);
    }

    private static void Headwear(SKCanvas c, Rig rig, Dress dress, SKPoint head, float lean, float up)
    {
        // Runs inside the head's queued step and paints at once, so the order of calls here is the
        // stacking order.
        switch (dress.Hat)
        {
            case Headgear.Cone:
            {
                // A wide straw cone: a brim disc flat on the head, the cone rising to a point.
                using var brim = rig.Disc(rig.P(lean, 0f, up + 34f), (1f, 0f, 0f), (0f, 1f, 0f), 8.6f, 0.8f);
                rig.Shape(c, brim, dress.HatColor);
                // Just the tip is projected with the lean. The cone's lower corners are set from
                // the head's screen position, so its width is the same in every direction; they
                // lie 2.6 above the head's centre, level with the brim.
                var apex = rig.P(lean - 0.5f, 0f, up + 42.5f);
                var l = new SKPoint(head.X - 8.2f, head.Y - 2.6f);
                var r = new SKPoint(head.X + 8.2f, head.Y - 2.6f);
                using var cone = rig.Poly(l, apex, r);
                rig.Shape(c, cone, Rig.Shade(dress.HatColor, 1.05f));
                using var band = Rig.Pen(dress.Cloth, 1.6f);
                c.DrawLine(head.X - 6.2f, head.Y - 4f, head.X + 6.2f, head.Y - 4f, band);
                break;
            }
            case Headgear.Kettle:
            {
                // A brimmed kettle hat: a flat brim and a low dome.
                using var brim = rig.Disc(rig.P(lean, 0f, up + 34.2f), (1f, 0f, 0f), (0f, 1f, 0f), 7.6f, 0.9f);
                rig.Shape(c, brim, dress.HatColor);
                using var dome = new SKPath();
                // An arc from 180 degrees through 180 is the upper half of the oval; closing it
                // gives the dome a flat base on the brim.
                dome.AddArc(new SKRect(head.X - 4.6f, head.Y - 7.6f, head.X + 4.6f, head.Y + 1.6f), 180f, 180f);
                dome.Close();
                rig.Shape(c, dome, Rig.Shade(dress.HatColor, 1.08f));
                if (dress.Tier >= 3) Plume(c, rig, dress, head.X, head.Y - 7.4f, 4f);
                break;
            }
            case Headgear.Cap:
            {
                // A cloth cap tied at the back.
                using var cap = new SKPath();
                cap.AddArc(new SKRect(head.X - 5.2f, head.Y - 5.6f, head.X + 5.2f, head.Y + 3.2f), 180f, 180f);
                cap.Close();
                rig.Shape(c, cap, dress.HatColor);
                // The knot is at the back of the head, so it shows in side and rear views and is
                // left out when the face is turned to the viewer.
                if (!rig.FacesViewer)
                {
                    var knot = rig.P(lean - 4.6f, 0f, up + 32.5f);
                    rig.Ball(c, knot, 1.5f, dress.HatColor);
                }
                break;
            }
            case Headgear.Crested:
            case Headgear.Rider:
            {
                // A round helmet with a nape guard; a crest or a plume in the camp's light colour.
                using var dome = new SKPath();
                // Starts at 175 and spans 190 degrees, slightly more than half an oval, so the
                // helmet's edge comes a little below its middle on both sides.
                dome.AddArc(new SKRect(head.X - 5.6f, head.Y - 6.4f, head.X + 5.6f, head.Y + 4.4f), 175f, 190f);
                dome.Close();
                rig.Shape(c, dome, dress.HatColor);
                var nape = rig.P(lean - 3.6f, 0f, up + 29f);
                // Of the eight directions, straight down the screen is the one that leaves the
                // guard out, because there the head hides the nape. The front diagonals pass
                // through the Fx test.
                if (!rig.FacesViewer || MathF.Abs(rig.Fx) > 0.5f)
                {
                    using var guard = new SKPath();
                    guard.AddRoundRect(new SKRect(nape.X - 2.6f, nape.Y - 3.2f, nape.X + 2.6f, nape.Y + 1.4f), 1.2f, 1.2f);
                    rig.Shape(c, guard, Rig.Shade(dress.HatColor, 0.85f));
                }
                // From tier 3 the crest is 6.5 high instead of 3.6. It is set slightly back from
                // the facing side.
                float crest = dress.Tier >= 3 ? 6.5f : 3.6f;
                Plume(c, rig, dress, head.X - rig.Fx * 0.8f, head.Y - 5.8f, crest);
                break;
            }
        }
    }

    private static void Plume(SKCanvas c, Rig rig, Dress dress, float x, float y, float height)
    {
        using var path = new SKPath();
        // The tip trails away from the facing direction by up to 3 units. Facing straight up or
        // down the screen Fx is 0 and the plume stands upright.
        float back = -rig.Fx * 3f;
        path.MoveTo(x - 1.4f, y + 0.5f);
        path.QuadTo(x - 1.6f + back * 0.3f, y - height * 0.8f, x + back, y - height);
        path.QuadTo(x + 1.8f + back * 0.4f, y - height * 0.5f, x + 1.4f, y + 0.5f);
        path.Close();
        // From tier 4 the plume takes the trim colour instead of the camp's light cloth.
        rig.Shape(c, path, dress.Tier >= 4 ? dress.Trim : dress.Plume);
    }

    /// <summary>A blade from a hand at an angle in the forward-up plane (0 points ahead, 90 straight up).</summary>
    private static void Sword(Rig rig, (float f, float r, float u) hand, float degrees, float length, bool slash)
    {
        float a = degrees * MathF.PI / 180f;
        var h = rig.P(hand.f, hand.r, hand.u);
        // The blade keeps the hand's right coordinate and moves in the forward-up plane. From (3,
        // 6.2, 14.5) at 62 degrees and length 11 the tip is at about (8.2, 6.2, 24.2).
        var tip = rig.P(hand.f + MathF.Cos(a) * length, hand.r, hand.u + MathF.Sin(a) * length);
        var pommel = rig.P(hand.f - MathF.Cos(a) * 2.2f, hand.r, hand.u - MathF.Sin(a) * 2.2f);
        // The cross-guard lies along the right axis, 2 units to each side and 1.2 up the blade, so
        // it shortens to almost nothing in side views.
        var g1 = rig.P(hand.f + MathF.Cos(a) * 1.2f, hand.r - 2f, hand.u + MathF.Sin(a) * 1.2f);
        var g2 = rig.P(hand.f + MathF.Cos(a) * 1.2f, hand.r + 2f, hand.u + MathF.Sin(a) * 1.2f);
        // Sorted by the middle of the blade, not the hand, so a blade pointing at the viewer comes
        // out in front.
        rig.Add(rig.Depth(hand.f + MathF.Cos(a) * length * 0.5f, hand.r) + 0.15f, c =>
        {
            if (slash)
            {
                // The sweep of the blow, a pale arc behind the blade.
                using var arc = Rig.Pen(new SKColor(255, 255, 240, 150), 2.6f);
                // The arc starts above and behind the hand and ends at the current tip. It is
                // drawn first so the blade covers its end.
                var from = rig.P(hand.f - 2f, hand.r, hand.u + length + 3f);
                var mid = rig.P(hand.f + length * 0.9f, hand.r, hand.u + length * 0.6f);
                using var sweep = new SKPath();
                sweep.MoveTo(from);
                sweep.QuadTo(mid, tip);
                c.DrawPath(sweep, arc);
            }
            rig.Limb(c, h, tip, 2f, Steel);
            rig.Limb(c, g1, g2, 1.4f, Bronze);
            rig.Limb(c, h, pommel, 1.6f, LeatherDark);
        });
    }

    private static void Shield(Rig rig, (float f, float r, float u) at, CampColors camp, int tier, float depthBias = 0.2f)
    {
        var centre = rig.P(at.f, at.r, at.u);
        // The default bias lifts the shield over the arm that holds it. A negative bias puts one
        // slung on the back under parts at the same depth.
        rig.Add(rig.Depth(at.f, at.r) + depthBias, c =>
        {
            // The disc is spanned by the right and up axes, so it faces forward and narrows to an
            // edge in side views. The thickness of 1.6 keeps that edge visible.
            using var disc = rig.Disc(centre, (0f, 1f, 0f), (0f, 0f, 1f), 6.2f, 1.6f);
            rig.Shape(c, disc, tier >= 2 ? Bronze : Wood);
            using var face = rig.Disc(centre, (0f, 1f, 0f), (0f, 0f, 1f), 4.8f);
            using var fill = new SKPaint { IsAntialias = true, Color = camp.Cloth };
            c.DrawPath(face, fill);
            // Fails just for a figure facing straight up the screen, where the viewer sees the
            // shield's back; the rear diagonals pass through the Fx test.
            if (rig.Depth(1f, 0f) > -0.3f || MathF.Abs(rig.Fx) > 0.3f)
            {
                // The boss and the camp's light stripe show on the face only.
                using var stripe = rig.Disc(centre, (0f, 1f, 0f), (0f, 0f, 1f), 2.8f);
                using var light = new SKPaint { IsAntialias = true, Color = camp.ClothLight };
                c.DrawPath(stripe, light);
                Ink(c, centre, 1.1f);
            }
        });
    }

    private static void Mauler(SKCanvas canvas, Rig rig, UnitLook look, CampColors camp, Frame f)
    {
        var dress = SoldierDress(look, camp, Headgear.Crested);
        var pose = new Pose { Swing = f.Swing, Sink = -f.Bob };
        // Resting sword angle: raised ahead of the body. The attack states below replace it, and
        // skill2 reuses the variable as the hammer's angle.
        float sword = 62f;
        bool slash = false;
        bool hammer = f.State == "skill2";
        // Subtracting Sink gives the hands the same bob as the body. The attack poses below use
        // fixed heights instead.
        pose.RightHand = (3f, 6.2f, 14.5f - pose.Sink);
        pose.LeftHand = (5.5f, -5f, 17.5f - pose.Sink);
        switch (f.State)
        {
            case "walk":
                pose.RightHand = (3f + f.Swing * 2f, 6.2f, 15f - pose.Sink);
                break;
            // The strike runs from the sword held back overhead (125 degrees) through the forward
            // cut at 35 to a low follow-through at -35. Only frame 1 has the slash arc; frames
            // after 3 hold the last pose.
            case "skill1":
                (pose.RightHand, sword, pose.Lean, slash) = f.Index switch
                {
                    0 => ((-1.5f, 6.5f, 28f), 125f, -0.5f, false),
                    1 => ((6f, 5f, 23f), 35f, 1.5f, true),
                    2 => ((8.5f, 3f, 15f), -18f, 2.5f, false),
                    _ => ((6.5f, 2.5f, 13f), -35f, 1.2f, false),
                };
                pose.LeftHand = (4.5f, -5.2f, 18.5f);
                break;
            // The pose gives one point on the shaft, and both hands are placed around it below.
            // Frames 2 and later sink the body for the blow.
            case "skill2":
            {
                (var hands, sword, pose.Lean, pose.Sink) = f.Index switch
                {
                    0 => ((-1f, 0.8f, 31f), 112f, -1f, 0f),
                    1 => ((4f, 0.8f, 28f), 62f, 0.5f, 0f),
                    2 => ((8.5f, 0.6f, 14f), -28f, 3f, 1.2f),
                    _ => ((8f, 0.6f, 15f), -22f, 2.5f, 1f),
                };
                // Right hand 1.6 to the right of the shaft, left hand 1.6 to the left and slightly
                // further down it. Hammer subtracts the same 1.6 from the right hand to find the
                // shaft again, so keep the numbers equal.
                pose.RightHand = (hands.Item1, hands.Item2 + 1.6f, hands.Item3);
                pose.LeftHand = (hands.Item1 - 1.8f, hands.Item2 - 1.6f, hands.Item3 - 0.8f);
                break;
            }
        }
        Person(rig, dress, pose);
        if (hammer)
        {
            Hammer(rig, pose.RightHand, sword);
            // The shield is slung on the back while both hands swing the hammer.
            Shield(rig, (-4.2f, 0f, 20f), camp, look.Tier, -0.1f);
            // The dust starts with the frame of impact at 0.7 strength and is full afterwards. It
            // lies on the ground, 9 units ahead of the hand.
            if (f.Index >= 2) Dust(canvas, rig, rig.P(pose.RightHand.f + 9f, 0f, 0f), f.Index == 2 ? 0.7f : 1f);
        }
        else
        {
            Sword(rig, pose.RightHand, sword, 11f, slash);
            // The shield is held just ahead of and outside the left hand, so it follows each pose
            // of that hand.
            Shield(rig, (pose.LeftHand.f + 1.2f, pose.LeftHand.r - 0.5f, pose.LeftHand.u), camp, look.Tier);
        }
        rig.Draw(canvas);
    }

    private static void Hammer(Rig rig, (float f, float r, float u) hand, float degrees)
    {
        float a = degrees * MathF.PI / 180f;
        float len = 14f;
        // Taking 1.6 off the right coordinate moves from the right hand to the shaft between both
        // hands; the grip reaches 2 units behind them.
        var grip = rig.P(hand.f - MathF.Cos(a) * 2f, hand.r - 1.6f, hand.u - MathF.Sin(a) * 2f);
        var end = rig.P(hand.f + MathF.Cos(a) * len, hand.r - 1.6f, hand.u + MathF.Sin(a) * len);
        // The head crosses the shaft.
        float ha = a + MathF.PI / 2f;
        // The head is a thick line through the shaft's end, turned 90 degrees from it and reaching
        // 3.6 to each side.
        var h1 = rig.P(hand.f + MathF.Cos(a) * len + MathF.Cos(ha) * 3.6f, hand.r - 1.6f, hand.u + MathF.Sin(a) * len + MathF.Sin(ha) * 3.6f);
        var h2 = rig.P(hand.f + MathF.Cos(a) * len - MathF.Cos(ha) * 3.6f, hand.r - 1.6f, hand.u + MathF.Sin(a) * len - MathF.Sin(ha) * 3.6f);
        rig.Add(rig.Depth(hand.f + MathF.Cos(a) * len * 0.5f, hand.r) + 0.2f, c =>
        {
            rig.Limb(c, grip, end, 1.8f, Wood);
            rig.Limb(c, h1, h2, 4.6f, IronDark);
        });
    }

    private static void Dust(SKCanvas canvas, Rig rig, SKPoint at, float amount)
    {
        // Depth 50 is far beyond that of the figure's own parts, so the dust is drawn over them.
        // Amount scales the spread, the puffs and their alpha: 0.7 gives alpha 119.
        rig.Add(50f, c =>
        {
            using var paint = new SKPaint { IsAntialias = true, Color = new SKColor(200, 180, 140, (byte)(170 * amount)) };
            c.DrawCircle(at.X - 3f * amount, at.Y - 1.5f, 2.4f * amount, paint);
            c.DrawCircle(at.X + 3.2f * amount, at.Y - 2.2f * amount, 2.8f * amount, paint);
            c.DrawCircle(at.X, at.Y - 3.5f * amount, 2f * amount, paint);
            using var chip = new SKPaint { IsAntialias = true, Color = new SKColor(120, 110, 100, 230) };
            c.DrawRect(at.X + 4.5f * amount, at.Y - 6f * amount, 1.6f, 1.6f, chip);
            c.DrawRect(at.X - 5f * amount, at.Y - 5f * amount, 1.4f, 1.4f, chip);
        });
    }

    private static void Archer(SKCanvas canvas, Rig rig, UnitLook look, CampColors camp, Frame f)
    {
        var dress = SoldierDress(look, camp, Headgear.Cone);
        var pose = new Pose { Swing = f.Swing, Sink = -f.Bob };
        pose.LeftHand = (6f, -4.6f, 17.5f - pose.Sink);
        // Resting place of the free hand; walking and shooting move it.
        pose.RightHand = (2f, 5.6f, 15f - pose.Sink);
        // The bow's grip is the left hand; the string is drawn to the right hand while shooting.
        bool drawn = false, released = false, nocked = false;
        float bowTilt = 0f;
        // Minus Swing moves the right arm against the right leg.
        if (f.State == "walk") pose.RightHand = (2f - f.Swing * 2f, 5.6f, 15f - pose.Sink);
        if (f.State == "skill1")
        {
            switch (f.Index)
            {
                // Frame 0 lays the arrow on the string with the hands 3 units apart, frame 1 pulls
                // back to 10, frame 2 lets go, and later frames lower the bow.
                case 0: pose.LeftHand = (8.5f, -2.6f, 23f); pose.RightHand = (5.5f, 0.6f, 23f); nocked = true; break;
                case 1: pose.LeftHand = (9.5f, -1.6f, 24f); pose.RightHand = (-0.5f, 3.2f, 25f); drawn = true; break;
                case 2: pose.LeftHand = (9.5f, -1.6f, 24f); pose.RightHand = (-2.5f, 6.5f, 25f); released = true; break;
                default: pose.LeftHand = (7.5f, -3.6f, 21f); pose.RightHand = (2.5f, 4.8f, 19f); break;
            }
            pose.Lean = f.Index is 1 or 2 ? 0.6f : 0f;
        }
        else
        {
            // Outside the attack the bow leans back by 18 degrees; while shooting it is upright.
            bowTilt = 18f;
        }
        Person(rig, dress, pose);
        // Quiver on the back.
        var q1 = rig.P(-3.2f, 2.4f, 14f);
        var q2 = rig.P(-3.8f, 3.2f, 27f);
        // The quiver sits behind the body, so its depth hides it from the front and shows it over
        // the tunic from the back.
        rig.Add(rig.Depth(-3.4f, 2.8f) - 0.1f, c =>
        {
            rig.Limb(c, q1, q2, 3.4f, Leather);
            using var feather = Rig.Pen(SKColor.Parse("#f2ece0"), 1f);
            c.DrawLine(q2.X - 1f, q2.Y, q2.X - 1.5f, q2.Y - 2.5f, feather);
            c.DrawLine(q2.X + 0.8f, q2.Y, q2.X + 1.2f, q2.Y - 2.6f, feather);
        });
        Bow(rig, pose.LeftHand, pose.RightHand, bowTilt, drawn, nocked, released, 10f);
        rig.Draw(canvas);
    }

    private static void Bow(Rig rig, (float f, float r, float u) grip, (float f, float r, float u) pull, float tilt, bool drawn, bool nocked, bool released, float half)
    {
        float t = tilt * MathF.PI / 180f;
        // Limbs run up and down from the grip, bent forward; tilted back at rest.
        (float f, float r, float u) top = (grip.f - 1.6f - MathF.Sin(t) * half, grip.r, grip.u + MathF.Cos(t) * half);
        (float f, float r, float u) bottom = (grip.f - 1.6f + MathF.Sin(t) * half, grip.r, grip.u - MathF.Cos(t) * half);
        // With half 10 and a tilt of 18 degrees the upper end is 4.7 behind the grip and 9.5 above
        // it, the lower end 1.5 ahead and 9.5 below. Without tilt both ends are 1.6 behind the
        // grip.
        var pTop = rig.P(top.f, top.r, top.u);
        var pBottom = rig.P(bottom.f, bottom.r, bottom.u);
        var pBelly = rig.P(grip.f + 3.4f, grip.r, grip.u);
        var pGrip = rig.P(grip.f, grip.r, grip.u);
        var pPull = rig.P(pull.f, pull.r, pull.u);
        rig.Add(rig.Depth(grip.f, grip.r) + 0.25f, c =>
        {
            using var limbs = new SKPath();
            limbs.MoveTo(pTop);
            // A quadratic curve does not touch its control point. Doubling the belly and taking
            // off the midpoint of the ends gives the control point that makes the curve pass
            // through the belly halfway along.
            limbs.QuadTo(new SKPoint(pBelly.X * 2f - (pTop.X + pBottom.X) / 2f, pBelly.Y * 2f - (pTop.Y + pBottom.Y) / 2f), pBottom);
            using (var outline = Rig.Pen(Rig.Ink, 4f)) c.DrawPath(limbs, outline);
            using (var wood = Rig.Pen(SKColor.Parse("#a0602e"), 2.2f)) c.DrawPath(limbs, wood);
            using var str = Rig.Pen(SKColor.Parse("#ece6d6"), 0.8f);
            // With an arrow on it the string bends through the pulling hand; otherwise it runs
            // straight between the ends, also in the frame of release.
            if (drawn || nocked)
            {
                c.DrawLine(pTop, pPull, str);
                c.DrawLine(pPull, pBottom, str);
                // The arrow on the string, its head past the bow.
                var head = rig.P(grip.f + 4.5f, grip.r, grip.u);
                rig.Limb(c, pPull, head, 1f, SKColor.Parse("#d8c8a8"));
            }
            else
            {
                c.DrawLine(pTop, pBottom, str);
            }
            // The shot is shown as a pale streak from 5 to 15 units ahead of the grip.
            if (released)
            {
                using var streak = Rig.Pen(new SKColor(255, 250, 230, 190), 1.4f);
                var from = rig.P(grip.f + 5f, grip.r, grip.u + 0.5f);
                var to = rig.P(grip.f + 15f, grip.r, grip.u + 1.5f);
                c.DrawLine(from, to, streak);
            }
            // The bow's step is drawn over the arm, so the gripping hand is painted again on top
            // of the wood.
            rig.Ball(c, pGrip, 1.5f, Skin);
        });
    }

    private static void WallSoldier(SKCanvas canvas, Rig rig, UnitLook look, CampColors camp, Frame f)
    {
        var dress = SoldierDress(look, camp, Headgear.Kettle);
        var pose = new Pose { Swing = f.Swing, Sink = -f.Bob };
        // The crossbow is held level in both hands: the stock at the right hand, the prod ahead of the left.
        float rise = 0f, dip = 0f, recoil = 0f;
        bool shot = false;
        if (f.State == "skill1")
        {
            (rise, dip, recoil, shot) = f.Index switch
            {
                0 => (5f, 0f, 0f, false),
                1 => (7f, 0f, 0f, false),
                2 => (7.5f, 0f, -1.2f, true),
                _ => (2f, 3f, 0f, false),
            };
        }
        // Recoil and rise are added to both hands, so the weapon moves as one piece. In frame 2 of
        // the attack that is 7.5 up and 1.2 back.
        pose.RightHand = (2.5f + recoil, 2.6f, 17f + rise - pose.Sink);
        pose.LeftHand = (7f + recoil, 0.4f, 18f + rise - dip - pose.Sink);
        // Recoil is negative, so the body leans back by 0.72 in the frame of the shot.
        pose.Lean = recoil * 0.6f;
        Person(rig, dress, pose);
        var butt = rig.P(pose.RightHand.f - 4f, 2.2f, pose.RightHand.u - 0.5f);
        (float f, float r, float u) front = (pose.RightHand.f + 11.5f, 0.6f, pose.LeftHand.u + 1.2f - dip * 0.8f);
        var nose = rig.P(front.f, front.r, front.u);
        // The prod reaches 6.5 to each side of the nose, with its ends set back 2 units and the
        // curve pulled forward by prodMid.
        var prod1 = rig.P(front.f - 2f, front.r - 6.5f, front.u);
        var prod2 = rig.P(front.f - 2f, front.r + 6.5f, front.u);
        var prodMid = rig.P(front.f + 0.8f, front.r, front.u);
        // A fallen crossbowman has let go of his crossbow.
        bool dropped = f.State == "die" && f.Index >= 2;
        rig.Add(rig.Depth(front.f * 0.6f, 1f) + 0.3f, c =>
        {
            // The step is still queued but draws nothing, since Paint has already put the weapon
            // on the ground.
            if (dropped) return;
            rig.Limb(c, butt, nose, 3f, Wood);
            using var prod = new SKPath();
            prod.MoveTo(prod1);
            prod.QuadTo(prodMid, prod2);
            using (var outline = Rig.Pen(Rig.Ink, 4.2f)) c.DrawPath(prod, outline);
            using (var steel = Rig.Pen(IronDark, 2.2f)) c.DrawPath(prod, steel);
            using var str = Rig.Pen(SKColor.Parse("#ece6d6"), 0.7f);
            var nut = rig.P(front.f - 5f, front.r, front.u);
            c.DrawLine(prod1, nut, str);
            c.DrawLine(nut, prod2, str);
            if (shot)
            {
                using var streak = Rig.Pen(new SKColor(255, 250, 230, 200), 1.4f);
                c.DrawLine(rig.P(front.f + 2f, front.r, front.u), rig.P(front.f + 12f, front.r, front.u + 0.5f), streak);
                using var flash = new SKPaint { IsAntialias = true, Color = new SKColor(255, 240, 200, 140) };
                c.DrawCircle(nose, 2.2f, flash);
            }
        });
        rig.Draw(canvas);
    }

    /// <summary>
    /// Paints straight to the canvas, not through the queue, and before Fall turns it. So the
    /// crossbow lies level on the ground and the body is drawn over it.
    /// </summary>
    private static void DroppedCrossbow(SKCanvas canvas, Rig rig)
    {
        // Lying flat on the ground beside the body.
        rig.Limb(canvas, rig.P(3f, 5f, 0f), rig.P(14f, 4f, 0f), 3f, Wood);
        rig.Limb(canvas, rig.P(12.5f, -1.5f, 0f), rig.P(12f, 9.5f, 0f), 2.2f, IronDark);
    }

    // --- cavalry ---

    private static readonly SKColor[] HorseCoats = [SKColor.Parse("#8a5a34"), SKColor.Parse("#6e4026"), SKColor.Parse("#3e2e26"), SKColor.Parse("#d8d0c4")];

    /// <summary>
    /// Queues a horse in the camp's saddle cloth, centred on the rig's origin and facing forward: legs, tail, body,
    /// neck and head, galloping on a walk. Answers the height of its back, its bob and the gallop's phase. A horse
    /// moved off the figure's origin passes the ground depth of where it stands.
    /// </summary>
    private static (float bodyUp, float bob, float gallop) Horse(Rig rig, UnitLook look, CampColors camp, Frame f, float depthAt = 0f)
    {
        // Tiers 1 to 4 pick the four coats in order. The clamp keeps lower or higher tiers on the
        // first or last one.
        SKColor coat = HorseCoats[Math.Clamp(look.Tier - 1, 0, 3)];
        SKColor mane = look.Tier == 4 ? SKColor.Parse("#9a9088") : Rig.Shade(coat, 0.55f);
        float gallop = f.State == "walk" ? f.Loop * MathF.Tau : 0f;
        // Two rises per stride cycle, 0.9 units each way.
        float bob = f.State == "walk" ? MathF.Sin(gallop * 2f) * 0.9f : f.State == "idle" ? (f.Index % 2) * 0.4f : 0f;
        float bodyUp = 17.5f + bob;

        // Legs: fore and hind pairs, far side first.
        for (int end = -1; end <= 1; end += 2)
        {
            for (int side = -1; side <= 1; side += 2)
            {
                // The hind legs run half a cycle behind the fore legs, and the right leg of each
                // pair 0.6 radians ahead of the left so that the two don't overlap exactly.
                float phase = gallop + (end > 0 ? 0f : MathF.PI) + (side > 0 ? 0.6f : 0f);
                float reach = f.State == "walk" ? MathF.Sin(phase) * 4.5f : 0f;
                float lift = f.State == "walk" ? MathF.Max(0f, MathF.Cos(phase)) * 3f : 0f;
                // While the rider strikes, in frames 1 and 2, both fore legs are held forward and
                // off the ground. This replaces the zero reach and lift of a standing horse.
                if (f.State == "skill1" && end > 0 && f.Index is 1 or 2) { reach = 3f; lift = 2f; }
                var top = rig.P(end * 8f, side * 2.8f, bodyUp - 2f);
                // The knee takes half the hoof's reach and is pushed 0.8 towards the horse's end,
                // so the leg bends.
                var knee = rig.P(end * 8f + reach * 0.5f + end * 0.8f, side * 3f, 7f + lift);
                var hoof = rig.P(end * 8f + reach, side * 3f, lift);
                rig.Add(rig.Depth(end * 8f, side * 3f), c =>
                {
                    rig.Limb(c, top, knee, 3.4f, coat);
                    rig.Limb(c, knee, hoof, 2.6f, coat);
                    // A very short line with round caps makes a dark blob for the hoof.
                    rig.Limb(c, hoof, new SKPoint(hoof.X, hoof.Y + 0.4f), 2.8f, Rig.Ink);
                });
            }
        }
        // Tail, body with the camp's saddle cloth, neck and head.
        var tail1 = rig.P(-11f, 0f, bodyUp + 2f);
        var tail2 = rig.P(-14.5f, 0f, bodyUp - 7f + (f.State == "walk" ? MathF.Sin(gallop) * 1.5f : 0f));
        rig.Add(rig.Depth(-12f, 0f), c => rig.Limb(c, tail1, tail2, 2.6f, mane));
        var back = rig.P(-9.5f, 0f, bodyUp);
        var chest = rig.P(9.5f, 0f, bodyUp);
        // The body stands at the figure's origin, so its depth is the one passed in. Legs, tail
        // and head use rig.Depth, which already contains the offset.
        rig.Add(depthAt, c =>
        {
            rig.Limb(c, back, chest, 11f, coat);
            var cloth1 = rig.P(-5f, 0f, bodyUp + 0.5f);
            var cloth2 = rig.P(3.5f, 0f, bodyUp + 0.5f);
            // Slightly wider than the body's 11, so the cloth shows above and below it and looks
            // wrapped round.
            rig.Limb(c, cloth1, cloth2, 12.2f, camp.Cloth);
            using var trim = Rig.Pen(look.Tier >= 2 ? camp.Trim : camp.ClothDark, 1.4f);
            var hem1 = rig.P(-5f, 0f, bodyUp - 5.4f);
            var hem2 = rig.P(3.5f, 0f, bodyUp - 5.4f);
            c.DrawLine(hem1, hem2, trim);
        });
        // The head nods once per cycle while the body bobs twice.
        float nod = f.State == "walk" ? MathF.Sin(gallop) * 1.2f : 0f;
        var neck1 = rig.P(8f, 0f, bodyUp + 2f);
        var neck2 = rig.P(12.5f, 0f, bodyUp + 9.5f + nod);
        var nose = rig.P(16.5f, 0f, bodyUp + 5.5f + nod);
        rig.Add(rig.Depth(12f, 0f), c =>
        {
            rig.Limb(c, neck1, neck2, 5.6f, coat);
            rig.Limb(c, neck2, nose, 4.2f, coat);
            rig.Limb(c, neck1 + new SKPoint(-rig.Fx * 1f, -1.5f), neck2 + new SKPoint(-rig.Fx * 1.5f, -1.2f), 1.8f, mane);
            var ear = rig.P(12f, 0f, bodyUp + 12.5f + nod);
            rig.Limb(c, neck2, ear, 1.6f, coat);
        });
        // Riders and drivers add these to their own heights, so they move in step with the horse.
        return (bodyUp, bob, gallop);
    }

    private static void Cavalry(SKCanvas canvas, Rig rig, UnitLook look, CampColors camp, Frame f)
    {
        // Queues the horse first, because the rider's seat and hands depend on its height and bob.
        var (bodyUp, bob, gallop) = Horse(rig, look, camp, f);

        // The rider sits on the saddle.
        var dress = SoldierDress(look, camp, Headgear.Rider);
        var pose = new Pose { Mounted = true, RightHand = (4f, 5.5f, 23f + bob), LeftHand = (6f, -3f, 22f + bob) };
        float lanceAngle = 10f, reachLance = 0f;
        // The lance is drawn back 3 units, driven forward to 7 and then brought back to 2, with
        // the body leaning along. Frames after 3 hold the last pose.
        if (f.State == "skill1")
        {
            (reachLance, lanceAngle, pose.Lean) = f.Index switch
            {
                0 => (-3f, 22f, -1f),
                1 => (4f, 0f, 1.5f),
                2 => (7f, -8f, 2.5f),
                _ => (2f, 4f, 1f),
            };
            pose.RightHand = (4f + reachLance, 5f, 24f + bob);
        }
        // Person puts the riding hips 14 above its base. Subtracting 14 from the back's height
        // plus 1.5 makes them land 1.5 above the horse's centre line: 17.5 + 1.5 - 14 = 5 as the
        // base at rest.
        Person(rig, dress, pose, bodyUp + 1.5f - 14f);
        // The lance: long, with the camp's pennant near its point.
        float la = lanceAngle * MathF.PI / 180f;
        var hand = pose.RightHand;
        // The hand holds the shaft 12 units from the butt and 17 from its end; the steel point
        // adds 3 more. All points share the angle, so the lance stays straight.
        var butt = rig.P(hand.f - MathF.Cos(la) * 12f, hand.r, hand.u - MathF.Sin(la) * 12f);
        var tip = rig.P(hand.f + MathF.Cos(la) * 17f, hand.r, hand.u + MathF.Sin(la) * 17f);
        var pennantAt = rig.P(hand.f + MathF.Cos(la) * 11f, hand.r, hand.u + MathF.Sin(la) * 11f);
        float flutter = f.State == "walk" ? MathF.Sin(gallop * 2f) * 1.2f : 0f;
        rig.Add(rig.Depth(hand.f + 3f, hand.r) + 0.35f, c =>
        {
            rig.Limb(c, butt, tip, 1.8f, Wood);
            var point = rig.P(hand.f + MathF.Cos(la) * 20f, hand.r, hand.u + MathF.Sin(la) * 20f);
            rig.Limb(c, tip, point, 1.6f, Steel);
            using var flag = rig.Poly(pennantAt, new SKPoint(pennantAt.X - rig.Fx * 6f, pennantAt.Y - 3.5f + flutter), new SKPoint(pennantAt.X - rig.Fx * 1.5f, pennantAt.Y - 4.2f));
            rig.Shape(c, flag, camp.ClothLight);
        });
        rig.Draw(canvas);
    }

    // --- chariot ---

    /// <summary>
    /// A war chariot: a horse in the camp's cloth ahead on a pole, a two-wheeled car with the camp's colours on its
    /// side panels, and a standing driver with a pennanted spear who thrusts it past the horse. The pivot lies
    /// between the car and the horse, so the whole team stays in its square from every side.
    /// </summary>
    private static void Chariot(SKCanvas canvas, Rig rig, UnitLook look, CampColors camp, Frame f)
    {
        bool dying = f.State == "die";
        // Distances along the facing direction from the pivot: the horse's centre is 4 ahead, the
        // car's 13 behind. The remaining values are the car's half length, half width and floor
        // height.
        const float horseAt = 4f, driverAt = -13f, halfCar = 5f, halfWidth = 5.5f, floor = 7.5f;
        // Each queued step stores the offset that holds at that moment, so the horse has to be
        // queued between this line and the next change of offset.
        rig.Offset = (horseAt, 0f, 0f);
        var (bodyUp, bob, gallop) = Horse(rig, look, camp, f, rig.Depth(0f, 0f));
        // Projected while the horse's offset holds. Pole and reins are queued later under the
        // car's offset, but these are finished screen points, so both still end at the horse.
        var collar = rig.P(7f, 0f, bodyUp - 1.5f);
        var bridle = rig.P(13f, 0f, bodyUp + 8f);
        rig.Offset = (driverAt, 0f, 0f);
        // One full turn per loop, so the last frame runs into the first without a jump.
        float roll = f.State == "walk" ? f.Loop * 360f : 0f;
        // The car jolts up to 0.5 units four times per loop. The wheels and the pole's rear end
        // stay at their height.
        float up = floor + (f.State == "walk" ? MathF.Abs(MathF.Sin(f.Loop * MathF.Tau * 2f)) * 0.5f : 0f);
        SKColor wood = look.Tier >= 3 ? Rig.Shade(Wood, 0.9f) : Wood;

        // The pole from under the car to the horse's collar.
        var poleBack = rig.P(halfCar, 0f, floor - 1f);
        rig.Add(rig.Depth(halfCar + 4f, 0f) - 0.1f, c => rig.Limb(c, poleBack, collar, 1.8f, WoodDark));

        // Two big wheels, one each side, turning as it rolls; the far one comes off as it breaks.
        for (int side = -1; side <= 1; side += 2)
        {
            // From the third death frame the wheel on the figure's right is missing, whichever way
            // the chariot faces.
            if (dying && f.Index >= 2 && side > 0) continue;
            var hub = rig.P(0f, side * 7.5f, 6.5f);
            rig.Add(rig.Depth(0f, side * 7.5f), c =>
            {
                // Spanned by forward and up, so the wheel is round from the side and narrow from
                // the front; 1.8 gives it body there. The radius equals the hub's height, so it
                // touches the ground.
                using var wheel = rig.Disc(hub, (1f, 0f, 0f), (0f, 0f, 1f), 6.5f, 1.8f);
                rig.Shape(c, wheel, WoodDark);
                using var spokes = Rig.Pen(Rig.Shade(wood, 1.15f), 1f);
                for (int k = 0; k < 4; k++)
                {
                    float a = (roll + k * 45f) * MathF.PI / 180f;
                    // Vec and not P: the hub already contains the offset, and P would add it a
                    // second time. Each line crosses the whole wheel, so four lines make eight
                    // spokes.
                    var spoke = rig.Vec(MathF.Cos(a) * 5.4f, 0f, MathF.Sin(a) * 5.4f);
                    c.DrawLine(hub.X - spoke.X, hub.Y - spoke.Y, hub.X + spoke.X, hub.Y + spoke.Y, spokes);
                }
                Ink(c, hub, 1.2f);
            });
        }

        // The car: its floor, then the back, side and front panels in the camp's cloth with a trim along the rail.
        var corners = new[] { rig.P(-halfCar, -halfWidth, up), rig.P(-halfCar, halfWidth, up), rig.P(halfCar, halfWidth, up), rig.P(halfCar, -halfWidth, up) };
        // The negative bias draws the floor under the driver, who has the same ground depth.
        rig.Add(rig.Depth(0f, 0f) - 0.3f, c =>
        {
            using var boards = rig.Poly(corners);
            rig.Shape(c, boards, wood);
        });
        SKColor rail = look.Tier >= 2 ? camp.Trim : camp.ClothDark;
        // Queues one upright panel over an edge of the floor. Its depth is that of the edge's
        // middle, so panels nearer the viewer cover the driver's legs and farther ones go behind
        // him.
        void Panel((float f, float r) from, (float f, float r) to, float height, float bias)
        {
            var a = rig.P(from.f, from.r, up);
            var b = rig.P(to.f, to.r, up);
            var bTop = rig.P(to.f, to.r, up + height);
            var aTop = rig.P(from.f, from.r, up + height);
            rig.Add(rig.Depth((from.f + to.f) / 2f, (from.r + to.r) / 2f) + bias, c =>
            {
                using var panel = rig.Poly(a, b, bTop, aTop);
                rig.Shape(c, panel, camp.Cloth);
                using var pen = Rig.Pen(rail, 1.5f);
                c.DrawLine(aTop, bTop, pen);
            });
        }
        Panel((-halfCar, -halfWidth), (-halfCar, halfWidth), 3f, 0.05f);
        Panel((-halfCar, -halfWidth), (halfCar, -halfWidth), 6f, 0.05f);
        Panel((-halfCar, halfWidth), (halfCar, halfWidth), 6f, 0.05f);
        // The front panel is the highest at 8, the sides are 6 and the back is 3.
        Panel((halfCar, -halfWidth), (halfCar, halfWidth), 8f, 0.1f);

        // The driver stands in the car, the reins in the left hand, the spear in the right.
        var dress = SoldierDress(look, camp, Headgear.Rider);
        // Heights start from the car's floor, so the hands jolt along with it.
        var pose = new Pose { RightHand = (1.5f, 5.5f, up + 12f), LeftHand = (5f, -2.5f, up + 10f) };
        float spearAngle = 18f;
        if (f.State == "skill1")
        {
            float reach;
            (reach, spearAngle, pose.Lean) = f.Index switch
            {
                0 => (-2f, 30f, -1f),
                1 => (4f, 6f, 1.5f),
                2 => (7f, -4f, 2.5f),
                _ => (2f, 8f, 1f),
            };
            // Like the cavalry lance, the spear is drawn back, thrust out and recovered, here from
            // a standing pose.
            pose.RightHand = (1.5f + reach, 5f, up + 13f);
        }
        // The driver takes a third of the horse's bob. The depth is passed because body and head
        // would otherwise be sorted as if they stood at the pivot, 13 units from the car.
        Person(rig, dress, pose, up + bob * 0.3f, rig.Depth(0f, 0f));
        var hand = pose.RightHand;
        float la = spearAngle * MathF.PI / 180f;
        // The shaft reaches 9 behind the hand and 15 ahead; the point ends at 18.
        var butt = rig.P(hand.f - MathF.Cos(la) * 9f, hand.r, hand.u - MathF.Sin(la) * 9f);
        var tip = rig.P(hand.f + MathF.Cos(la) * 15f, hand.r, hand.u + MathF.Sin(la) * 15f);
        var point = rig.P(hand.f + MathF.Cos(la) * 18f, hand.r, hand.u + MathF.Sin(la) * 18f);
        var pennantAt = rig.P(hand.f + MathF.Cos(la) * 10f, hand.r, hand.u + MathF.Sin(la) * 10f);
        float flutter = f.State == "walk" ? MathF.Sin(gallop * 2f) * 1.2f : 0f;
        rig.Add(rig.Depth(hand.f + 3f, hand.r) + 0.35f, c =>
        {
            rig.Limb(c, butt, tip, 1.7f, Wood);
            rig.Limb(c, tip, point, 1.5f, Steel);
            using var flag = rig.Poly(pennantAt, new SKPoint(pennantAt.X - rig.Fx * 6f, pennantAt.Y - 3.5f + flutter), new SKPoint(pennantAt.X - rig.Fx * 1.5f, pennantAt.Y - 4.2f));
            rig.Shape(c, flag, camp.ClothLight);
        });
        // The reins run from the left hand to the horse's head.
        var reinHand = rig.P(pose.LeftHand.f, pose.LeftHand.r, pose.LeftHand.u);
        // Drawn from the left hand to the bridle point projected earlier, and sorted by the hand.
        rig.Add(rig.Depth(pose.LeftHand.f, pose.LeftHand.r) + 0.2f, c =>
        {
            using var rein = Rig.Pen(LeatherDark, 0.9f);
            c.DrawLine(reinHand, bridle, rein);
        });
        // Queued steps keep the offset they were stored with, so clearing it here does not move
        // them.
        rig.Offset = (0f, 0f, 0f);
        rig.Draw(canvas);
    }

    // --- catapult ---

    private static void Catapult(SKCanvas canvas, Rig rig, UnitLook look, CampColors camp, Frame f)
    {
        bool dying = f.State == "die";
        // A full turn of the wheels per loop, so walking repeats without a jump.
        float roll = f.State == "walk" ? f.Loop * 360f : 0f;
        float bounce = f.State == "walk" ? MathF.Abs(MathF.Sin(f.Loop * MathF.Tau * 2f)) * 0.6f : 0f;
        // The throwing arm: at rest it lies back over the frame with its bucket loaded.
        float arm = 168f;
        bool loaded = true, thrown = false;
        if (f.State == "skill1")
        {
            (arm, loaded, thrown) = f.Index switch
            {
                0 => (172f, true, false),
                1 => (128f, true, false),
                2 => (84f, false, true),
                _ => (88f, false, false),
            };
        }
        if (dying)
        {
            // The engine gets no transform from Paint, so it sinks here, before rig.Draw. At the
            // last frame it is tilted by 7 degrees, 0.45 as high and 1.1 as wide.
            float q = f.Progress;
            canvas.RotateDegrees(7f * q * rig.Side, 0, 0);
            canvas.Scale(1f + 0.1f * q, 1f - 0.55f * q);
            // Ends at 208 degrees, pointing back and below the level of the pivot.
            arm = 168f + 40f * q;
            loaded = false;
        }
        SKColor wood = look.Tier >= 3 ? Rig.Shade(Wood, 0.9f) : Wood;
        SKColor woodDark = WoodDark;
        float up = bounce;
        // Wheels, four, turned as it rolls.
        for (int end = -1; end <= 1; end += 2)
        {
            for (int side = -1; side <= 1; side += 2)
            {
                // From the third death frame the front right wheel is gone.
                if (dying && f.Index >= 2 && end > 0 && side > 0) continue;
                var hub = rig.P(end * 9f, side * 8.5f, 5f);
                rig.Add(rig.Depth(end * 9f, side * 8.5f), c =>
                {
                    using var wheel = rig.Disc(hub, (1f, 0f, 0f), (0f, 0f, 1f), 5f, 1.8f);
                    rig.Shape(c, wheel, woodDark);
                    using var spokes = Rig.Pen(Rig.Shade(wood, 1.15f), 1f);
                    // Three lines across the wheel, 60 degrees apart, make six spokes.
                    for (int k = 0; k < 3; k++)
                    {
                        float a = (roll + k * 60f) * MathF.PI / 180f;
                        var s1 = rig.Vec(MathF.Cos(a) * 4.2f, 0f, MathF.Sin(a) * 4.2f);
                        c.DrawLine(hub.X - s1.X, hub.Y - s1.Y, hub.X + s1.X, hub.Y + s1.Y, spokes);
                    }
                    Ink(c, hub, 1f);
                });
            }
        }
        // Base beams.
        for (int side = -1; side <= 1; side += 2)
        {
            var b1 = rig.P(-13f, side * 7f, 6.5f + up);
            var b2 = rig.P(13f, side * 7f, 6.5f + up);
            // The biases from 0.05 to 0.12 stack beams, arm, uprights and stop bar in a fixed
            // order where their ground depths are equal.
            rig.Add(rig.Depth(0f, side * 7f) + 0.05f, c => rig.Limb(c, b1, b2, 3.6f, wood));
        }
        for (int end = -1; end <= 1; end += 2)
        {
            var c1 = rig.P(end * 11f, -7f, 7f + up);
            var c2 = rig.P(end * 11f, 7f, 7f + up);
            rig.Add(rig.Depth(end * 11f, 0f) + 0.06f, c => rig.Limb(c, c1, c2, 3f, wood));
        }
        // Uprights with the camp-coloured stop bar.
        var barL = rig.P(1.5f, -6f, 22f + up);
        var barR = rig.P(1.5f, 6f, 22f + up);
        for (int side = -1; side <= 1; side += 2)
        {
            var foot = rig.P(1.5f, side * 6f, 7f + up);
            var topPt = rig.P(1.5f, side * 6f, 22f + up);
            var brace = rig.P(-7f, side * 6f, 7f + up);
            var braceTop = rig.P(1f, side * 6f, 19f + up);
            // The upright and its slanting brace share a step, so the brace lies over the upright
            // from both sides.
            rig.Add(rig.Depth(1.5f, side * 6f) + 0.1f, c =>
            {
                rig.Limb(c, foot, topPt, 3f, wood);
                rig.Limb(c, brace, braceTop, 2.4f, woodDark);
            });
        }
        // The bar joins the tops of both uprights, and the padded middle is drawn last so that the
        // camp's colour stays visible.
        rig.Add(rig.Depth(1.5f, 0f) + 0.12f, c =>
        {
            rig.Limb(c, barL, barR, 3.4f, woodDark);
            var padL = rig.P(1.5f, -3.2f, 22.6f + up);
            var padR = rig.P(1.5f, 3.2f, 22.6f + up);
            rig.Limb(c, padL, padR, 3.6f, camp.Cloth);
        });
        // The arm from its pivot, the bucket at its end.
        float a = arm * MathF.PI / 180f;
        (float f, float r, float u) pivot = (-3f, 0f, 9f + up);
        (float f, float r, float u) tip = (pivot.f + MathF.Cos(a) * 18f, 0f, pivot.u + MathF.Sin(a) * 18f);
        // The arm is 18 units long. At rest, 168 degrees puts its end at about 20.6 behind the
        // origin and 12.7 up, with the pivot at 3 behind and 9 up.
        var pPivot = rig.P(pivot.f, pivot.r, pivot.u);
        var pEnd = rig.P(tip.f, tip.r, tip.u);
        rig.Add(rig.Depth((pivot.f + tip.f) / 2f, 0f) + 0.08f, c =>
        {
            // From the second death frame half the arm is drawn with a broken piece hanging from
            // it. The early return leaves out the bucket, the stone and the pivot dot.
            if (dying && f.Index >= 1)
            {
                // Snapped: the broken half hangs down.
                var mid = new SKPoint((pPivot.X + pEnd.X) / 2f, (pPivot.Y + pEnd.Y) / 2f);
                rig.Limb(c, pPivot, mid, 2.8f, wood);
                rig.Limb(c, mid, new SKPoint(mid.X + rig.Fx * 5f, mid.Y + 7f), 2.6f, wood);
                return;
            }
            rig.Limb(c, pPivot, pEnd, 2.8f, wood);
            rig.Ball(c, pEnd, 3.1f, LeatherDark);
            if (loaded) rig.Ball(c, new SKPoint(pEnd.X, pEnd.Y - 1.6f), 2.5f, SKColor.Parse("#9a948a"));
            // The stone is drawn 7 ahead of the arm's end and 4 above it, joined by a pale streak.
            if (thrown)
            {
                var stone = rig.P(tip.f + 7f, 0f, tip.u + 4f);
                rig.Ball(c, stone, 2.5f, SKColor.Parse("#9a948a"));
                using var streak = Rig.Pen(new SKColor(255, 250, 230, 160), 1.6f);
                c.DrawLine(pEnd, stone, streak);
            }
            Ink(c, pPivot, 1.2f);
        });
        // The camp's pennant on a pole at the back.
        float wave = f.State == "walk" ? MathF.Sin(f.Loop * MathF.Tau) * 1.5f : (f.Index % 2) * 0.8f;
        var poleFoot = rig.P(-12f, -6.5f, 7f + up);
        var poleTop = rig.P(-12f, -6.5f, 27f + up);
        rig.Add(rig.Depth(-12f, -6.5f) + 0.2f, c =>
        {
            rig.Limb(c, poleFoot, poleTop, 1.6f, woodDark);
            // The flag blows away from the facing direction. The comparison with exactly 0 works
            // because Rig sets a tiny Fx to 0; facing straight up or down, the flag goes to the
            // right.
            float back = rig.Fx == 0f ? 1f : -rig.Side;
            using var flag = new SKPath();
            flag.MoveTo(poleTop);
            flag.QuadTo(poleTop.X + back * 4f, poleTop.Y - 1f + wave, poleTop.X + back * 9f, poleTop.Y + 2.5f + wave);
            flag.LineTo(poleTop.X, poleTop.Y + 6f);
            flag.Close();
            rig.Shape(c, flag, camp.Cloth);
        });
        if (dying)
        {
            // Depth 60 puts the smoke over the whole engine. The puffs are placed around the
            // canvas origin, and grow, rise and darken with the frame: alpha 70 at frame 0, 106 at
            // frame 3.
            rig.Add(60f, c =>
            {
                using var smoke = new SKPaint { IsAntialias = true, Color = new SKColor(60, 56, 52, (byte)(70 + 12 * f.Index)) };
                float s = 1f + f.Index * 0.5f;
                c.DrawCircle(-4f * s, -14f - f.Index * 3f, 3.6f * s, smoke);
                c.DrawCircle(3f * s, -18f - f.Index * 4f, 3f * s, smoke);
                c.DrawCircle(0, -10f, 4f * s, smoke);
            });
        }
        rig.Draw(canvas);
    }

    // --- boat ---

    private static void Boat(SKCanvas canvas, Rig rig, UnitLook look, Frame f)
    {
        // Rocks once per loop while moving; otherwise the boat lifts by 0.6 on odd frames.
        float bob = f.State == "walk" ? MathF.Sin(f.Loop * MathF.Tau) * 0.7f : (f.Index % 2) * 0.6f;
        // Ripples round the hull; a wake while it moves.
        using (var ripple = Rig.Pen(new SKColor(220, 240, 250, 150), 1.1f))
        {
            // Ripples and wake go straight to the canvas, ahead of the queued parts, so the hull
            // covers their inner ends. They lie at height 0 and don't take the bob.
            var stern = rig.P(-20f, 0f, 0f);
            if (f.State == "walk")
            {
                // The two wake lines open and lengthen over the loop, starting again with each
                // first frame.
                float spread = 3f + f.Loop * 4f;
                for (int side = -1; side <= 1; side += 2)
                {
                    var wake = rig.P(-27f - f.Loop * 4f, side * spread, 0f);
                    canvas.DrawLine(stern, wake, ripple);
                }
            }
            // The ring's radius switches between 23 and 24 on alternate frames.
            using var ring = rig.Disc(new SKPoint(0, 0.5f), (1f, 0f, 0f), (0f, 1f, 0f), 23f + (f.Index % 2));
            canvas.DrawPath(ring, ripple);
        }
        // Makes a boat-shaped outline of 24 projected points at a given size and height, bob
        // included. Hull, rim and floor use it, so they share one shape.
        SKPoint[] Ring(float scale, float up)
        {
            var points = new SKPoint[24];
            for (int i = 0; i < points.Length; i++)
            {
                float t = i * MathF.Tau / points.Length;
                // The cosine runs from 1 at the bow to -1 at the stern. The width factor there
                // goes from 0.48 to 1.08, and midships the half width is 8 * 0.78 = 6.24 at scale
                // 1.
                float fw = MathF.Cos(t) * 21f * scale;
                // Pointed at the bow, broad at the stern.
                float rw = MathF.Sin(t) * 8f * scale * (0.78f - 0.3f * MathF.Cos(t));
                points[i] = rig.P(fw, rw, up + bob);
            }
            return points;
        }
        var gunwale = Ring(1f, 6.5f);
        var keel = Ring(0.82f, 0.5f);
        var floor = Ring(0.8f, 3.2f);
        // A depth of -100 makes this the first step drawn, so the boatman and his pole lie over
        // the hull from every side.
        rig.Add(-100f, c =>
        {
            // Rim and keel together give the outer silhouette, and the dark hull is covered by the
            // rim and the floor painted after it.
            using var hull = Hull(gunwale.Concat(keel).ToArray());
            rig.Shape(c, hull, WoodDark);
            using var top = rig.Poly(gunwale);
            rig.Shape(c, top, Wood);
            using var inside = rig.Poly(floor);
            using var paint = new SKPaint { IsAntialias = true, Color = SKColor.Parse("#6e4a2a") };
            c.DrawPath(inside, paint);
            using var plank = Rig.Pen(Rig.Shade(WoodDark, 0.8f), 0.8f);
            for (int k = -1; k <= 2; k++)
            {
                float at = k * 6f;
                // Follows the hull's shape: the first factor narrows towards the bow, the root
                // towards both ends. The plank in the middle is 4.4 to each side, the one at 12
                // about 2.4. The lower limit of 0 protects the root from positions beyond 17.
                float half = 5.6f * (0.78f - 0.3f * at / 21f) * MathF.Sqrt(MathF.Max(0f, 1f - at * at / (17f * 17f)));
                c.DrawLine(rig.P(at, -half, 3.4f + bob), rig.P(at, half, 3.4f + bob), plank);
            }
            // A bundle of goods amidships.
            var load = rig.P(3f, 0f, 5.5f + bob);
            using var bundle = new SKPath();
            bundle.AddRoundRect(new SKRect(load.X - 3.6f, load.Y - 3f, load.X + 3.6f, load.Y + 1.5f), 1.5f, 1.5f);
            rig.Shape(c, bundle, SKColor.Parse("#c8b088"));
        });
        // The boatman stands at the stern and poles.
        var dress = new Dress(look.Color, Rig.Shade(look.Color, 0.7f), look.Accent, Headgear.Cone, Straw, 1, false, look.Color);
        // Position in the push, from 0 up to 1; hands and pole move back and down with it. Outside
        // "walk" it rests at 0.2.
        float stroke = f.State == "walk" ? f.Loop : 0.2f;
        var pose = new Pose
        {
            RightHand = (-3f - stroke * 4f, 2.5f, 21f - stroke * 3f),
            LeftHand = (-1f - stroke * 4f, -1.5f, 25f - stroke * 3f),
            Lean = f.State == "walk" ? 0.8f : 0f,
        };
        // Set after the hull is queued, so just the boatman and the pole move to the stern.
        rig.Offset = (-11f, 0f, 0f);
        Person(rig, dress, pose, 3.2f + bob);
        // The pole's upper end follows the bob, while its foot is fixed 3 units below the ground
        // plane and trails backwards with the stroke.
        var poleTop = rig.P(1f - stroke * 4f, 0.5f, 33f - stroke * 3f + bob);
        var poleFoot = rig.P(-12f - stroke * 3f, 3f, -3f);
        rig.Add(rig.Depth(-3f, 1.5f) + 0.4f, c => rig.Limb(c, poleTop, poleFoot, 1.4f, Wood));
        rig.Offset = default;
        rig.Draw(canvas);
    }

    // --- city walkers and animals ---

    private static void Civilian(SKCanvas canvas, Rig rig, UnitLook look, Frame f)
    {
        var dress = new Dress(look.Color, Rig.Shade(look.Color, 0.7f), Rig.Shade(look.Color, 0.75f), Headgear.Cap, look.Accent, 1, false, look.Color);
        // Carrying is also a walk, but Frame gives a swing and bob just for the "walk" state, so
        // both are worked out here with the same formulas.
        bool carrying = f.State == "work2";
        float swing = carrying ? MathF.Sin(f.Loop * MathF.Tau) : f.Swing;
        float bob = carrying ? MathF.Abs(MathF.Cos(f.Loop * MathF.Tau)) * 1.2f - 0.6f : f.Bob;
        var pose = new Pose { Swing = swing, Sink = -bob };
        pose.RightHand = (1f + swing * 2.5f, 5.8f, 14.5f - pose.Sink);
        pose.LeftHand = (1f - swing * 2.5f, -5.8f, 14.5f - pose.Sink);
        float tool = 0f;
        // Two states share the tool swing; the pose depends on the frame index alone.
        bool working = f.State is "work1" or "work3";
        if (working)
        {
            // Both hands on the handle: raised, swinging down, struck into the ground.
            (var hands, tool, pose.Lean) = f.Index switch
            {
                0 => ((1f, 1.5f, 29f), 120f, -0.8f),
                1 => ((5f, 1.5f, 23f), 45f, 1f),
                _ => ((7f, 1.5f, 14f), -40f, 2.2f),
            };
            // Hands are set to both sides of the handle point, 1.5 units each. The tool below
            // takes the same 1.5 off the right hand to find the handle.
            pose.RightHand = (hands.Item1, hands.Item2 + 1.5f, hands.Item3);
            pose.LeftHand = (hands.Item1 - 2f, hands.Item2 - 1.5f, hands.Item3 - 1f);
        }
        if (carrying)
        {
            // Raised to hold the sack at the shoulder; the left arm goes on swinging.
            pose.RightHand = (1.5f, 4.2f, 27f - pose.Sink);
            pose.LeftHand = (1f - swing * 2.5f, -5.8f, 14.5f - pose.Sink);
        }
        Person(rig, dress, pose);
        if (working)
        {
            float a = tool * MathF.PI / 180f;
            var hand = pose.RightHand;
            var grip = rig.P(hand.f - MathF.Cos(a) * 3f, hand.r - 1.5f, hand.u - MathF.Sin(a) * 3f);
            (float f, float r, float u) head = (hand.f + MathF.Cos(a) * 10f, hand.r - 1.5f, hand.u + MathF.Sin(a) * 10f);
            var pHead = rig.P(head.f, head.r, head.u);
            // The blade stands at 90 degrees to the handle. In the strike the handle points to -40
            // degrees, so the blade points to -130, down and back towards the worker.
            float ha = a - MathF.PI / 2f;
            var blade = rig.P(head.f + MathF.Cos(ha) * 4f, head.r, head.u + MathF.Sin(ha) * 4f);
            rig.Add(rig.Depth(hand.f + 4f, hand.r) + 0.2f, c =>
            {
                rig.Limb(c, grip, pHead, 1.8f, Wood);
                rig.Limb(c, pHead, blade, 2.6f, Iron);
            });
            // Dust from the strike onwards, weaker than under the war hammer.
            if (f.Index >= 2) Dust(canvas, rig, rig.P(head.f + 2f, 0f, 0f), 0.6f);
        }
        if (carrying)
        {
            // A sack over the right shoulder.
            var sack = rig.P(-1.5f, 4.5f, 28f - pose.Sink);
            // The sack lies behind the right shoulder, and its depth decides whether the body
            // hides it or the other way round.
            rig.Add(rig.Depth(-1.5f, 4.5f) + 0.3f, c =>
            {
                using var bag = new SKPath();
                bag.AddRoundRect(new SKRect(sack.X - 4.4f, sack.Y - 4f, sack.X + 4.4f, sack.Y + 3.4f), 3f, 3f);
                rig.Shape(c, bag, SKColor.Parse("#d2b88a"));
                using var tie = Rig.Pen(LeatherDark, 0.9f);
                c.DrawLine(sack.X - 1f, sack.Y - 3.6f, sack.X + 1.2f, sack.Y - 3.6f, tie);
            });
        }
        rig.Draw(canvas);
    }

    private static void Animal(SKCanvas canvas, Rig rig, UnitLook look, Frame f)
    {
        SKColor coat = look.Color, legs = Rig.Shade(look.Color, 0.72f);
        float gait = f.State == "walk" ? f.Loop * MathF.Tau : 0f;
        float bodyUp = 8.5f + (f.State == "walk" ? MathF.Sin(gait * 2f) * 0.5f : 0f);
        bool grazing = f.State is "work1" or "work2" or "idle";
        // How far the head is down: 1 at work, 0.4 on odd idle frames, which gives a small nod,
        // and 0 otherwise.
        float graze = f.State is "work1" or "work2" ? 1f : f.State == "idle" ? (f.Index % 2) * 0.4f : 0f;
        for (int end = -1; end <= 1; end += 2)
        {
            for (int side = -1; side <= 1; side += 2)
            {
                // Adding half a cycle for the hind end and half for the right side makes diagonal
                // legs move together, as in a trot.
                float phase = gait + (end > 0 ? 0f : MathF.PI) + (side > 0 ? MathF.PI : 0f);
                float reach = f.State == "walk" ? MathF.Sin(phase) * 2.6f : 0f;
                float lift = f.State == "walk" ? MathF.Max(0f, MathF.Cos(phase)) * 1.5f : 0f;
                var top = rig.P(end * 5.5f, side * 2.2f, bodyUp - 1f);
                var hoof = rig.P(end * 5.5f + reach, side * 2.3f, lift);
                rig.Add(rig.Depth(end * 5.5f, side * 2.3f), c => rig.Limb(c, top, hoof, 2f, legs));
            }
        }
        var back = rig.P(-6.5f, 0f, bodyUp + 1f);
        var chest = rig.P(6f, 0f, bodyUp + 1f);
        var tail1 = rig.P(-7.5f, 0f, bodyUp + 2.5f);
        var tail2 = rig.P(-9.5f, 0f, bodyUp - 1.5f);
        rig.Add(rig.Depth(-8f, 0f), c => rig.Limb(c, tail1, tail2, 1.6f, legs));
        // The animal stands at the origin, so its body has depth 0 and legs, tail and head sort
        // around it.
        rig.Add(0f, c => rig.Limb(c, back, chest, 9.4f, coat));
        // Head forward and up, or down in the grass while grazing.
        float low = grazing ? graze * 7f : 0f;
        var neck = rig.P(6f, 0f, bodyUp + 3f);
        var head = rig.P(9.5f, 0f, bodyUp + 5.5f - low);
        var muzzle = rig.P(11.8f, 0f, bodyUp + 3.5f - low * 1.1f);
        rig.Add(rig.Depth(9f, 0f), c =>
        {
            rig.Limb(c, neck, head, 3.6f, coat);
            rig.Limb(c, head, muzzle, 3.2f, coat);
            var ear = rig.P(8.6f, 0f, bodyUp + 8f - low);
            rig.Limb(c, head, ear, 1.4f, legs);
            // One eye on the side the animal looks to. It is left out in just one direction,
            // straight up the screen, where the viewer sees the back of the head.
            if (rig.Depth(1f, 0f) > -0.5f || MathF.Abs(rig.Fx) > 0.3f) Ink(c, rig.P(10.5f, rig.Side * 0.8f, bodyUp + 5.6f - low), 0.6f);
        });
        rig.Draw(canvas);
    }

    /// <summary>
    /// Expects at least two points, since each pass drops its last one and the path needs a first
    /// point. The boat passes 48.
    /// </summary>
    private static SKPath Hull(SKPoint[] points)
    {
        // Convex hull (monotone chain) of the hull's rings: its outline seen from any side.
        var sorted = points.OrderBy(p => p.X).ThenBy(p => p.Y).ToArray();
        var hull = new List<SKPoint>();
        for (int pass = 0; pass < 2; pass++)
        {
            // The second pass may not remove points of the first, so its shortest chain is counted
            // from here.
            int start = hull.Count;
            foreach (var p in pass == 0 ? sorted : sorted.Reverse())
            {
                while (hull.Count >= start + 2 && Cross(hull[^2], hull[^1], p) <= 0) hull.RemoveAt(hull.Count - 1);
                hull.Add(p);
            }
            // The last point of each pass is the first of the other, so it is dropped to keep it
            // from appearing twice.
            hull.RemoveAt(hull.Count - 1);
        }
        var path = new SKPath();
        path.MoveTo(hull[0]);
        for (int i = 1; i < hull.Count; i++) path.LineTo(hull[i]);
        path.Close();
        return path;
    }

    /// <summary>
    /// Twice the signed area of the triangle o, a, b. For (0,0), (1,0), (1,1) it is 1, which Hull
    /// keeps; zero means the points lie in a line, and Hull drops the middle one.
    /// </summary>
    private static float Cross(SKPoint o, SKPoint a, SKPoint b) => (a.X - o.X) * (b.Y - o.Y) - (a.Y - o.Y) * (b.X - o.X);
}
