using System.Numerics;
using Gatebreak.Engine;
using Gatebreak.UI;

namespace Gatebreak.Scene;

/// <summary>
/// The loading panel's look: the backdrop, the game's title and the empty bar. The game's scene dresses
/// its loading panel with it, and a host shows the same look on a canvas of its own while it opens the
/// save, reads the content and builds the scene, so the first frame comes early and the hand-over to
/// the real panel cannot be seen.
/// </summary>
public static class LoadingLook
{
    /// <summary>The backdrop's colour: a host may clear the window to it before anything else is drawn.</summary>
    public static readonly Color Backdrop = new(0.16f, 0.2f, 0.42f);

    /// <summary>The look alone, on a screen canvas of the game's own settings, built into <paramref name="world"/>.</summary>
    public static void BuildAlone(World world)
        => world.Build(() =>
        {
            var canvas = UiBuilder.ScreenCanvas("LoadingCanvas", null);
            Dress(UiBuilder.FullScreen(nameof(LoadingPanel), canvas.Transform));
        });

    /// <summary>Puts the backdrop, the title and the bar on <paramref name="rect"/>; returns the bar's fill, empty.</summary>
    internal static Image Dress(RectTransform rect)
    {
        var back = rect.GameObject.AddComponent<Image>();
        back.Color = Backdrop;
        UiBuilder.Text("Title", rect.Transform, UiBuilder.Centre, new Vector2(0f, 160f), new Vector2(1000f, 240f), GameScene.GameTitle, 150f);
        var bar = UiBuilder.Image("ProgressBar", rect.Transform, UiBuilder.Centre, new Vector2(0f, -160f), new Vector2(720f, 56f), new Color(0.08f, 0.08f, 0.16f), 28f);
        var fill = UiBuilder.Image("Fill", bar.Transform, UiBuilder.Centre, Vector2.Zero, new Vector2(720f, 56f), UiBuilder.ButtonColor, 28f);
        fill.RectTransform.Stretch();
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        return fill;
    }
}
