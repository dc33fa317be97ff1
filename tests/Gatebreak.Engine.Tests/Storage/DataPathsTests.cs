/*
 * Checks how the default data folder is chosen from two environment variables: an absolute
 * XDG_DATA_HOME wins, otherwise an absolute HOME is used, and with neither the call throws. The
 * lookup is passed in as a function, so the real environment is never touched.
 */
namespace Gatebreak.Engine.Tests;

public sealed class DataPathsTests
{
    [Theory]
    [InlineData("/data", "/home/p", "/data/gatebreak")]
    [InlineData("", "/home/p", "/home/p/.local/share/gatebreak")]
    [InlineData(null, "/home/p", "/home/p/.local/share/gatebreak")]
    [InlineData("relative/data", "/home/p", "/home/p/.local/share/gatebreak")]
    public void The_default_data_folder_follows_the_user_data_home(string? dataHome, string? home, string expected)
    {
        var environment = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = dataHome, ["HOME"] = home };
        Assert.Equal(expected, DataPaths.Default(name => environment.GetValueOrDefault(name)));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("relative")]
    public void Without_any_home_it_asks_for_a_data_folder(string? home)
    {
        // XDG_DATA_HOME reads as null here, so HOME alone decides.
        var e = Assert.Throws<InvalidOperationException>(() => DataPaths.Default(name => name == "HOME" ? home : null));
        Assert.Contains("--data-dir", e.Message);
    }
}
