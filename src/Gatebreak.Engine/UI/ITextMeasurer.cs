using System.Numerics;

namespace Gatebreak.Engine;

/// <summary>Measures text with the real font; the desktop host registers one in <see cref="World.Services"/>.</summary>
public interface ITextMeasurer
{
    /// <summary>Size in canvas units of the text laid out no wider than <paramref name="maxWidth"/>.</summary>
    Vector2 Measure(Text text, float maxWidth);
}
