using Gatebreak.Engine;
using Raylib_cs;

namespace Gatebreak.Desktop.DebugConsole;

/// <summary>
/// The developer console over the game (F1 or the backquote key): the world's debug options drawn as an
/// immediate-mode window. The interface library is only loaded the first time the console opens.
/// </summary>
public sealed class DebugConsoleWindow : IDisposable
{
    private readonly Logger _log;
    private ImGuiBackend? _gui;
    private bool _unavailable;

    public DebugConsoleWindow(Logger log) => _log = log;

    public bool Visible { get; private set; }

    /// <summary>True while the console holds the mouse, so the game must not see the press.</summary>
    public bool WantsMouse => Visible && _gui is not null && _gui.WantsMouse;

    /// <summary>Reads the toggle keys; call once per frame before the world steps.</summary>
    public void HandleToggle(World world)
    {
        if (!Raylib.IsKeyPressed(KeyboardKey.F1) && !Raylib.IsKeyPressed(KeyboardKey.Grave)) return;
        SetVisible(world, !Visible);
    }

    public void SetVisible(World world, bool visible)
    {
        if (visible == Visible) return;
        if (visible && !EnsureBackend()) return;
        Visible = visible;
        DebugOptionsPanel.OnVisibilityChanged(world, visible);
    }

    /// <summary>Draws the console over the whole window (call between BeginDrawing and EndDrawing).</summary>
    public void Draw(World world, float deltaTime)
    {
        if (!Visible || _gui is null) return;
        _gui.NewFrame(deltaTime);
        DebugOptionsPanel.Draw(world, () => SetVisible(world, false));
        _gui.Render();
    }

    private bool EnsureBackend()
    {
        if (_gui is not null) return true;
        if (_unavailable) return false;
        try
        {
            _gui = new ImGuiBackend();
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            _unavailable = true;
            _log.Error($"The debug console is unavailable: its interface library did not load ({e.Message}).");
            return false;
        }
    }

    public void Dispose() => _gui?.Dispose();
}
