namespace Gatebreak.Engine;

/// <summary>Pictures a widget may show per state.</summary>
public sealed class SpriteState
{
    public Sprite? HighlightedSprite { get; set; }
    public Sprite? PressedSprite { get; set; }
    public Sprite? SelectedSprite { get; set; }
    public Sprite? DisabledSprite { get; set; }
}
