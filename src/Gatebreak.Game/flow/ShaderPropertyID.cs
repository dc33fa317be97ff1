namespace Gatebreak.Flow;

/// <summary>Shader property names used by the colour and material code; materials address properties by name.</summary>
public static class ShaderPropertyID
{
    public const string _MainTex = "_MainTex";
    public const string _Color = "_Color";
    public const string _DoubleColorMap = "_DoubleColorMap";
}
