/*
 * Turns Perlin noise into a position and a rotation displacement, read from PositionFactor and
 * RotationFactor after each UpdateShake. The Shake overloads go through ResetShaker and then write
 * their own values over the defaults it restored. UpdateShake calls GetCurrentShakeVector, which
 * returns a sample and also advances the state the members share: fade time, sustain flag and
 * noise position. Construction ends in a reset too, so a World must exist by then.
 */
using System.Numerics;
using Gatebreak.Engine;
using Gatebreak.Flow;
using Gatebreak.Utilities;

namespace Gatebreak.Level;

/// <summary>
/// A Perlin-noise displacement of the camera's position and rotation, with fade-in, sustain and
/// fade-out, started with the configured defaults or with a preset.
/// </summary>
public sealed class CameraShaker
{
    private float _roughnessMode = 1f;
    private float _magnitudeMod = 1f;
    private float _fadeOutDuration;
    private float _fadeInDuration;
    /// <summary>
    /// True while the shake builds up or holds; once false, each noise step drains the fade time.
    /// </summary>
    private bool _sustain;
    /// <summary>
    /// Position along the noise field rather than elapsed time: roughness scales how fast it moves.
    /// </summary>
    private float _tick;
    private Vector3 _shakeInfluencerVector;
    private float _currentFadeTime;
    private Vector3 _positionFactor;
    private Vector3 _rotationFactor;
    private Vector3 _positionToAddToShake;
    private Vector3 _rotationToAddToShake;
    private readonly Dictionary<CameraShakeId, CameraShakeConfig> idConfigPairs = new(EnumComparer<CameraShakeId>.Instance);

    public CameraShaker(CameraShakeConfigs? configs)
    {
        // The first preset with a given id wins. Without configs the table stays empty and Shake
        // by id throws.
        if (configs is not null)
            foreach (var config in configs.cameraShakeConfigs)
                idConfigPairs.TryAdd(config.cameraShakeId, config);
        var c = GameConfigs.Instance;
        DefaultFadeOutDuration = c.CameraShakeDefaultFadeOutDuration;
        DefaultFadeInDuration = c.CameraShakeDefaultFadeInDuration;
        DefaultMagnitude = c.CameraShakeDefaultMagnitude;
        DefaultRoughness = c.CameraShakeDefaultRoughness;
        DefaultPosInfluence = Vector3.One * c.CameraShakeDefaultPosInfluence;
        DefaultRotationInfluence = Vector3.One * c.CameraShakeDefaultRotInfluence;
        // The reset copies the defaults, so they are loaded first. The influences are still zero
        // here, so the output is only the offsets until a Shake sets them.
        ResetShaker();
    }

    public float Magnitude { get; set; }
    public float Roughness { get; set; }
    public float DefaultMagnitude { get; set; }
    public float DefaultRoughness { get; set; }
    public Vector3 InfluenceInLocalPosition { get; set; }
    public Vector3 InfluenceInLocalRotation { get; set; }
    public Vector3 DefaultPosInfluence { get; set; }
    public Vector3 DefaultRotationInfluence { get; set; }
    public float DefaultFadeOutDuration { get; set; }
    public float DefaultFadeInDuration { get; set; }

    /// <summary>Added to the output every update.</summary>
    public Vector3 PositionOffset { get; set; }
    public Vector3 RotationOffset { get; set; }

    public Vector3 PositionFactor => _positionFactor;
    public Vector3 RotationFactor => _rotationFactor;

    /// <summary>The fade position: 0 silent, 1 full strength.</summary>
    public float CurrentFadeTime => _currentFadeTime;

    public CameraShakeState GetCurrentState
    {
        // The order matters: the first two tests take both fades, so the third is reached with
        // sustain on at full strength, or with sustain off and nothing left, which is Inactive.
        get
        {
            if (_currentFadeTime < 1f && _sustain) return _fadeInDuration > 0f ? CameraShakeState.FadingIn : CameraShakeState.Sustained;
            if (_currentFadeTime > 0f && !_sustain) return CameraShakeState.FadingOut;
            if (_currentFadeTime > 0f || _sustain) return CameraShakeState.Sustained;
            return CameraShakeState.Inactive;
        }
    }

    public bool IsShaking => GetCurrentState != CameraShakeState.Inactive;
    /// <summary>
    /// Wider than the Sustained state: it also holds during both fades.
    /// </summary>
    public bool IsSustained => _currentFadeTime > 0f || _sustain;
    public bool IsFadingOut => !_sustain && _currentFadeTime > 0f;
    public bool IsFadingIn => _currentFadeTime < 1f && _sustain && _fadeInDuration > 0f;

    /// <summary>Starts over with the defaults, fading in when the default fade-in is positive; influences stay.</summary>
    public void ResetShaker()
    {
        Magnitude = DefaultMagnitude;
        Roughness = DefaultRoughness;
        _fadeInDuration = DefaultFadeInDuration;
        _fadeOutDuration = DefaultFadeOutDuration;
        _sustain = _fadeInDuration > 0f;
        // A default fade-in of 0.5 starts at 0 with sustain on; a default of 0 starts at 1 with
        // sustain off, so the shake begins at full strength and fades out at once.
        _currentFadeTime = _fadeInDuration > 0f ? 0f : 1f;
        _tick = World.Require().EffectsRandom.Range(-100, 100);
    }

    public void Shake() => Shake(DefaultMagnitude, DefaultRoughness, DefaultFadeInDuration, DefaultFadeOutDuration, DefaultPosInfluence, DefaultRotationInfluence);

    /// <summary>The preset's values; the fade state is the one the reset derived from the default fade-in.</summary>
    public void Shake(CameraShakeId id)
    {
        // Looked up before the reset, so an unknown id throws and leaves a running shake
        // untouched.
        if (!idConfigPairs.TryGetValue(id, out var config))
            throw new ArgumentException($"No camera shake preset for {id}.", nameof(id));
        ResetShaker();
        Magnitude = config.Magnitude;
        Roughness = config.Roughness;
        _fadeInDuration = config.FadeInDuration;
        _fadeOutDuration = config.FadeOutDuration;
        InfluenceInLocalPosition = config.InfluenceOnPosition;
        InfluenceInLocalRotation = config.InfluenceOnRotation;
    }

    public void Shake(float magnitude, float roughness, float fadeInTime, float fadeOutTime, Vector3 posInfluence, Vector3 rotInfluence)
    {
        // The reset comes first because it would overwrite the values set below.
        ResetShaker();
        Magnitude = magnitude;
        Roughness = roughness;
        _fadeInDuration = fadeInTime;
        _fadeOutDuration = fadeOutTime;
        InfluenceInLocalPosition = posInfluence;
        InfluenceInLocalRotation = rotInfluence;
    }

    public void Shake(float magnitude, float roughness, float fadeInTime, float fadeOutTime)
        => Shake(magnitude, roughness, fadeInTime, fadeOutTime, DefaultPosInfluence, DefaultRotationInfluence);

    /// <summary>The per-frame step; the noise and the fade advance once for position and once for rotation.</summary>
    public void UpdateShake()
    {
        // Cleared each time so that an inactive shake leaves only the offsets.
        _positionToAddToShake = Vector3.Zero;
        _rotationToAddToShake = Vector3.Zero;
        if (GetCurrentState != CameraShakeState.Inactive)
        {
            _positionToAddToShake += GetCurrentShakeVector() * InfluenceInLocalPosition;
            _rotationToAddToShake += GetCurrentShakeVector() * InfluenceInLocalRotation;
        }
        _positionFactor = GenericUtilities.FlattenIfNaN(_positionToAddToShake + PositionOffset);
        _rotationFactor = GenericUtilities.FlattenIfNaN(_rotationToAddToShake + RotationOffset);
    }

    private Vector3 GetCurrentShakeVector()
    {
        var world = World.Require();
        var random = world.EffectsRandom;
        var dt = world.Clock.DeltaTime;
        // Each axis reads the noise along a different line, so the three do not move in step. A
        // sample of 0.7 becomes 0.2.
        _shakeInfluencerVector = new Vector3(
            random.PerlinNoise(_tick, 0f) - 0.5f,
            random.PerlinNoise(0f, _tick) - 0.5f,
            random.PerlinNoise(_tick, _tick) - 0.5f);

        if (_fadeInDuration > 0f && _sustain)
        {
            // With a fade-in of 2 and a delta of 0.02, each call adds 0.01. The value is not
            // clamped, so it can pass 1 slightly; the next call then drops sustain, unless the
            // fade-out is zero, which holds the shake.
            if (_currentFadeTime < 1f) _currentFadeTime += dt / _fadeInDuration;
            else if (_fadeOutDuration > 0f) _sustain = false;
        }

        // Read after the block above, so the call that drops sustain already starts the fade-out.
        var fadingOut = !_sustain;
        if (fadingOut) _currentFadeTime -= dt / _fadeOutDuration;

        var step = dt * Roughness * _roughnessMode;
        // The noise slows as the shake dies away: at fade time 0.25 it moves a quarter of a step.
        _tick += fadingOut ? step * _currentFadeTime : step;

        return _shakeInfluencerVector * Magnitude * _magnitudeMod * _currentFadeTime;
    }
}
