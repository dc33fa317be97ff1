using System.Numerics;
using Gatebreak.Engine;
using ImGuiNET;

namespace Gatebreak.Desktop.DebugConsole;

/// <summary>Draws the world's debug options registry: categories, their properties and commands.</summary>
public static class DebugOptionsPanel
{
    public static void OnVisibilityChanged(World world, bool visible)
    {
    }

    public static void Draw(World world, Action close)
    {
        var io = ImGui.GetIO();
        ImGui.SetNextWindowPos(new Vector2(8, 8), ImGuiCond.FirstUseEver);
        ImGui.SetNextWindowSize(new Vector2(MathF.Min(420, io.DisplaySize.X - 16), MathF.Min(520, io.DisplaySize.Y - 16)), ImGuiCond.FirstUseEver);
        var open = true;
        if (ImGui.Begin("Debug options", ref open))
        {
            ImGui.TextUnformatted($"frame {world.Clock.FrameCount}   time scale {world.Clock.TimeScale:0.##}");
        }
        ImGui.End();
        if (!open) close();
    }
}
