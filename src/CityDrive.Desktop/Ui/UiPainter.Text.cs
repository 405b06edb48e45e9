/*
 * Draws widget texts and the immediate-mode overlay with raylib fonts. DrawText and DrawOverlay
 * first give a NativeText its string, metrics, pixel size and wrap width, then DrawLines reads the
 * resulting lines and places them. Widget entries come from the text cache, overlay entries from a
 * list indexed by command, and Unload disposes both.
 */
using System.Numerics;
using CityDrive.Engine;
using Raylib_cs;
using EngineColor = CityDrive.Engine.Color;
using EngineRect = CityDrive.Engine.Rect;

namespace CityDrive.Desktop.Ui;

public sealed partial class UiPainter
{
    private static readonly EngineColor OverlayBoxColor = new(0.05f, 0.06f, 0.08f, 0.72f);

    private void DrawText(Text t, in Placement p, in EngineRect local, EngineColor color)
    {
        var str = t.text;
        if (str.Length == 0)
            return;
        // Font size follows the vertical scale only; text under one pixel high is skipped.
        var px = t.fontSize * p.ScaleY;
        if (px < 1f)
            return;
        var dest = p.Dest(local);
        var nt = texts.Get(t);
        var font = t.bold ? bold : regular;
        // Must run before DrawLines, which relies on its line breaks and widths. The wrap width is
        // in screen pixels, like px.
        nt.Set(str, t.bold ? boldMetrics : regularMetrics, px, dest.Width, t.wrap);
        // Whole-pixel positions keep upright text crisp; on turned text, rounding would shift
        // lines unevenly.
        var snap = !p.Turned;
        var lineHeight = px * (t.lineSpacing > 0.1f ? t.lineSpacing : 1f);
        // Back to front: shadow, outline, then the face. Shadow and outline alpha are multiplied
        // by the text's alpha, so they fade with it: 0.5 on a text at 0.5 gives 0.25.
        if (t.shadow)
        {
            var o = t.shadowOffset * p.ScaleY;
            DrawLines(nt, font, dest, t.alignment, px, lineHeight, o, ToRl(t.shadowColor.WithAlpha(t.shadowColor.a * color.a)), snap);
        }
        if (t.outline && t.outlineWidth > 0f)
        {
            var w = t.outlineWidth * p.ScaleY;
            var oc = ToRl(t.outlineColor.WithAlpha(t.outlineColor.a * color.a));
            // Eight copies, 45 degrees apart on a circle of the outline width, form the outline.
            for (var k = 0; k < 8; k++)
            {
                var angle = k * (MathF.PI / 4f);
                DrawLines(nt, font, dest, t.alignment, px, lineHeight, new Vector2(MathF.Cos(angle) * w, MathF.Sin(angle) * w), oc, snap);
            }
        }
        DrawLines(nt, font, dest, t.alignment, px, lineHeight, Vector2.Zero, ToRl(color), snap);
    }

    private static unsafe void DrawLines(NativeText nt, Font font, Rectangle dest, TextAnchor anchor, float px, float lineHeight, Vector2 offset, Raylib_cs.Color color, bool snap)
    {
        var block = nt.LineCount * lineHeight;
        // Anchors count row by row, three to a row: value 5 gives column 2 and row 1,
        // right-aligned and vertically centred.
        var column = (int)anchor % 3;
        var row = (int)anchor / 3;
        // A block taller than the rect is not clipped here: it spills downwards, both ways or
        // upwards, depending on the row.
        var y = row switch
        {
            0 => dest.Y,
            1 => dest.Y + ((dest.Height - block) / 2f),
            _ => dest.Y + dest.Height - block,
        };
        for (var i = 0; i < nt.LineCount; i++)
        {
            var w = nt.LineWidth(i);
            var x = column switch
            {
                0 => dest.X,
                1 => dest.X + ((dest.Width - w) / 2f),
                _ => dest.X + dest.Width - w,
            };
            var pos = new Vector2(x, y + (i * lineHeight)) + offset;
            if (snap)
                pos = new Vector2(MathF.Round(pos.X), MathF.Round(pos.Y));
            Raylib.DrawTextEx(font, nt.Line(i), pos, px, 0f, color);
        }
    }

    /// <summary>The OnGUI overlay: window pixels, boxes with their title centred at the top, labels top-left and wrapped.</summary>
    private void DrawOverlay(IReadOnlyList<GuiCommand> commands)
    {
        for (var i = 0; i < commands.Count; i++)
        {
            var c = commands[i];
            // The index rises by one, so a single add is enough. Entries stay for later frames,
            // and a command at the same position reuses its native text.
            if (overlayTexts.Count <= i)
                overlayTexts.Add(new NativeText());
            var nt = overlayTexts[i];
            var rect = new Rectangle(c.Rect.x, c.Rect.y, c.Rect.width, c.Rect.height);
            var px = Math.Clamp(c.FontSize, 6, 200);
            if (c.Kind == GuiCommandKind.Box)
            {
                Raylib.DrawRectangleRec(rect, ToRl(OverlayBoxColor));
                Raylib.DrawRectangleLinesEx(rect, 1f, ToRl(new EngineColor(1f, 1f, 1f, 0.18f)));
                // The title is inset 6 pixels at the sides and 4 above and below, never to a
                // negative size. A box without text keeps its background and border.
                var inner = new Rectangle(rect.X + 6f, rect.Y + 4f, MathF.Max(0f, rect.Width - 12f), MathF.Max(0f, rect.Height - 8f));
                if (string.IsNullOrEmpty(c.Text))
                    continue;
                nt.Set(c.Text, regularMetrics, px, inner.Width, wrap: true);
                DrawLines(nt, regular, inner, TextAnchor.UpperCenter, px, px * 1.15f, Vector2.Zero, ToRl(c.Color), snap: true);
            }
            else
            {
                if (string.IsNullOrEmpty(c.Text))
                    continue;
                nt.Set(c.Text, regularMetrics, px, rect.Width, wrap: true);
                DrawLines(nt, regular, rect, TextAnchor.UpperLeft, px, px * 1.15f, Vector2.Zero, ToRl(c.Color), snap: true);
            }
        }
    }
}
