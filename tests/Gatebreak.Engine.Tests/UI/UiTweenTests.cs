/*
 * Runs fill and fade tweens in a bare world, first to their end values and then past the
 * destruction of the image they act on.
 */
using Gatebreak.Engine;

namespace Gatebreak.Engine.Tests.UI;

public class UiTweenTests
{
    [Fact]
    public void Interface_tweens_reach_their_end_values_and_die_with_their_element()
    {
        using var world = new World();
        Image image = null!;
        CanvasGroup group = null!;
        world.Build(() =>
        {
            var canvas = new GameObject("canvas").AddComponent<Canvas>();
            image = RectTransform.Create<Image>("img", canvas.Transform);
            group = image.GameObject.AddComponent<CanvasGroup>();
            image.FillAmount = 0f;
            image.TweenFillAmount(1f, 0.5f);
            image.TweenFade(0.25f, 0.5f);
            group.TweenFade(0f, 0.5f);
        });
        // 40 frames are about 0.67 s, enough for the 0.5 s tweens to finish.
        for (var i = 0; i < 40; i++) world.Step(1 / 60f);
        Assert.Equal(1f, image.FillAmount, 4);
        Assert.Equal(0.25f, image.Color.A, 4);
        Assert.Equal(0f, group.Alpha, 4);

        // This tween lasts 1 s, so it is still running when the image is destroyed a frame later.
        world.Build(() => image.TweenFillAmount(0f, 1f));
        world.Step(1 / 60f);
        world.Destroy(image.GameObject);
        world.Step(1 / 60f); // destroyed at the end of this frame
        world.Step(1 / 60f); // its tweens notice on the next advance
        Assert.False(world.Tweens.IsTweening(image));
    }
}
