/*
 * Turns a creative's art value into a small picture made of UI objects. Draw is the way in: it
 * creates a short-lived artist for the box and picks one picture method, which adds its parts
 * through Shape, Label and Car. Parts become children in call order and later ones cover earlier
 * ones, so the order of calls belongs to the picture. Nothing here empties the box, so a caller
 * that redraws must clear it first.
 */
using System.Numerics;
using CityDrive.Engine;

namespace CityDrive.Kits.Ads;

/// <summary>
/// Draws a creative's picture from rectangles, discs and rings into a square box. Shapes are given in a 100×100
/// design space (centre, size, turn in degrees) and scaled to the box.
/// </summary>
internal sealed class HouseAdArtist
{
    private readonly Transform box;
    /// <summary>
    /// Box units per design unit: 4.4 for a 440 box, 0.56 for a 56 one.
    /// </summary>
    private readonly float k;

    private HouseAdArtist(Transform box, float size)
    {
        this.box = box;
        k = size / 100f;
    }

    /// <summary>
    /// The size must be the side of the square box, because shapes are placed from its top-left
    /// corner and are not clipped here. An art value without a case draws nothing.
    /// </summary>
    public static void Draw(Transform box, float size, HouseAdCreative creative)
    {
        var a = new HouseAdArtist(box, size);
        switch (creative.Art)
        {
            case HouseAdArt.NightDrive:
                a.NightDrive(creative);
                break;
            case HouseAdArt.Rims:
                a.Rims(creative);
                break;
            case HouseAdArt.Career:
                a.Career(creative);
                break;
            case HouseAdArt.Parking:
                a.Parking(creative);
                break;
            case HouseAdArt.Chase:
                a.Chase(creative);
                break;
            case HouseAdArt.Paint:
                a.Paint(creative);
                break;
            case HouseAdArt.Coins:
                a.Coins(creative);
                break;
        }
    }

    /// <summary>
    /// Tones shared between pictures, kept apart from the creative's palette so tyres, glass and
    /// road look the same in each.
    /// </summary>
    private static readonly Color Tyre = Color.FromHex("#141416");
    private static readonly Color Glass = Color.FromHex("#9FC4FF");
    private static readonly Color Asphalt = Color.FromHex("#2A2D33");

    private void NightDrive(HouseAdCreative c)
    {
        Shape(50, 50, 100, 100, c.Top * 1.4f, HouseAdShapes.Rounded);
        foreach (var (x, y, s) in new[] { (12f, 12f, 2.2f), (30f, 22f, 1.6f), (64f, 8f, 2f), (90f, 40f, 1.5f), (48f, 16f, 1.3f), (18f, 34f, 1.3f), (40f, 36f, 1.1f) })
            Shape(x, y, s, s, Color.White, HouseAdShapes.Disc);
        // A crescent moon: the second disc has the sky's exact colour and covers the upper right
        // of the first. Change the sky's colour and this disc must follow, or it shows up as a
        // second moon.
        Shape(78, 20, 20, 20, c.Accent, HouseAdShapes.Disc);
        Shape(84, 16, 17, 17, c.Top * 1.4f, HouseAdShapes.Disc);
        var building = Color.FromHex("#18214A");
        var window = c.Accent.WithAlpha(0.85f);
        foreach (var (x, top, w) in new[] { (9f, 44f, 14f), (24f, 36f, 13f), (40f, 50f, 16f), (57f, 32f, 13f), (73f, 46f, 15f), (90f, 40f, 14f) })
        {
            // Centre and height are derived from the roof line so that the foot stays at 74, where
            // the road begins. A roof at 44 gives centre 59 and height 30, so the building spans
            // 44 to 74.
            Shape(x, (top + 74f) / 2f, w, 74f - top, building);
            for (var wy = top + 4f; wy < 68f; wy += 7f)
            {
                for (var wx = x - (w / 2f) + 3f; wx < x + (w / 2f) - 2f; wx += 4.5f)
                {
                    // Leaves some windows dark by position alone, so the pattern is the same on
                    // every draw. In the first building's top row, x 5 gives 35 + 144 = 179,
                    // remainder 2, lit; x 9.5 gives 66 + 144 = 210, remainder 0, dark.
                    if (((int)(wx * 7f) + (int)(wy * 3f)) % 3 != 0)
                        Shape(wx, wy, 2f, 3f, window);
                }
            }
        }
        Shape(50, 86, 100, 24, Asphalt, HouseAdShapes.Rounded);
        for (var x = 8f; x < 100f; x += 20f)
            Shape(x, 87, 10, 1.6f, Color.White.WithAlpha(0.8f));
        // The headlight beam goes in before the car. It starts at 65, just ahead of the car's nose
        // at 64.
        Shape(80, 80, 30, 9, c.Accent.WithAlpha(0.3f), turn: 4f);
        Car(48, 78, 32, Color.FromHex("#E23B3B"), c.Accent);
    }

    private void Rims(HouseAdCreative c)
    {
        Shape(50, 50, 92, 92, Tyre, HouseAdShapes.Disc);
        Shape(50, 50, 92, 92, Color.FromHex("#2C2C30"), HouseAdShapes.Ring);
        Shape(50, 50, 64, 64, Color.FromHex("#3A3E46"), HouseAdShapes.Disc);
        // Each bar runs right through the centre, so five bars at 36 degree steps make ten spokes.
        // The hub discs drawn later hide the crossing.
        for (var i = 0; i < 5; i++)
            Shape(50, 50, 5.5f, 60, Color.FromHex("#D5D8DE"), HouseAdShapes.Rounded, i * 36f);
        Shape(50, 50, 66, 66, c.Accent, HouseAdShapes.Ring);
        Shape(50, 50, 20, 20, Color.FromHex("#C8CCD4"), HouseAdShapes.Disc);
        Shape(50, 50, 8, 8, Color.FromHex("#3D8BFF"), HouseAdShapes.Disc);
        Shape(84, 14, 7, 7, Color.White, turn: 45f);
        Shape(91, 23, 4, 4, Color.White, turn: 45f);
    }

    private void Career(HouseAdCreative c)
    {
        Shape(50, 90, 100, 16, c.Top * 0.8f, HouseAdShapes.Rounded);
        Shape(20, 52, 3, 80, Color.FromHex("#DDDDDD"));
        // A chequered flag of 7-unit cells beside the pole; cells whose row and column add up to
        // an even number are white, starting with the top left.
        for (var row = 0; row < 4; row++)
        {
            for (var col = 0; col < 5; col++)
                Shape(26f + (col * 7f), 17f + (row * 7f), 7, 7, ((row + col) & 1) == 0 ? Color.White : Color.FromHex("#111111"));
        }
        var gold = Color.FromHex("#FFC93C");
        // The two rings are the trophy's handles. The cup is drawn after them and spans 56 to 84,
        // hiding their inner parts.
        Shape(55, 42, 13, 13, gold, HouseAdShapes.Ring);
        Shape(85, 42, 13, 13, gold, HouseAdShapes.Ring);
        Shape(70, 44, 28, 28, gold, HouseAdShapes.Rounded);
        Shape(70, 64, 6, 14, gold);
        Shape(70, 73, 24, 6, Color.FromHex("#8A5A00"), HouseAdShapes.Rounded);
        Label(70, 44, 28, 20, "10", 15, Color.FromHex("#6B4A00"));
    }

    private void Parking(HouseAdCreative c)
    {
        Shape(50, 58, 100, 84, Color.FromHex("#3B3F47"), HouseAdShapes.Rounded);
        // Lines at 14, 38, 62 and 86 mark three bays, each 24 wide. The crossbar below spans 13 to
        // 87, so it ends flush with the outer lines' edges.
        for (var x = 14f; x <= 86f; x += 24f)
            Shape(x, 66, 2, 44, Color.White.WithAlpha(0.9f));
        Shape(14f + 36f, 44, 74, 2, Color.White.WithAlpha(0.9f));
        // A car from above, parked in the middle bay.
        Shape(50, 68, 15, 28, Color.FromHex("#FFD23F"), HouseAdShapes.Rounded);
        Shape(50, 61, 11, 6, Glass, HouseAdShapes.Rounded);
        Shape(50, 76, 11, 5, Glass, HouseAdShapes.Rounded);
        Shape(76, 20, 28, 28, Color.FromHex("#1F6FD6"), HouseAdShapes.Rounded);
        Shape(76, 20, 28, 28, c.Accent, HouseAdShapes.Ring);
        Label(76, 20, 28, 28, "P", 20, c.Accent);
    }

    private void Chase(HouseAdCreative c)
    {
        Shape(50, 72, 100, 40, Asphalt, HouseAdShapes.Rounded);
        for (var x = 6f; x < 100f; x += 18f)
            Shape(x, 72, 9, 1.6f, Color.White.WithAlpha(0.8f));
        // The runaway car ahead, the police car behind it with its light bar.
        foreach (var y in new[] { 58f, 63f, 68f })
            Shape(54, y, 10, 1.4f, Color.White.WithAlpha(0.6f));
        Car(76, 64, 26, Color.FromHex("#E23B3B"), Color.FromHex("#FFF2B0"));
        Car(30, 82, 28, Color.White, Color.FromHex("#FFF2B0"));
        Shape(30, 81, 26, 2.5f, Color.FromHex("#1F4FD6"));
        // Two faint discs give the light bar its glow; the small solid lamps are drawn over them.
        Shape(26, 72, 12, 12, Color.FromHex("#FF2A2A").WithAlpha(0.35f), HouseAdShapes.Disc);
        Shape(35, 72, 12, 12, c.Accent.WithAlpha(0.35f), HouseAdShapes.Disc);
        Shape(26, 73, 4, 3, Color.FromHex("#FF2A2A"), HouseAdShapes.Rounded);
        Shape(34, 73, 4, 3, c.Accent, HouseAdShapes.Rounded);
        Shape(30, 24, 30, 30, Color.White.WithAlpha(0.15f), HouseAdShapes.Disc);
        Label(30, 24, 40, 24, "GO!", 14, Color.White);
    }

    private void Paint(HouseAdCreative c)
    {
        // The discs are slightly transparent, so their colours mix where they overlap.
        Shape(38, 36, 40, 40, Color.FromHex("#FF3B3B").WithAlpha(0.85f), HouseAdShapes.Disc);
        Shape(62, 36, 40, 40, Color.FromHex("#39D353").WithAlpha(0.85f), HouseAdShapes.Disc);
        Shape(50, 56, 40, 40, Color.FromHex("#3D8BFF").WithAlpha(0.85f), HouseAdShapes.Disc);
        var knob = new[] { 30f, 70f, 48f };
        for (var i = 0; i < 3; i++)
        {
            var y = 82f + (i * 7f);
            Shape(50, y, 80, 2.5f, Color.White.WithAlpha(0.5f), HouseAdShapes.Rounded);
            Shape(knob[i], y, 6, 6, c.Accent, HouseAdShapes.Disc);
        }
    }

    private void Coins(HouseAdCreative c)
    {
        var edge = Color.FromHex("#B07800");
        // Coins are laid from the bottom up, 8 units apart, so each one covers most of the face
        // below it and only the top face stays whole. Five coins put the top edge piece at 84 - 32
        // = 52, with its face 4 higher.
        for (var stack = 0; stack < 2; stack++)
        {
            var x = stack == 0 ? 34f : 64f;
            var n = stack == 0 ? 5 : 3;
            for (var i = 0; i < n; i++)
            {
                var y = 84f - (i * 8f);
                Shape(x, y, 30, 9, edge, HouseAdShapes.Rounded);
                Shape(x, y - 4f, 30, 9, c.Bottom * 1.15f, HouseAdShapes.Disc);
            }
        }
        Shape(74, 28, 32, 32, Color.FromHex("#FFC93C"), HouseAdShapes.Disc);
        Shape(74, 28, 32, 32, edge, HouseAdShapes.Ring);
        Label(74, 28, 32, 24, "+2", 13, Color.FromHex("#6B4A00"));
        Shape(24, 20, 6, 6, c.Accent, turn: 45f);
        Shape(50, 12, 4, 4, c.Accent, turn: 45f);
    }

    /// <summary>A side view: body, cabin, window, two wheels and a headlight; <paramref name="length"/> in design units.</summary>
    private void Car(float x, float y, float length, Color body, Color light)
    {
        // All measures follow from the length, and the position given is the centre of the body,
        // not of the whole car. At length 32 the body is 9.6 high, the cabin reaches about 11
        // above that centre and the wheels about 8 below. The headlight sits at the right end, so
        // the car always faces right.
        var h = length * 0.3f;
        Shape(x, y, length, h, body, HouseAdShapes.Rounded);
        Shape(x - (length * 0.04f), y - (h * 0.75f), length * 0.55f, h * 0.8f, body * 0.85f, HouseAdShapes.Rounded);
        Shape(x - (length * 0.04f), y - (h * 0.72f), length * 0.44f, h * 0.5f, Glass, HouseAdShapes.Rounded);
        Shape(x - (length * 0.3f), y + (h * 0.45f), length * 0.24f, length * 0.24f, Tyre, HouseAdShapes.Disc);
        Shape(x + (length * 0.3f), y + (h * 0.45f), length * 0.24f, length * 0.24f, Tyre, HouseAdShapes.Disc);
        Shape(x - (length * 0.3f), y + (h * 0.45f), length * 0.1f, length * 0.1f, Color.FromHex("#B8BCC4"), HouseAdShapes.Disc);
        Shape(x + (length * 0.3f), y + (h * 0.45f), length * 0.1f, length * 0.1f, Color.FromHex("#B8BCC4"), HouseAdShapes.Disc);
        Shape(x + (length * 0.47f), y - (h * 0.15f), length * 0.08f, h * 0.3f, light, HouseAdShapes.Rounded);
    }

    /// <summary>
    /// The position is the shape's centre, so a turn spins it in place. Rounded shapes get a higher
    /// pixel multiplier the smaller they are: a short side of 9.6 in a 56 box gives 15 / 1.6, about
    /// 9.3, while 28 in a 440 box gives less than 1 and is held at 1. The inner floor of 1 prevents
    /// a division by zero.
    /// </summary>
    private void Shape(float x, float y, float w, float h, Color color, Sprite? sprite = null, float turn = 0f)
    {
        var img = AdUi.Image(box, "Shape", color, sprite);
        var rt = img.rectTransform;
        rt.Place(Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f), new Vector2(x * k, y * k), new Vector2(w * k, h * k));
        // Keep the rounded corners in proportion on small shapes.
        if (sprite == HouseAdShapes.Rounded)
            img.pixelsPerUnitMultiplier = MathF.Max(1f, 15f / MathF.Max(1f, MathF.Min(w, h) * k * 0.3f));
        if (turn != 0f)
            img.transform.localRotation = Rotation.Euler(0f, 0f, turn);
    }

    private void Label(float x, float y, float w, float h, string text, float size, Color color)
    {
        // The font size is cut to a whole number and kept at 8 or more: size 13 in a 56 box would
        // be 7, so 8 is used.
        var t = AdUi.Text(box, "Label", text, Math.Max(8, (int)(size * k)), color, TextAnchor.MiddleCenter, bold: true);
        t.rectTransform.Place(Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f), new Vector2(x * k, y * k), new Vector2(w * k, h * k));
        // At the minimum size the text can be wide for its scaled box; without this it could break
        // over two lines.
        t.wrap = false;
    }
}
