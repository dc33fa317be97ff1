namespace Gatebreak.Engine;

/// <summary>
/// Where the game's sounds go. Clips are registered once by name (the game synthesises them at start-up)
/// and played by name; an output without a device simply stays silent.
/// </summary>
public interface IAudioOutput
{
    /// <summary>Mono samples in -1..1 at <paramref name="sampleRate"/>; registering a name again replaces the clip.</summary>
    void RegisterClip(string name, float[] samples, int sampleRate);

    /// <summary>Plays a registered clip; an unknown name is ignored. Volume 0..1, pitch 1 = as recorded.</summary>
    void Play(string clipName, float volume, float pitch);
}
