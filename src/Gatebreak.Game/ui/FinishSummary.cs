using System.Globalization;
using System.Text;
using Gatebreak.Engine;
using Gatebreak.Flow;
using Gatebreak.Utilities;

namespace Gatebreak.UI;

/// <summary>
/// The finish panel's title and lines: what happened in the level that just ended. A run that cleared
/// the road says so; one that ran into a block says where it was stopped, the best it has reached,
/// and, either way, the money the level earned. Filled in when the gameplay controller reports the end.
/// </summary>
public sealed class FinishSummary : Component
{
    public const string CompletedTitle = "Level complete!";
    public const string StoppedTitle = "Blocked!";

    public Text? title;
    public Text? lines;

    private readonly StringBuilder _text = new();
    private GameplayController? gameplayController;

    /// <summary>The readable row the runner reached in the block road (0 before it), as last reported.</summary>
    public int DepthReached { get; private set; }

    public bool Succeeded { get; private set; }

    /// <summary>Hears every level's end from <paramref name="controller"/>; the panel itself is hidden until then.</summary>
    public void Bind(GameplayController controller)
    {
        if (gameplayController.IsAlive()) gameplayController!.OnGameplayFinished -= GameplayController_OnGameplayFinished;
        gameplayController = controller;
        controller.OnGameplayFinished += GameplayController_OnGameplayFinished;
    }

    private void GameplayController_OnGameplayFinished(bool success)
    {
        Succeeded = success;
        DepthReached = ReadDepth(success);
        var best = gameplayController?.HighScoreTracker is { HasRecordedAnyHighScore: true } tracker ? tracker.PreEndingHighscoreDepthIndex + 1 : 0;
        var earned = gameplayController?.EarnedSoftCurrencyInLevel ?? 0f;

        if (title is not null) title.Value = success ? CompletedTitle : StoppedTitle;
        if (lines is null) return;
        var t = _text.Clear();
        if (success) t.Append("Broke through all ").Append(Number(DepthReached)).Append(DepthReached == 1 ? " row" : " rows");
        else t.Append("Stopped at row ").Append(Number(Math.Max(1, DepthReached)));
        if (!success && best > 0) t.Append("\nBest: row ").Append(Number(best));
        t.Append("\nEarned +").Append(GenericUtilities.KiloFormatNumber((int)MathF.Round(earned))).Append(" <sprite=0>");
        lines.Value = t.ToString();
    }

    /// <summary>The readable row of the block road where the runner stands; all of them when it cleared the road.</summary>
    private int ReadDepth(bool success)
    {
        var level = LevelManager.HasInstance ? LevelManager.Instance.CurrentRunnerLevelInstance : null;
        var preEnding = level?.RoadManager?.PreEndingRoad;
        var follower = gameplayController?.MainPlayerController?.runnerFollower;
        if (preEnding is null) return 0;
        if (success) return preEnding.DepthCount;
        return follower is not null && preEnding.TryGetDepthIndexForRoadDistance(follower.ActiveRoadDistance, out var index) ? index + 1 : 0;
    }

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);

    protected override void OnDestroy()
    {
        if (gameplayController.IsAlive()) gameplayController!.OnGameplayFinished -= GameplayController_OnGameplayFinished;
        gameplayController = null;
    }
}
