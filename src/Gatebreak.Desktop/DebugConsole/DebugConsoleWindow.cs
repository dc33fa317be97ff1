using Gatebreak.Engine;
using Raylib_cs;

namespace Gatebreak.Desktop.DebugConsole;

/// <summary>
/// The developer console over the game (F1 or the backquote key): the world's debug options drawn as an
/// immediate-mode window. It shows while the registry says it is visible, so the game (which pauses
/// itself on the registry's visibility event) and the console always agree. The interface library is
/// only loaded the first time the console opens.
/// </summary>
public sealed class DebugConsoleWindow : IDisposable
{
    private readonly Logger _log;
    private readonly DebugOptionsPanel _panel = new();
    private ImGuiBackend? _gui;
    private bool _unavailable;

    public DebugConsoleWindow(Logger log) => _log = log;

    public static bool IsVisible(World world) => world.DebugOptions.IsVisible;

    /// <summary>True while the console holds the mouse, so the game must not see the press.</summary>
    public bool WantsMouse(World world) => IsVisible(world) && _gui is not null && _gui.WantsMouse;

    /// <summary>Reads the toggle keys; call once per frame before the world steps.</summary>
    public void HandleToggle(World world)
    {
        if (!Raylib.IsKeyPressed(KeyboardKey.F1) && !Raylib.IsKeyPressed(KeyboardKey.Grave)) return;
        SetVisible(world, !IsVisible(world));
    }

    public void SetVisible(World world, bool visible)
    {
        if (visible && !EnsureBackend()) return;
        using (world.Enter()) world.DebugOptions.SetVisible(visible);
    }

    /// <summary>Draws the console over the whole window (call between BeginDrawing and EndDrawing).</summary>
    public void Draw(World world, float deltaTime)
    {
        if (!IsVisible(world) || !EnsureBackend()) return;
        _gui!.NewFrame(deltaTime);
        bool open;
        // Commands and setters are game code: they run with the world current, and a fault is logged.
        using (world.Enter())
        {
            try { open = _panel.Draw(world); }
            catch (Exception e)
            {
                _log.Error($"Debug console: {e.GetType().Name}: {e.Message}");
                open = true;
            }
        }
        _gui.Render();
        if (!open) SetVisible(world, false);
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
