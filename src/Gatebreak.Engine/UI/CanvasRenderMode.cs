namespace Gatebreak.Engine;

public enum CanvasRenderMode
{
    /// <summary>Drawn over the scene, scaled from the reference resolution to the screen.</summary>
    ScreenSpace,

    /// <summary>Placed in the scene by its transform like any object; the renderer projects it.</summary>
    WorldSpace,
}
