using System.Numerics;

namespace Gatebreak.Level;

/// <summary>The authored shake presets.</summary>
public sealed class CameraShakeConfigs
{
    public CameraShakeConfigs(params CameraShakeConfig[] configs) => cameraShakeConfigs = configs;

    public CameraShakeConfig[] cameraShakeConfigs { get; }

    /// <summary>
    /// The game's presets: short knocks, long rumbles and loose hand-held sway. Every duration is
    /// positive: a zero fade would divide by zero, and a zero fade-in would never let the shake end.
    /// </summary>
    public static CameraShakeConfigs CreateDefault() => new(
        new CameraShakeConfig(CameraShakeId.Bump, 2.5f, 4f, 0.1f, 0.75f, new Vector3(0.15f), Vector3.One),
        new CameraShakeConfig(CameraShakeId.Explosion, 5f, 10f, 0.05f, 1.5f, new Vector3(0.25f), new Vector3(4f, 1f, 1f)),
        new CameraShakeConfig(CameraShakeId.Earthquake, 0.6f, 3.5f, 2f, 10f, new Vector3(0.25f), new Vector3(1f, 1f, 4f)),
        new CameraShakeConfig(CameraShakeId.BadTrip, 10f, 0.15f, 5f, 10f, new Vector3(0f, 0f, 0.15f), new Vector3(2f, 1f, 0.4f)),
        new CameraShakeConfig(CameraShakeId.HandheldCamera, 1f, 0.25f, 5f, 10f, Vector3.Zero, new Vector3(1f, 0.5f, 0.5f)),
        new CameraShakeConfig(CameraShakeId.Vibration, 0.4f, 20f, 2f, 2f, new Vector3(0f, 0.15f, 0f), new Vector3(1.25f, 0f, 4f)),
        new CameraShakeConfig(CameraShakeId.RoughDriving, 1f, 2f, 1f, 1f, new Vector3(0f), Vector3.One));
}
