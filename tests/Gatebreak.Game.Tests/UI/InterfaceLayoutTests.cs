/*
 * Measures interface elements in screen pixels and checks that they stay on screen, keep clear of
 * one another and are large enough to tap. Tests bring up a screen through GameHost, pick
 * components directly or by object name, and convert them with ScreenRect. AssertApart then does
 * the boundary and pair checks. Both sizes have the same 9:16 shape, so the runs compare scale and
 * not aspect ratio.
 */
using Gatebreak.Engine;
using Gatebreak.Game.Tests.Flow;

namespace Gatebreak.Game.Tests.UI;

public class InterfaceLayoutTests
{
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    public void Nothing_on_the_menu_loading_and_finish_screens_overlaps_or_leaves_the_screen(int width, int height)
    {
        // From the second level on, so the menu shows its upgrade cards.
        var store = new MemoryStore();
        // The stored index counts from zero, so 1 means the second level. It must be written
        // before the host starts on this store.
        store.SetInt(Gatebreak.Flow.PlayerPrefKeys.LinearLevelIndex, 1);
        using var host = new GameHost(store, width: width, height: height);
        var scene = host.Scene;
        // A single frame keeps the loading panel up; StepToMenu would already have moved past it.
        host.Step();
        AssertApart(host, width, height, Named(scene.LoadingPanel, "Title"), Named(scene.LoadingPanel, "ProgressBar"));

        host.StepToMenu();
        host.Step();
        AssertApart(host, width, height,
            [scene.CurrencyHudWidget,
            scene.UIManager.LevelText!,
            scene.MenuPanel.SettingsButton!,
            Named(scene.MenuPanel, "TapToStart"),
            scene.MenuPanel.TutorialTapWidget!.HandImage!,
            scene.GameplayPanel.EvolveProgressIndicator!,
            .. scene.MenuPanel.UpgradesPanel!.UpgradeItemWidgets]);

        var popup = scene.SettingsPopup;
        // No tap opens the popup first; its elements are measured where they are laid out.
        AssertApart(host, width, height, popup.SoundToggle!, popup.VibrationToggle!, popup.PrivacyPolicyButton!, popup.CloseButton!, Named(popup, "Title"));

        // The run ends with no income added, so the flow skips the bonus stage and goes to the
        // upgrade stage.
        host.World.Build(() => scene.GameplayController.FinishGameplay(true));
        var stage = scene.UpgradeFinishPanelStage;
        AssertApart(host, width, height, [Named(stage, "Title"), stage.ContinueButton!, .. stage.UpgradesPanel!.UpgradeItemWidgets]);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    public void Buttons_are_at_least_a_tenth_of_the_screen_width_across(int width, int height)
    {
        using var host = new GameHost(width: width, height: height);
        host.StepToMenu();
        var popup = host.Scene.SettingsPopup;
        foreach (var button in new Component[] { host.Scene.MenuPanel.SettingsButton!, host.Scene.UpgradeFinishPanelStage.ContinueButton!,
            host.Scene.MenuPanel.UpgradesPanel!.UpgradeItemWidgets[0], popup.SoundToggle!, popup.PrivacyPolicyButton!, popup.CloseButton!, host.Scene.FinishFailPanel.RetryButton! })
        {
            var rect = ScreenRect(host, button);
            // The shorter side decides, so a wide but flat button fails. The minimum is 54 pixels
            // at width 540 and 108 at width 1080.
            Assert.True(MathF.Min(rect.Width, rect.Height) >= width / 10f, $"{button.Name} is {rect.Width}×{rect.Height} pixels");
        }
    }

    /// <summary>
    /// Includes inactive children and takes the first match. A missing name throws, so renaming one
    /// of these scene objects breaks the layout test.
    /// </summary>
    private static Component Named(Component parent, string name)
        => parent.GameObject.GetComponentsInChildren<RectTransform>(includeInactive: true).First(r => r.Name == name);

    private static Rect ScreenRect(GameHost host, Component c)
        => host.World.Build(() => c.GetComponent<RectTransform>()!.GetScreenRect());

    private static void AssertApart(GameHost host, int width, int height, params Component[] items)
    {
        var rects = items.Select(i => (i.Name, Rect: ScreenRect(host, i))).ToArray();
        // Touching the screen edge is allowed; going past it is not.
        foreach (var (name, r) in rects)
            Assert.True(r.XMin >= 0 && r.YMin >= 0 && r.XMax <= width && r.YMax <= height, $"{name} {r} leaves the {width}×{height} screen");
        // Starting the inner loop at i + 1 compares each pair once and no item with itself.
        for (var i = 0; i < rects.Length; i++)
            for (var j = i + 1; j < rects.Length; j++)
            {
                var (a, b) = (rects[i].Rect, rects[j].Rect);
                // Strict comparisons let neighbours share an edge: spans 0 to 100 and 100 to 200
                // do not overlap. Both axes must intersect for a failure.
                var overlap = a.XMin < b.XMax && b.XMin < a.XMax && a.YMin < b.YMax && b.YMin < a.YMax;
                Assert.False(overlap, $"{rects[i].Name} {a} overlaps {rects[j].Name} {b}");
            }
    }
}
