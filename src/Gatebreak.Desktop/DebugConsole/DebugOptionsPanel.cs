/*
 * Rebuilds the debug window from the registry on every frame. Draw opens the window, works out the
 * field width and passes each entry of each category to DrawEntry, which shows the current value
 * and calls the entry's setter when its control reports a change. Between frames the panel keeps
 * only two caches keyed by entry object, one for choice names and one for text being typed. Draw
 * must be called inside an interface frame, after the backend's NewFrame and before its Render.
 */
using System.Numerics;
using Gatebreak.Engine;
using ImGuiNET;

namespace Gatebreak.Desktop.DebugConsole;

/// <summary>
/// Draws the world's debug options registry: one collapsible section per category, one control per
/// entry (check box, number field or slider within its range, text field applied on Enter, choice
/// list, live text, button). Every write goes through the registry so its ranges, checks and events
/// hold; a refused value leaves its reason in red under the entry.
/// </summary>
public sealed class DebugOptionsPanel
{
    private static readonly Vector4 RefusalColor = new(1f, 0.45f, 0.4f, 1f);

    /// <summary>
    /// The combo box takes an array, so each property's names are copied once and reused instead of
    /// being allocated every frame.
    /// </summary>
    private readonly Dictionary<DebugEnumProperty, string[]> _enumNames = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Text typed but not yet applied, carried from one frame to the next.
    /// </summary>
    private readonly Dictionary<DebugStringProperty, string> _editing = new(ReferenceEqualityComparer.Instance);

    /// <summary>Draws the window; returns false when the user closed it.</summary>
    public bool Draw(World world)
    {
        var io = ImGui.GetIO();
        ImGui.SetNextWindowPos(new Vector2(8, 8), ImGuiCond.FirstUseEver);
        // Applied only on first use, so the user's own resizing stays. The 16 leaves a margin of 8
        // on both sides: on a window 360 wide the panel is 344 wide.
        ImGui.SetNextWindowSize(new Vector2(MathF.Min(440, io.DisplaySize.X - 16), MathF.Min(560, io.DisplaySize.Y - 16)), ImGuiCond.FirstUseEver);
        var open = true;
        if (ImGui.Begin("Debug options", ref open))
        {
            // Leave room for the longest label, which carries an option's name, but keep fields usable.
            var labelRoom = LongestLabel(world.DebugOptions) + ImGui.GetStyle().ItemInnerSpacing.X * 2f;
            var fieldWidth = ImGui.GetContentRegionAvail().X - labelRoom;
            // A negative width means "stop this far from the right edge". With 400 available and
            // 120 for labels, 280 is left and the fields end 120 short. With 320 for labels only
            // 80 would be left, under the minimum, so half the window width is used.
            ImGui.PushItemWidth(fieldWidth >= MinFieldWidth ? -labelRoom : ImGui.GetWindowWidth() * 0.5f);
            ImGui.TextUnformatted($"frame {world.Clock.FrameCount}   time {world.Clock.UnscaledTime:0.0} s   time scale {world.Clock.TimeScale:0.##}");
            var categories = world.DebugOptions.Categories;
            if (categories.Count == 0) ImGui.TextDisabled("No debug options are registered.");
            for (var c = 0; c < categories.Count; c++)
            {
                var category = categories[c];
                // Identifiers nest, so the entry indices pushed below may repeat across
                // categories, and entries may share a name, without their controls being confused.
                ImGui.PushID(category.Name);
                if (ImGui.CollapsingHeader(category.Name, ImGuiTreeNodeFlags.DefaultOpen))
                {
                    var entries = category.Entries;
                    for (var e = 0; e < entries.Count; e++)
                    {
                        ImGui.PushID(e);
                        DrawEntry(entries[e]);
                        ImGui.PopID();
                    }
                }
                ImGui.PopID();
            }
            ImGui.PopItemWidth();
        }
        // Begin must be matched by End even when it returns false for a collapsed window.
        ImGui.End();
        return open;
    }

    private const float MinFieldWidth = 110f;

    /// <summary>
    /// Text and command entries are left out because they put no label beside a field.
    /// </summary>
    private static float LongestLabel(DebugOptions options)
    {
        var longest = 0f;
        foreach (var category in options.Categories)
            foreach (var entry in category.Entries)
                if (entry.Kind is not (DebugEntryKind.Text or DebugEntryKind.Command))
                    longest = MathF.Max(longest, ImGui.CalcTextSize(entry.Name).X);
        return longest;
    }

    private void DrawEntry(DebugEntry entry)
    {
        // Live text is read-only by nature, so it is not greyed out.
        var readOnly = entry.IsReadOnly && entry.Kind != DebugEntryKind.Text;
        if (readOnly) ImGui.BeginDisabled();
        switch (entry)
        {
            case DebugBoolProperty b:
            {
                var v = b.Value;
                if (ImGui.Checkbox(b.Name, ref v)) b.Set(v);
                break;
            }
            case DebugIntProperty i:
            {
                var v = i.Value;
                // A slider needs both bounds; with one or none, a number field is used.
                var changed = i.Min is { } min && i.Max is { } max
                    ? ImGui.SliderInt(i.Name, ref v, min, max)
                    // Applied on Enter (or a step button), so typing "12" never passes through 1.
                    : ImGui.InputInt(i.Name, ref v, 1, 10, ImGuiInputTextFlags.EnterReturnsTrue);
                if (changed) i.Set(v);
                break;
            }
            case DebugFloatProperty f:
            {
                var v = f.Value;
                var changed = f.Min is { } min && f.Max is { } max
                    ? ImGui.SliderFloat(f.Name, ref v, min, max)
                    : ImGui.DragFloat(f.Name, ref v, 0.01f);
                // NaN and infinities are dropped here and never reach the setter.
                if (changed && float.IsFinite(v)) f.Set(v);
                break;
            }
            case DebugStringProperty s:
            {
                // The pending text is used only while the window has focus; otherwise the field
                // shows the registry's value again.
                if (!_editing.TryGetValue(s, out var text) || !ImGui.IsWindowFocused()) text = s.Value ?? "";
                if (ImGui.InputText(s.Name, ref text, 256, ImGuiInputTextFlags.EnterReturnsTrue)) s.Set(text);
                _editing[s] = text;
                break;
            }
            case DebugEnumProperty en:
            {
                if (!_enumNames.TryGetValue(en, out var names))
                {
                    names = [.. en.Names];
                    _enumNames[en] = names;
                }
                var index = en.Index;
                // A negative index means nothing is selected, so it is not written.
                if (ImGui.Combo(en.Name, ref index, names, names.Length) && index >= 0) en.Set(index);
                break;
            }
            case DebugText t:
                ImGui.TextUnformatted($"{t.Name}: {t.Text}");
                break;
            case DebugCommand command:
                if (ImGui.Button(command.Name)) command.Run();
                break;
            // A kind of entry without a control here still shows its name.
            default:
                ImGui.TextDisabled(entry.Name);
                break;
        }
        if (readOnly) ImGui.EndDisabled();
        // Drawn after the disabled block has ended, so the reason is not dimmed.
        if (entry.Refusal is { } refusal) ImGui.TextColored(RefusalColor, refusal);
    }
}
