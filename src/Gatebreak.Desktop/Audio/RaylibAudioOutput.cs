using System.Runtime.InteropServices;
using Gatebreak.Engine;
using Raylib_cs;

namespace Gatebreak.Desktop.Audio;

/// <summary>
/// Plays registered clips through the sound device. Each clip has a few voices so rapid repeats
/// (shots, coins) overlap instead of cutting each other off. Without a device every call is a no-op.
/// </summary>
public sealed unsafe class RaylibAudioOutput : IAudioOutput, IDisposable
{
    private const int VoicesPerClip = 4;
    private readonly Dictionary<string, Clip> _clips = new(StringComparer.Ordinal);
    private bool _disposed;

    private RaylibAudioOutput(bool ready) => IsReady = ready;

    /// <summary>Whether a sound device opened; false means the game runs silent.</summary>
    public bool IsReady { get; }

    /// <summary>Opens the default device, or logs one line and stays silent when there is none.</summary>
    public static RaylibAudioOutput Open(Logger log)
    {
        // Probing a machine without sound hardware makes the system sound library print a screenful
        // of errors; when nothing could possibly answer, do not ask.
        var ready = LooksLikeSoundIsAvailable();
        if (ready)
        {
            Raylib.InitAudioDevice();
            ready = Raylib.IsAudioDeviceReady();
        }
        if (!ready) log.Warning("No audio device; the game runs silent.");
        return new RaylibAudioOutput(ready);
    }

    private static bool LooksLikeSoundIsAvailable()
    {
        if (!OperatingSystem.IsLinux()) return true;
        if (Directory.Exists("/dev/snd") && Directory.EnumerateFileSystemEntries("/dev/snd", "pcm*").Any()) return true;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"))) return true;
        var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        return !string.IsNullOrEmpty(runtime)
            && (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0")));
    }

    public void RegisterClip(string name, float[] samples, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(samples);
        if (!IsReady || _disposed || samples.Length == 0 || sampleRate <= 0) return;
        if (_clips.Remove(name, out var old)) old.Unload();

        var pcm = (short*)NativeMemory.Alloc((nuint)samples.Length, sizeof(short));
        try
        {
            for (var i = 0; i < samples.Length; i++)
            {
                var s = samples[i];
                if (!float.IsFinite(s)) s = 0;
                pcm[i] = (short)(Math.Clamp(s, -1f, 1f) * short.MaxValue);
            }
            var wave = new Wave
            {
                SampleCount = (uint)samples.Length, // frames; one sample per frame in mono
                SampleRate = (uint)sampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = pcm,
            };
            // The sound keeps its own copy of the samples, so ours can go at once.
            var main = Raylib.LoadSoundFromWave(wave);
            var voices = new Sound[VoicesPerClip];
            voices[0] = main;
            for (var i = 1; i < voices.Length; i++) voices[i] = Raylib.LoadSoundAlias(main);
            _clips[name] = new Clip(voices);
        }
        finally
        {
            NativeMemory.Free(pcm);
        }
    }

    public void Play(string clipName, float volume, float pitch)
    {
        if (!IsReady || _disposed || clipName is null || !_clips.TryGetValue(clipName, out var clip)) return;
        var voice = clip.NextVoice();
        Raylib.SetSoundVolume(voice, Math.Clamp(volume, 0f, 1f));
        Raylib.SetSoundPitch(voice, pitch > 0 && float.IsFinite(pitch) ? pitch : 1f);
        Raylib.PlaySound(voice);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (var clip in _clips.Values) clip.Unload();
        _clips.Clear();
        if (IsReady) Raylib.CloseAudioDevice();
    }

    private sealed class Clip(Sound[] voices)
    {
        private int _next;

        public Sound NextVoice()
        {
            var v = voices[_next];
            _next = (_next + 1) % voices.Length;
            return v;
        }

        public void Unload()
        {
            for (var i = voices.Length - 1; i >= 1; i--) Raylib.UnloadSoundAlias(voices[i]);
            Raylib.UnloadSound(voices[0]);
        }
    }
}
