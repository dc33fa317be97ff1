namespace Gatebreak.Content;

/// <summary>Kinds of road piece a level file may list.</summary>
public enum LevelRoadPieceType
{
    /// <summary>A straight (or gently curved) spline road.</summary>
    Spline,
    /// <summary>A straight spline road carrying the stairs mini-game: its gate, station and belt, and its flight after it.</summary>
    MiniGame,
    /// <summary>The spline road before the end, lined with rows of breakable blocks.</summary>
    PreEnding,
    /// <summary>The last piece, which ends the road.</summary>
    Ending,
}
