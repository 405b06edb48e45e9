/*
 * Builds a menu icon's sprite the first time it is asked for and hands back the stored one
 * afterwards. On a miss in Cache, Get has Draw run the icon's branch and turns the painter's
 * result into a sprite. Shapes are functions from a point to a signed distance, negative inside,
 * with y growing downwards, so they can be joined, clipped by a plain formula or grown by
 * subtracting a number. Fills and cuts act on what is painted so far, so their order within a
 * branch matters.
 */
using System.Collections.Concurrent;
using System.Numerics;
using CityDrive.Engine;
using static CityDrive.Content.Ui.IconPainter;

namespace CityDrive.Content.Ui;

/// <summary>
/// The icons of the menus, drawn in code on a 96-pixel grid: white shapes to be tinted by the image colour, except
/// the coin, which carries its own gold. Each is made once and shared.
/// </summary>
public static class MenuIcons
{
    /// <summary>
    /// The shapes' coordinates are literals for this grid, with 48 as the middle, and do not follow
    /// if it changes.
    /// </summary>
    public const int Size = 96;

    private static readonly ConcurrentDictionary<MenuIcon, Lazy<Sprite>> Cache = new();

    /// <summary>
    /// Racing first calls may each make a Lazy, but the dictionary keeps one and only its value is
    /// read, so the drawing runs once. If it throws, the Lazy keeps the exception and throws it
    /// again on later calls for that icon.
    /// </summary>
    public static Sprite Get(MenuIcon icon) =>
        Cache.GetOrAdd(icon, static i => new Lazy<Sprite>(() => Draw(i).ToSprite("Icon" + i))).Value;

    private static IconPainter Draw(MenuIcon icon)
    {
        var p = new IconPainter(Size);
        switch (icon)
        {
            case MenuIcon.Lock:
                p.Fill(Intersect(Ring(48f, 40f, 18f, 9f), Above(42f)));
                // The legs stand at 48 - 18 and 48 + 18, under the ends of the half ring, and run
                // to y 50, past the body's top edge at 64 - 21 = 43, so no gap shows.
                p.Fill(Line(30f, 40f, 30f, 50f, 9f)).Fill(Line(66f, 40f, 66f, 50f, 9f));
                p.Fill(Box(48f, 64f, 27f, 21f, 7f));
                p.Cut(Circle(48f, 60f, 6f)).Cut(Box(48f, 70f, 2.5f, 7f, 1.5f));
                break;
            case MenuIcon.Coin:
                p.Fill(Circle(48f, 48f, 40f), Color.FromHex("#E09A00"));
                p.Fill(Circle(48f, 45f, 38f), Color.FromHex("#FFC83D"));
                p.Fill(Ring(48f, 45f, 27f, 4f), Color.FromHex("#E5A100"));
                p.Fill(Box(48f, 45f, 7f, 17f, 3f), Color.FromHex("#E5A100"));
                p.Fill(Circle(34f, 30f, 6f), Color.FromHex("#FFF1B8").WithAlpha(0.8f));
                break;
            case MenuIcon.Sun:
                p.Fill(Circle(48f, 48f, 17f));
                for (var i = 0; i < 8; i++)
                {
                    var a = i * MathF.PI / 4f;
                    var (s, c) = MathF.SinCos(a);
                    p.Fill(Line(48f + (c * 27f), 48f + (s * 27f), 48f + (c * 39f), 48f + (s * 39f), 7f));
                }
                break;
            case MenuIcon.Moon:
                p.Fill(Circle(48f, 48f, 34f)).Cut(Circle(64f, 36f, 28f));
                // Both dots are centred inside the circle just cut away, so they must be filled
                // after it.
                p.Fill(Circle(70f, 62f, 3.5f)).Fill(Circle(78f, 48f, 2.5f));
                break;
            case MenuIcon.Paint:
                p.Fill(Union(Circle(48f, 60f, 24f), Polygon(48f, 10f, 27f, 50f, 69f, 50f)));
                // The formula is negative below the diagonal, which keeps the ring's lower left
                // half as a highlight: (34, 60) gives -14 and stays, (62, 60) gives 14 and goes.
                p.Cut(Intersect(Ring(48f, 60f, 14f, 5f), p2 => 60f - p2.Y + (p2.X - 48f)));
                break;
            case MenuIcon.Wheel:
                p.Fill(Ring(48f, 48f, 34f, 12f));
                p.Fill(Circle(48f, 48f, 9f));
                for (var i = 0; i < 5; i++)
                {
                    // The quarter turn back points the first spoke straight up, to (48, 18).
                    var (s, c) = MathF.SinCos((i * MathF.PI * 2f / 5f) - (MathF.PI / 2f));
                    p.Fill(Line(48f, 48f, 48f + (c * 30f), 48f + (s * 30f), 7f));
                }
                break;
            case MenuIcon.Play:
                // Subtracting 3 moves the zero line, and so the edge, 3 units outwards and rounds
                // the corners.
                p.Fill(p2 => Polygon(30f, 16f, 80f, 48f, 30f, 80f)(p2) - 3f);
                break;
            case MenuIcon.Gamepad:
                p.Fill(Union(Box(48f, 46f, 36f, 18f, 14f), Circle(22f, 62f, 14f), Circle(74f, 62f, 14f)));
                p.Cut(Box(28f, 46f, 10f, 3f, 1f)).Cut(Box(28f, 46f, 3f, 10f, 1f));
                p.Cut(Circle(66f, 40f, 4.5f)).Cut(Circle(75f, 49f, 4.5f));
                break;
            case MenuIcon.Star:
                p.Fill(p2 => Star(p2) - 2f);
                break;
            case MenuIcon.Grid:
                p.Fill(Box(30f, 30f, 15f, 15f, 5f)).Fill(Box(66f, 30f, 15f, 15f, 5f));
                p.Fill(Box(30f, 66f, 15f, 15f, 5f)).Fill(Box(66f, 66f, 15f, 15f, 5f));
                break;
            case MenuIcon.Shield:
                p.Fill(p2 => Polygon(48f, 10f, 82f, 22f, 78f, 56f, 48f, 88f, 18f, 56f, 14f, 22f)(p2) - 2f);
                p.Cut(Line(33f, 48f, 44f, 59f, 8f)).Cut(Line(44f, 59f, 64f, 37f, 8f));
                break;
            case MenuIcon.Flag:
                p.Fill(Line(24f, 14f, 24f, 84f, 8f));
                p.Fill(Polygon(26f, 14f, 78f, 14f, 66f, 31f, 78f, 48f, 26f, 48f));
                break;
            case MenuIcon.TrafficLight:
                p.Fill(Box(48f, 48f, 19f, 40f, 9f));
                p.Cut(Circle(48f, 24f, 9f)).Cut(Circle(48f, 48f, 9f)).Cut(Circle(48f, 72f, 9f));
                break;
            case MenuIcon.Parking:
                p.Fill(Box(48f, 48f, 38f, 38f, 12f));
                p.Cut(Line(38f, 28f, 38f, 72f, 10f));
                p.Cut(Intersect(Ring(50f, 40f, 12f, 10f), p2 => 38f - p2.X));
                // The bars lie at 40 - 12 and 40 + 12, level with the ring's top and bottom, and
                // tie the bowl to the stem.
                p.Cut(Line(38f, 28f, 50f, 28f, 10f)).Cut(Line(38f, 52f, 50f, 52f, 10f));
                break;
            case MenuIcon.MapPin:
                p.Fill(Union(Circle(48f, 38f, 26f), Polygon(26f, 48f, 70f, 48f, 48f, 88f)));
                p.Cut(Circle(48f, 38f, 11f));
                break;
            case MenuIcon.Power:
                // The maximum is negative only in the slot above y 38 and within 13 of the middle;
                // negated, it drops that part of the ring. At (48, 24) it is -13, so 13 after the
                // sign change: outside.
                p.Fill(Intersect(Ring(48f, 52f, 28f, 9f), p2 => -MathF.Max(p2.Y - 38f, MathF.Abs(p2.X - 48f) - 13f)));
                p.Fill(Line(48f, 14f, 48f, 46f, 9f));
                break;
            case MenuIcon.Check:
                p.Fill(Line(22f, 50f, 40f, 68f, 12f)).Fill(Line(40f, 68f, 74f, 28f, 12f));
                break;
            case MenuIcon.Close:
                p.Fill(Line(26f, 26f, 70f, 70f, 11f)).Fill(Line(70f, 26f, 26f, 70f, 11f));
                break;
            case MenuIcon.Back:
                p.Fill(Line(58f, 20f, 32f, 48f, 12f)).Fill(Line(32f, 48f, 58f, 76f, 12f));
                break;
            case MenuIcon.Next:
                p.Fill(Line(38f, 20f, 64f, 48f, 12f)).Fill(Line(64f, 48f, 38f, 76f, 12f));
                break;
            case MenuIcon.Car:
                p.Fill(Union(Box(48f, 56f, 40f, 12f, 7f), p2 => Polygon(26f, 46f, 36f, 26f, 62f, 26f, 74f, 46f)(p2) - 3f));
                p.Cut(Polygon(33f, 44f, 40f, 31f, 47f, 31f, 47f, 44f)).Cut(Polygon(51f, 44f, 51f, 31f, 59f, 31f, 66f, 44f));
                p.Cut(Circle(28f, 69f, 11f)).Cut(Circle(68f, 69f, 11f));
                // Filled after the arches are cut, leaving a clear gap of 11 - 7 = 4 round each
                // wheel.
                p.Fill(Circle(28f, 69f, 7f)).Fill(Circle(68f, 69f, 7f));
                break;
            case MenuIcon.Gear:
                p.Fill(Circle(48f, 48f, 27f));
                for (var i = 0; i < 8; i++)
                {
                    var a = i * MathF.PI / 4f;
                    var (c, s) = (MathF.Cos(a), MathF.Sin(a));
                    p.Fill(Line(48f + (c * 22f), 48f + (s * 22f), 48f + (c * 37f), 48f + (s * 37f), 13f));
                }
                // Cut last, as the disc would otherwise cover the hole.
                p.Cut(Circle(48f, 48f, 11f));
                break;
            default:
                // Reached by an enum value without a case; the dot is cached like any icon, so the
                // warning is not repeated on each Get.
                Log.Warning($"Menu icon {icon} has no drawing; it shows as a dot");
                p.Fill(Circle(48f, 48f, 12f));
                break;
        }
        return p;
    }

    private static readonly Func<Vector2, float> Star = MakeStar();

    private static Func<Vector2, float> MakeStar()
    {
        var pts = new float[20];
        for (var i = 0; i < 10; i++)
        {
            var r = (i % 2 == 0) ? 40f : 17f;
            // Steps of 36 degrees from straight up: point 0 is the tip at (48, 11), point 1 the
            // notch near (58, 37).
            var (s, c) = MathF.SinCos((i * MathF.PI / 5f) - (MathF.PI / 2f));
            pts[2 * i] = 48f + (c * r);
            // The centre sits at 51 because the lower tips reach only about 32 down while the top
            // one reaches 40 up.
            pts[(2 * i) + 1] = 51f + (s * r);
        }
        return Polygon(pts);
    }
}
