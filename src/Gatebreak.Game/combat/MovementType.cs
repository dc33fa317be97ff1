/*
 * Labels an obstacle as patrolling (Dynamic) or keeping its place (Static), even while spinning.
 */
namespace Gatebreak.Combat;

public enum MovementType
{
    None = 0,
    Dynamic = 1,
    Static = 2,
}
