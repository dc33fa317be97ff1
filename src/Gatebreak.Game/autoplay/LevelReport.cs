using System.Globalization;

namespace Gatebreak.Autoplay;

/// <summary>One level of an autoplay run, as the run reports it.</summary>
public sealed record LevelReport(int ReadableLevel, int LevelId, LevelOutcome Outcome, int Depth, float Money, int Frames)
{
    public static string OutcomeText(LevelOutcome outcome) => outcome switch
    {
        LevelOutcome.Completed => "completed",
        LevelOutcome.Died => "died",
        _ => "timeout",
    };

    public static string MoneyText(float money) => money.ToString("0.##", CultureInfo.InvariantCulture);

    /// <summary><c>level 3 id=12 outcome=completed depth=4 money=250 frames=1234</c></summary>
    public string ToLine() => string.Create(CultureInfo.InvariantCulture,
        $"level {ReadableLevel} id={LevelId} outcome={OutcomeText(Outcome)} depth={Depth} money={MoneyText(Money)} frames={Frames}");
}
