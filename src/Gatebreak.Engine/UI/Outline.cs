namespace Gatebreak.Engine;

/// <summary>The graphic drawn four times around itself at <see cref="Shadow.EffectDistance"/>, under the original.</summary>
public sealed class Outline : Shadow
{
}
