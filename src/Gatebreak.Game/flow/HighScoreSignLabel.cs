using System.Numerics;
using Gatebreak.Engine;

namespace Gatebreak.Flow;

/// <summary>
/// The best-depth sign's word, drawn on the screen at the sign's place: the same size in pixels far
/// off and close by, so it reads from the start of the block road, and held inside the screen's edges
/// as the camera runs past the sign, so it is never cut. Hidden once the sign is behind the camera.
/// </summary>
public sealed class HighScoreSignLabel : Component
{
    /// <summary>Space kept clear at the screen's edges, in canvas units.</summary>
    public const float EdgeMargin = 24f;

    public Transform? Anchor { get; set; }
    public Canvas? Canvas { get; set; }
    public RectTransform? Label { get; set; }

    protected override void LateUpdate()
    {
        if (Anchor is null || Canvas is null || Label is null) return;
        var camera = Camera.Main;
        var screen = camera is null ? default : camera.WorldToScreenPoint(Anchor.Position);
        var visible = camera is not null && screen.Z > camera.NearClip;
        if (Label.GameObject.ActiveSelf != visible) Label.GameObject.SetActive(visible);
        if (!visible) return;

        var scale = Canvas.ScaleFactor > 0f ? Canvas.ScaleFactor : 1f;
        var width = World.Screen.Width / scale;
        var height = World.Screen.Height / scale;
        var half = Label.SizeDelta * 0.5f;
        var x = Math.Clamp(screen.X / scale, EdgeMargin + half.X, MathF.Max(EdgeMargin + half.X, width - EdgeMargin - half.X));
        var y = Math.Clamp(screen.Y / scale, EdgeMargin + half.Y, MathF.Max(EdgeMargin + half.Y, height - EdgeMargin - half.Y));
        Label.AnchoredPosition = new Vector2(x, y);
    }
}
