using Raylib_cs;

namespace Gatebreak.Desktop.Rendering;

/// <summary>
/// Ordinary "over" blending for colour, but coverage that only ever adds up for alpha. Plain alpha
/// blending also multiplies the target's own alpha down at every soft edge, so the frame came out with
/// holes wherever anti-aliased text or particles overlapped: the window showed them as dark specks and
/// screenshots as pale rings round every outlined word.
/// </summary>
public static class Blending
{
    private const int One = 1;
    private const int SrcAlpha = 0x0302;
    private const int OneMinusSrcAlpha = 0x0303;
    private const int Add = 0x8006;

    public static void Begin()
    {
        Rlgl.SetBlendFactorsSeparate(SrcAlpha, OneMinusSrcAlpha, One, OneMinusSrcAlpha, Add, Add);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
    }

    public static void End() => Raylib.EndBlendMode();
}
