namespace Gatebreak.UI;

/// <summary>
/// Makes the game's sound effects at start-up: short mono clips built from tones, sweeps and
/// filtered noise, each shaped for its event. The noise comes from a fixed seed, so every run makes
/// the same clips.
/// </summary>
public static class SoundSynth
{
    public const int SampleRate = 44100;

    /// <summary>The clip of one sound, named after it; <see cref="SoundID.None"/> has none.</summary>
    public static AudioClip Create(SoundID id) => id switch
    {
        SoundID.Success => Build(id, 0.72f, Success),
        SoundID.Fail => Build(id, 0.7f, Fail),
        SoundID.Button => Build(id, 0.045f, Button),
        SoundID.HitGate => Build(id, 0.38f, HitGate),
        SoundID.HitObstacle => Build(id, 0.28f, HitObstacle),
        SoundID.HitMoneyStack => Build(id, 0.32f, HitMoneyStack),
        SoundID.PlayerUpgrade => Build(id, 0.5f, PlayerUpgrade),
        SoundID.Shoot => Build(id, 0.07f, Shoot),
        SoundID.ProjectileHit => Build(id, 0.06f, ProjectileHit),
        SoundID.StoneBreak => Build(id, 0.22f, StoneBreak),
        SoundID.Break => Build(id, 0.36f, Break),
        SoundID.LayeredGateBreak => Build(id, 0.42f, LayeredGateBreak),
        _ => throw new ArgumentOutOfRangeException(nameof(id), id, "This sound has no clip."),
    };

    private delegate float Voice(float t, float length, ref Noise noise);

    private static AudioClip Build(SoundID id, float length, Voice voice)
    {
        var count = (int)(length * SampleRate);
        var samples = new float[count];
        var noise = new Noise(0x9E3779B9u ^ (uint)id * 2654435761u);
        var peak = 0f;
        for (var i = 0; i < count; i++)
        {
            var t = (float)i / SampleRate;
            var s = voice(t, length, ref noise);
            samples[i] = s;
            peak = MathF.Max(peak, MathF.Abs(s));
        }
        // Every clip peaks at the same level; the configuration's volume decides how loud it plays.
        var gain = peak > 0f ? 0.9f / peak : 0f;
        var fade = Math.Min(count, SampleRate / 500);
        for (var i = 0; i < count; i++)
        {
            var edge = i >= count - fade ? (float)(count - 1 - i) / fade : 1f;
            samples[i] *= gain * edge;
        }
        return new AudioClip("sfx_" + id, samples, SampleRate);
    }

    // A rising major arpeggio with a held top note.
    private static float Success(float t, float length, ref Noise noise)
    {
        ReadOnlySpan<float> notes = [523.25f, 659.25f, 783.99f, 1046.5f];
        var step = 0.12f;
        var s = 0f;
        for (var n = 0; n < notes.Length; n++)
        {
            var start = n * step;
            if (t < start) break;
            var local = t - start;
            var decay = n == notes.Length - 1 ? 3.5f : 9f;
            s += Triangle(notes[n] * local) * MathF.Exp(-decay * local) * Attack(local, 0.004f);
        }
        return s;
    }

    // A tone falling by more than an octave, with a slow wobble.
    private static float Fail(float t, float length, ref Noise noise)
    {
        var f0 = 440f;
        var f1 = 165f;
        var k = MathF.Log(f1 / f0) / length;
        var phase = f0 * (MathF.Exp(k * t) - 1f) / k;
        var wobble = 1f + 0.02f * MathF.Sin(2f * MathF.PI * 6f * t);
        var tone = 0.6f * Square(phase * wobble, 0.35f) + 0.4f * Sine(phase);
        return tone * Attack(t, 0.01f) * (1f - t / length);
    }

    // A short click: a noise tick over a high blip.
    private static float Button(float t, float length, ref Noise noise)
    {
        var tick = t < 0.004f ? noise.Next() * (1f - t / 0.004f) : 0f;
        return tick + 0.7f * Sine(1800f * t) * MathF.Exp(-110f * t);
    }

    // An upward chime: two bell partials that rise a fifth.
    private static float HitGate(float t, float length, ref Noise noise)
    {
        var phase = Integral(660f, 990f, 0.08f, t);
        var env = MathF.Exp(-7f * t) * Attack(t, 0.003f);
        return env * (Sine(phase) + 0.35f * Sine(2.76f * phase) + 0.15f * Sine(5.4f * phase));
    }

    // A low thud: a dropping sine with a puff of dark noise.
    private static float HitObstacle(float t, float length, ref Noise noise)
    {
        var phase = 95f * t - 40f * t * t / length;
        var body = Sine(phase) * MathF.Exp(-14f * t);
        var puff = noise.LowPassed(0.05f) * MathF.Exp(-30f * t) * 1.6f;
        return body + puff;
    }

    // A bright two-tone coin ping.
    private static float HitMoneyStack(float t, float length, ref Noise noise)
    {
        var split = 0.07f;
        if (t < split) return Square(1319f * t, 0.5f) * 0.6f * Attack(t, 0.002f);
        var local = t - split;
        return (Square(1760f * local, 0.5f) * 0.6f + 0.3f * Sine(3520f * local)) * MathF.Exp(-9f * local);
    }

    // A power-up sweep with vibrato.
    private static float PlayerUpgrade(float t, float length, ref Noise noise)
    {
        var phase = Integral(300f, 1200f, length, t) + 0.8f * MathF.Sin(2f * MathF.PI * 18f * t);
        return (0.55f * Square(phase, 0.25f) + 0.45f * Triangle(phase)) * Attack(t, 0.01f) * MathF.Exp(-2.5f * t);
    }

    // A short soft pop.
    private static float Shoot(float t, float length, ref Noise noise)
    {
        var phase = 520f * t - 2400f * t * t;
        return (Sine(phase) + 0.25f * noise.LowPassed(0.3f)) * MathF.Exp(-55f * t) * Attack(t, 0.001f);
    }

    // A dry tap.
    private static float ProjectileHit(float t, float length, ref Noise noise)
        => (0.6f * Sine(2300f * t) + 0.5f * noise.HighPassed()) * MathF.Exp(-75f * t);

    // A stony crack: rough low noise with crackles.
    private static float StoneBreak(float t, float length, ref Noise noise)
    {
        var grit = noise.LowPassed(0.18f);
        var crackle = noise.Next() > 0.92f ? 0.8f : 0f;
        return (grit * 1.4f + crackle + 0.3f * Sine(140f * t)) * MathF.Exp(-16f * t);
    }

    // A crunchy burst: coarse, bit-reduced noise over a short low body.
    private static float Break(float t, float length, ref Noise noise)
    {
        var coarse = MathF.Round(noise.LowPassed(0.4f) * 6f) / 6f;
        var body = Sine(120f * t - 60f * t * t) * MathF.Exp(-10f * t);
        return (coarse * 1.2f + 0.6f * body) * MathF.Exp(-6f * t) * Attack(t, 0.002f);
    }

    // A glassy shatter: bright noise and inharmonic high partials.
    private static float LayeredGateBreak(float t, float length, ref Noise noise)
    {
        var glass = noise.HighPassed() * MathF.Exp(-9f * t);
        var ring = (Sine(2637f * t) + 0.7f * Sine(3951f * t) + 0.5f * Sine(5274f * 1.013f * t)) * MathF.Exp(-12f * t);
        return 0.7f * glass + 0.4f * ring;
    }

    private static float Sine(float cycles) => MathF.Sin(2f * MathF.PI * cycles);

    private static float Square(float cycles, float duty)
    {
        var frac = cycles - MathF.Floor(cycles);
        return frac < duty ? 1f : -1f;
    }

    private static float Triangle(float cycles)
    {
        var frac = cycles - MathF.Floor(cycles);
        return 4f * MathF.Abs(frac - 0.5f) - 1f;
    }

    private static float Attack(float t, float seconds) => t >= seconds ? 1f : t / seconds;

    /// <summary>Cycles of a linear sweep from <paramref name="f0"/> to <paramref name="f1"/> over <paramref name="sweep"/> seconds, then held.</summary>
    private static float Integral(float f0, float f1, float sweep, float t)
    {
        if (t <= sweep) return f0 * t + 0.5f * (f1 - f0) / sweep * t * t;
        return f0 * sweep + 0.5f * (f1 - f0) * sweep + f1 * (t - sweep);
    }

    /// <summary>White noise from a fixed seed, with one-pole filters.</summary>
    private struct Noise(uint seed)
    {
        private uint _state = seed == 0 ? 1u : seed;
        private float _low;
        private float _last;

        public float Next()
        {
            _state ^= _state << 13;
            _state ^= _state >> 17;
            _state ^= _state << 5;
            return _state / (float)uint.MaxValue * 2f - 1f;
        }

        public float LowPassed(float amount)
        {
            _low += amount * (Next() - _low);
            return _low;
        }

        public float HighPassed()
        {
            var n = Next();
            var h = n - _last;
            _last = n;
            return h * 0.5f;
        }
    }
}
