namespace Gatebreak.Engine;

public enum SkyMode
{
    /// <summary>Top, horizon and bottom colours blended by view height.</summary>
    Gradient,
    /// <summary>One flat colour.</summary>
    Color,
}
