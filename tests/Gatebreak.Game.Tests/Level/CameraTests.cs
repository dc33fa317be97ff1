/*
 * Checks the camera's pose, its easing between stage settings, its clip planes and fog, and its
 * shakes. Rig builds a camera with a runner as target and a road pivot, and applies the runner
 * mode from the configs. It needs an open TestWorld and the configs from UseConfigs. The mode
 * methods only set goals: World.Step moves the camera towards them, while ForceUpdateInstantly
 * puts it there at once, so tests call that first to start from a settled pose. Shakes run on the
 * same steps and are read through CameraShaker.
 */
using System.Numerics;
using Gatebreak.Engine;
using Gatebreak.Flow;
using Gatebreak.Level;
using static Gatebreak.Game.Tests.Level.LevelFixtures;

namespace Gatebreak.Game.Tests.Level;

public sealed class CameraTests
{
    private const float Dt = 1f / 60f;

    /// <summary>
    /// The runner stands 2 units to the side of the pivot at the same z, so the camera's x alone
    /// shows how far the aim leans towards the runner. The camera is not settled yet when it is
    /// returned.
    /// </summary>
    private static (CameraController Camera, Transform Target, Transform Pivot) Rig(GameConfigs configs)
    {
        var go = new GameObject("Camera");
        go.AddComponent<Camera>();
        var camera = go.AddComponent<CameraController>();
        camera.CameraShakeConfigs = CameraShakeConfigs.CreateDefault();
        camera.Initialize();
        var target = new GameObject("Player").Transform;
        target.Position = new Vector3(2f, 0f, 10f);
        var pivot = new GameObject("RoadPivot").Transform;
        pivot.Position = new Vector3(0f, 0f, 10f);
        camera.SetTarget(target);
        camera.SetPivot(pivot);
        ApplyRunnerMode(camera, configs);
        return (camera, target, pivot);
    }

    private static void ApplyRunnerMode(CameraController camera, GameConfigs c)
    {
        camera.Distance = c.CameraRunnerModeDistance;
        camera.Height = c.CameraRunnerModeHeight;
        camera.TiltAngle = c.CameraRunnerModeTiltAngle;
        camera.PanAngle = c.CameraRunnerModePanAngle;
        camera.FinalOffset = new Vector3(0f, 0f, c.CameraRunnerModeOffsetZ);
    }

    /// <summary>
    /// Leaves the camera where it is, so that a test can watch the change from the runner mode
    /// being eased.
    /// </summary>
    private static void ApplyPreEndingMode(CameraController camera, GameConfigs c)
    {
        camera.Distance = c.CameraPreEndingModeDistance;
        camera.Height = c.CameraPreEndingModeHeight;
        camera.TiltAngle = c.CameraPreEndingModeTiltAngle;
        camera.PanAngle = c.CameraPreEndingModePanAngle;
        camera.FinalOffset = new Vector3(0f, 0f, c.CameraPreEndingModeOffsetZ);
    }

    /// <summary>
    /// Forward is a unit vector whose Y is minus the sine of the downward tilt, so the result is
    /// positive when the camera looks down, for example 22 for the runner mode.
    /// </summary>
    private static float Pitch(CameraController camera) => MathF.Asin(-camera.Transform.Forward.Y) * MathUtil.Rad2Deg;

    /// <summary>
    /// The factor is a percentage of the way from the pivot (x = 0) to the runner (x = 2): 80 gives
    /// 1.6. Values outside 0 to 100 are clamped, so 150 acts as 100 and -20 as 0.
    /// </summary>
    [Theory]
    [InlineData(0, 0f)]
    [InlineData(80, 1.6f)]
    [InlineData(100, 2f)]
    [InlineData(150, 2f)]
    [InlineData(-20, 0f)]
    public void AimLiesBetweenPivotAndRunnerByTheClampFactor(int factor, float x)
    {
        using var tw = new TestWorld();
        var (camera, _, _) = Rig(UseConfigs());
        camera.PositionClampFactor = factor;
        camera.ForceUpdateInstantly();
        Assert.Equal(x, camera.Transform.Position.X, 4);
    }

    [Fact]
    public void InstantUpdateStandsAtTheTargetPoseInTheSameFrame()
    {
        using var tw = new TestWorld();
        var (camera, _, _) = Rig(UseConfigs());
        camera.PositionClampFactor = 0;
        camera.ForceUpdateInstantly();
        var tilt = 22f * MathUtil.Deg2Rad;
        // With factor 0 the aim is the pivot at (0, 0, 10), raised by the runner mode's height of
        // 1.
        var aim = new Vector3(0f, 1f, 10f);
        // The camera stands 12 units from the aim, back along z and up by the tilt: 12 × sin 22°
        // is about 4.5 and 12 × cos 22° about 11.13, which puts it near (0, 5.5, -1.13).
        AssertNear(aim + new Vector3(0f, MathF.Sin(tilt), -MathF.Cos(tilt)) * 12f, camera.Transform.Position, 1e-3f);
        AssertNear(Vector3.Normalize(aim - camera.Transform.Position), camera.Transform.Forward, 1e-4f);
        Assert.Equal(22f, Pitch(camera), 2);
    }

    [Fact]
    public void StageSettingsAreEasedUnlessAppliedInstantly()
    {
        using var tw = new TestWorld();
        var configs = UseConfigs();
        var (camera, _, _) = Rig(configs);
        camera.PositionClampFactor = 0;
        camera.ForceUpdateInstantly();
        var aim = new Vector3(0f, 1f, 10f);

        // The same aim point is used for both stages below, so the distances only hold while the
        // two modes agree on the height and the z offset.
        ApplyPreEndingMode(camera, configs);
        tw.World.Step(Dt);
        // Tilt eases at 1 per second: 1/60 of the remaining angle; distance at 10 per second: 1/6 of the way.
        Assert.Equal(22f + (35f - 22f) / 60f, Pitch(camera), 2);
        Assert.Equal(12f + (6f - 12f) / 6f, Vector3.Distance(aim, camera.Transform.Position), 2);

        // The instant update skips what is left of the easing, so tilt and distance reach 35 and 6
        // without another step.
        camera.ForceUpdateInstantly();
        Assert.Equal(35f, Pitch(camera), 2);
        Assert.Equal(6f, Vector3.Distance(aim, camera.Transform.Position), 3);
    }

    /// <summary>
    /// 120 frames at 8 units per second make 16 units of travel. The easing lets the camera trail a
    /// little, so it must have covered at least 15 but no more than 16.
    /// </summary>
    [Fact]
    public void CameraFollowsTheRunnerForward()
    {
        using var tw = new TestWorld();
        var (camera, target, pivot) = Rig(UseConfigs());
        camera.ForceUpdateInstantly();
        var before = camera.Transform.Position;
        for (var i = 0; i < 120; i++)
        {
            // Runner and pivot move together because the aim lies between the two; moving only one
            // would change the sideways lean as well.
            target.Position += new Vector3(0f, 0f, 8f * Dt);
            pivot.Position += new Vector3(0f, 0f, 8f * Dt);
            tw.World.Step(Dt);
        }
        Assert.InRange(camera.Transform.Position.Z - before.Z, 15f, 16f);
        Assert.True(camera.Transform.Position.Z < target.Position.Z);
    }

    [Fact]
    public void FinalOffsetMovesAlongTheFlatFrame()
    {
        using var tw = new TestWorld();
        var (camera, _, _) = Rig(UseConfigs());
        camera.ForceUpdateInstantly();
        var plain = camera.Transform.Position;
        // This replaces the offset set by the runner mode and does not add to it, so the expected
        // difference of (-1, 2, 3) relies on that mode's z offset being 0.
        camera.FinalOffset = new Vector3(1f, 2f, 3f);
        camera.ForceUpdateInstantly();
        // x goes to the camera's flat left, y up, z along its flat forward.
        AssertNear(plain + new Vector3(-1f, 2f, 3f), camera.Transform.Position, 1e-3f);
        AssertNear(Vector3.UnitZ, camera.FlatForwardVector, 1e-4f);
        AssertNear(Vector3.UnitX, camera.FlatRightVector, 1e-4f);
    }

    /// <summary>
    /// A null distance brings back the camera's starting value; it does not mean "leave as it is".
    /// The test changes the planes step by step to tell the two apart.
    /// </summary>
    [Fact]
    public void ClipPlanesAndFog()
    {
        using var tw = new TestWorld();
        var (camera, _, _) = Rig(UseConfigs());
        var lens = camera.GameCamera!;
        var render = tw.World.Render;
        (float, float, float, float) Now() => (lens.NearClip, lens.FarClip, render.FogStart, render.FogEnd);
        var (near, far, fogStart, fogEnd) = Now();

        camera.SetNearFarClipPlaneDistance(null, 300f, adjustFog: true);
        // With adjustFog the fog starts at the far plane and ends 0.01 behind it.
        Assert.Equal((near, 300f, 300f, 300.01f), Now());

        camera.SetNearFarClipPlaneDistance(0.5f, 300f, adjustFog: false);
        // Without adjustFog the fog returns to its starting range, although the call before had
        // moved it to 300.
        Assert.Equal((0.5f, 300f, fogStart, fogEnd), Now());

        // With no far distance given there is nothing to fit the fog to, so even with adjustFog
        // set both planes and fog go back to where they began.
        camera.SetNearFarClipPlaneDistance(null, null, adjustFog: true);
        Assert.Equal((near, far, fogStart, fogEnd), Now());
    }

    [Fact]
    public void ResetParametersRestoresTheAuthoredValues()
    {
        using var tw = new TestWorld();
        UseConfigs();
        // Built without Rig, because Rig would put the runner mode over the authored values that
        // are checked here.
        var camera = GameObject.Create<CameraController>("Camera");
        camera.Initialize();
        camera.Distance = 40f;
        camera.PositionClampFactor = 5;
        camera.FinalOffset = Vector3.One;
        camera.ResetParameters();
        Assert.Equal((7f, 2f, 20f, 0f, 80, Vector3.Zero, 10f, 1f),
            (camera.Distance, camera.Height, camera.TiltAngle, camera.PanAngle, camera.PositionClampFactor, camera.FinalOffset, camera.PositionalTweenSpeed, camera.RotationalTweenSpeed));
    }

    /// <summary>
    /// Entry i of the list is the state after i + 1 steps. The checked entries keep a few frames
    /// clear of the changes: fading in lasts at least 28 steps and is over by 33, and the shake has
    /// ended by step 64.
    /// </summary>
    [Fact]
    public void DefaultShakeFadesInAndOutInHalfItsDurationsBecauseTheFadeAdvancesTwicePerFrame()
    {
        using var tw = new TestWorld();
        var (camera, _, _) = Rig(UseConfigs());
        var shaker = camera.CameraShaker!;
        shaker.Shake();
        var states = new List<CameraShakeState>();
        var strongest = 0f;
        for (var i = 0; i < 70; i++)
        {
            tw.World.Step(Dt);
            states.Add(shaker.GetCurrentState);
            strongest = MathF.Max(strongest, shaker.PositionFactor.Length());
        }
        Assert.Equal(CameraShakeState.FadingIn, states[0]);
        Assert.Equal(CameraShakeState.FadingIn, states[27]);
        Assert.Equal(CameraShakeState.FadingOut, states[32]);
        Assert.Equal(CameraShakeState.FadingOut, states[58]);
        Assert.Equal(CameraShakeState.Inactive, states[63]);
        Assert.True(strongest > 0.01f);
        // Once inactive, the shake must leave no offset behind, or the camera would stay beside
        // its pose.
        Assert.Equal(Vector3.Zero, shaker.PositionFactor);
        Assert.False(shaker.IsShaking);
    }

    [Theory]
    [InlineData(CameraShakeId.Bump)]
    [InlineData(CameraShakeId.Explosion)]
    [InlineData(CameraShakeId.Earthquake)]
    [InlineData(CameraShakeId.BadTrip)]
    [InlineData(CameraShakeId.HandheldCamera)]
    [InlineData(CameraShakeId.Vibration)]
    [InlineData(CameraShakeId.RoughDriving)]
    public void EveryPresetFadesInThenOutAndEnds(CameraShakeId id)
    {
        using var tw = new TestWorld();
        var (camera, _, _) = Rig(UseConfigs());
        // Single also fails the test if the defaults hold the preset twice or not at all.
        var preset = CameraShakeConfigs.CreateDefault().cameraShakeConfigs.Single(c => c.cameraShakeId == id);
        camera.ShakeCamera(id, resetPreviousShakes: true);
        // The fade-in state is set by the call itself, before the first step.
        Assert.True(camera.CameraShaker!.IsFadingIn);
        // The fade advances twice per frame, so a preset with 1 s in and 1 s out would end after
        // about 1 s.
        var expectedSeconds = (preset.FadeInDuration + preset.FadeOutDuration) / 2f;
        var frames = 0;
        var sawFadeOut = false;
        // The frame limit turns a shake that does not end into a failed range check instead of a
        // hanging test.
        while (camera.CameraShaker.IsShaking && frames < 2000)
        {
            tw.World.Step(Dt);
            sawFadeOut |= camera.CameraShaker.IsFadingOut;
            frames++;
        }
        Assert.True(sawFadeOut);
        Assert.InRange(frames * Dt, expectedSeconds - 0.05f, expectedSeconds + 0.1f);
    }

    /// <summary>
    /// resetPreviousShakes is false in both calls, yet shaking the same preset again sets its fade
    /// time back to 0 at once and starts a new fade-in.
    /// </summary>
    [Fact]
    public void ShakingTheSamePresetAgainRestartsFromTheReset()
    {
        using var tw = new TestWorld();
        var (camera, _, _) = Rig(UseConfigs());
        camera.ShakeCamera(CameraShakeId.Earthquake, resetPreviousShakes: false);
        for (var i = 0; i < 20; i++) tw.World.Step(Dt);
        Assert.True(camera.CameraShaker!.CurrentFadeTime > 0.2f);
        camera.ShakeCamera(CameraShakeId.Earthquake, resetPreviousShakes: false);
        Assert.Equal(0f, camera.CameraShaker.CurrentFadeTime);
        Assert.Equal(CameraShakeState.FadingIn, camera.CameraShaker.GetCurrentState);
    }

    /// <summary>
    /// Runner and pivot stand still and the pose is settled first, so a shift after ten steps can
    /// only come from the shake.
    /// </summary>
    [Fact]
    public void ShakeMovesTheCameraOffItsPose()
    {
        using var tw = new TestWorld();
        var (camera, _, _) = Rig(UseConfigs());
        camera.ForceUpdateInstantly();
        var rest = camera.Transform.Position;
        camera.ShakeCamera(CameraShakeId.Explosion, resetPreviousShakes: true);
        for (var i = 0; i < 10; i++) tw.World.Step(Dt);
        Assert.True(Vector3.Distance(rest, camera.Transform.Position) > 1e-3f);
    }

    /// <summary>
    /// The configs hold Bump alone, so asking for Explosion has to throw and not fall back to
    /// another preset. Assert.Throws accepts exactly ArgumentException, not a subclass.
    /// </summary>
    [Fact]
    public void PresetMissingFromTheConfigsIsAnError()
    {
        using var tw = new TestWorld();
        UseConfigs();
        var shaker = new CameraShaker(new CameraShakeConfigs(new CameraShakeConfig(CameraShakeId.Bump, 1f, 1f, 1f, 1f, Vector3.One, Vector3.One)));
        Assert.Throws<ArgumentException>(() => shaker.Shake(CameraShakeId.Explosion));
    }

    [Fact]
    public void WithoutATargetTheCameraStaysPut()
    {
        using var tw = new TestWorld();
        var (camera, _, _) = Rig(UseConfigs());
        camera.SetTarget(null);
        // A position far from the usual pose, so that a move by either the stepped or the instant
        // update would show.
        camera.Transform.Position = new Vector3(5f, 5f, 5f);
        tw.World.Step(Dt);
        camera.ForceUpdateInstantly();
        Assert.Equal(new Vector3(5f, 5f, 5f), camera.Transform.Position);
    }
}
