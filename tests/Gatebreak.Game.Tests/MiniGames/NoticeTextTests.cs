/*
 * Checks that StripTags removes whole tags but keeps the text between them, and leaves a lone "<"
 * in plain text.
 */
using Gatebreak.MiniGames;

namespace Gatebreak.Game.Tests.MiniGames;

public class NoticeTextTests
{
    [Theory]
    [InlineData("+10.0 <sprite=0>", "+10.0")]
    [InlineData("<color=#ffcc00>+5</color>", "+5")]
    [InlineData("plain", "plain")]
    [InlineData("a < b", "a < b")]
    public void World_notices_show_the_text_without_its_tags(string rich, string shown)
        => Assert.Equal(shown, FadingNotificationCreator.StripTags(rich));
}
