namespace Gatebreak.Engine;

/// <summary>World-wide look: fog, sky, global shader values, lights. (Being filled in.)</summary>
public sealed class RenderSettings
{
}
