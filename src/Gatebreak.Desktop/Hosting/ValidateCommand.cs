using Gatebreak.Content;

namespace Gatebreak.Desktop.Hosting;

/// <summary>`gatebreak validate`: every content problem, one per line; exit 1 when there is any.</summary>
public static class ValidateCommand
{
    public static int Run(string contentDirectory, TextWriter output, TextWriter error)
    {
        var problems = ContentLoader.ValidateAll(contentDirectory);
        if (problems.Count == 0)
        {
            output.WriteLine($"content OK: {contentDirectory}");
            return CommandLineApp.Success;
        }
        foreach (var problem in problems) output.WriteLine(problem.ToString());
        error.WriteLine($"gatebreak: {problems.Count} content problem{(problems.Count == 1 ? "" : "s")} in {contentDirectory}");
        return CommandLineApp.Failure;
    }
}
