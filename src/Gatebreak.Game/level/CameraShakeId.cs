/*
 * Keys the shake presets, which CameraShaker looks up by id.
 */
namespace Gatebreak.Level;

public enum CameraShakeId
{
    Bump = 0,
    Explosion = 1,
    Earthquake = 2,
    BadTrip = 3,
    HandheldCamera = 4,
    Vibration = 5,
    RoughDriving = 6,
}
