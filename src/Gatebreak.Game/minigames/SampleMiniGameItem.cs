namespace Gatebreak.MiniGames;

/// <summary>The stairs mini-game's piece: its points are all it carries.</summary>
public sealed class SampleMiniGameItem : MiniGameItemBase
{
    protected override void OnInitialize() { }

    protected override void OnProgressChanged(float progress) { }
}
