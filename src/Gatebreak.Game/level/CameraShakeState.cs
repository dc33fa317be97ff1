/*
 * Tells a camera shake's phase; a default-initialised value is FadingIn, not Inactive.
 */
namespace Gatebreak.Level;

public enum CameraShakeState
{
    FadingIn = 0,
    FadingOut = 1,
    Sustained = 2,
    Inactive = 3,
}
