using Gatebreak.Engine;

namespace Gatebreak.MiniGames;

/// <summary>
/// Keeps a block's health number on its face: up to <see cref="FullSizeCharacters"/> characters show at
/// full size, longer numbers step down so they never spill past the block's edges.
/// </summary>
public sealed class BlockNumberFit : Component
{
    private WorldText? _fitted;
    private int _fittedVersion;

    public WorldText? Text { get; set; }

    public float FullSize { get; set; } = 1f;

    public int FullSizeCharacters { get; set; } = 2;

    protected override void LateUpdate()
    {
        var text = Text;
        if (text is null) return;
        // The number changes only when the block is hit; its version says so without reading a string.
        if (ReferenceEquals(text, _fitted) && text.Version == _fittedVersion) return;
        _fitted = text;
        _fittedVersion = text.Version;
        var length = Math.Max(text.Characters.Length, 1);
        text.FontSize = length <= FullSizeCharacters ? FullSize : FullSize * FullSizeCharacters / length;
    }
}
