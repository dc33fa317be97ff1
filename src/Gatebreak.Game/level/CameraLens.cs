namespace Gatebreak.Level;

/// <summary>The camera's clip planes and the scene's linear fog range, as the camera controller sets them.</summary>
public sealed class CameraLens
{
    public float NearClipPlane { get; set; } = 0.3f;

    public float FarClipPlane { get; set; } = 500f;

    public float FogStartDistance { get; set; } = 60f;

    public float FogEndDistance { get; set; } = 240f;
}
