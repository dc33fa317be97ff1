using System.Numerics;

namespace Gatebreak.Level;

/// <summary>One authored shake preset.</summary>
public sealed record CameraShakeConfig(
    CameraShakeId cameraShakeId,
    float Magnitude,
    float Roughness,
    float FadeInDuration,
    float FadeOutDuration,
    Vector3 InfluenceOnPosition,
    Vector3 InfluenceOnRotation);
