namespace Gatebreak.Engine;

/// <summary>The log line of a haptic preset. Feedback is played many times a second in places, so each line is made once.</summary>
public static class HapticLine
{
    private static readonly string?[] Lines = Build();

    public static string For(HapticPreset preset)
    {
        var index = (int)preset;
        return ((uint)index < (uint)Lines.Length ? Lines[index] : null) ?? $"Haptic {preset}";
    }

    private static string?[] Build()
    {
        var presets = Enum.GetValues<HapticPreset>();
        var lines = new string?[(int)presets.Max() + 1];
        foreach (var p in presets) lines[(int)p] = $"Haptic {p}";
        return lines;
    }
}
