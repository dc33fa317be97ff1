using Gatebreak.Engine;

namespace Gatebreak.UI;

/// <summary>A named list of colours.</summary>
public sealed record ColorPalette(string Name, Color[] Colors)
{
    public int ColorsCount { get; } = Colors.Length;
}
