using System.Numerics;

namespace CityDrive.Engine;

/// <summary>One graphic in draw order, with its layout for this frame: its own rect (pivot at the origin) and the matrix to screen pixels.</summary>
public readonly record struct UiDrawItem(Graphic graphic, Canvas canvas, Matrix3x2 localToScreen, Rect rect);
