/*
 * Builds a world with a canvas and drives it frame by frame for the interface tests. Objects are
 * added through World.Build, and the pointer helpers write a raw input state and then step the
 * world, so a caller can assert on the result as soon as a helper returns. The caller disposes the
 * fixture, which disposes the world.
 */
using System.Numerics;
using Gatebreak.Engine;

namespace Gatebreak.Engine.Tests.UI;

/// <summary>A phone-sized world with one screen-space canvas, and a finger to poke it with.</summary>
internal sealed class UiFixture : IDisposable
{
    public const float Frame = 1 / 60f;

    public UiFixture(int width = 1080, int height = 1920)
    {
        World = new World(new WorldOptions { ScreenWidth = width, ScreenHeight = height }) { ThrowOnComponentErrors = true };
        Canvas = World.Build(() => RectTransform.Create<Canvas>("Canvas"));
        World.Build(() => Canvas.UpdateLayout());
    }

    public World World { get; }
    public Canvas Canvas { get; }
    public Transform Root => Canvas.Transform;

    /// <summary>An object whose lower-left corner sits at (x, y) canvas units from the canvas's lower left.</summary>
    public RectTransform Rect(string name, float x, float y, float w, float h, Transform? parent = null) => World.Build(() =>
    {
        var rt = RectTransform.Create(name, parent ?? Root);
        // The position is the middle of the rectangle: x 300 with width 200 gives 400, so the left
        // edge lands on 300.
        rt.SetPlacement(Vector2.Zero, Vector2.Zero, new Vector2(w, h), new Vector2(x + w / 2, y + h / 2));
        return rt;
    });

    public T Add<T>(RectTransform rt) where T : Component, new() => World.Build(() => rt.GameObject.AddComponent<T>());

    public Button Button(string name, float x, float y, float w, float h, Transform? parent = null)
    {
        var rt = Rect(name, x, y, w, h, parent);
        Add<Image>(rt);
        return Add<Button>(rt);
    }

    public Image FullScreenImage(string name, Transform? parent = null) => World.Build(() =>
    {
        var rt = RectTransform.Create(name, parent ?? Root);
        rt.Stretch();
        return rt.GameObject.AddComponent<Image>();
    });

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) World.Step(Frame);
    }

    /// <summary>
    /// Sets the pointer before stepping, so the frame that runs sees the new state.
    /// </summary>
    public void Down(float x, float y) { World.Input.SetRaw(true, new Vector2(x, y)); Step(); }
    public void Move(float x, float y) { World.Input.SetRaw(true, new Vector2(x, y)); Step(); }
    public void Up(float x, float y) { World.Input.SetRaw(false, new Vector2(x, y)); Step(); }
    public void Hover(float x, float y) { World.Input.SetRaw(false, new Vector2(x, y)); Step(); }

    /// <summary>
    /// Press and release fall in separate frames, so a tap advances the world by two.
    /// </summary>
    public void Tap(float x, float y)
    {
        Down(x, y);
        Up(x, y);
    }

    public void Dispose() => World.Dispose();
}
