namespace Gatebreak.Combat;

/// <summary>The two gun families the theme gate chooses between.</summary>
public enum GunType
{
    None = 0,
    Heaven = 1,
    Hell = 2,
}
