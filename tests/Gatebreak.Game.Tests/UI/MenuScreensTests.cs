/*
 * Drives the menu, settings popup and fail panel by tapping the centres of their buttons, then
 * checks saved settings, opened addresses and game state. Menu starts a host and reaches the menu,
 * and OpenSettings taps through to the popup. A test that needs a restart passes one MemoryStore
 * to two hosts in turn, so what survives is what the first one saved.
 */
using Gatebreak.Engine;
using Gatebreak.Flow;
using Gatebreak.Game.Tests.Flow;
using Gatebreak.UI;

namespace Gatebreak.Game.Tests.UI;

public class MenuScreensTests
{
    private static GameHost Menu(IKeyValueStore? store = null)
    {
        var host = new GameHost(store);
        host.StepToMenu();
        host.Step();
        return host;
    }

    private static SettingsPopup OpenSettings(GameHost host)
    {
        host.Tap(host.CentreOf(host.Scene.MenuPanel.SettingsButton!));
        Assert.True(host.Scene.SettingsPopup.IsShown);
        // Gives the freshly opened popup one frame before a test taps its contents.
        host.Step();
        return host.Scene.SettingsPopup;
    }

    /// <summary>When the button sound was last heard (a play with sound off does not count).</summary>
    private static float ButtonSoundHeardAt(GameHost host)
        => host.World.Build(() => AudioManager.Instance.GetClipData(SoundID.Button)!.LastPlayTime);

    [Fact]
    public void Switching_sound_off_is_heard_first_and_then_saved()
    {
        using var host = Menu();
        var popup = OpenSettings(host);
        // Read after the popup is open, because opening it was a button tap too and may have
        // played the same sound.
        var before = ButtonSoundHeardAt(host);

        host.Tap(host.CentreOf(popup.SoundToggle!));

        Assert.False(popup.SoundToggle!.IsOn);
        // The default is 1, so a setting that was not saved would read as on and fail.
        Assert.Equal(0, host.Store.GetInt(PlayerPrefKeys.IsSoundEnabled, 1));
        Assert.True(ButtonSoundHeardAt(host) > before, "the switch's button sound was not heard before sound went off");
    }

    [Fact]
    public void The_switches_are_saved_and_shown_as_saved_after_a_restart()
    {
        var store = new MemoryStore();
        // The first host is disposed at the end of this block, before the second starts on the
        // same store, which makes it a restart.
        using (var host = Menu(store))
        {
            var popup = OpenSettings(host);
            host.Tap(host.CentreOf(popup.VibrationToggle!));
            host.Tap(host.CentreOf(popup.SoundToggle!));
            host.Tap(host.CentreOf(popup.CloseButton!));
            Assert.False(popup.IsShown);
        }
        Assert.Equal(0, store.GetInt(PlayerPrefKeys.IsVibrationEnabled, 1));

        using var again = Menu(store);
        var shown = OpenSettings(again);
        Assert.False(shown.VibrationToggle!.IsOn);
        Assert.False(shown.SoundToggle!.IsOn);
        Assert.Equal(SettingsLook_SwitchOff, ((Image)shown.SoundToggle.TargetGraphic!).Sprite!.Name);

        again.Tap(again.CentreOf(shown.SoundToggle));
        Assert.True(shown.SoundToggle.IsOn);
        Assert.Equal(SettingsLook_SwitchOn, ((Image)shown.SoundToggle.TargetGraphic!).Sprite!.Name);
        // The default is now 0, so a missing key cannot pass for a saved on state.
        Assert.Equal(1, store.GetInt(PlayerPrefKeys.IsSoundEnabled, 0));
    }

    private const string SettingsLook_SwitchOn = "ui_switch_on";
    private const string SettingsLook_SwitchOff = "ui_switch_off";

    [Fact]
    public void The_privacy_link_opens_the_configured_web_address_and_nothing_else()
    {
        using var host = Menu();
        var popup = OpenSettings(host);
        var opener = (HeadlessUrlOpener)host.World.Devices.Urls;

        host.Tap(host.CentreOf(popup.PrivacyPolicyButton!));
        Assert.Equal([host.ShippedContentPrivacyPolicyUrl()], opener.Opened);

        // Swaps in an address with a file scheme. The next tap must open nothing, so the list
        // still holds the one web address.
        host.World.Build(() => GameConfigs.Instance.PrivacyPolicyUrl = "file:///etc/passwd");
        host.Tap(host.CentreOf(popup.PrivacyPolicyButton!));
        Assert.Single(opener.Opened);
        // The taps on the link must not fall through to the menu, where a tap starts the run.
        Assert.Equal(GameState.Menu, host.Scene.GameManager.CurrentGameState);
    }

    [Fact]
    public void Retry_on_the_fail_panel_builds_the_same_level_again_and_returns_to_the_menu()
    {
        using var host = Menu();
        var game = host.Scene.GameManager;
        var levels = host.Scene.LevelManager;
        // Kept to tell a rebuilt level from a reused one: after the retry the index must match
        // while the instance differs.
        var level = levels.CurrentRunnerLevelInstance;
        var index = host.World.Build(() => levels.LinearLevelIndex);
        // Forces the fail state directly, without playing a run to its loss.
        host.World.Build(() => game.ChangeCurrentGameState(GameState.FinishFail));
        host.Step();
        Assert.True(host.Scene.FinishFailPanel.IsShown);

        host.Tap(host.CentreOf(host.Scene.FinishFailPanel.RetryButton!));

        Assert.Equal(GameState.Menu, game.CurrentGameState);
        Assert.Equal(index, host.World.Build(() => levels.LinearLevelIndex));
        Assert.NotSame(level, levels.CurrentRunnerLevelInstance);
        Assert.False(host.Scene.FinishFailPanel.IsShown);
    }

    [Fact]
    public void The_tap_hint_taps_while_the_menu_waits_and_stops_when_the_run_starts()
    {
        using var host = Menu();
        var hint = host.Scene.MenuPanel.TutorialTapWidget!;
        Assert.True(hint.IsPlaying);
        var ringSeen = false;
        var handPressed = false;
        // One second of frames is watched. Ring and press are recorded separately because they
        // need not peak in the same frame.
        for (var i = 0; i < 60; i++)
        {
            host.Step();
            ringSeen |= hint.TapImage!.Color.A > 0.5f;
            handPressed |= hint.HandImage!.Transform.LocalScale.X < 0.85f;
        }
        Assert.True(ringSeen && handPressed);

        // Taps a point on the open screen, which starts the run; the hint must then stop and hide
        // its object as well.
        host.Tap(new System.Numerics.Vector2(540f, 1100f));
        Assert.Equal(GameState.Gameplay, host.Scene.GameManager.CurrentGameState);
        Assert.False(hint.IsPlaying);
        Assert.False(hint.GameObject.ActiveSelf);
    }
}
