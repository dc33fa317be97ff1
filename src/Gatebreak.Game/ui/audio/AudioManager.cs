using System.Globalization;
using Gatebreak.Engine;
using Gatebreak.Flow;

namespace Gatebreak.UI;

/// <summary>
/// Plays the game's one-shot sounds through a pool of audio sources and carries the saved sound
/// switch. Every sound may bring its vibration preset along, which plays even while sound is off.
/// Clips the configuration does not bring are synthesised at initialisation and registered with the
/// world's audio output.
/// </summary>
public sealed class AudioManager : Singleton<AudioManager>
{
    internal AudioConfigs? audioConfigs;

    /// <summary>Template of one pooled source; a plain source object when the scene sets none.</summary>
    internal Template<AudioSourceManager>? audioSourceManagerTemplate;

    internal AudioSourceManager? currentAudioSourceManager;

    internal bool collectionCheck = false;
    internal int defaultCapacity = 10;
    internal int maxCapacity = 20;

    private readonly Dictionary<SoundID, AudioClipData> idAssetPairs = new(EnumComparer<SoundID>.Instance);
    private ObjectPool<AudioSourceManager>? _pool;

    public bool IsInitialized { get; private set; }

    public bool IsRemoteConfigApplied { get; private set; }

    public AudioConfigs? AudioConfigs => audioConfigs;

    /// <summary>The pool of sources (null before initialisation).</summary>
    public ObjectPool<AudioSourceManager>? Pool => _pool;

    /// <summary>Saved switch "IsSoundEnabled".</summary>
    public bool IsSoundEnabled
    {
        get => PlayerPrefValues.IsSoundEnabled;
        set => PlayerPrefValues.IsSoundEnabled = value;
    }

    /// <summary>Plays a sound through the single instance; <paramref name="dominate"/> false respects the minimum interval.</summary>
    public static void PlaySound(SoundID soundID, bool dominate = true, float pitch = 1f, bool isLoop = false)
        => Instance.Play(soundID, dominate, pitch, isLoop);

    /// <summary>Releases the first source playing <paramref name="soundID"/>; other sources of that sound keep playing.</summary>
    public static void StopSound(SoundID soundID) => Instance.Stop(soundID);

    /// <summary>Sets the configuration (the scene composition does, before initialisation).</summary>
    public void SetConfigs(AudioConfigs configs) => audioConfigs = configs;

    public void Initialize()
    {
        audioConfigs ??= new AudioConfigs();
        idAssetPairs.Clear();
        var output = World.Services.Get<IAudioOutput>();
        foreach (var data in audioConfigs.AudioClipDatas)
        {
            if (!idAssetPairs.TryAdd(data.SoundID, data))
            {
                World.Log.Error($"The audio configuration lists {data.SoundID} twice; the first entry is used.");
                continue;
            }
            data.AudioClip ??= SoundSynth.Create(data.SoundID);
            output?.RegisterClip(data.AudioClip.Name, data.AudioClip.Samples, data.AudioClip.SampleRate);
        }

        _pool?.Clear();
        _pool = new ObjectPool<AudioSourceManager>(CreateSource, static s => s.MarkTaken(), null, DestroySource,
            collectionCheck, defaultCapacity, Math.Max(1, maxCapacity));
        // One source ready before the first play.
        _pool.Get().Release();
        IsInitialized = true;
    }

    public void ApplyRemoteConfigs()
    {
        audioConfigs?.ApplyRemoteConfig();
        IsRemoteConfigApplied = true;
    }

    /// <summary>The configuration entry of a sound, or null.</summary>
    public AudioClipData? GetClipData(SoundID soundID) => idAssetPairs.GetValueOrDefault(soundID);

    public void Play(SoundID soundID, bool dominate = true, float pitch = 1f, bool isLoop = false)
    {
        if (!idAssetPairs.TryGetValue(soundID, out var data)) return;
        if (data.HasHapticPreset) HapticManager.DoHaptic(data.hapticPreset, false);
        if (!IsSoundEnabled || !data.Enabled || data.AudioClip is null || _pool is null || audioConfigs is null) return;
        if (!dominate && World.Clock.Time - data.LastPlayTime < audioConfigs.MinSoundInterval) return;

        var source = _pool.Get();
        if (data.EnableRandomPitch) pitch = audioConfigs.GetPitchValueRandomized();
        source.Play(soundID, data.AudioClip, data.Volume * audioConfigs.GlobalVolume, pitch, isLoop);
        currentAudioSourceManager = source;
        data.UpdateLastPlayTime();
    }

    /// <summary>
    /// Builds idle sources until <paramref name="count"/> exist (never more than are kept), so a burst of
    /// that many sounds builds none mid-run.
    /// </summary>
    public void PrewarmSources(int count)
    {
        if (_pool is null) return;
        var take = Math.Min(count, _pool.MaxSize) - _pool.CountActive;
        if (take <= _pool.CountInactive) return;
        var taken = new AudioSourceManager[take];
        for (var i = 0; i < take; i++) taken[i] = _pool.Get();
        foreach (var source in taken) source.Release();
    }

    /// <summary>
    /// Keeps <paramref name="count"/> sources from now on, and builds them: a level whose busiest moment
    /// plays more sounds at once than the configured number would otherwise build the ones past it anew
    /// every time, since released extras are destroyed.
    /// </summary>
    public void ReserveSources(int count)
    {
        _pool?.KeepAtLeast(count);
        PrewarmSources(count);
    }

    public void Stop(SoundID soundID)
    {
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var source = children[i].GameObject.GetComponent<AudioSourceManager>();
            if (source is null || source.currentSoundID != soundID) continue;
            source.Release();
            return;
        }
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (IsDuplicate) return;
        _pool?.Clear();
    }

    private AudioSourceManager CreateSource()
    {
        var template = audioSourceManagerTemplate ??= DefaultSourceTemplate;
        var source = template.Instantiate(Transform);
        source.GameObject.Name = "AudioSource " + (Transform.ChildCount - 1).ToString(CultureInfo.InvariantCulture);
        source.AssignedPool = _pool;
        return source;
    }

    private static void DestroySource(AudioSourceManager source)
    {
        source.AssignedPool = null;
        if (source.IsAlive()) source.GameObject.Destroy();
    }

    private static readonly Template<AudioSourceManager> DefaultSourceTemplate =
        new("AudioSource", static () => GameObject.Create<AudioSourceManager>("AudioSource").GameObject);
}
