/*
 * Checks that a parsed remote document, handed to the game through GameSceneOptions, reaches the
 * live configuration objects and that refused values leave the authored ones in place. Both tests
 * parse a document, build a host with a short loading time and step it to the menu before looking
 * at anything. Results are read from the objects inside the world's scope, or from the captured
 * log.
 */
using Gatebreak.Combat;
using Gatebreak.Content;
using Gatebreak.Flow;
using Gatebreak.Game.Tests.Flow;
using Gatebreak.Marketing;
using Gatebreak.Progression;
using Gatebreak.Scene;
using Gatebreak.UI;
using Gatebreak.Utilities;

namespace Gatebreak.Game.Tests.Utilities;

public sealed class RemoteConfigStartupTests
{
    private static RemoteConfigService Doc(string json)
    {
        // The parser's own problem text is the failure message, so a mistyped document fails here
        // with its reason.
        Assert.True(RemoteConfigService.TryParse(json, out var service, out var problem), problem);
        return service;
    }

    [Fact]
    public void At_the_end_of_loading_every_configuration_object_takes_its_remote_values()
    {
        // Six keys are acceptable and two are meant to be refused: the radius of 0 and the
        // interval of -1. "7_8_9" is a price list separated by underscores.
        var doc = Doc("""
            {
              "LevelCompleteRewardAmountMoney": 150, "PowerUpgradeItemPrices": "7_8_9", "ButtonVolume": 0.3,
              "GlobalVolume": 0.5, "InterstitialSafeDuration": 45, "MainPlayerInputRadiusInInch": 0,
              "MultiMuzzleTotalArcAngle": 30, "MultiBulletFormationInterval": -1
            }
            """);
        using var host = new GameHost(options: new GameSceneOptions { RemoteConfig = doc, LoadingDuration = 0.2f });
        host.StepToMenu();
        using var scope = host.World.Enter();
        Assert.Equal(150, GameConfigs.Instance.LevelCompleteRewardAmountMoney);
        // The refused 0 leaves the shipped radius, and the log must name both key and value.
        Assert.Equal(GameHost.ShippedContent.GameConfigs.MainPlayerInputRadiusInInch, GameConfigs.Instance.MainPlayerInputRadiusInInch);
        var power = host.Scene.GameplayController.UpgradesController!.GetUpgradeItem<PowerUpgradeItem>()!;
        Assert.Equal([7, 8, 9], power.Prices);
        // The current price comes from the replaced list: 7 is its first entry.
        Assert.Equal(7, power.Price);
        Assert.Equal(45f, MarketingConfigs.Instance!.InterstitialSafeDuration);
        var audio = AudioManager.Instance.AudioConfigs!;
        Assert.Equal(0.5f, audio.GlobalVolume);
        // ButtonVolume changes a single clip entry, found by its SoundID; Single also fails if
        // there is no such entry or more than one.
        Assert.Equal(0.3f, audio.AudioClipDatas.Single(c => c.SoundID == SoundID.Button).Volume);
        Assert.True(host.Capture.Contains("key \"MainPlayerInputRadiusInInch\" = \"0\""));
        Assert.Equal(30f, SkillConfigs.Instance.MultiMuzzleTotalArcAngle);
        Assert.Equal(new SkillConfigs().MultiBulletFormationInterval, SkillConfigs.Instance.MultiBulletFormationInterval);
        Assert.True(host.Capture.Contains("key \"MultiBulletFormationInterval\" = \"-1\""));

        // The authored content is never changed: the working copies take the values.
        Assert.Equal(100, GameHost.ShippedContent.GameConfigs.LevelCompleteRewardAmountMoney);
        Assert.NotEqual([7, 8, 9], GameHost.ShippedContent.UpgradeItems.OfType<PowerUpgradeItem>().Single().Prices);
    }

    [Fact]
    public void The_example_document_in_content_applies_with_its_two_refusals()
    {
        var path = Path.Combine(Gatebreak.Game.Tests.Content.ContentFixture.ShippedContent(), "remote-config.example.json");
        Assert.True(RemoteConfigService.TryParse(File.ReadAllText(path), out var doc, out var problem), problem);
        using var host = new GameHost(options: new GameSceneOptions { RemoteConfig = doc, LoadingDuration = 0.2f });
        host.StepToMenu();
        // Counts refusals by the start of the message, so changing that wording or the refused
        // values in the example document means changing this test.
        Assert.Equal(2, host.Capture.Entries.Count(e => e.Message.StartsWith("Remote config value refused", StringComparison.Ordinal)));
    }
}
