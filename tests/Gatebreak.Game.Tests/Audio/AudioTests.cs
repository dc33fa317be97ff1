/*
 * Tests the sound and vibration managers from a play request down to what reaches the output and
 * the device. Tests of the managers build a Fixture, which enters a headless world, so the static
 * AudioManager and HapticManager calls act on that world's managers. Time moves through Host.Step
 * in fixed frames, which makes interval and clip-end checks repeatable. Other tests look at the
 * synthesised clips alone or run the content validator on broken audio configurations.
 */
using Gatebreak.Content;
using Gatebreak.Engine;
using Gatebreak.Flow;
using Gatebreak.Game.Tests.Content;
using Gatebreak.UI;

namespace Gatebreak.Game.Tests.Audio;

/// <summary>
/// Joins the collection that runs alone, because two tests here demand an exact count of zero
/// allocated bytes.
/// </summary>
[Collection(AllocationCounts.Name)]
public class AudioTests
{
    /// <summary>A running world with the shipped audio configuration, a recording output and the headless haptics.</summary>
    private sealed class Fixture : IDisposable
    {
        private readonly World.WorldScope _scope;

        /// <summary>
        /// Order matters: the world is entered before any object is created, and the recording
        /// output is set before Initialize, which registers the clips on it.
        /// </summary>
        public Fixture(Action<AudioConfigs>? configure = null, MemoryStore? store = null)
        {
            Store = store ?? new MemoryStore();
            Host = new HeadlessHost(new HeadlessHostOptions { Store = Store, ThrowOnComponentErrors = true });
            _scope = Host.World.Enter();
            Host.World.Services.Set<IAudioOutput>(Output);
            // A clone, so that a test's configure callback edits only its own copy.
            var configs = ContentLoader.Load(ContentFixture.ShippedContent()).AudioConfigs.Clone();
            configure?.Invoke(configs);
            Audio = GameObject.Create<AudioManager>("AudioManager");
            Audio.SetConfigs(configs);
            Audio.Initialize();
            Haptics = GameObject.Create<HapticManager>("HapticManager");
            Host.Step();
        }

        public HeadlessHost Host { get; }
        public MemoryStore Store { get; }
        public RecordingAudioOutput Output { get; } = new();
        public AudioManager Audio { get; }
        public HapticManager Haptics { get; }
        public HeadlessHaptics Device => (HeadlessHaptics)Host.World.Devices.Haptics;

        /// <summary>
        /// Clips are registered under sfx_ plus the enum name; with another prefix these counts
        /// would be zero.
        /// </summary>
        public int PlaysOf(SoundID id) => Output.Plays.Count(p => p.Clip == "sfx_" + id);

        public void Dispose()
        {
            // The scope is left while its world still exists; the host goes after it.
            _scope.Dispose();
            Host.Dispose();
        }
    }

    /// <summary>
    /// Reduces each clip to length, loudness, zero crossings per second and energy centre, then
    /// compares every pair. Two clips pass when length, crossings or energy centre differs enough;
    /// a difference in loudness alone does not count.
    /// </summary>
    [Fact]
    public void Every_sound_has_its_own_audible_clip()
    {
        var features = new Dictionary<SoundID, (float Seconds, float Rms, float Crossings, float Centroid)>();
        foreach (var id in Enum.GetValues<SoundID>())
        {
            if (id == SoundID.None) continue;
            var clip = SoundSynth.Create(id);
            var s = clip.Samples;
            Assert.All(s, v => Assert.InRange(v, -1f, 1f));
            double sum = 0;
            var crossings = 0;
            for (var i = 0; i < s.Length; i++)
            {
                sum += s[i] * s[i];
                // Counts sign changes, a rough measure of pitch; a zero sample counts as positive.
                if (i > 0 && (s[i - 1] < 0) != (s[i] < 0)) crossings++;
            }
            var rms = (float)Math.Sqrt(sum / s.Length);
            Assert.True(rms > 0.05f, $"{id} is nearly silent (rms {rms})");
            Assert.InRange(clip.Length, 0.03f, 1f);
            // Where the energy sits in time: 0 at the start, 1 at the end.
            double weighted = 0;
            // Each sample's energy is weighted by its position, so after division by the total,
            // energy spread evenly gives about 0.5.
            for (var i = 0; i < s.Length; i++) weighted += (double)i / s.Length * s[i] * s[i];
            features[id] = (clip.Length, rms, crossings / clip.Length, (float)(weighted / sum));
        }

        var ids = features.Keys.ToArray();
        for (var a = 0; a < ids.Length; a++)
        for (var b = a + 1; b < ids.Length; b++)
        {
            var (x, y) = (features[ids[a]], features[ids[b]]);
            // The crossing margin is relative: 1000 and 1080 per second differ by 80, under the
            // 108 needed, so those clips must differ in length or energy centre.
            var differs = MathF.Abs(x.Seconds - y.Seconds) > 0.01f
                          || MathF.Abs(x.Crossings - y.Crossings) > 0.1f * MathF.Max(x.Crossings, y.Crossings)
                          || MathF.Abs(x.Centroid - y.Centroid) > 0.05f;
            Assert.True(differs, $"{ids[a]} and {ids[b]} sound alike");
        }
    }

    [Fact]
    public void Initialisation_registers_one_clip_per_sound_and_keeps_one_source_ready()
    {
        using var f = new Fixture();
        // One less than the enum has, since None has no clip.
        Assert.Equal(Enum.GetValues<SoundID>().Length - 1, f.Output.Clips.Count);
        Assert.Equal(1, f.Audio.Pool!.CountInactive);
        AudioManager.PlaySound(SoundID.HitGate);
        var play = Assert.Single(f.Output.Plays);
        Assert.Equal(("sfx_HitGate", 0.8f, 1f), play);
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 2)]
    public void A_sound_repeated_within_the_minimum_interval_is_heard_again_only_when_it_dominates(bool dominate, int heard)
    {
        using var f = new Fixture(c => c.MinSoundInterval = 0.1f);
        AudioManager.PlaySound(SoundID.LayeredGateBreak, dominate);
        f.Host.Step(3); // 0.05 s
        AudioManager.PlaySound(SoundID.LayeredGateBreak, dominate);
        Assert.Equal(heard, f.PlaysOf(SoundID.LayeredGateBreak));

        // Nine frames, 0.15 s, now separate this play from the first, which is past the 0.1 s
        // interval, so it is heard either way.
        f.Host.Step(6);
        AudioManager.PlaySound(SoundID.LayeredGateBreak, dominate);
        Assert.Equal(heard + 1, f.PlaysOf(SoundID.LayeredGateBreak));
    }

    [Fact]
    public void The_sound_switch_is_saved_and_honoured_and_vibration_still_plays_while_sound_is_off()
    {
        using var f = new Fixture();
        f.Audio.IsSoundEnabled = false;
        // The default of 1 makes a missing key fail here, so the 0 must really have been stored.
        Assert.Equal(0, f.Store.GetInt("IsSoundEnabled", 1));

        AudioManager.PlaySound(SoundID.HitObstacle);
        Assert.Empty(f.Output.Plays);
        // PlaySound also triggers the sound's configured vibration, and the sound switch does not
        // hold that back.
        Assert.Equal([HapticPreset.HeavyImpact], f.Device.Played);

        f.Audio.IsSoundEnabled = true;
        Assert.Equal(1, f.Store.GetInt("IsSoundEnabled"));
        AudioManager.PlaySound(SoundID.HitObstacle);
        Assert.Equal(1, f.PlaysOf(SoundID.HitObstacle));
    }

    [Fact]
    public void The_vibration_switch_is_saved_honoured_and_handed_to_the_device()
    {
        using var f = new Fixture();
        f.Haptics.IsVibrationEnabled = false;
        Assert.Equal(0, f.Store.GetInt("IsVibrationEnabled", 1));
        Assert.False(f.Device.IsEnabled);
        HapticManager.DoHaptic(HapticPreset.Success, true);
        AudioManager.PlaySound(SoundID.Button);
        // Even a dominating request is dropped while vibration is off, and so is any vibration
        // tied to the button sound.
        Assert.Empty(f.Device.Played);
        Assert.Equal(1, f.PlaysOf(SoundID.Button));

        f.Haptics.IsVibrationEnabled = true;
        Assert.True(f.Device.IsEnabled);
        HapticManager.DoHaptic(HapticPreset.Success, true);
        Assert.Equal([HapticPreset.Success], f.Device.Played);
    }

    [Fact]
    public void Setting_vibration_to_its_current_value_touches_neither_store_nor_device()
    {
        using var f = new Fixture();
        f.Device.IsEnabled = false; // changed behind the manager's back
        f.Haptics.IsVibrationEnabled = true;
        // Vibration was already on, so the setter must leave the key unwritten and the device as
        // it was.
        Assert.False(f.Store.HasKey("IsVibrationEnabled"));
        Assert.False(f.Device.IsEnabled);
    }

    [Fact]
    public void Haptics_keep_their_minimum_spacing_unless_they_dominate()
    {
        using var f = new Fixture();
        f.Haptics.MinHapticInterval = 0.15f;
        HapticManager.DoHaptic(HapticPreset.LightImpact, false);
        // Three frames are 0.05 s, inside the 0.15 s spacing: the second light impact is dropped,
        // while Success gets through by dominating. Ten more frames are about 0.17 s, enough for
        // the soft impact.
        f.Host.Step(3);
        HapticManager.DoHaptic(HapticPreset.LightImpact, false);
        HapticManager.DoHaptic(HapticPreset.Success, true);
        f.Host.Step(10);
        HapticManager.DoHaptic(HapticPreset.SoftImpact, false);
        Assert.Equal([HapticPreset.LightImpact, HapticPreset.Success, HapticPreset.SoftImpact], f.Device.Played);
    }

    [Fact]
    public void A_looping_sound_keeps_its_source_until_it_is_stopped()
    {
        using var f = new Fixture();
        AudioManager.PlaySound(SoundID.Shoot, true, 1f, isLoop: true);
        AudioManager.PlaySound(SoundID.Button);
        // One second is long enough for the loop to restart several times and for the one-shot
        // button sound to end.
        f.Host.Step(60);
        var source = f.Audio.Transform.Children.Select(c => c.GameObject.GetComponent<AudioSourceManager>()!)
            .Single(s => s.currentSoundID == SoundID.Shoot);
        Assert.True(source.IsPlaying);
        Assert.True(f.PlaysOf(SoundID.Shoot) > 5);
        Assert.Equal(1, f.PlaysOf(SoundID.Button));

        AudioManager.StopSound(SoundID.Shoot);
        Assert.Equal(SoundID.None, source.currentSoundID);
        // Taken after the stop, so one more restart during the next 30 frames would show.
        var heard = f.PlaysOf(SoundID.Shoot);
        f.Host.Step(30);
        Assert.Equal(heard, f.PlaysOf(SoundID.Shoot));
        Assert.Equal(2, f.Audio.Pool!.CountInactive);
    }

    [Fact]
    public void Playing_on_a_free_pooled_source_allocates_nothing()
    {
        using var f = new Fixture();
        f.Host.World.Services.Remove<IAudioOutput>(); // the recorder's list would allocate
        // Warm-up rounds absorb one-time allocations, such as those of first calls, before the
        // count starts.
        for (var i = 0; i < 5; i++)
        {
            AudioManager.PlaySound(SoundID.Shoot);
            AudioManager.StopSound(SoundID.Shoot);
        }
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 200; i++)
        {
            AudioManager.PlaySound(SoundID.Shoot);
            AudioManager.StopSound(SoundID.Shoot);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(1, f.Audio.Pool!.CountAll);
    }

    [Fact]
    public void Prewarmed_sources_are_built_idle_up_to_the_kept_number_and_a_burst_builds_none()
    {
        using var f = new Fixture();
        f.Audio.PrewarmSources(8);
        Assert.Equal((8, 8), (f.Audio.Pool!.CountAll, f.Audio.Pool.CountInactive));
        // With no step in between, the eight sounds overlap and need a source each.
        for (var i = 0; i < 8; i++) AudioManager.PlaySound(SoundID.HitMoneyStack);
        Assert.Equal(8, f.Audio.Pool.CountAll);

        // Never more than are kept: extra ones would only be destroyed again.
        f.Host.Step(60);
        // The pool keeps 20 idle sources, so a request for 500 stops there.
        f.Audio.PrewarmSources(500);
        Assert.Equal(20, f.Audio.Pool.CountAll);
    }

    [Fact]
    public void Sources_reserved_past_the_kept_number_stay_and_the_next_burst_builds_none()
    {
        using var f = new Fixture();
        f.Host.World.Services.Remove<IAudioOutput>(); // the recorder's list would allocate
        // Unlike prewarming, reserving raises the kept number, so all 30 remain after use instead
        // of being cut to 20.
        f.Audio.ReserveSources(30);
        Assert.Equal((30, 30), (f.Audio.Pool!.CountAll, f.Audio.Pool.CountInactive));
        // A first burst runs and finishes before measuring, so the counted one reuses sources that
        // have already played.
        for (var i = 0; i < 30; i++) AudioManager.PlaySound(SoundID.HitMoneyStack);
        f.Host.Step(60);
        Assert.Equal(30, f.Audio.Pool.CountInactive);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 30; i++) AudioManager.PlaySound(SoundID.HitMoneyStack);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(30, f.Audio.Transform.ChildCount);
    }

    [Fact]
    public void Sources_beyond_the_kept_number_are_destroyed_when_they_are_done()
    {
        using var f = new Fixture();
        for (var i = 0; i < 25; i++) AudioManager.PlaySound(SoundID.HitMoneyStack);
        Assert.Equal(25, f.PlaysOf(SoundID.HitMoneyStack));
        Assert.Equal(25, f.Audio.Transform.ChildCount);

        // Sources return as their sounds end; 20 fit in the pool and the other 5 are destroyed
        // with their objects.
        f.Host.Step(60);
        Assert.Equal(20, f.Audio.Pool!.CountInactive);
        Assert.Equal(20, f.Audio.Transform.ChildCount);
    }

    [Fact]
    public void A_random_pitch_stays_in_the_configured_range()
    {
        using var f = new Fixture(c => c.RandomPitchRange = new(0.8f, 1.2f));
        for (var i = 0; i < 20; i++) AudioManager.PlaySound(SoundID.Break);
        Assert.All(f.Output.Plays, p => Assert.InRange(p.Pitch, 0.8f, 1.2f));
        // Guards against a constant pitch, which would also satisfy the range check.
        Assert.True(f.Output.Plays.Select(p => p.Pitch).Distinct().Count() > 1);
    }

    [Fact]
    public void A_reaction_plays_the_sound_and_the_haptic_together()
    {
        using var f = new Fixture();
        FeelingsManager.Reaction(SoundID.Shoot, HapticPreset.RigidImpact, true);
        Assert.Equal(1, f.PlaysOf(SoundID.Shoot));
        Assert.Equal([HapticPreset.RigidImpact], f.Device.Played);
    }

    [Fact]
    public void A_switch_the_store_cannot_save_still_switches_for_the_run()
    {
        using var f = new Fixture();
        // Writes fail from here on, yet the setters must still update the running state and the
        // device.
        f.Store.FailWrites = true;
        f.Audio.IsSoundEnabled = false;
        f.Haptics.IsVibrationEnabled = false;
        Assert.False(f.Audio.IsSoundEnabled);
        Assert.False(f.Haptics.IsVibrationEnabled);
        Assert.False(f.Device.IsEnabled);
    }

    /// <summary>
    /// Each row holds the JSON, the path of the offending field and a fragment of the expected
    /// message. The rows cover missing, unknown and duplicate sounds, an unknown preset and values
    /// out of range; a duplicate is reported at the later entry and names the earlier one.
    /// </summary>
    public static TheoryData<string, string, string> BadAudio => new()
    {
        { """{ "AudioClipDatas": [] }""", "AudioClipDatas", "has no entry for the sound Success" },
        { """{ "AudioClipDatas": [ { "SoundID": "Boom" } ] }""", "AudioClipDatas[0].SoundID", "must name one of the game's sounds (got \"Boom\")" },
        { """{ "AudioClipDatas": [ { "SoundID": "Shoot", "hapticPreset": "Buzz" } ] }""", "AudioClipDatas[0].hapticPreset", "vibration preset" },
        { """{ "AudioClipDatas": [ { "SoundID": "Shoot", "Volume": 2 } ] }""", "AudioClipDatas[0].Volume", "must be within 0 to 1 (got 2)" },
        { """{ "AudioClipDatas": [ { "SoundID": "Shoot" }, { "SoundID": "Shoot" } ] }""", "AudioClipDatas[1].SoundID", "already configured by AudioClipDatas[0]" },
        { """{ "AudioClipDatas": [], "RandomPitchRange": [1.2, 0.8] }""", "RandomPitchRange", "a maximum not below it" },
        { """{ "AudioClipDatas": [], "MinSoundInterval": -1 }""", "MinSoundInterval", "must not be negative" },
    };

    [Theory]
    [MemberData(nameof(BadAudio))]
    public void A_bad_audio_configuration_is_named_with_its_field(string json, string field, string fragment)
    {
        using var f = new ContentFixture().Write(AudioConfigsReader.Path, json);
        var problems = ContentLoader.ValidateAll(f.Directory).Where(p => p.File == f.PathOf(AudioConfigsReader.Path)).ToList();
        // One match is enough, since the same JSON may cause other problems as well.
        Assert.Contains(problems, p => p.Path == field && p.Message.Contains(fragment));
    }
}
