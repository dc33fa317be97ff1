using System.Numerics;
using Raylib_cs;

namespace Gatebreak.Desktop.Rendering;

/// <summary>
/// Immediate textured quads and triangles through rlgl's batch. Everything goes in quad mode (a triangle
/// is a quad with its last corner repeated) so that switching textures never changes the batch's mode.
/// Culling is off while the batch is open: interface and billboards are seen from either side.
/// </summary>
public sealed class QuadBatch
{
    private uint _texture;
    private bool _open;

    public uint WhiteTexture => Rlgl.GetTextureIdDefault();

    public void Begin()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        _open = false;
        _texture = uint.MaxValue;
    }

    public void End()
    {
        if (_open) Rlgl.End();
        _open = false;
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Flushes what is queued (before a GL state change such as the depth mask).</summary>
    public void Flush()
    {
        if (_open) Rlgl.End();
        _open = false;
        _texture = uint.MaxValue;
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
    }

    public void UseTexture(uint id)
    {
        if (_open && id == _texture) return;
        if (_open) Rlgl.End();
        Rlgl.SetTexture(id);
        Rlgl.Begin(DrawMode.Quads);
        _texture = id;
        _open = true;
    }

    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector2 ta, Vector2 tb, Vector2 tc, Vector2 td, Raylib_cs.Color color)
    {
        if (!_open) UseTexture(WhiteTexture);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.TexCoord2f(ta.X, ta.Y); Rlgl.Vertex3f(a.X, a.Y, a.Z);
        Rlgl.TexCoord2f(tb.X, tb.Y); Rlgl.Vertex3f(b.X, b.Y, b.Z);
        Rlgl.TexCoord2f(tc.X, tc.Y); Rlgl.Vertex3f(c.X, c.Y, c.Z);
        Rlgl.TexCoord2f(td.X, td.Y); Rlgl.Vertex3f(d.X, d.Y, d.Z);
    }

    public void Triangle(Vector3 a, Vector3 b, Vector3 c, Vector2 ta, Vector2 tb, Vector2 tc, Raylib_cs.Color color)
        => Quad(a, b, c, c, ta, tb, tc, tc, color);

    /// <summary>A triangle with a colour per corner, blended across it.</summary>
    public void Triangle(Vector3 a, Vector3 b, Vector3 c, Vector2 ta, Vector2 tb, Vector2 tc, Raylib_cs.Color ca, Raylib_cs.Color cb, Raylib_cs.Color cc)
    {
        if (!_open) UseTexture(WhiteTexture);
        Vertex(a, ta, ca);
        Vertex(b, tb, cb);
        Vertex(c, tc, cc);
        Vertex(c, tc, cc);
    }

    private static void Vertex(Vector3 p, Vector2 t, Raylib_cs.Color color)
    {
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.TexCoord2f(t.X, t.Y);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
