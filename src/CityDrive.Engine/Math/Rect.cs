/*
 * Keeps a corner and a size; edges, centre and hit test are computed from them on each call.
 */
using System.Numerics;

namespace CityDrive.Engine;

/// <summary>An axis-aligned rectangle in pixels (screen space: origin top-left, y down).</summary>
public readonly record struct Rect(float x, float y, float width, float height)
{
    public float xMax => x + width;
    public float yMax => y + height;
    public Vector2 center => new(x + (width / 2f), y + (height / 2f));
    public Vector2 size => new(width, height);
    public Vector2 min => new(x, y);

    /// <summary>
    /// Half-open: left and top edges are inside, right and bottom are outside, so a zero-size
    /// rectangle contains nothing.
    /// </summary>
    public bool Contains(Vector2 point) => point.X >= x && point.X < xMax && point.Y >= y && point.Y < yMax;

    public static Rect MinMax(float xMin, float yMin, float xMax, float yMax) => new(xMin, yMin, xMax - xMin, yMax - yMin);
}
