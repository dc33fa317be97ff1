/*
 * Compiles the vertex and fragment sources picked by two flags, then keeps the program and a
 * raylib material that share it. SetFrame writes the lighting, fog and view values, and SetSurface
 * writes what changes from draw to draw. Uniforms belong to one program and hold until written
 * again, so each variant in use needs its own SetFrame, and SetSurface must come before the draw
 * it describes.
 */
using System.Numerics;
using Raylib_cs;

namespace Gatebreak.Desktop.Rendering;

/// <summary>One compiled variant of the lit shader with its uniform locations looked up once, and the material that draws with it.</summary>
public sealed unsafe class LitShader : IDisposable
{
    private readonly int _emission, _lightDirection, _lightColor, _ambient, _viewPosition, _fogColor, _fogRange, _desaturation, _unlit, _texTransform;

    public LitShader(bool instanced, bool textured)
    {
        Shader = Raylib.LoadShaderFromMemory(instanced ? ShaderSources.InstancedVertex : ShaderSources.Vertex, ShaderSources.Fragment(textured));
        // When compiling fails, raylib can hand back its default shader, which passes as valid, so
        // the id is compared too; otherwise draws would go on with the wrong program.
        if (!Raylib.IsShaderValid(Shader) || Shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException($"The {(instanced ? "instanced " : "")}{(textured ? "textured" : "untextured")} lit shader did not compile on this GL driver.");
        if (instanced)
        {
            // The instanced draw feeds per-instance matrices to the attribute in the model-matrix slot.
            Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(Shader, "instanceTransform");
        }
        _emission = Raylib.GetShaderLocation(Shader, "emission");
        _lightDirection = Raylib.GetShaderLocation(Shader, "lightDirection");
        _lightColor = Raylib.GetShaderLocation(Shader, "lightColor");
        _ambient = Raylib.GetShaderLocation(Shader, "ambientColor");
        _viewPosition = Raylib.GetShaderLocation(Shader, "viewPosition");
        _fogColor = Raylib.GetShaderLocation(Shader, "fogColor");
        _fogRange = Raylib.GetShaderLocation(Shader, "fogRange");
        _desaturation = Raylib.GetShaderLocation(Shader, "desaturation");
        _unlit = Raylib.GetShaderLocation(Shader, "unlit");
        _texTransform = Raylib.GetShaderLocation(Shader, "texTransform");
        Material = Raylib.LoadMaterialDefault();
        // This copies the struct, so a later change to the Shader field's id would not reach the
        // material.
        Material.Shader = Shader;
    }

    public Shader Shader;
    public Material Material;

    public void SetFrame(in FrameLighting f)
    {
        Set(_lightDirection, f.LightDirection);
        Set(_lightColor, f.LightColor);
        Set(_ambient, f.Ambient);
        Set(_viewPosition, f.ViewPosition);
        Set(_fogColor, f.FogColor);
        Set(_fogRange, f.FogRange);
        Set(_desaturation, f.Desaturation);
    }

    /// <summary>The surface of the next draw: its colour and texture (0 for none: the white texture stands in) and the shader's per-draw values.</summary>
    public void SetSurface(Color color, Texture2D texture, Vector3 emission, bool unlit, Vector4 texTransform)
    {
        // Maps is a pointer, so a copy of Material taken earlier sees this change as well.
        Material.Maps[(int)MaterialMapIndex.Albedo].Color = color;
        Material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
        Set(_emission, emission);
        Set(_unlit, unlit ? 1f : 0f);
        Set(_texTransform, texTransform);
    }

    /// <summary>
    /// A location is -1 when the linked program has no active uniform of that name; the value is
    /// then dropped, so the same calls serve all variants.
    /// </summary>
    private void Set(int loc, float v) { if (loc >= 0) Raylib.SetShaderValue(Shader, loc, &v, ShaderUniformDataType.Float); }
    private void Set(int loc, Vector2 v) { if (loc >= 0) Raylib.SetShaderValue(Shader, loc, &v, ShaderUniformDataType.Vec2); }
    private void Set(int loc, Vector3 v) { if (loc >= 0) Raylib.SetShaderValue(Shader, loc, &v, ShaderUniformDataType.Vec3); }
    private void Set(int loc, Vector4 v) { if (loc >= 0) Raylib.SetShaderValue(Shader, loc, &v, ShaderUniformDataType.Vec4); }

    public void Dispose()
    {
        // Frees just the map array: the textures placed in it came from the caller and stay
        // loaded.
        Raylib.MemFree(Material.Maps);
        Raylib.UnloadShader(Shader);
    }
}
