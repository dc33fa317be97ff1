using System.Globalization;

namespace Gatebreak.Autoplay;

/// <summary>One level of an autoplay run, as the run reports it.</summary>
/// <param name="Power">The gun's Power percentage when the level ended; Rate and Range likewise.</param>
/// <param name="Panels">Math gate panels the runner took.</param>
/// <param name="Skills">Skills active when the level ended.</param>
/// <param name="Earned">Soft currency the level paid in, before anything was spent.</param>
/// <param name="GunLevel">The gun's place in its evolve chain when the level closed, 1 for the first gun.</param>
public sealed record LevelReport(int ReadableLevel, int LevelId, LevelOutcome Outcome, int Depth, float Money, int Frames,
    float Power = 0f, float Rate = 0f, float Range = 0f, int Panels = 0, int Stairs = 0, int Skills = 0, float Earned = 0f, int GunLevel = 0)
{
    public static string OutcomeText(LevelOutcome outcome) => outcome switch
    {
        LevelOutcome.Completed => "completed",
        LevelOutcome.Died => "died",
        _ => "timeout",
    };

    public static string MoneyText(float money) => money.ToString("0.##", CultureInfo.InvariantCulture);

    /// <summary><c>level 3 id=12 outcome=completed depth=4 money=250 frames=1234 power=140 rate=100 range=90 panels=3 stairs=18 skills=2</c></summary>
    public string ToLine() => string.Create(CultureInfo.InvariantCulture,
        $"level {ReadableLevel} id={LevelId} outcome={OutcomeText(Outcome)} depth={Depth} money={MoneyText(Money)} frames={Frames} power={Percent(Power)} rate={Percent(Rate)} range={Percent(Range)} panels={Panels} stairs={Stairs} skills={Skills}");

    /// <summary>A percentage as a whole number, halves away from zero.</summary>
    public static int Percent(float percent) => (int)MathF.Round(percent, MidpointRounding.AwayFromZero);
}
