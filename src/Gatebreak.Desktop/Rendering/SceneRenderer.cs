using System.Numerics;
using Gatebreak.Engine;
using Raylib_cs;
using EngineMaterial = Gatebreak.Engine.Material;
using RlColor = Raylib_cs.Color;

namespace Gatebreak.Desktop.Rendering;

/// <summary>
/// The 3D pass of every enabled camera: sky, lit meshes (opaque first, instanced where a mesh repeats;
/// then transparent ones back to front), particles, lines and trails, world text and world-space canvases.
/// It draws with the cameras' own view and projection matrices, so what the game computes with
/// world-to-screen is exactly what appears.
/// </summary>
public sealed unsafe class SceneRenderer : IDisposable
{
    /// <summary>From this many copies of one mesh with one material, the copies go in a single instanced draw.</summary>
    public const int InstancingThreshold = 4;
    public const string DesaturationName = "_BackgroundDesaturation";
    private static readonly int DesaturationId = ShaderProperty.ToId(DesaturationName);
    private static readonly Vector3 DefaultSunDirection = Vector3.Normalize(new Vector3(0.35f, -1f, 0.55f));

    private readonly LitShader _plain = new(instanced: false, textured: true);
    private readonly LitShader _plainUntextured = new(instanced: false, textured: false);
    private readonly LitShader _instanced = new(instanced: true, textured: true);
    private readonly LitShader _instancedUntextured = new(instanced: true, textured: false);
    private readonly MeshCache _meshes = new();
    private readonly TextureLibrary _textures;
    private readonly QuadBatch _batch;
    private readonly GameFont _font;
    private readonly CanvasRenderer _canvases;
    private readonly Texture2D _particleTexture;
    private readonly Texture2D _white;

    private readonly List<Camera> _cameras = new(4);
    private readonly List<DrawItem> _transparent = new(64);
    private readonly InstanceGroups _groups = new();
    private readonly List<DrawItem> _single = new(256);
    // Draws the lists have room for; see Render.
    private int _room;
    private bool _steadyPlay;
    private readonly List<WorldText> _worldTexts = new(64);
    private float _desaturation;
    private int _width, _height;

    public SceneRenderer(GameFont font, QuadBatch batch, CanvasRenderer canvases, TextureLibrary textures)
    {
        _font = font;
        _batch = batch;
        _canvases = canvases;
        _textures = textures;
        _white = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

        // A soft round dot for particles.
        var dot = Raylib.GenImageGradientRadial(64, 64, 0.35f, RlColor.White, new RlColor(255, 255, 255, 0));
        _particleTexture = Raylib.LoadTextureFromImage(dot);
        Raylib.UnloadImage(dot);
        Raylib.SetTextureFilter(_particleTexture, TextureFilter.Bilinear);
    }

    public int UploadedMeshes => _meshes.Count;

    /// <summary>
    /// Draws the scene. On frames that are not <paramref name="steadyPlay"/> (a level being built, a
    /// menu) the draw lists make room for everything the world holds, shown or not, and half as much
    /// again at the least, so a steady frame that shows more than any before, or a pool that grows
    /// during play, finds the room ready.
    /// </summary>
    public void Render(World world, int width, int height, bool steadyPlay = false)
    {
        _steadyPlay = steadyPlay;
        (_width, _height) = (width, height);
        var render = world.Render;
        _desaturation = Math.Clamp(render.GetGlobalFloat(DesaturationId), 0f, 1f);
        SortedCameras(render);
        // Every outline the frame needs is grown before its first draw.
        GatherWorldTexts(world);
        _canvases.PrepareFrame(world, width, height);
        var cover = _canvases.Cover;
        if (_cameras.Count == 0 || _cameras[0].ClearWithSky) DrawSky(render, width, height, cover);
        else Raylib.ClearBackground(ToRl(Desaturate(_cameras[0].ClearColor)));
        if (cover.Found) NearestDepthUnder(cover, height);

        for (var i = 0; i < _cameras.Count; i++) DrawCamera(world, _cameras[i]);
        _meshes.EndFrame();
    }

    private void SortedCameras(RenderSettings render)
    {
        _cameras.Clear();
        var cameras = render.Cameras;
        for (var i = 0; i < cameras.Count; i++)
            if (cameras[i].IsActiveAndEnabled) _cameras.Add(cameras[i]);
        // Insertion sort: a handful of cameras, stable for equal depths.
        for (var i = 1; i < _cameras.Count; i++)
        {
            var c = _cameras[i];
            var j = i - 1;
            while (j >= 0 && _cameras[j].Depth > c.Depth) { _cameras[j + 1] = _cameras[j]; j--; }
            _cameras[j + 1] = c;
        }
    }

    // ---- sky ----

    /// <summary>The sky's gradient over the whole view; under a cover it is left out (cut by the scissor, so the rest shades as it would whole).</summary>
    private void DrawSky(RenderSettings render, int width, int height, OpaqueCover cover)
    {
        render.GetSkyColors(out var top, out var horizon, out var bottom);
        var t = ToRl(Desaturate(top));
        var h = ToRl(Desaturate(horizon));
        var b = ToRl(Desaturate(bottom));
        Raylib.ClearBackground(h);
        if (!cover.Found)
        {
            SkyGradient(width, height, t, h, b);
            return;
        }
        Span<(int X, int Y, int Width, int Height)> bands = stackalloc (int, int, int, int)[4];
        var count = cover.Around(width, height, bands);
        Rlgl.EnableScissorTest();
        for (var i = 0; i < count; i++)
        {
            var (x, y, w, bandHeight) = bands[i];
            // The scissor counts rows from the bottom of the target.
            Rlgl.Scissor(x, height - y - bandHeight, w, bandHeight);
            SkyGradient(width, height, t, h, b);
        }
        Rlgl.DisableScissorTest();
    }

    private static void SkyGradient(int width, int height, RlColor top, RlColor horizon, RlColor bottom)
    {
        // The horizon sits a little above the middle, where a camera looking slightly down puts it.
        var split = (int)(height * 0.45f);
        Raylib.DrawRectangleGradientV(0, 0, width, split, top, horizon);
        Raylib.DrawRectangleGradientV(0, split, width, height - split, horizon, bottom);
        Rlgl.DrawRenderBatchActive();
    }

    /// <summary>
    /// Sets the depth under the cover nearer than anything the cameras draw, so the scene's pixels there
    /// fail the depth test before they are shaded: the cover paints over them anyway.
    /// </summary>
    private static void NearestDepthUnder(OpaqueCover cover, int height)
    {
        if (!Gl.CanClearDepth) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(cover.Left, height - cover.Bottom, cover.Right - cover.Left, cover.Bottom - cover.Top);
        Gl.ClearDepth(0.0);
        Gl.Clear(Gl.DepthBufferBit);
        Gl.ClearDepth(1.0);
        Rlgl.DisableScissorTest();
    }

    // ---- one camera ----

    private void DrawCamera(World world, Camera camera)
    {
        Raylib.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(camera.ProjectionMatrix));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(camera.ViewMatrix));
        // Front faces appear clockwise on screen, which GL calls the back.
        Rlgl.SetCullFace(CullOurBackFaces);

        var lighting = Lighting(world.Render, camera);
        _plain.SetFrame(lighting);
        _plainUntextured.SetFrame(lighting);
        _instanced.SetFrame(lighting);
        _instancedUntextured.SetFrame(lighting);

        Collect(world, camera);
        DrawOpaque();
        // A software renderer's threads only start shading what has been handed to them: the opaque
        // meshes are most of the frame's pixels, and they are shaded while this thread queues the rest.
        Gl.Flush();
        DrawTransparent();

        Rlgl.DisableDepthMask();
        _batch.Begin();
        DrawParticles(world, camera);
        DrawLines(world, camera);
        DrawWorldTexts(camera);
        _batch.End();
        Rlgl.EnableDepthMask();

        _canvases.DrawWorldCanvases(world);
        Rlgl.SetCullFace(1);
        Raylib.EndMode3D();
    }

    private FrameLighting Lighting(RenderSettings render, Camera camera)
    {
        var sun = render.Sun;
        var direction = sun is not null ? MathUtil.NormalizedOrZero(sun.Direction) : DefaultSunDirection;
        if (direction == Vector3.Zero) direction = DefaultSunDirection;
        var sunColor = sun is not null ? sun.Color * sun.Intensity : new Engine.Color(0.75f, 0.75f, 0.72f);
        var fog = Desaturate(render.FogColor);
        return new FrameLighting
        {
            LightDirection = direction,
            LightColor = new Vector3(sunColor.R, sunColor.G, sunColor.B),
            Ambient = new Vector3(render.AmbientColor.R, render.AmbientColor.G, render.AmbientColor.B),
            ViewPosition = camera.Transform.Position,
            FogColor = new Vector4(fog.R, fog.G, fog.B, render.FogEnabled ? 1f : 0f),
            FogRange = new Vector2(render.FogStart, render.FogEnd),
            Desaturation = _desaturation,
        };
    }

    // ---- meshes ----

    private void Collect(World world, Camera camera)
    {
        _groups.Clear();
        _single.Clear();
        _transparent.Clear();
        var camPos = camera.Transform.Position;
        var camForward = camera.Transform.Forward;
        var mask = camera.CullingMask;
        var viewProjection = camera.ViewProjectionMatrix;
        var cover = _canvases.Cover;

        var room = 0;
        var components = world.AllComponents;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not MeshRenderer { Mesh: { } mesh } r) continue;
            // Hidden meshes are sent too, with the level, rather than in the frame that first shows them.
            var gpu = _meshes.Get(mesh);
            if (gpu is null || !r.IsVisible || !mask.Contains(r.GameObject.Layer))
            {
                room += gpu?.PartCount ?? Math.Max(1, mesh.SubMeshCount);
                continue;
            }
            var localToWorld = r.Transform.LocalToWorldMatrix;
            var inSight = !ViewCulling.Hidden(gpu.Bounds, localToWorld * viewProjection, cover, _width, _height);
            var model = Matrix4x4.Transpose(localToWorld);
            var block = r.PropertyBlock;
            var depth = Vector3.Dot(localToWorld.Translation - camPos, camForward);
            for (var s = 0; s < gpu.SubMeshCount; s++)
            {
                var material = r.GetSharedMaterial(Math.Min(s, r.MaterialCount - 1));
                if (material is null) continue;
                var item = Resolve(material, block, model, depth, r.SortingOrder);
                var parts = gpu.Parts(s);
                for (var p = 0; p < parts.Count; p++)
                {
                    item.Part = parts[p];
                    // Out of sight, a mesh draws nothing but keeps its group's place: the order of
                    // opaque draws decides which of two surfaces at the same depth shows.
                    if (item.Queue >= EngineMaterial.TransparentQueue || material.Transparent) { if (inSight) _transparent.Add(item); }
                    else if (block is null && !item.DoubleSided && !item.BackFacesOnly) _groups.Add(gpu, s, p, material, item, inSight);
                    else if (inSight) _single.Add(item);
                }
            }
            room += gpu.PartCount;
        }
        _groups.Arrange();
        if (NeedsRoom(room, _room)) Reserve(2 * room);
    }

    /// <summary>
    /// Room for <paramref name="count"/> (every mesh part or world text in the world, shown or not) is
    /// kept half as much again, and made on frames that are not steady play.
    /// </summary>
    private bool NeedsRoom(int count, int room) => !_steadyPlay && room < count + count / 2;

    /// <summary>Room in every draw list for this many draws: a material swap may turn an opaque draw transparent, so any draw may land in any list.</summary>
    private void Reserve(int draws)
    {
        _room = draws;
        if (_transparent.Capacity < draws) _transparent.Capacity = draws;
        if (_single.Capacity < draws) _single.Capacity = draws;
        _groups.Reserve(draws);
    }

    private DrawItem Resolve(EngineMaterial material, MaterialPropertyBlock? block, in Matrix4x4 model, float depth, int sortingOrder)
    {
        var color = material.Color;
        var emission = material.EmissionColor;
        var scale = material.TextureScale;
        var offset = material.TextureOffset;
        if (block is not null)
        {
            if (block.TryGetColor(ShaderProperty.Color, out var c)) color = c;
            if (block.TryGetColor(ShaderProperty.EmissionColor, out var e)) emission = e;
            if (block.TryGetTextureScale(ShaderProperty.MainTexture, out var ts)) scale = ts;
            if (block.TryGetTextureOffset(ShaderProperty.MainTexture, out var to)) offset = to;
        }
        var texture = _textures.Get(material.MainTexture);
        return new DrawItem
        {
            Model = model,
            Color = ToRl(color),
            Texture = texture?.Id ?? 0,
            Emission = new Vector3(emission.R, emission.G, emission.B),
            TexTransform = new Vector4(scale.X, scale.Y, offset.X, offset.Y),
            Unlit = material.Unlit,
            DoubleSided = material.DoubleSided,
            BackFacesOnly = material.BackFacesOnly,
            Depth = depth,
            Queue = material.EffectiveRenderQueue,
            SortingOrder = sortingOrder,
        };
    }

    private void DrawOpaque()
    {
        Blending.Begin();
        for (var g = 0; g < _groups.Count; g++)
        {
            ref readonly var group = ref _groups[g];
            var matrices = _groups.Matrices(group);
            if (group.Count == 0) continue;
            if (group.Members >= InstancingThreshold)
            {
                var lit = Surface(instanced: true, group.First);
                fixed (Matrix4x4* first = matrices) Raylib.DrawMeshInstanced(group.First.Part, lit.Material, first, group.Count);
            }
            else
            {
                for (var i = 0; i < matrices.Length; i++)
                    Raylib.DrawMesh(group.First.Part, Surface(instanced: false, group.First).Material, matrices[i]);
            }
        }
        foreach (var item in _single) DrawOne(item);
    }

    private void DrawTransparent()
    {
        if (_transparent.Count == 0) return;
        DrawItemBackToFront.Sort(_transparent);
        Blending.Begin();
        Rlgl.DisableDepthMask();
        foreach (var item in _transparent) DrawOne(item);
        Rlgl.EnableDepthMask();
    }

    // rlgl's face culling modes. Our front faces are GL's back (see DrawCamera): the scene culls GL's
    // front faces, and culling GL's back instead leaves only the faces turned away.
    private const int CullOurBackFaces = 0;
    private const int CullOurFrontFaces = 1;

    private void DrawOne(in DrawItem item)
    {
        if (item.DoubleSided) Rlgl.DisableBackfaceCulling();
        if (item.BackFacesOnly) Rlgl.SetCullFace(CullOurFrontFaces);
        Raylib.DrawMesh(item.Part, Surface(instanced: false, item).Material, item.Model);
        if (item.BackFacesOnly) Rlgl.SetCullFace(CullOurBackFaces);
        if (item.DoubleSided) Rlgl.EnableBackfaceCulling();
    }

    /// <summary>The lit shader variant that draws <paramref name="item"/>, its surface set.</summary>
    private LitShader Surface(bool instanced, in DrawItem item)
    {
        var textured = item.Texture != 0;
        var shader = instanced ? (textured ? _instanced : _instancedUntextured) : (textured ? _plain : _plainUntextured);
        var texture = textured ? new Texture2D { Id = item.Texture, Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 } : _white;
        shader.SetSurface(item.Color, texture, item.Emission, item.Unlit, item.TexTransform);
        return shader;
    }

    // ---- particles, lines, trails ----

    private void DrawParticles(World world, Camera camera)
    {
        var right = camera.Transform.Right;
        var up = camera.Transform.Up;
        var mask = camera.CullingMask;
        var components = world.AllComponents;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not ParticleSystem ps || !ps.IsActiveAndEnabled || ps.ParticleCount == 0 || !mask.Contains(ps.GameObject.Layer)) continue;
            var tint = ps.Material?.Color ?? Engine.Color.White;
            var texture = _textures.Get(ps.Material?.MainTexture);
            _batch.UseTexture(texture?.Id ?? _particleTexture.Id);
            var local = ps.SimulationSpace == SimulationSpace.Local;
            var t = ps.Transform;
            foreach (ref readonly var p in ps.Particles)
            {
                var centre = local ? t.TransformPoint(p.Position) : p.Position;
                var half = p.Size * 0.5f;
                var r = right * half;
                var u = up * half;
                var c = ToRl(Desaturate(p.Color * tint));
                _batch.Quad(centre - r - u, centre + r - u, centre + r + u, centre - r + u,
                    new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0), new Vector2(0, 0), c);
            }
        }
    }

    private void DrawLines(World world, Camera camera)
    {
        var eye = camera.Transform.Position;
        var mask = camera.CullingMask;
        var components = world.AllComponents;
        _batch.UseTexture(_batch.WhiteTexture);
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case LineRenderer line when line.IsVisible && line.PositionCount >= 2 && mask.Contains(line.GameObject.Layer):
                    DrawLine(line, eye);
                    break;
                case TrailRenderer trail when trail.IsVisible && trail.PointCount >= 1 && mask.Contains(trail.GameObject.Layer):
                    DrawTrail(trail, eye);
                    break;
            }
        }
        var debugLines = world.DebugLines.Lines;
        for (var i = 0; i < debugLines.Count; i++)
        {
            var l = debugLines[i];
            var c = ToRl(l.Color);
            Ribbon(l.Start, l.End, DebugLineWidth, DebugLineWidth, c, c, eye);
        }
    }

    private const float DebugLineWidth = 0.04f;

    private void DrawLine(LineRenderer line, Vector3 eye)
    {
        var n = line.PositionCount;
        var segments = line.Loop ? n : n - 1;
        var tint = line.SharedMaterial?.Color ?? Engine.Color.White;
        for (var s = 0; s < segments; s++)
        {
            var a = line.GetWorldPosition(s);
            var b = line.GetWorldPosition((s + 1) % n);
            float ta = (float)s / segments, tb = (float)(s + 1) / segments;
            Ribbon(a, b, line.WidthAt(ta), line.WidthAt(tb), ToRl(Desaturate(line.ColorAt(ta) * tint)), ToRl(Desaturate(line.ColorAt(tb) * tint)), eye);
        }
    }

    private void DrawTrail(TrailRenderer trail, Vector3 eye)
    {
        var life = MathF.Max(trail.Time, 1e-4f);
        var tint = trail.SharedMaterial?.Color ?? Engine.Color.White;
        // The newest end follows the object; older points fade and thin towards the tail.
        var previous = trail.Transform.Position;
        var previousT = 0f;
        for (var i = trail.PointCount - 1; i >= 0; i--)
        {
            var point = trail.GetPoint(i, out var age);
            var t = Math.Clamp(age / life, 0f, 1f);
            var wa = MathUtil.Lerp(trail.StartWidth, trail.EndWidth, previousT);
            var wb = MathUtil.Lerp(trail.StartWidth, trail.EndWidth, t);
            Ribbon(previous, point, wa, wb, ToRl(Desaturate(trail.ColorGradient.Evaluate(previousT) * tint)), ToRl(Desaturate(trail.ColorGradient.Evaluate(t) * tint)), eye);
            previous = point;
            previousT = t;
        }
    }

    /// <summary>A flat strip from a to b turned to face the eye.</summary>
    private void Ribbon(Vector3 a, Vector3 b, float widthA, float widthB, RlColor colorA, RlColor colorB, Vector3 eye)
    {
        var along = b - a;
        if (along.LengthSquared() < 1e-10f) return;
        var side = Vector3.Cross(along, eye - (a + b) * 0.5f);
        if (side.LengthSquared() < 1e-10f) return;
        side = Vector3.Normalize(side);
        var sa = side * (widthA * 0.5f);
        var sb = side * (widthB * 0.5f);
        // One colour per quad in rlgl's batch: split the strip so each half takes its end's colour.
        var mid = (a + b) * 0.5f;
        var sm = (sa + sb) * 0.5f;
        _batch.Quad(a - sa, mid - sm, mid + sm, a + sa, default, default, default, default, colorA);
        _batch.Quad(mid - sm, b - sb, b + sb, mid + sm, default, default, default, default, colorB);
    }

    // ---- world text ----

    /// <summary>
    /// Gathers the shown world texts and grows their outlines before anything is drawn (see
    /// <see cref="CanvasRenderer.PrepareOutlines"/>); the cameras then draw from this one list.
    /// </summary>
    private void GatherWorldTexts(World world)
    {
        _worldTexts.Clear();
        var all = 0;
        var components = world.AllComponents;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not WorldText text) continue;
            all++;
            if (!text.IsActiveAndEnabled || text.Characters.Length == 0) continue;
            _worldTexts.Add(text);
            var outline = text.OutlineWidth * text.FontSize;
            if (outline > 0.0001f) EnsureOutlined(text.Characters, _font.Outlines.RadiusFor(outline, text.FontSize / TextLayout.LineHeightEm));
        }
        if (NeedsRoom(all, _worldTexts.Capacity)) _worldTexts.Capacity = 2 * all;
    }

    private void DrawWorldTexts(Camera camera)
    {
        var mask = camera.CullingMask;
        foreach (var text in _worldTexts)
            if (mask.Contains(text.GameObject.Layer)) DrawWorldText(text, camera);
    }

    private void DrawWorldText(WorldText text, Camera camera)
    {
        var t = text.Transform;
        var origin = t.Position;
        Vector3 right, up;
        if (text.Billboard)
        {
            right = camera.Transform.Right;
            up = camera.Transform.Up;
        }
        else
        {
            right = t.Right;
            up = t.Up;
        }
        var scale = t.LossyScale;
        right *= scale.X;
        up *= scale.Y;
        if (text.Billboard && text.MaxViewFraction > 0f && !camera.Orthographic)
        {
            // Near the camera the text keeps the largest size it may have on screen.
            var depth = Vector3.Dot(origin - camera.Transform.Position, camera.Transform.Forward);
            var viewHeight = 2f * MathF.Max(depth, camera.NearClip) * MathF.Tan(camera.FieldOfView * 0.5f * MathUtil.Deg2Rad);
            var shrink = text.MaxViewFraction * viewHeight / (text.FontSize * MathF.Abs(scale.Y));
            if (shrink < 1f)
            {
                right *= shrink;
                up *= shrink;
            }
        }
        // FontSize is the line height in world units.
        var size = text.FontSize / TextLayout.LineHeightEm;
        var lineHeight = text.FontSize;
        var s = text.Characters;
        var lines = 1;
        foreach (var ch in s) if (ch == '\n') lines++;
        var outline = text.OutlineWidth * text.FontSize;
        var color = ToRl(Desaturate(text.Color));
        var outlineColor = ToRl(Desaturate(text.OutlineColor with { A = text.OutlineColor.A * text.Color.A }));

        if (outline > 0.0001f && EnsureOutlined(s, _font.Outlines.RadiusFor(outline, size)) is var radius and > 0)
        {
            // The grown glyphs under the fill, both from the outline texture: two quads a character.
            TextLines(s, text.Alignment, origin, right, up, size, lineHeight, lines, radius, outlineColor);
            TextLines(s, text.Alignment, origin, right, up, size, lineHeight, lines, 0, color);
            return;
        }
        TextLines(s, text.Alignment, origin, right, up, size, lineHeight, lines, -1, color);
    }

    /// <summary>Makes the grown glyphs of a text; returns the radius, or 0 when there is no room left (it is then drawn without outline).</summary>
    private int EnsureOutlined(ReadOnlySpan<char> s, int radius)
    {
        var outlines = _font.Outlines;
        var ok = true;
        for (var c = 0; c < s.Length; c++)
        {
            var ch = s[c];
            if (ch == '<' && InlineTag.TryRead(s[c..], out var tagLength, out _)) { c += tagLength - 1; continue; }
            if (ch == '\n' || ch == ' ') continue;
            var glyph = _font.GlyphIndex(ch);
            ok &= outlines.Ensure(glyph, radius) && outlines.Ensure(glyph, 0);
        }
        outlines.Commit();
        return ok ? radius : 0;
    }

    /// <param name="radius">Below 0: plain glyphs from the font; 0: the fill of outlined text; above 0: its outline, grown this much.</param>
    private void TextLines(ReadOnlySpan<char> s, WorldTextAlignment alignment, Vector3 origin, Vector3 right, Vector3 up,
        float size, float lineHeight, int lines, int radius, RlColor color)
    {
        var outlines = _font.Outlines;
        var texture = radius < 0 ? _font.Texture : outlines.Texture;
        _batch.UseTexture(texture.Id);
        var texW = (float)texture.Width;
        var texH = (float)texture.Height;
        var k = size / _font.Font.BaseSize;
        var top = lines * lineHeight * 0.5f;
        var line = 0;
        var start = 0;
        while (start <= s.Length)
        {
            var end = s[start..].IndexOf('\n');
            var run = end < 0 ? s[start..] : s.Slice(start, end);
            var width = MeasureTagged(run, size);
            var x = alignment switch { WorldTextAlignment.Left => 0f, WorldTextAlignment.Right => -width, _ => -width * 0.5f };
            var y = top - line * lineHeight;
            for (var c = 0; c < run.Length; c++)
            {
                var ch = run[c];
                if (ch == '<' && InlineTag.TryRead(run[c..], out var tagLength, out var sprite))
                {
                    c += tagLength - 1;
                    if (sprite < 0) continue;
                    // Icons are drawn with the fill, after the glyphs, from their own picture.
                    if (radius <= 0) _icons.Add(new InlineIcon(origin + right * x + up * (y - lineHeight * 0.12f), right, up, size * IconEm, sprite, color.A));
                    x += size * IconAdvanceEm;
                    continue;
                }
                var glyph = _font.GlyphIndex(ch);
                Rectangle src;
                Vector2 o, q;
                if (radius < 0 || ch == ' ') _font.GlyphQuad(glyph, out src, out o, out q);
                else outlines.Quad(glyph, radius, out src, out o, out q);
                if (q.X > 0 && q.Y > 0 && ch != ' ')
                {
                    float x0 = x + o.X * k, y0 = y - o.Y * k, x1 = x0 + q.X * k, y1 = y0 - q.Y * k;
                    var u0 = src.X / texW; var u1 = (src.X + src.Width) / texW;
                    var v0 = src.Y / texH; var v1 = (src.Y + src.Height) / texH;
                    _batch.Quad(origin + right * x0 + up * y1, origin + right * x1 + up * y1, origin + right * x1 + up * y0, origin + right * x0 + up * y0,
                        new(u0, v1), new(u1, v1), new(u1, v0), new(u0, v0), color);
                }
                x += _font.Advance(glyph, size);
            }
            line++;
            if (end < 0) break;
            start += end + 1;
        }
        if (radius <= 0) DrawIcons();
    }

    // Inline icons in world text: as tall as the glyphs, with the gap the interface's text gives them.
    private const float IconEm = 1f;
    private const float IconAdvanceEm = 1.1f;

    private readonly record struct InlineIcon(Vector3 TopLeft, Vector3 Right, Vector3 Up, float Size, int Sprite, byte Alpha);

    private readonly List<InlineIcon> _icons = new(4);

    private void DrawIcons()
    {
        foreach (var icon in _icons)
        {
            var texture = _canvases.InlineSpriteTexture(icon.Sprite);
            _batch.UseTexture(texture != 0 ? texture : _batch.WhiteTexture);
            var tint = texture != 0 ? new RlColor((byte)255, (byte)255, (byte)255, icon.Alpha) : new RlColor((byte)255, (byte)200, (byte)40, icon.Alpha);
            var a = icon.TopLeft - icon.Up * icon.Size;
            var b = a + icon.Right * icon.Size;
            var c = b + icon.Up * icon.Size;
            var d = icon.TopLeft;
            _batch.Quad(a, b, c, d, new(0, 1), new(1, 1), new(1, 0), new(0, 0), tint);
        }
        _icons.Clear();
    }

    /// <summary>Width of a line of world text whose inline icons take their room and whose other tags take none.</summary>
    private float MeasureTagged(ReadOnlySpan<char> run, float size)
    {
        if (run.IndexOf('<') < 0) return _font.Measure(run, size);
        var width = 0f;
        for (var c = 0; c < run.Length; c++)
        {
            if (run[c] == '<' && InlineTag.TryRead(run[c..], out var tagLength, out var sprite))
            {
                c += tagLength - 1;
                if (sprite >= 0) width += size * IconAdvanceEm;
                continue;
            }
            width += _font.Advance(_font.GlyphIndex(run[c]), size);
        }
        return width;
    }

    // ---- colour ----

    private Engine.Color Desaturate(Engine.Color c)
    {
        if (_desaturation <= 0f) return c;
        var grey = c.R * 0.299f + c.G * 0.587f + c.B * 0.114f;
        var d = _desaturation;
        return new Engine.Color(c.R + (grey - c.R) * d, c.G + (grey - c.G) * d, c.B + (grey - c.B) * d, c.A);
    }

    private static RlColor ToRl(Engine.Color c) => CanvasRenderer.ToRl(c);

    public void Dispose()
    {
        _meshes.Dispose();
        Raylib.UnloadTexture(_particleTexture);
        _plain.Dispose();
        _plainUntextured.Dispose();
        _instanced.Dispose();
        _instancedUntextured.Dispose();
    }
}
