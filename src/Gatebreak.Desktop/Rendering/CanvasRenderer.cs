using System.Numerics;
using System.Runtime.CompilerServices;
using Gatebreak.Engine;
using Gatebreak.UI;
using Rl = Raylib_cs;

namespace Gatebreak.Desktop.Rendering;

/// <summary>
/// Draws canvases: screen-space ones over the scene, world-space ones inside it. Every shape is built
/// in the graphic's local units and mapped through its <see cref="Surface"/>, so rounded corners, fills,
/// sprites and text look the same on both kinds of canvas.
/// </summary>
public sealed class CanvasRenderer
{
    private const int CornerSegments = 6;
    private const int RadialSegments = 48;
    private const string CoinSprite = "coin";

    private readonly GameFont _font;
    private readonly SpriteLibrary _sprites;
    private readonly QuadBatch _batch;
    private readonly List<Canvas> _canvases = new(8);
    private readonly List<Graphic> _graphics = new(256);
    private readonly ConditionalWeakTable<Text, TextLayout> _layouts = new();
    private readonly Vector2[] _outline = new Vector2[64];
    // Place of the graphic being drawn in the screen canvases' drawing order (see OpaqueCover.Order).
    private int _order;

    /// <summary>The picture of inline icon <paramref name="index"/> (the coin for 0), or 0 when it has none and is drawn as a badge.</summary>
    public uint InlineSpriteTexture(int index) => index == 0 ? _sprites.TextureFor(CoinSprite) : 0;

    public CanvasRenderer(GameFont font, SpriteLibrary sprites, QuadBatch batch)
    {
        _font = font;
        _sprites = sprites;
        _batch = batch;
    }

    /// <summary>The largest opaque panel of the screen interface this frame, found by <see cref="PrepareFrame"/>.</summary>
    public OpaqueCover Cover { get; } = new();

    /// <summary>
    /// Before anything of the frame is drawn: grows the outlines the interface's outlined texts need (a
    /// software renderer finishes all the drawing queued so far before a texture it reads may change, so
    /// a glyph grown mid-frame stalls the frame for tens of milliseconds), and finds the frame's
    /// <see cref="Cover"/> in a view of <paramref name="width"/> by <paramref name="height"/> pixels.
    /// </summary>
    public void PrepareFrame(World world, int width, int height)
    {
        Cover.Clear();
        _canvases.Clear();
        world.Ui.GetCanvasesInDrawOrder(_canvases);
        var order = 0;
        foreach (var canvas in _canvases)
        {
            if (!canvas.IsRootCanvas || canvas.RenderMode is not (CanvasRenderMode.ScreenSpace or CanvasRenderMode.WorldSpace)) continue;
            var screen = canvas.RenderMode == CanvasRenderMode.ScreenSpace;
            canvas.EnsureLayout();
            _graphics.Clear();
            canvas.GetGraphics(_graphics);
            foreach (var g in _graphics)
            {
                // Counted as DrawCanvas counts them, so an order means the same graphic in both.
                var at = screen ? order++ : -1;
                if (screen && g is Image image) Cover.Consider(image, at, SurfaceOf(g.RectTransform, screen: true, height), width, height);
                if (g is not Text text || text.OutlineWidth <= 0.01f || text.OutlineColor.A <= 0.002f || g.GetDrawColor().A <= 0.002f) continue;
                var layout = _layouts.GetOrCreateValue(text);
                layout.Update(text, text.RectTransform.Rect.Size, _font);
                if (layout.Glyphs.Length > 0) EnsureOutlined(layout, text.OutlineWidth);
            }
        }
    }

    /// <summary>Screen-space canvases in their drawing order, over everything drawn so far; what the frame's cover hides is left out.</summary>
    public void DrawScreenCanvases(World world, int targetHeight)
    {
        _canvases.Clear();
        world.Ui.GetCanvasesInDrawOrder(_canvases);
        _batch.Begin();
        _order = 0;
        foreach (var canvas in _canvases)
        {
            if (canvas.RenderMode != CanvasRenderMode.ScreenSpace || !canvas.IsRootCanvas) continue;
            DrawCanvas(canvas, screen: true, targetHeight);
        }
        _batch.End();
        // A cover holds for the frame that found it only.
        Cover.Clear();
    }

    /// <summary>World-space canvases; call inside the 3D pass so they meet the scene's depth.</summary>
    public void DrawWorldCanvases(World world)
    {
        _canvases.Clear();
        world.Ui.GetCanvasesInDrawOrder(_canvases);
        var any = false;
        foreach (var canvas in _canvases)
        {
            if (canvas.RenderMode != CanvasRenderMode.WorldSpace || !canvas.IsRootCanvas) continue;
            if (!any) { _batch.Begin(); any = true; }
            DrawCanvas(canvas, screen: false, 0);
        }
        if (any) _batch.End();
    }

    private void DrawCanvas(Canvas canvas, bool screen, int targetHeight)
    {
        canvas.EnsureLayout();
        _graphics.Clear();
        canvas.GetGraphics(_graphics);
        Span<Vector2> offsets = stackalloc Vector2[4];
        foreach (var g in _graphics)
        {
            var order = screen ? _order++ : -1;
            var color = g.GetDrawColor();
            if (color.A <= 0.002f) continue;
            var surface = SurfaceOf(g.RectTransform, screen, targetHeight);
            var effects = 0;
            Engine.Color effectColor = default;
            if (g.GetComponent<Shadow>() is { Enabled: true } shadow) effects = EffectOffsets(shadow, color, offsets, out effectColor);
            switch (g)
            {
                case Image image when screen && Cover.IsOver(order) && DrawnRoundCover(image, surface, color, offsets[..effects]):
                    break;
                case Image image:
                    for (var i = 0; i < effects; i++) DrawImage(image, surface, effectColor, effectColor, offsets[i]);
                    // A two-colour image fades from its colour at the top to its second colour at the bottom.
                    var bottom = image is ImageDoubleColor twoColour ? twoColour.GetSecondaryDrawColor() : color;
                    DrawImage(image, surface, color, bottom, Vector2.Zero);
                    if (image.ShineLocation >= 0f) DrawShine(image, surface, color.A);
                    break;
                case Text text:
                    for (var i = 0; i < effects; i++) DrawText(text, surface, effectColor, offsets[i], asShadow: true);
                    DrawText(text, surface, color, Vector2.Zero, asShadow: false);
                    break;
            }
        }
    }

    /// <summary>
    /// An image drawn before the frame's cover: left out when the cover hides all of it (with the copies
    /// its <paramref name="effects"/> draw), and a plain rectangle reaching past the cover (a dimmed screen
    /// behind a popup) drawn only round it. False when it is to be drawn whole as usual.
    /// </summary>
    private bool DrawnRoundCover(Image image, Surface s, Engine.Color color, ReadOnlySpan<Vector2> effects)
    {
        var draw = image.GetDrawRect();
        var reach = Vector2.Zero;
        foreach (var offset in effects) reach = Vector2.Max(reach, Vector2.Abs(offset));
        var a = s.Map(draw.XMin - reach.X, draw.YMin - reach.Y);
        var b = s.Map(draw.XMax + reach.X, draw.YMax + reach.Y);
        var c = s.Map(draw.XMax + reach.X, draw.YMin - reach.Y);
        var d = s.Map(draw.XMin - reach.X, draw.YMax + reach.Y);
        var min = Vector3.Min(Vector3.Min(a, b), Vector3.Min(c, d));
        var max = Vector3.Max(Vector3.Max(a, b), Vector3.Max(c, d));
        if (Cover.Hides(min.X, min.Y, max.X, max.Y)) return true;
        var plain = effects.IsEmpty && image.Sprite is null && image is not ImageDoubleColor && image.Type != ImageType.Filled
            && image.CornerRadius <= 0.01f && image.ShineLocation < 0f && s.IsUpright;
        if (!plain || draw.Width <= 0 || draw.Height <= 0) return false;
        // The cover's edges in the image's own units. The pieces keep the image's own outer edges and
        // meet on whole pixels, so every pixel outside the cover is drawn once, as the whole would draw it.
        var (x0, y0) = s.ToLocal(Cover.Left, Cover.Top);
        var (x1, y1) = s.ToLocal(Cover.Right, Cover.Bottom);
        var inner = Rect.FromMinMax(
            Vector2.Clamp(new Vector2(MathF.Min(x0, x1), MathF.Min(y0, y1)), draw.Min, draw.Max),
            Vector2.Clamp(new Vector2(MathF.Max(x0, x1), MathF.Max(y0, y1)), draw.Min, draw.Max));
        if (inner.Width <= 0 || inner.Height <= 0) return false;
        _batch.UseTexture(_batch.WhiteTexture);
        var rl = ToRl(color);
        if (inner.YMin > draw.YMin) QuadRect(s, draw with { Height = inner.YMin - draw.YMin }, draw, rl, Vector2.Zero);
        if (inner.YMax < draw.YMax) QuadRect(s, draw with { Y = inner.YMax, Height = draw.YMax - inner.YMax }, draw, rl, Vector2.Zero);
        if (inner.XMin > draw.XMin) QuadRect(s, new Rect(draw.X, inner.Y, inner.XMin - draw.XMin, inner.Height), draw, rl, Vector2.Zero);
        if (inner.XMax < draw.XMax) QuadRect(s, new Rect(inner.XMax, inner.Y, draw.XMax - inner.XMax, inner.Height), draw, rl, Vector2.Zero);
        return true;
    }

    /// <summary>The copies a shadow (one) or outline (four) draws under its graphic.</summary>
    private static int EffectOffsets(Shadow shadow, Engine.Color graphicColor, Span<Vector2> offsets, out Engine.Color color)
    {
        color = shadow.EffectColor;
        if (shadow is ShadowDoubleColor flat)
        {
            var (r, g, b, a) = flat.EffectColor32;
            color = new Engine.Color(r / 255f, g / 255f, b / 255f, a / 255f);
        }
        if (shadow.UseGraphicAlpha) color = color with { A = color.A * graphicColor.A };
        var d = shadow.EffectDistance;
        if (shadow is not Outline)
        {
            offsets[0] = d;
            return 1;
        }
        offsets[0] = new(d.X, d.Y);
        offsets[1] = new(-d.X, d.Y);
        offsets[2] = new(d.X, -d.Y);
        offsets[3] = new(-d.X, -d.Y);
        return 4;
    }

    private static Surface SurfaceOf(RectTransform rt, bool screen, int targetHeight)
    {
        if (screen)
        {
            var o = rt.LocalToScreen(Vector2.Zero);
            var x = rt.LocalToScreen(Vector2.UnitX) - o;
            var y = rt.LocalToScreen(Vector2.UnitY) - o;
            return new Surface(new Vector3(o, 0), new Vector3(x, 0), new Vector3(y, 0), true, targetHeight);
        }
        var wo = rt.LocalToWorldPoint(Vector2.Zero);
        return new Surface(wo, rt.LocalToWorldPoint(Vector2.UnitX) - wo, rt.LocalToWorldPoint(Vector2.UnitY) - wo, false, 0);
    }

    // ---- images ----

    private void DrawImage(Image image, Surface s, Engine.Color color, Engine.Color bottomColor, Vector2 offset)
    {
        var draw = image.GetDrawRect();
        if (draw.Width <= 0 || draw.Height <= 0) return;
        var texture = _sprites.TextureFor(image.Sprite);
        _batch.UseTexture(texture != 0 ? texture : _batch.WhiteTexture);
        var rl = ToRl(color);
        if (color != bottomColor)
        {
            DrawGradient(image, s, draw, color, bottomColor, offset);
            return;
        }
        var radial = image.Type == ImageType.Filled && image.FillMethod == FillMethod.Radial360;
        if (radial)
        {
            image.GetRadialFill(out var start, out var sweep);
            if (MathF.Abs(sweep) >= 359.99f) Polygon(s, draw, draw, RoundedOutline(draw, image.CornerRadius), rl, offset);
            else if (MathF.Abs(sweep) > 0.01f) Wedge(s, draw, image.CornerRadius, start, sweep, rl, offset);
            return;
        }
        var visible = image.GetFillRect();
        if (visible.Width <= 0 || visible.Height <= 0) return;
        if (image.CornerRadius <= 0.01f)
        {
            QuadRect(s, visible, draw, rl, offset);
            return;
        }
        // A partly filled rounded bar keeps the full bar's corners: clip the rounded outline to the fill.
        var count = RoundedOutline(draw, image.CornerRadius);
        for (var i = 0; i < count; i++)
            _outline[i] = Vector2.Clamp(_outline[i], visible.Min, visible.Max);
        Polygon(s, visible, draw, count, rl, offset);
    }

    /// <summary>
    /// The sweeping shine: a few nested slanted bands of faint white, brightest in the middle, each the
    /// image's rounded outline squeezed into the band so it never spills past the image.
    /// </summary>
    private void DrawShine(Image image, Surface s, float alpha)
    {
        const float Slant = 0.6f;
        var draw = image.GetFillRect();
        if (draw.Width <= 0 || draw.Height <= 0) return;
        _batch.UseTexture(_batch.WhiteTexture);
        var halfWidth = MathF.Max(draw.Height * 0.35f, 12f);
        // Slanted coordinate: u = x - Slant * (y - bottom); the band's centre runs from just before the
        // image's first u to just past its last, so it enters and leaves the image entirely.
        var first = draw.XMin - Slant * draw.Height - halfWidth;
        var last = draw.XMax + halfWidth;
        var centre = first + (last - first) * MathF.Min(image.ShineLocation, 1f);
        for (var layer = 1; layer <= 3; layer++)
        {
            var half = halfWidth * layer / 3f;
            var count = RoundedOutline(draw, image.CornerRadius);
            var mid = Vector2.Zero;
            for (var i = 0; i < count; i++)
            {
                var p = _outline[i];
                var lift = Slant * (p.Y - draw.YMin);
                var u = Math.Clamp(p.X - lift, centre - half, centre + half);
                _outline[i] = new Vector2(Math.Clamp(u + lift, draw.XMin, draw.XMax), p.Y);
                mid += _outline[i];
            }
            mid /= count;
            var rl = ToRl(new Engine.Color(1f, 1f, 1f, 0.16f * alpha));
            var mc = s.Map(mid);
            for (var i = 0; i < count; i++)
                _batch.Triangle(mc, s.Map(_outline[i]), s.Map(_outline[(i + 1) % count]), Vector2.Zero, Vector2.Zero, Vector2.Zero, rl);
        }
    }

    /// <summary>A two-colour image: its visible outline fanned from the centre, each corner coloured by its height.</summary>
    private void DrawGradient(Image image, Surface s, Rect draw, Engine.Color top, Engine.Color bottom, Vector2 offset)
    {
        var visible = image.GetFillRect();
        if (visible.Width <= 0 || visible.Height <= 0) return;
        var count = RoundedOutline(draw, image.CornerRadius);
        for (var i = 0; i < count; i++)
            _outline[i] = Vector2.Clamp(_outline[i], visible.Min, visible.Max);
        var centre = visible.Center;
        var mc = s.Map(centre + offset);
        var cc = ToRl(Blend(draw, centre.Y, top, bottom));
        var tc = Uv(centre, draw);
        for (var i = 0; i < count; i++)
        {
            var p = _outline[i];
            var q = _outline[(i + 1) % count];
            _batch.Triangle(mc, s.Map(p + offset), s.Map(q + offset), tc, Uv(p, draw), Uv(q, draw),
                cc, ToRl(Blend(draw, p.Y, top, bottom)), ToRl(Blend(draw, q.Y, top, bottom)));
        }
    }

    private static Engine.Color Blend(Rect r, float y, Engine.Color top, Engine.Color bottom)
    {
        var t = r.Height > 0 ? Math.Clamp((y - r.YMin) / r.Height, 0f, 1f) : 1f;
        return Engine.Color.Lerp(bottom, top, t);
    }

    private void QuadRect(Surface s, Rect r, Rect uvRect, Rl.Color color, Vector2 offset)
    {
        var a = new Vector2(r.XMin, r.YMin) + offset;
        var b = new Vector2(r.XMax, r.YMin) + offset;
        var c = new Vector2(r.XMax, r.YMax) + offset;
        var d = new Vector2(r.XMin, r.YMax) + offset;
        _batch.Quad(s.Map(a), s.Map(b), s.Map(c), s.Map(d), Uv(a - offset, uvRect), Uv(b - offset, uvRect), Uv(c - offset, uvRect), Uv(d - offset, uvRect), color);
    }

    /// <summary>Fills <see cref="_outline"/> with a rounded rectangle (counter-clockwise); returns the point count.</summary>
    private int RoundedOutline(Rect r, float radius)
    {
        radius = MathF.Min(radius, MathF.Min(r.Width, r.Height) * 0.5f);
        if (radius <= 0.01f)
        {
            _outline[0] = new(r.XMin, r.YMin); _outline[1] = new(r.XMax, r.YMin);
            _outline[2] = new(r.XMax, r.YMax); _outline[3] = new(r.XMin, r.YMax);
            return 4;
        }
        var n = 0;
        Span<Vector2> centres = [new(r.XMax - radius, r.YMin + radius), new(r.XMax - radius, r.YMax - radius), new(r.XMin + radius, r.YMax - radius), new(r.XMin + radius, r.YMin + radius)];
        for (var corner = 0; corner < 4; corner++)
        {
            var from = -90f + corner * 90f;
            for (var i = 0; i <= CornerSegments; i++)
            {
                var a = (from + 90f * i / CornerSegments) * MathF.PI / 180f;
                _outline[n++] = centres[corner] + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
            }
        }
        return n;
    }

    /// <summary>A convex outline as a fan from its centre, textured over <paramref name="uvRect"/>.</summary>
    private void Polygon(Surface s, Rect bounds, Rect uvRect, int count, Rl.Color color, Vector2 offset)
    {
        var centre = bounds.Center;
        var mc = s.Map(centre + offset);
        var tc = Uv(centre, uvRect);
        for (var i = 0; i < count; i++)
        {
            var p = _outline[i];
            var q = _outline[(i + 1) % count];
            _batch.Triangle(mc, s.Map(p + offset), s.Map(q + offset), tc, Uv(p, uvRect), Uv(q, uvRect), color);
        }
    }

    /// <summary>The wedge of a radial fill, clipped to the rectangle.</summary>
    private void Wedge(Surface s, Rect r, float cornerRadius, float startDegrees, float sweepDegrees, Rl.Color color, Vector2 offset)
    {
        var centre = r.Center;
        var steps = Math.Max(2, (int)MathF.Ceiling(RadialSegments * MathF.Abs(sweepDegrees) / 360f));
        var mc = s.Map(centre + offset);
        var tc = Uv(centre, r);
        var previous = EdgePoint(r, cornerRadius, startDegrees);
        for (var i = 1; i <= steps; i++)
        {
            var next = EdgePoint(r, cornerRadius, startDegrees + sweepDegrees * i / steps);
            _batch.Triangle(mc, s.Map(previous + offset), s.Map(next + offset), tc, Uv(previous, r), Uv(next, r), color);
            previous = next;
        }
    }

    /// <summary>
    /// Where a ray from the centre (degrees counter-clockwise from +x) leaves the rectangle with its
    /// rounded corners, so a round dial fills as a round dial.
    /// </summary>
    private static Vector2 EdgePoint(Rect r, float cornerRadius, float degrees)
    {
        var a = degrees * MathF.PI / 180f;
        var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
        float hx = r.Width * 0.5f, hy = r.Height * 0.5f;
        var tx = MathF.Abs(dir.X) > 1e-6f ? hx / MathF.Abs(dir.X) : float.MaxValue;
        var ty = MathF.Abs(dir.Y) > 1e-6f ? hy / MathF.Abs(dir.Y) : float.MaxValue;
        var t = MathF.Min(tx, ty);
        var p = dir * t;
        var radius = MathF.Min(cornerRadius, MathF.Min(hx, hy));
        if (radius > 0.01f && MathF.Abs(p.X) > hx - radius && MathF.Abs(p.Y) > hy - radius)
        {
            // In a corner: meet the corner's circle instead (the far root of |d t - c|^2 = r^2).
            var c = new Vector2(MathF.CopySign(hx - radius, p.X), MathF.CopySign(hy - radius, p.Y));
            var b = Vector2.Dot(dir, c);
            var disc = b * b - (c.LengthSquared() - radius * radius);
            if (disc >= 0) p = dir * (b + MathF.Sqrt(disc));
        }
        return r.Center + p;
    }

    private static Vector2 Uv(Vector2 p, Rect r)
        => new((p.X - r.X) / r.Width, 1f - (p.Y - r.Y) / r.Height);

    // ---- text ----

    private void DrawText(Text text, Surface s, Engine.Color color, Vector2 offset, bool asShadow)
    {
        if (text.PlainCharacters.Length == 0 && text.Runs.Count == 0) return;
        var box = text.RectTransform.Rect;
        var layout = _layouts.GetOrCreateValue(text);
        layout.Update(text, box.Size, _font);
        var glyphs = layout.Glyphs;
        if (glyphs.Length == 0) return;

        var outline = text.OutlineWidth;
        if (!asShadow && outline > 0.01f && text.OutlineColor.A > 0.002f && EnsureOutlined(layout, outline))
        {
            // The grown glyphs under the fill, both from the outline texture: two quads a character.
            var oc = text.OutlineColor with { A = text.OutlineColor.A * color.A };
            DrawGlyphs(glyphs, box, s, oc, offset, forceColor: true, outline);
            DrawGlyphs(glyphs, box, s, color, offset, forceColor: false, outline: 0f);
            return;
        }
        DrawGlyphs(glyphs, box, s, color, offset, forceColor: asShadow, outline: -1f);
    }

    /// <summary>Makes the grown glyphs a text needs; false when there is no room left (it is then drawn without outline).</summary>
    private bool EnsureOutlined(TextLayout layout, float outline)
    {
        // Grown once per layout and width: unchanged texts then cost no look-ups, in either pass.
        if (layout.OutlinedFor == outline) return true;
        var outlines = _font.Outlines;
        var ok = true;
        foreach (ref readonly var g in layout.Glyphs)
            if (g.Glyph >= 0) ok &= outlines.Ensure(g.Glyph, outlines.RadiusFor(outline, g.Size)) && outlines.Ensure(g.Glyph, 0);
        outlines.Commit();
        if (ok) layout.OutlinedFor = outline;
        return ok;
    }

    /// <param name="outline">Below 0: plain glyphs from the font; 0: the fill of outlined text; above 0: its outline, this wide.</param>
    private void DrawGlyphs(ReadOnlySpan<PlacedGlyph> glyphs, Rect box, Surface s, Engine.Color color, Vector2 offset, bool forceColor, float outline)
    {
        var outlines = _font.Outlines;
        var texture = outline < 0f ? _font.Texture : outlines.Texture;
        var texW = (float)texture.Width;
        var texH = (float)texture.Height;
        var grow = MathF.Max(0f, outline);
        var left = box.XMin + offset.X;
        var top = box.YMax + offset.Y;
        foreach (ref readonly var g in glyphs)
        {
            var c = color;
            if (g.HasColor && !forceColor) c = g.Color with { A = g.Color.A * color.A };
            var rl = ToRl(c);
            if (g.Glyph < 0)
            {
                // An icon's outline is its disc grown by the outline width.
                SpriteBadge(s, new Vector2(left + g.X + g.Size * 0.05f - grow, top - g.Y - g.Size * 0.15f + grow), g.Size + 2f * grow, g.SpriteIndex, c, forceColor);
                continue;
            }
            Raylib_cs.Rectangle src;
            Vector2 o, q;
            if (outline < 0f) _font.GlyphQuad(g.Glyph, out src, out o, out q);
            else outlines.Quad(g.Glyph, outline > 0f ? outlines.RadiusFor(outline, g.Size) : 0, out src, out o, out q);
            var k = g.Size / _font.Font.BaseSize;
            float x0 = left + g.X + o.X * k, y0 = top - g.Y - o.Y * k;
            float x1 = x0 + q.X * k, y1 = y0 - q.Y * k;
            if (q.X > 0 && q.Y > 0)
            {
                _batch.UseTexture(texture.Id);
                var u0 = src.X / texW; var u1 = (src.X + src.Width) / texW;
                var v0 = src.Y / texH; var v1 = (src.Y + src.Height) / texH;
                _batch.Quad(s.Map(x0, y1), s.Map(x1, y1), s.Map(x1, y0), s.Map(x0, y0),
                    new(u0, v1), new(u1, v1), new(u1, v0), new(u0, v0), rl);
            }
            if (g.Underline)
            {
                _batch.UseTexture(_batch.WhiteTexture);
                var uy = top - g.Y - g.Size * 1.1f;
                var th = MathF.Max(1f, g.Size * 0.07f);
                var ux0 = left + g.X - grow;
                var ux1 = left + g.X + g.Advance + grow;
                _batch.Quad(s.Map(ux0, uy - th - grow), s.Map(ux1, uy - th - grow), s.Map(ux1, uy + grow), s.Map(ux0, uy + grow), default, default, default, default, rl);
            }
        }
    }

    /// <summary>
    /// An inline sprite: sprite 0 is the currency coin; others are coloured discs with a light ring, hue by
    /// index. Shadows and outlines draw the plain disc in their colour.
    /// </summary>
    private void SpriteBadge(Surface s, Vector2 topLeft, float size, int index, Engine.Color tint, bool flat)
    {
        var centre = topLeft + new Vector2(size * 0.5f, -size * 0.5f);
        if (index == 0 && !flat && _sprites.TextureFor(CoinSprite) is var coin and not 0)
        {
            _batch.UseTexture(coin);
            var h = size * 0.5f;
            _batch.Quad(s.Map(centre.X - h, centre.Y - h), s.Map(centre.X + h, centre.Y - h), s.Map(centre.X + h, centre.Y + h), s.Map(centre.X - h, centre.Y + h),
                new(0, 1), new(1, 1), new(1, 0), new(0, 0), ToRl(new Engine.Color(1, 1, 1, tint.A)));
            return;
        }
        _batch.UseTexture(_batch.WhiteTexture);
        var fill = flat ? tint : Engine.Color.HsvToRgb(index * 0.61803f % 1f, 0.6f, 1f, tint.A);
        Disc(s, centre, size * 0.46f, ToRl(fill));
        if (!flat) Disc(s, centre, size * 0.3f, ToRl(new Engine.Color(1, 1, 1, 0.85f * tint.A)));
        if (!flat) Disc(s, centre, size * 0.2f, ToRl(fill));
    }

    private void Disc(Surface s, Vector2 centre, float radius, Rl.Color color)
    {
        const int segments = 20;
        var mc = s.Map(centre);
        var previous = s.Map(centre + new Vector2(radius, 0));
        for (var i = 1; i <= segments; i++)
        {
            var a = i * MathF.Tau / segments;
            var next = s.Map(centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius);
            _batch.Triangle(mc, previous, next, default, default, default, color);
            previous = next;
        }
    }

    public static Rl.Color ToRl(Engine.Color c)
        => new((byte)Math.Clamp((int)(c.R * 255f + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.G * 255f + 0.5f), 0, 255),
               (byte)Math.Clamp((int)(c.B * 255f + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.A * 255f + 0.5f), 0, 255));
}
