/*
 * Connects the interface library to the game window by owning one library context and one font
 * texture. Each frame goes through NewFrame, which passes on size, time and input, then the
 * caller's widgets, then Render, which turns the resulting draw lists into rlgl triangles. The
 * constructor uploads a texture, so the window must already be open, and Dispose must come before
 * it closes.
 */
using System.Numerics;
using ImGuiNET;
using Raylib_cs;

namespace Gatebreak.Desktop.DebugConsole;

/// <summary>
/// Feeds the immediate-mode interface library with the window's input and draws what it builds through
/// rlgl: one font atlas texture, triangles with per-command scissor rectangles.
/// </summary>
public sealed unsafe class ImGuiBackend : IDisposable
{
    /// <summary>
    /// Keys for moving around and editing. The letters serve the shortcuts for select all, copy,
    /// paste, cut, redo and undo; typed text arrives separately as characters in NewFrame.
    /// </summary>
    private static readonly (KeyboardKey Key, ImGuiKey Gui)[] KeyMap =
    [
        (KeyboardKey.Tab, ImGuiKey.Tab), (KeyboardKey.Left, ImGuiKey.LeftArrow), (KeyboardKey.Right, ImGuiKey.RightArrow),
        (KeyboardKey.Up, ImGuiKey.UpArrow), (KeyboardKey.Down, ImGuiKey.DownArrow), (KeyboardKey.PageUp, ImGuiKey.PageUp),
        (KeyboardKey.PageDown, ImGuiKey.PageDown), (KeyboardKey.Home, ImGuiKey.Home), (KeyboardKey.End, ImGuiKey.End),
        (KeyboardKey.Insert, ImGuiKey.Insert), (KeyboardKey.Delete, ImGuiKey.Delete), (KeyboardKey.Backspace, ImGuiKey.Backspace),
        (KeyboardKey.Space, ImGuiKey.Space), (KeyboardKey.Enter, ImGuiKey.Enter), (KeyboardKey.KpEnter, ImGuiKey.KeypadEnter),
        (KeyboardKey.Escape, ImGuiKey.Escape), (KeyboardKey.A, ImGuiKey.A), (KeyboardKey.C, ImGuiKey.C), (KeyboardKey.V, ImGuiKey.V),
        (KeyboardKey.X, ImGuiKey.X), (KeyboardKey.Y, ImGuiKey.Y), (KeyboardKey.Z, ImGuiKey.Z),
        (KeyboardKey.LeftControl, ImGuiKey.LeftCtrl), (KeyboardKey.RightControl, ImGuiKey.RightCtrl),
        (KeyboardKey.LeftShift, ImGuiKey.LeftShift), (KeyboardKey.RightShift, ImGuiKey.RightShift),
        (KeyboardKey.LeftAlt, ImGuiKey.LeftAlt), (KeyboardKey.RightAlt, ImGuiKey.RightAlt),
    ];

    private readonly IntPtr _context;
    private Texture2D _fontTexture;
    private bool _disposed;

    public ImGuiBackend()
    {
        _context = ImGui.CreateContext();
        ImGui.SetCurrentContext(_context);
        var io = ImGui.GetIO();
        // No settings file next to the program or in the working folder.
        io.NativePtr->IniFilename = null;
        io.Fonts.AddFontDefault();
        io.Fonts.GetTexDataAsRGBA32(out byte* pixels, out var width, out var height, out _);
        // The image only borrows the atlas's pixels, so it must not be unloaded as if it owned
        // them.
        var image = new Image { Data = pixels, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        _fontTexture = Raylib.LoadTextureFromImage(image);
        // The library hands this id back in each draw command that uses the font, and Render binds
        // it from there.
        io.Fonts.SetTexID(new IntPtr(_fontTexture.Id));
        // Frees the atlas's pixels in main memory, which is possible only once the texture has
        // been uploaded.
        io.Fonts.ClearTexData();
        ImGui.StyleColorsDark();
        ImGui.GetStyle().WindowRounding = 6f;
    }

    /// <summary>Whether the interface wants the mouse this frame (the game must not see those clicks).</summary>
    public bool WantsMouse => ImGui.GetIO().WantCaptureMouse;

    /// <summary>
    /// Input has to be queued before the library's own NewFrame at the end, or the widgets would
    /// not see it until the following frame.
    /// </summary>
    public void NewFrame(float deltaTime)
    {
        ImGui.SetCurrentContext(_context);
        var io = ImGui.GetIO();
        io.DisplaySize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        // The library needs a positive time step, so zero or less becomes a sixtieth of a second.
        io.DeltaTime = deltaTime > 0 ? deltaTime : 1f / 60f;

        var mouse = Raylib.GetMousePosition();
        io.AddMousePosEvent(mouse.X, mouse.Y);
        io.AddMouseButtonEvent(0, Raylib.IsMouseButtonDown(MouseButton.Left));
        io.AddMouseButtonEvent(1, Raylib.IsMouseButtonDown(MouseButton.Right));
        io.AddMouseButtonEvent(2, Raylib.IsMouseButtonDown(MouseButton.Middle));
        var wheel = Raylib.GetMouseWheelMoveV();
        if (wheel != Vector2.Zero) io.AddMouseWheelEvent(wheel.X, wheel.Y);

        foreach (var (key, gui) in KeyMap) io.AddKeyEvent(gui, Raylib.IsKeyDown(key));
        // Shortcuts test these combined modifiers rather than the left and right keys, so either
        // side sets them.
        io.AddKeyEvent(ImGuiKey.ImGuiMod_Ctrl, Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl));
        io.AddKeyEvent(ImGuiKey.ImGuiMod_Shift, Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift));
        io.AddKeyEvent(ImGuiKey.ImGuiMod_Alt, Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt));
        // Empties the queue of typed characters, which returns 0 at its end, so several typed
        // within one frame all arrive.
        for (var c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed()) io.AddInputCharacter((uint)c);

        ImGui.NewFrame();
    }

    /// <summary>Ends the frame and draws it over whatever the window holds.</summary>
    public void Render()
    {
        ImGui.Render();
        var data = ImGui.GetDrawData();
        // Draws what is already queued before the culling and scissor state changes, so the game's
        // own drawing is not affected by them.
        Rlgl.DrawRenderBatchActive();
        // Without culling, the winding order of the interface's triangles does not matter.
        Rlgl.DisableBackfaceCulling();
        var screenHeight = Raylib.GetScreenHeight();
        for (var n = 0; n < data.CmdListsCount; n++)
        {
            var list = data.CmdListsRange[n];
            var vertices = (ImDrawVert*)list.VtxBuffer.Data;
            var indices = (ushort*)list.IdxBuffer.Data;
            for (var c = 0; c < list.CmdBuffer.Size; c++)
            {
                var cmd = list.CmdBuffer[c];
                if (cmd.UserCallback != IntPtr.Zero) continue;
                // The clip rectangle holds left, top, right and bottom edges, not a size; the
                // display origin is taken off all four.
                var clip = cmd.ClipRect - new Vector4(data.DisplayPos, data.DisplayPos.X, data.DisplayPos.Y);
                int x = (int)clip.X, y = (int)clip.Y, w = (int)(clip.Z - clip.X), h = (int)(clip.W - clip.Y);
                if (w <= 0 || h <= 0) continue;
                Rlgl.EnableScissorTest();
                // The scissor rectangle is measured from the bottom of the window, so the top edge
                // is flipped: in a window 800 high, y 100 with height 200 becomes 500.
                Rlgl.Scissor(x, screenHeight - (y + h), w, h);
                DrawTriangles(vertices + cmd.VtxOffset, indices + cmd.IdxOffset, (int)cmd.ElemCount, (uint)cmd.TextureId);
                // The scissor applies when the batch is drawn, not when vertices are added, so
                // each command is flushed before the next one changes the rectangle.
                Rlgl.DrawRenderBatchActive();
            }
        }
        // Puts back the default texture, scissor and culling for whatever is drawn next.
        Rlgl.SetTexture(0);
        Rlgl.DisableScissorTest();
        Rlgl.EnableBackfaceCulling();
    }

    private static void DrawTriangles(ImDrawVert* vertices, ushort* indices, int count, uint texture)
    {
        // Starting a triangle batch resets its texture to the default, so bind after beginning.
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(texture);
        // Takes whole triangles only: a count of 7 would give two and leave the last index out.
        for (var i = 0; i + 2 < count; i += 3)
        {
            // Keeps whole triangles inside one batch; a flush keeps the mode and texture.
            Rlgl.CheckRenderBatchLimit(3);
            Vertex(vertices[indices[i]]);
            Vertex(vertices[indices[i + 1]]);
            Vertex(vertices[indices[i + 2]]);
        }
        Rlgl.End();
    }

    private static void Vertex(in ImDrawVert v)
    {
        var col = v.col;
        // The colour is packed with red in the lowest byte and alpha in the highest: 0xFF0000FF is
        // opaque red.
        Rlgl.Color4ub((byte)col, (byte)(col >> 8), (byte)(col >> 16), (byte)(col >> 24));
        Rlgl.TexCoord2f(v.uv.X, v.uv.Y);
        Rlgl.Vertex2f(v.pos.X, v.pos.Y);
    }

    public void Dispose()
    {
        // A second call does nothing, so the texture and context are released once.
        if (_disposed) return;
        _disposed = true;
        Raylib.UnloadTexture(_fontTexture);
        ImGui.DestroyContext(_context);
    }
}
