using Gatebreak.Engine;

namespace Gatebreak.UI;

/// <summary>
/// One pooled audio source. It hands its clip to the audio output and keeps the clip's length:
/// a one-shot source goes back to its pool when the clip has played, a looping one plays the clip
/// again until it is stopped. Time is counted unscaled, like the sound itself, which keeps playing
/// while the game is paused.
/// </summary>
public sealed class AudioSourceManager : Component
{
    private float _remaining;
    private bool _isPlaying;
    private bool _isInPool;

    /// <summary>The pool this source returns to; null for a source that belongs to none.</summary>
    public ObjectPool<AudioSourceManager>? AssignedPool { get; set; }

    public SoundID currentSoundID { get; private set; } = SoundID.None;

    public AudioClip? Clip { get; private set; }
    public float Volume { get; private set; } = 1f;
    public float Pitch { get; private set; } = 1f;
    public bool IsLooping { get; private set; }
    public bool IsPlaying => _isPlaying;

    /// <summary>Plays <paramref name="clip"/> through the world's audio output (silent when there is none).</summary>
    public void Play(SoundID soundID, AudioClip clip, float volume, float pitch, bool isLoop)
    {
        _isInPool = false;
        currentSoundID = soundID;
        Clip = clip;
        Volume = volume;
        Pitch = pitch <= 0f ? 1f : pitch;
        IsLooping = isLoop;
        _isPlaying = true;
        StartClip();
    }

    /// <summary>Back to idle and into the pool; releasing an idle source again does nothing.</summary>
    public void Release()
    {
        ResetState();
        if (_isInPool || AssignedPool is null || !this.IsAlive()) return;
        _isInPool = true;
        AssignedPool.Release(this);
    }

    /// <summary>The pool took this source out (it may be played now).</summary>
    internal void MarkTaken() => _isInPool = false;

    protected override void Update()
    {
        if (!_isPlaying) return;
        _remaining -= World.Clock.UnscaledDeltaTime;
        if (_remaining > 0f) return;
        if (IsLooping) StartClip();
        else Release();
    }

    /// <summary>
    /// A destroyed source only goes idle: handing a dead source back to the pool would let the next
    /// play pick an object that can no longer sound.
    /// </summary>
    protected override void OnDestroy() => ResetState();

    private void StartClip()
    {
        if (Clip is null) return;
        // The clip lasts its length at pitch 1; a higher pitch plays it faster.
        _remaining = Clip.Length / Pitch;
        World.Services.Get<IAudioOutput>()?.Play(Clip.Name, Volume, Pitch);
    }

    private void ResetState()
    {
        currentSoundID = SoundID.None;
        Pitch = 1f;
        Volume = 1f;
        Clip = null;
        IsLooping = false;
        _isPlaying = false;
        _remaining = 0f;
    }
}
