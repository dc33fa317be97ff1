namespace Gatebreak.Engine;

/// <summary>Identifiers of shader property names; materials, property blocks and global values accept either.</summary>
public static class ShaderProperty
{
    public static int ToId(string name) => NameHash.Of(name);

    public const string ColorName = "_Color";
    public const string MainTextureName = "_MainTex";
    public const string EmissionColorName = "_EmissionColor";

    public static readonly int Color = ToId(ColorName);
    public static readonly int MainTexture = ToId(MainTextureName);
    public static readonly int EmissionColor = ToId(EmissionColorName);
}
