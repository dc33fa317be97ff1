using Gatebreak.Desktop.Rendering;

namespace Gatebreak.Desktop.Tests;

/// <summary>World text reads its inline icons and skips its other tags; what is not a tag stays text.</summary>
public class InlineTagTests
{
    [Theory]
    [InlineData("<sprite=0> coins", true, 10, 0)]
    [InlineData("<sprite=12>", true, 11, 12)]
    [InlineData("<color=#ffcc00>+5", true, 15, -1)]
    [InlineData("</color>", true, 8, -1)]
    [InlineData("<size=120%>", true, 11, -1)]
    [InlineData("< b", false, 0, -1)]
    [InlineData("<3 lives", false, 0, -1)]
    [InlineData("<>", false, 0, -1)]
    [InlineData("<sprite=x>", true, 10, -1)]
    [InlineData("<not a tag>", false, 0, -1)]
    public void Tags_are_read_from_the_start_of_the_text(string text, bool isTag, int length, int sprite)
    {
        var read = InlineTag.TryRead(text, out var tagLength, out var index);
        Assert.Equal((isTag, length, sprite), (read, tagLength, index));
    }
}
