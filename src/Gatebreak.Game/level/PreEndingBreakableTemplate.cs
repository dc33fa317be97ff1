using Gatebreak.Engine;

namespace Gatebreak.Level;

/// <summary>
/// Template of one pre-ending block. The road lays its rows out from the block's footprint before any
/// block exists, so the footprint travels with the template.
/// </summary>
public sealed class PreEndingBreakableTemplate : Template
{
    public PreEndingBreakableTemplate(string name, float objectWidth, float objectLength, Func<GameObject> build)
        : base(name, build)
    {
        ObjectWidth = objectWidth;
        ObjectLength = objectLength;
    }

    public float ObjectWidth { get; }

    public float ObjectLength { get; }
}
