/*
 * Plays the careers, condenses them into one row per level and reports those rows three ways: a
 * console table, a CSV file and a chart. Run drives it all in order: load content, create the
 * folder, play through PlayWithProgress, print, write the files, then choose the exit code.
 * Results go to the output writer, while progress and the note about stuck careers go to the error
 * writer. Folder and file errors become a HostFailure.
 */
using System.Globalization;
using Gatebreak.Autoplay;
using Gatebreak.Autoplay.Balance;
using Spectre.Console;

namespace Gatebreak.Desktop.Hosting;

/// <summary>
/// `gatebreak balance`: many seeded autoplay careers on all cores, then one row per level on the
/// terminal, <c>balance.csv</c> and <c>balance.png</c> in the output folder.
/// </summary>
public static class BalanceCommand
{
    public const string CsvFile = "balance.csv";
    public const string ChartFile = "balance.png";
    private const int TableWidth = 120;

    /// <summary>
    /// Returns Success only when no career timed out. With a timed-out career the table and both
    /// files are still produced, and the exit code is Failure.
    /// </summary>
    public static int Run(int levels, int seeds, int firstSeed, int? threads, string outDirectory, string contentDirectory, TextWriter output, TextWriter error)
    {
        var content = LevelRunCommand.LoadContent(contentDirectory);
        try
        {
            // Done before the careers are played, so an unusable folder is found before the long
            // work and not after it.
            Directory.CreateDirectory(outDirectory);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new HostFailure($"cannot create the output folder '{outDirectory}': {e.Message}", e);
        }

        // More threads than careers would have nothing to do: 16 threads for 4 seeds become 4.
        // Null means one per processor, and zero or less becomes 1.
        var useThreads = Math.Max(1, Math.Min(threads ?? Environment.ProcessorCount, seeds));
        var careers = PlayWithProgress(content, levels, seeds, firstSeed, useThreads, error);
        var rows = BalanceTable.Rows(careers);

        var console = AnsiConsole.Create(new AnsiConsoleSettings { Out = new AnsiConsoleOutput(output), Interactive = InteractionSupport.No });
        // Piped into a file the table would squeeze into 80 columns; a report wants every column whole.
        if (console.Profile.Width < TableWidth) console.Profile.Width = TableWidth;
        console.Write(Table(rows, levels, seeds, firstSeed));
        var flagged = rows.Where(r => r.Flags.Count > 0).ToArray();
        if (flagged.Length == 0) output.WriteLine("No level stands out against its neighbours.");
        // The table shows just the first word of each flag; the full text is printed here, one
        // line per flagged level.
        foreach (var row in flagged) output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"level {row.Level}: {string.Join("; ", row.Flags)}"));

        var csvPath = Path.Combine(outDirectory, CsvFile);
        var chartPath = Path.Combine(outDirectory, ChartFile);
        try
        {
            File.WriteAllText(csvPath, BalanceCsv.Write(rows));
            BalanceChart.Save(rows, seeds, chartPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new HostFailure($"cannot write the report into '{outDirectory}': {e.Message}", e);
        }
        output.WriteLine($"wrote {csvPath} and {chartPath}");

        var stuck = careers.Count(c => c.TimedOut);
        if (stuck == 0) return CommandLineApp.Success;
        error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"gatebreak: {stuck} of {seeds} careers stopped at a level that never ended; their later levels are missing from the report."));
        return CommandLineApp.Failure;
    }

    /// <summary>A bar on the error stream while the careers play, so the table on standard output stays clean.</summary>
    private static IReadOnlyList<BalanceCareer> PlayWithProgress(Gatebreak.Content.LoadedContent content, int levels, int seeds, int firstSeed, int threads, TextWriter error)
    {
        // Shared with the playing threads: the callback raises it with Interlocked and the drawing
        // loop reads it with Volatile.
        var played = 0;
        var console = AnsiConsole.Create(new AnsiConsoleSettings { Out = new AnsiConsoleOutput(error) });
        // A bar redrawn into a log file is noise: off a terminal the careers just play.
        if (!console.Profile.Capabilities.Interactive) return BalanceRun.Play(content, levels, seeds, firstSeed, threads);
        IReadOnlyList<BalanceCareer>? careers = null;
        console.Progress()
            .AutoClear(true)
            .Columns(new TaskDescriptionColumn(), new ProgressBarColumn(), new PercentageColumn(), new RemainingTimeColumn())
            .Start(context =>
            {
                // The cast comes before the multiplication, so a large run cannot overflow int:
                // 50,000 careers of 50,000 levels are 2.5 billion.
                var task = context.AddTask(string.Create(CultureInfo.InvariantCulture, $"{seeds} careers x {levels} levels on {threads} threads"), maxValue: (double)seeds * levels);
                // The careers run on the thread pool so that this thread is free to move the bar.
                // Wait returns false after 100 ms if they are still playing, which sets the pace
                // of the updates.
                var work = Task.Run(() => BalanceRun.Play(content, levels, seeds, firstSeed, threads, _ => Interlocked.Increment(ref played)));
                while (!work.Wait(100)) task.Value = Volatile.Read(ref played);
                careers = work.GetAwaiter().GetResult();
                // The last reading can be up to 100 ms old, so the bar is filled by hand.
                task.Value = task.MaxValue;
            });
        // Start returns after its callback has finished, so the result is set by now.
        return careers!;
    }

    /// <summary>
    /// The last seed in the title is inclusive: 50 careers from seed 100 read "seeds 100 to 149".
    /// </summary>
    private static Table Table(IReadOnlyList<BalanceRow> rows, int levels, int seeds, int firstSeed)
    {
        var table = new Table()
            .Title(string.Create(CultureInfo.InvariantCulture, $"Balance: {seeds} careers of {levels} levels, seeds {firstSeed} to {firstSeed + seeds - 1}"))
            .AddColumns("Level", "Tries", "Done", "Depth", "p10-p90", "Earned", "Held", "Gates", "Stairs", "Gun", "Skills", "Seconds", "Stands out");
        // The twelve number columns line up on the right and the last one, which holds words,
        // stays left. A new number column needs this count raised.
        for (var i = 0; i < 12; i++) table.Columns[i].RightAligned();
        // Cells must follow the order of the headings above. AddRow reads strings as markup, so
        // the flag words are escaped before the yellow tags go around them.
        foreach (var r in rows)
            table.AddRow(
                Cell(r.Level),
                Cell(r.Attempts),
                Markup.Escape(string.Create(CultureInfo.InvariantCulture, $"{r.CompletionRate * 100f:0}%")),
                Cell(r.DepthMedian),
                string.Create(CultureInfo.InvariantCulture, $"{r.DepthP10}-{r.DepthP90}"),
                Cell(r.EarnedMedian),
                Cell(r.HeldMedian),
                Cell(r.GatesMedian),
                Cell(r.StairsMedian),
                Cell(r.GunLevelMedian),
                Cell(r.SkillsMedian),
                string.Create(CultureInfo.InvariantCulture, $"{r.SecondsMedian:0.0}"),
                r.Flags.Count == 0 ? "" : "[yellow]" + Markup.Escape(string.Join(", ", r.Flags.Select(f => f.Split(' ')[0]))) + "[/]");
        return table;
    }

    private static string Cell(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Rounds to a whole number, so 12.6 shows as 13.
    /// </summary>
    private static string Cell(float value) => value.ToString("0", CultureInfo.InvariantCulture);
}
