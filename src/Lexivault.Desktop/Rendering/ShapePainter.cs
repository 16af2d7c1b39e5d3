using System.Numerics;
using Lexivault.Engine;
using Lexivault.Platform;
using Raylib_cs;
using Color = Lexivault.Engine.Color;
using RColor = Raylib_cs.Color;

namespace Lexivault.Desktop.Rendering;

/// <summary>
/// Draws the engine's shapes on whatever is the current target (the window or a texture being baked).
/// Rectangles, circles and lines go through a small signed-distance shader, so their edges are smooth
/// whether or not the target is multisampled; without the shader they fall back to raylib's own shapes.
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
            fill *= coverage * fragColor.a;
            finalColor = fill.a > 0.0 ? vec4(fill.rgb / fill.a, fill.a) : vec4(0.0);
        }
        """;

    // Room around a shape's quad for its softened edge.
    private const float Margin = 1.5f;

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

    public ShapePainter(TextPainter text)
    {
        this.text = text;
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

    /// <summary>A rounded rectangle: a vertical gradient from <paramref name="top"/> to <paramref name="bottom"/>
    /// and a border drawn inside its edge.</summary>
    public void RoundedRect(float x, float y, float w, float h, float radius, Color top, Color bottom, Color border, float borderWidth)
    {
        if (w <= 0 || h <= 0 || (top.A <= 0 && bottom.A <= 0 && (border.A <= 0 || borderWidth <= 0)))
        {
            return;
        }
        radius = Math.Clamp(radius, 0, Math.Min(w, h) / 2);
        if (!hasShader)
        {
            FallbackRect(new Rectangle(x, y, w, h), radius, top, bottom, border, borderWidth);
            return;
        }
        Raylib.BeginShaderMode(shader);
        Raylib.SetShaderValue(shader, sizeLoc, new Vector2(w, h), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(shader, quadSizeLoc, new Vector2(w + (2 * Margin), h + (2 * Margin)), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(shader, radiusLoc, radius, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, borderWidthLoc, border.A > 0 ? borderWidth : 0f, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, fillTopLoc, top.ToVector(), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(shader, fillBottomLoc, bottom.ToVector(), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(shader, borderColorLoc, border.ToVector(), ShaderUniformDataType.Vec4);
        var x0 = x - Margin;
        var y0 = y - Margin;
        Quad(new Vector2(x0, y0), new Vector2(x0, y + h + Margin), new Vector2(x + w + Margin, y + h + Margin), new Vector2(x + w + Margin, y0));
        // Leaving shader mode draws the quad while these uniforms still hold.
        Raylib.EndShaderMode();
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
        if (!hasShader || length < 1e-3f)
        {
            if (!hasShader)
            {
                Raylib.DrawLineEx(a, b, width, color.ToRaylib());
            }
            else
            {
                Circle(a.X, a.Y, width / 2, color, Color.Clear, 0);
            }
            return;
        }
        var along = (b - a) / length;
        var across = new Vector2(-along.Y, along.X);
        var full = length + width;
        Raylib.BeginShaderMode(shader);
        Raylib.SetShaderValue(shader, sizeLoc, new Vector2(full, width), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(shader, quadSizeLoc, new Vector2(full + (2 * Margin), width + (2 * Margin)), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(shader, radiusLoc, width / 2, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, borderWidthLoc, 0f, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, fillTopLoc, color.ToVector(), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(shader, fillBottomLoc, color.ToVector(), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(shader, borderColorLoc, Vector4.Zero, ShaderUniformDataType.Vec4);
        var halfAlong = along * ((full / 2) + Margin);
        var halfAcross = across * ((width / 2) + Margin);
        var centre = (a + b) / 2;
        Quad(centre - halfAlong - halfAcross, centre - halfAlong + halfAcross, centre + halfAlong + halfAcross, centre + halfAlong - halfAcross);
        Raylib.EndShaderMode();
    }

    /// <summary>A filled convex polygon.</summary>
    public void Polygon(ReadOnlySpan<Vector2> points, Color fill)
    {
        if (points.Length < 3 || fill.A <= 0)
        {
            return;
        }
        var c = fill.ToRaylib();
        for (var i = 1; i < points.Length - 1; i++)
        {
            Raylib.DrawTriangle(points[0], points[i], points[i + 1], c);
        }
    }

    /// <summary>Draws shapes given in their own pixel space, moved to <paramref name="origin"/> and scaled.</summary>
    public void DrawShapes(IReadOnlyList<Shape> shapes, Vector2 origin, float scale, bool snapText)
    {
        Span<Vector2> points = stackalloc Vector2[32];
        foreach (var shape in shapes)
        {
            switch (shape)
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
        if (hasShader)
        {
            Raylib.UnloadShader(shader);
        }
    }

    private static void Quad(Vector2 topLeft, Vector2 bottomLeft, Vector2 bottomRight, Vector2 topRight)
    {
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
        if (roundness <= 0 && top != bottom)
        {
            Raylib.DrawRectangleGradientV((int)r.X, (int)r.Y, (int)r.Width, (int)r.Height, top.ToRaylib(), bottom.ToRaylib());
        }
        else
        {
            Raylib.DrawRectangleRounded(r, roundness, 24, top.Lerp(bottom, 0.5f).ToRaylib());
        }
        if (borderWidth > 0 && border.A > 0)
        {
            Raylib.DrawRectangleRoundedLinesEx(r, roundness, 24, borderWidth, border.ToRaylib());
        }
    }
}
