/*
 * Names pointer buttons; Left is zero, so also the default.
 */
namespace Gatebreak.Engine;

public enum PointerButton
{
    Left,
    Right,
    Middle,
}
