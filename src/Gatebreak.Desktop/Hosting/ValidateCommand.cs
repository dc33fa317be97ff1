using Gatebreak.Content;

namespace Gatebreak.Desktop.Hosting;

/// <summary>`gatebreak validate`: the folder checked first, then every content problem, one per line; exit 1 when there is any.</summary>
public static class ValidateCommand
{
    public static int Run(string contentDirectory, TextWriter output, TextWriter error)
    {
        // Without --content this is the copy beside the program, which is not always the one being edited.
        output.WriteLine($"checking {contentDirectory}");
        var problems = ContentLoader.ValidateAll(contentDirectory);
        if (problems.Count == 0)
        {
            output.WriteLine("content OK");
            return CommandLineApp.Success;
        }
        foreach (var problem in problems) output.WriteLine(problem.ToString());
        error.WriteLine($"gatebreak: {problems.Count} content problem{(problems.Count == 1 ? "" : "s")} in {contentDirectory}");
        return CommandLineApp.Failure;
    }
}
