namespace Gatebreak.Flow;

/// <summary>What part of a level the runner is in; it sets the runner's mode and the camera.</summary>
public enum GameplayStage
{
    None = 0,
    Runner = 1,
    PreEnding = 2,
    MiniGame = 3,
    StairsDown = 4,
    StairsUp = 5,
}
