using Gatebreak.Engine;
using Gatebreak.UI;

namespace Gatebreak.Content;

/// <summary>
/// Reads the audio configuration: one entry for every sound of the game (and only one), volumes
/// within 0 to 1, a positive pitch range whose minimum is not above its maximum, a minimum interval
/// that is not negative, and vibration presets by name. The clips themselves are made at start-up.
/// </summary>
public static class AudioConfigsReader
{
    public const string Path = "audio/AudioConfigs.json";
    public const string NoHaptic = "None";

    public static AudioConfigs? Read(ContentFileReader reader)
    {
        var file = reader.Read(Path, ProgressionJsonContext.Default.AudioConfigsFile);
        if (file is null) return null;
        var display = reader.DisplayPath(Path);
        var before = reader.Problems.Count;
        void Fail(string field, string message) => reader.Report(display, field, message);

        var configs = new AudioConfigs
        {
            GlobalVolume = file.GlobalVolume,
            MinSoundInterval = file.MinSoundInterval,
        };
        CheckValues(configs, Fail);
        if (file.RandomPitchRange.Length != 2)
            Fail(nameof(file.RandomPitchRange), ContentFileReader.Invariant($"must hold two numbers, the minimum and the maximum (got {file.RandomPitchRange.Length})"));
        else if (!(file.RandomPitchRange[0] > 0f) || file.RandomPitchRange[1] < file.RandomPitchRange[0])
            Fail(nameof(file.RandomPitchRange), ContentFileReader.Invariant($"must be a minimum above 0 and a maximum not below it (got {file.RandomPitchRange[0]}, {file.RandomPitchRange[1]})"));
        else
            configs.RandomPitchRange = new(file.RandomPitchRange[0], file.RandomPitchRange[1]);

        var clips = new List<AudioClipData>(file.AudioClipDatas.Length);
        var firstIndex = new Dictionary<SoundID, int>();
        for (var i = 0; i < file.AudioClipDatas.Length; i++)
        {
            var entry = file.AudioClipDatas[i];
            var path = ContentFileReader.Invariant($"{nameof(file.AudioClipDatas)}[{i}]");
            var data = new AudioClipData { Enabled = entry.Enabled, Volume = entry.Volume, EnableRandomPitch = entry.EnableRandomPitch };

            if (!TryParseName<SoundID>(entry.SoundID, out var id) || id == SoundID.None)
                Fail(path + "." + nameof(entry.SoundID), $"must name one of the game's sounds (got \"{entry.SoundID}\")");
            else if (firstIndex.TryGetValue(id, out var first))
                Fail(path + "." + nameof(entry.SoundID), ContentFileReader.Invariant($"{id} is already configured by {nameof(file.AudioClipDatas)}[{first}]"));
            else
            {
                firstIndex[id] = i;
                data.SoundID = id;
            }

            if (entry.hapticPreset == NoHaptic) data.hapticPreset = AudioClipData.NoHapticPreset;
            else if (TryParseName<HapticPreset>(entry.hapticPreset, out var preset)) data.hapticPreset = preset;
            else Fail(path + "." + nameof(entry.hapticPreset), $"must be a vibration preset's name or \"{NoHaptic}\" (got \"{entry.hapticPreset}\")");

            CheckClipValues(data, (field, message) => Fail(path + "." + field, message));
            clips.Add(data);
        }
        foreach (var id in Enum.GetValues<SoundID>())
            if (id != SoundID.None && !firstIndex.ContainsKey(id))
                Fail(nameof(file.AudioClipDatas), $"has no entry for the sound {id}");

        configs.AudioClipDatas = clips.ToArray();
        return reader.Problems.Count == before ? configs : null;
    }

    /// <summary>The rules of the configuration's own numbers, for the authored file and for remote values alike.</summary>
    public static void CheckValues(AudioConfigs configs, Action<string, string> fail)
    {
        if (!(configs.GlobalVolume is >= 0f and <= 1f)) fail(nameof(configs.GlobalVolume), ContentFileReader.Invariant($"must be within 0 to 1 (got {configs.GlobalVolume})"));
        if (!(configs.MinSoundInterval >= 0f && float.IsFinite(configs.MinSoundInterval))) fail(nameof(configs.MinSoundInterval), ContentFileReader.Invariant($"must not be negative (got {configs.MinSoundInterval})"));
    }

    /// <summary>The rules of one sound's numbers, for the authored file and for remote values alike.</summary>
    public static void CheckClipValues(AudioClipData clip, Action<string, string> fail)
    {
        if (!(clip.Volume is >= 0f and <= 1f)) fail(nameof(clip.Volume), ContentFileReader.Invariant($"must be within 0 to 1 (got {clip.Volume})"));
    }

    /// <summary>A defined value by its exact name (numbers are not names).</summary>
    private static bool TryParseName<T>(string text, out T value) where T : struct, Enum
    {
        value = default;
        if (string.IsNullOrEmpty(text) || !char.IsLetter(text[0])) return false;
        return Enum.TryParse(text, ignoreCase: false, out value) && Enum.IsDefined(value);
    }
}
