using System.Numerics;
using Lexivault.Engine;
using Lexivault.Platform;
using Raylib_cs;
using Color = Lexivault.Engine.Color;
using RColor = Raylib_cs.Color;

namespace Lexivault.Desktop.Rendering;

/// <summary>
/// Draws the engine's shapes on the current target. Rounded rectangles, circles and lines are drawn by a
/// small signed-distance shader that smooths their edges itself, but only once per look: the result is
/// baked at the window's pixel size into a page shared with the sprites, as its two rounded ends and a
/// one-texel middle column that is stretched between them, so that drawing a panel is three quads in the
/// same batch as everything else. Square panels without a border are plain quads. With
/// <see cref="Immediate"/> set (video frames, whose shapes change every frame, and the baking of sprites)
/// the shader draws straight onto the target instead.
/// </summary>
internal sealed class ShapePainter : IDisposable
{
    private const string VertexShader = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        uniform mat4 mvp;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Distance to a rounded box, in target pixels; fwidth turns it into one pixel of edge at any scale.
    // The result is multiplied by alpha, like every texture the renderer draws.
    private const string FragmentShader = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        out vec4 finalColor;
        uniform vec2 size;
        uniform vec2 quadSize;
        uniform float radius;
        uniform float borderWidth;
        uniform vec4 fillTop;
        uniform vec4 fillBottom;
        uniform vec4 borderColor;
        void main()
        {
            vec2 p = (fragTexCoord - 0.5) * quadSize;
            vec2 q = abs(p) - size * 0.5 + radius;
            float d = length(max(q, 0.0)) + min(max(q.x, q.y), 0.0) - radius;
            float aa = max(fwidth(d), 1e-4);
            float coverage = clamp(0.5 - d / aa, 0.0, 1.0);
            float t = clamp(p.y / max(size.y, 1e-4) + 0.5, 0.0, 1.0);
            vec4 fill = mix(fillTop, fillBottom, t);
            fill = vec4(fill.rgb * fill.a, fill.a);
            if (borderWidth > 0.0)
            {
                float inner = clamp(0.5 - (d + borderWidth) / aa, 0.0, 1.0);
                vec4 border = vec4(borderColor.rgb * borderColor.a, borderColor.a);
                fill = mix(border, fill, inner);
            }
            finalColor = fill * coverage * fragColor.a;
        }
        """;

    // Room around a shape's quad for its softened edge.
    private const float Margin = 1.5f;

    // Clear texels around a baked shape, more than its softened edge needs.
    private const int CellMargin = 2;

    private readonly Shader shader;
    private readonly bool hasShader;
    private readonly int sizeLoc;
    private readonly int quadSizeLoc;
    private readonly int radiusLoc;
    private readonly int borderWidthLoc;
    private readonly int fillTopLoc;
    private readonly int fillBottomLoc;
    private readonly int borderColorLoc;
    private readonly TextPainter text;
    private readonly DrawTargets targets;
    private readonly AtlasPages pages;

    // Strokes are drawn at any angle, so they are filtered.
    private readonly AtlasPages strokePages;
    private readonly Dictionary<PanelKey, AtlasCell> panels = [];
    private readonly Dictionary<LineKey, AtlasCell> lines = [];

    public ShapePainter(TextPainter text, DrawTargets targets, AtlasPages pages)
    {
        this.text = text;
        this.targets = targets;
        this.pages = pages;
        strokePages = new AtlasPages(targets, 256, TextureFilter.Bilinear);
        shader = Raylib.LoadShaderFromMemory(VertexShader, FragmentShader);
        hasShader = shader.Id != 0 && shader.Id != Rlgl.GetShaderIdDefault();
        if (!hasShader)
        {
            Log.Warn("the shape shader did not compile; panels are drawn without smoothed edges");
            return;
        }
        sizeLoc = Raylib.GetShaderLocation(shader, "size");
        quadSizeLoc = Raylib.GetShaderLocation(shader, "quadSize");
        radiusLoc = Raylib.GetShaderLocation(shader, "radius");
        borderWidthLoc = Raylib.GetShaderLocation(shader, "borderWidth");
        fillTopLoc = Raylib.GetShaderLocation(shader, "fillTop");
        fillBottomLoc = Raylib.GetShaderLocation(shader, "fillBottom");
        borderColorLoc = Raylib.GetShaderLocation(shader, "borderColor");
    }

    public TextPainter Text => text;

    /// <summary>Draw with the shader at once instead of through baked pictures.</summary>
    public bool Immediate { get; set; }

    public int BakedCount => panels.Count + lines.Count;

    /// <summary>The shader to go back to after drawing with the shape shader; raylib's default when null.</summary>
    public Shader? Resume { get; set; }

    /// <summary>Forgets every baked shape (their pages are being cleared).</summary>
    public void Clear()
    {
        panels.Clear();
        lines.Clear();
        strokePages.Clear();
    }

    /// <summary>A rounded rectangle: a vertical gradient from <paramref name="top"/> to <paramref name="bottom"/>
    /// and a border drawn inside its edge.</summary>
    public void RoundedRect(float x, float y, float w, float h, float radius, Color top, Color bottom, Color border, float borderWidth)
    {
        if (w <= 0 || h <= 0 || (top.A <= 0 && bottom.A <= 0 && (border.A <= 0 || borderWidth <= 0)))
        {
            return;
        }
        if (border.A <= 0)
        {
            borderWidth = 0;
        }
        if (Immediate || !hasShader)
        {
            radius = Math.Clamp(radius, 0, Math.Min(w, h) / 2);
            ImmediateRect(x, y, w, h, radius, top, bottom, border, borderWidth);
            return;
        }

        // Whole pixels: a baked edge then lands exactly where the shader put it.
        var x0 = MathF.Round(x);
        var y0 = MathF.Round(y);
        var pw = (int)(MathF.Round(x + w) - x0);
        var ph = (int)(MathF.Round(y + h) - y0);
        if (pw <= 0 || ph <= 0)
        {
            return;
        }
        radius = Math.Clamp(radius, 0, Math.Min(pw, ph) / 2f);
        if (radius < 0.25f && borderWidth <= 0)
        {
            Quads.Solid(x0, y0, pw, ph, top.ToPremultipliedRaylib(), bottom.ToPremultipliedRaylib());
            return;
        }

        // Fades keep their bake: colours are baked at full strength and the quads carry the alpha.
        var strength = Math.Max(top.A, Math.Max(bottom.A, borderWidth > 0 ? border.A : 0));
        var cap = (int)MathF.Ceiling(Math.Max(radius, borderWidth)) + 2;
        var sliced = pw > (2 * cap) + 1;
        var key = new PanelKey(sliced ? (2 * cap) + 1 : pw, ph, Quarter(radius), Quarter(borderWidth),
            Pack(top, strength), Pack(bottom, strength), borderWidth > 0 ? Pack(border, strength) : 0);
        if (!panels.TryGetValue(key, out var cell))
        {
            cell = BakePanel(key);
            panels[key] = cell;
        }
        if (cell.IsEmpty)
        {
            return;
        }
        var tint = Tint(strength);
        const int m = CellMargin;
        if (!sliced)
        {
            Quads.Textured(cell, x0 - m, y0 - m, cell.Width, cell.Height, tint);
            return;
        }
        var ch = cell.Height;
        Quads.Textured(cell, 0, 0, m + cap, ch, x0 - m, y0 - m, m + cap, ch, tint, tint);
        // The middle column is sampled at its centre only, so the stretch picks up nothing beside it.
        Quads.Textured(cell, m + cap + 0.5f, 0, 0, ch, x0 + cap, y0 - m, pw - (2 * cap), ch, tint, tint);
        Quads.Textured(cell, m + cap + 1, 0, cap + m, ch, x0 + pw - cap, y0 - m, cap + m, ch, tint, tint);
    }

    public void Circle(float cx, float cy, float r, Color fill, Color border, float borderWidth) =>
        RoundedRect(cx - r, cy - r, 2 * r, 2 * r, r, fill, fill, border, borderWidth);

    /// <summary>A stroke with round ends.</summary>
    public void Line(Vector2 a, Vector2 b, float width, Color color)
    {
        if (width <= 0 || color.A <= 0)
        {
            return;
        }
        var length = Vector2.Distance(a, b);
        if (length < 1e-3f)
        {
            Circle(a.X, a.Y, width / 2, color, Color.Clear, 0);
            return;
        }
        if (!hasShader)
        {
            Quads.Touch(MathF.Min(a.X, b.X) - width, MathF.Min(a.Y, b.Y) - width, MathF.Max(a.X, b.X) + width, MathF.Max(a.Y, b.Y) + width);
            Raylib.DrawLineEx(a, b, width, color.ToPremultipliedRaylib());
            return;
        }
        var key = new LineKey(Quarter(width), Pack(color, color.A));
        var thickness = key.Width4 / 4f;
        var cap = (int)MathF.Ceiling(thickness / 2) + 2;
        var full = length + thickness;
        if (Immediate || full < (2 * cap) + 1)
        {
            ImmediateLine(a, b, length, width, color);
            return;
        }
        if (!lines.TryGetValue(key, out var cell))
        {
            cell = BakeLine(key, cap);
            lines[key] = cell;
        }
        if (cell.IsEmpty)
        {
            return;
        }
        // Along the stroke: the start cap, the stretched middle column, the end cap; across it, the whole cell.
        var along = (b - a) / length;
        var across = new Vector2(-along.Y, along.X) * (cell.Height / 2f);
        const int m = CellMargin;
        var start = a - (along * (thickness / 2));
        var end = b + (along * (thickness / 2));
        var tint = Tint(color.A);
        var p0 = start - (along * m);
        var p1 = start + (along * cap);
        var p2 = end - (along * cap);
        var p3 = end + (along * m);
        Quads.Corners(cell, 0, 0, m + cap, cell.Height, p0 - across, p0 + across, p1 + across, p1 - across, tint);
        Quads.Corners(cell, m + cap + 0.5f, 0, 0, cell.Height, p1 - across, p1 + across, p2 + across, p2 - across, tint);
        Quads.Corners(cell, m + cap + 1, 0, cap + m, cell.Height, p2 - across, p2 + across, p3 + across, p3 - across, tint);
    }

    /// <summary>A filled convex polygon.</summary>
    public void Polygon(ReadOnlySpan<Vector2> points, Color fill)
    {
        if (points.Length < 3 || fill.A <= 0)
        {
            return;
        }
        var c = fill.ToPremultipliedRaylib();
        for (var i = 1; i < points.Length - 1; i++)
        {
            Quads.Touch(points[0], points[0], points[i], points[i + 1]);
            Raylib.DrawTriangle(points[0], points[i], points[i + 1], c);
        }
    }

    /// <summary>Draws shapes given in their own pixel space, moved to <paramref name="origin"/> and scaled.</summary>
    public void DrawShapes(IReadOnlyList<Shape> shapes, Vector2 origin, float scale, bool snapText)
    {
        Span<Vector2> points = stackalloc Vector2[32];
        for (var s = 0; s < shapes.Count; s++)
        {
            switch (shapes[s])
            {
                case RectShape r:
                    RoundedRect(origin.X + (r.X * scale), origin.Y + (r.Y * scale), r.Width * scale, r.Height * scale, r.Radius * scale,
                        r.Fill, r.FillBottom ?? r.Fill, r.Border ?? Color.Clear, r.BorderWidth * scale);
                    break;
                case CircleShape c:
                    Circle(origin.X + (c.CentreX * scale), origin.Y + (c.CentreY * scale), c.Radius * scale, c.Fill, c.Border ?? Color.Clear, c.BorderWidth * scale);
                    break;
                case LineShape l:
                    Line(origin + (new Vector2(l.X1, l.Y1) * scale), origin + (new Vector2(l.X2, l.Y2) * scale), l.Width * scale, l.Color);
                    break;
                case PolygonShape p:
                    var span = p.Points.Count <= points.Length ? points[..p.Points.Count] : new Vector2[p.Points.Count];
                    for (var i = 0; i < p.Points.Count; i++)
                    {
                        span[i] = origin + (p.Points[i] * scale);
                    }
                    Polygon(span, p.Fill);
                    break;
                case TextShape t:
                    var box = new PixelRect(origin.X + (t.X * scale), origin.Y + (t.Y * scale), t.Width * scale, t.Height * scale);
                    text.Draw(t.Text, box, t.Size * scale, t.Color.ToRaylib(), t.Align, t.VAlign, wrap: false, t.Shadow?.ToRaylib(), snapText);
                    break;
            }
        }
    }

    public void Dispose()
    {
        strokePages.Dispose();
        if (hasShader)
        {
            Raylib.UnloadShader(shader);
        }
    }

    private static short Quarter(float pixels) => (short)Math.Clamp(MathF.Round(pixels * 4), 0, short.MaxValue);

    /// <summary>A colour at full strength, 8 bits a channel: what a bake is keyed by.</summary>
    private static uint Pack(Color c, float strength)
    {
        var a = strength > 0 ? c.A / strength : 0;
        static uint B(float v) => (uint)Math.Clamp(MathF.Round(v * 255f), 0, 255);
        return (B(c.R) << 24) | (B(c.G) << 16) | (B(c.B) << 8) | B(a);
    }

    private static Color Unpack(uint p) => new(((p >> 24) & 255) / 255f, ((p >> 16) & 255) / 255f, ((p >> 8) & 255) / 255f, (p & 255) / 255f);

    private static RColor Tint(float strength)
    {
        var a = (byte)Math.Clamp(MathF.Round(strength * 255f), 0, 255);
        return new RColor(a, a, a, a);
    }

    private AtlasCell BakePanel(PanelKey key)
    {
        var cell = pages.Allocate(key.Width + (2 * CellMargin), key.Height + (2 * CellMargin));
        if (cell.IsEmpty)
        {
            return cell;
        }
        targets.Bake(cell.Page, (Painter: this, Key: key, Cell: cell), static s =>
            s.Painter.ImmediateRect(s.Cell.X + CellMargin, s.Cell.Y + CellMargin, s.Key.Width, s.Key.Height, s.Key.Radius4 / 4f,
                Unpack(s.Key.Top), Unpack(s.Key.Bottom), Unpack(s.Key.Border), s.Key.Border == 0 ? 0 : s.Key.Border4 / 4f));
        return cell;
    }

    private AtlasCell BakeLine(LineKey key, int cap)
    {
        var thickness = key.Width4 / 4f;
        var length = (2 * cap) + 1;
        var height = (int)MathF.Ceiling(thickness) + (2 * CellMargin);
        var cell = strokePages.Allocate(length + (2 * CellMargin), height);
        if (cell.IsEmpty)
        {
            return cell;
        }
        targets.Bake(cell.Page, (Painter: this, Thickness: thickness, Length: length, Cell: cell, Colour: Unpack(key.Colour)), static s =>
        {
            var y = s.Cell.Y + (s.Cell.Height / 2f) - (s.Thickness / 2);
            s.Painter.ImmediateRect(s.Cell.X + CellMargin, y, s.Length, s.Thickness, s.Thickness / 2, s.Colour, s.Colour, Color.Clear, 0);
        });
        return cell;
    }

    private void ImmediateRect(float x, float y, float w, float h, float radius, Color top, Color bottom, Color border, float borderWidth)
    {
        if (!hasShader)
        {
            FallbackRect(new Rectangle(x, y, w, h), radius, top, bottom, border, borderWidth);
            return;
        }
        Raylib.BeginShaderMode(shader);
        SetUniforms(new Vector2(w, h), radius, borderWidth, top, bottom, border);
        var x0 = x - Margin;
        var y0 = y - Margin;
        ShaderQuad(new Vector2(x0, y0), new Vector2(x0, y + h + Margin), new Vector2(x + w + Margin, y + h + Margin), new Vector2(x + w + Margin, y0));
        // Leaving shader mode draws the quad while these uniforms still hold.
        EndShapeShader();
    }

    private void ImmediateLine(Vector2 a, Vector2 b, float length, float width, Color color)
    {
        var along = (b - a) / length;
        var across = new Vector2(-along.Y, along.X);
        var full = length + width;
        Raylib.BeginShaderMode(shader);
        SetUniforms(new Vector2(full, width), width / 2, 0, color, color, Color.Clear);
        var halfAlong = along * ((full / 2) + Margin);
        var halfAcross = across * ((width / 2) + Margin);
        var centre = (a + b) / 2;
        ShaderQuad(centre - halfAlong - halfAcross, centre - halfAlong + halfAcross, centre + halfAlong + halfAcross, centre + halfAlong - halfAcross);
        EndShapeShader();
    }

    private void EndShapeShader()
    {
        Raylib.EndShaderMode();
        if (Resume is { } shader)
        {
            Raylib.BeginShaderMode(shader);
        }
    }

    private void SetUniforms(Vector2 size, float radius, float borderWidth, Color top, Color bottom, Color border)
    {
        Raylib.SetShaderValue(shader, sizeLoc, size, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(shader, quadSizeLoc, size + new Vector2(2 * Margin), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(shader, radiusLoc, radius, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, borderWidthLoc, border.A > 0 ? borderWidth : 0f, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, fillTopLoc, top.ToVector(), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(shader, fillBottomLoc, bottom.ToVector(), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(shader, borderColorLoc, border.ToVector(), ShaderUniformDataType.Vec4);
    }

    private static void ShaderQuad(Vector2 topLeft, Vector2 bottomLeft, Vector2 bottomRight, Vector2 topRight)
    {
        Quads.Touch(topLeft, bottomLeft, bottomRight, topRight);
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        Rlgl.TexCoord2f(0, 0);
        Rlgl.Vertex2f(topLeft.X, topLeft.Y);
        Rlgl.TexCoord2f(0, 1);
        Rlgl.Vertex2f(bottomLeft.X, bottomLeft.Y);
        Rlgl.TexCoord2f(1, 1);
        Rlgl.Vertex2f(bottomRight.X, bottomRight.Y);
        Rlgl.TexCoord2f(1, 0);
        Rlgl.Vertex2f(topRight.X, topRight.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void FallbackRect(Rectangle r, float radius, Color top, Color bottom, Color border, float borderWidth)
    {
        var roundness = radius <= 0 ? 0 : 2 * radius / Math.Min(r.Width, r.Height);
        Quads.Touch(r.X - borderWidth, r.Y - borderWidth, r.X + r.Width + borderWidth, r.Y + r.Height + borderWidth);
        if (roundness <= 0 && top != bottom)
        {
            Raylib.DrawRectangleGradientV((int)r.X, (int)r.Y, (int)r.Width, (int)r.Height, top.ToPremultipliedRaylib(), bottom.ToPremultipliedRaylib());
        }
        else
        {
            Raylib.DrawRectangleRounded(r, roundness, 24, top.Lerp(bottom, 0.5f).ToPremultipliedRaylib());
        }
        if (borderWidth > 0 && border.A > 0)
        {
            Raylib.DrawRectangleRoundedLinesEx(r, roundness, 24, borderWidth, border.ToPremultipliedRaylib());
        }
    }

    /// <summary>One look of a panel: its baked width (the whole panel, or both ends and a middle column),
    /// height, radius and border in quarter pixels, and colours at full strength.</summary>
    private readonly record struct PanelKey(int Width, int Height, short Radius4, short Border4, uint Top, uint Bottom, uint Border);

    private readonly record struct LineKey(short Width4, uint Colour);
}
