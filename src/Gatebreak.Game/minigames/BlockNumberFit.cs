using Gatebreak.Engine;

namespace Gatebreak.MiniGames;

/// <summary>
/// Keeps a block's health number on its face: up to <see cref="FullSizeCharacters"/> characters show at
/// full size, longer numbers step down so they never spill past the block's edges.
/// </summary>
public sealed class BlockNumberFit : Component
{
    private string? _fitted;

    public WorldText? Text { get; set; }

    public float FullSize { get; set; } = 1f;

    public int FullSizeCharacters { get; set; } = 2;

    protected override void LateUpdate()
    {
        var text = Text;
        if (text is null) return;
        var value = text.Text;
        // The number changes only when the block is hit; comparing references keeps a steady frame free.
        if (ReferenceEquals(value, _fitted)) return;
        _fitted = value;
        var length = Math.Max(value.Length, 1);
        text.FontSize = length <= FullSizeCharacters ? FullSize : FullSize * FullSizeCharacters / length;
    }
}
