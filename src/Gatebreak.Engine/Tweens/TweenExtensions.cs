/*
 * Builds tweens that animate a transform's position, rotation or scale, and kills or completes
 * them in bulk. A creation method pairs a getter and a setter on the transform with an end value
 * or a punch or shake strength, and the tween's constructor adds it to the runner of the
 * transform's world, so no separate start call is needed. The runner first moves it on a later
 * frame, and only then is the getter's start value taken, after any delay. The bulk calls go back
 * to that same runner and find tweens through the transform passed as their target.
 */
using System.Numerics;

namespace Gatebreak.Engine;

/// <summary>
/// Tweens of a transform. Each has the transform as its target and is bound to its object, so it
/// dies with the object and <c>Tweens.Kill(transform)</c> finds it. Punch and shake work on the
/// local position, rotation and scale and end where they began.
/// </summary>
public static class TweenExtensions
{
    /// <summary>
    /// Looked up on each call, but a tween keeps the runner it was built with. A null transform
    /// throws here, before a tween has been made or listed.
    /// </summary>
    private static TweenRunner R(Transform t) => t.GameObject.World.Tweens;

    // ---- position ----

    public static Tween TweenMove(this Transform t, Vector3 to, float duration)
        => new Vector3Tween(R(t), () => t.Position, v => t.Position = v, to, duration, t);

    /// <summary>
    /// The setter reads the position back on each write and replaces X alone, so Y and Z keep what
    /// other tweens or code gave them: at (1, 2, 3) an X of 5 writes (5, 2, 3).
    /// </summary>
    public static Tween TweenMoveX(this Transform t, float to, float duration)
        => new FloatTween(R(t), () => t.Position.X, v => t.Position = t.Position.WithX(v), to, duration, t);

    public static Tween TweenMoveY(this Transform t, float to, float duration)
        => new FloatTween(R(t), () => t.Position.Y, v => t.Position = t.Position.WithY(v), to, duration, t);

    /// <summary>
    /// With a duration of 0 the value still doesn't change in this call: the tween jumps to its end
    /// on its first advance, a frame later at the earliest.
    /// </summary>
    public static Tween TweenMoveZ(this Transform t, float to, float duration)
        => new FloatTween(R(t), () => t.Position.Z, v => t.Position = t.Position.WithZ(v), to, duration, t);

    /// <summary>
    /// The end is a point in the parent's space, so a moving parent carries the motion along, where
    /// TweenMove keeps heading for a fixed world point.
    /// </summary>
    public static Tween TweenLocalMove(this Transform t, Vector3 to, float duration)
        => new Vector3Tween(R(t), () => t.LocalPosition, v => t.LocalPosition = v, to, duration, t);

    public static Tween TweenLocalMoveX(this Transform t, float to, float duration)
        => new FloatTween(R(t), () => t.LocalPosition.X, v => t.LocalPosition = t.LocalPosition.WithX(v), to, duration, t);

    public static Tween TweenLocalMoveY(this Transform t, float to, float duration)
        => new FloatTween(R(t), () => t.LocalPosition.Y, v => t.LocalPosition = t.LocalPosition.WithY(v), to, duration, t);

    public static Tween TweenLocalMoveZ(this Transform t, float to, float duration)
        => new FloatTween(R(t), () => t.LocalPosition.Z, v => t.LocalPosition = t.LocalPosition.WithZ(v), to, duration, t);

    /// <summary>Moves to a world point in <paramref name="numJumps"/> hops of height <paramref name="jumpPower"/>.</summary>
    public static Tween TweenJump(this Transform t, Vector3 to, float jumpPower, int numJumps, float duration)
        => new JumpTween(R(t), () => t.Position, v => t.Position = v, to, jumpPower, numJumps, duration, t);

    /// <summary>
    /// The hops start and land in the parent's space. A new end given through Retarget after a kill
    /// is read in that space too, since the setter stays the same.
    /// </summary>
    public static Tween TweenLocalJump(this Transform t, Vector3 to, float jumpPower, int numJumps, float duration)
        => new JumpTween(R(t), () => t.LocalPosition, v => t.LocalPosition = v, to, jumpPower, numJumps, duration, t);

    // ---- rotation ----

    /// <summary>World rotation to Euler degrees; see <see cref="RotateMode"/> for turns beyond 360° and added turns.</summary>
    public static Tween TweenRotate(this Transform t, Vector3 eulerDegrees, float duration, RotateMode mode = RotateMode.Fast)
        => mode == RotateMode.Fast
            ? new QuaternionTween(R(t), () => t.Rotation, q => t.Rotation = q, MathUtil.Euler(eulerDegrees), duration, t)
            : new EulerRotationTween(R(t), () => t.Rotation, q => t.Rotation = q, eulerDegrees, mode, duration, t);

    /// <summary>Local rotation to Euler degrees. <see cref="RotateMode.WorldAxisAdd"/> turns about the world axes here too.</summary>
    public static Tween TweenLocalRotate(this Transform t, Vector3 eulerDegrees, float duration, RotateMode mode = RotateMode.Fast)
        => mode switch
        {
            RotateMode.Fast => new QuaternionTween(R(t), () => t.LocalRotation, q => t.LocalRotation = q, MathUtil.Euler(eulerDegrees), duration, t),
            RotateMode.WorldAxisAdd => new EulerRotationTween(R(t), () => t.Rotation, q => t.Rotation = q, eulerDegrees, mode, duration, t),
            _ => new EulerRotationTween(R(t), () => t.LocalRotation, q => t.LocalRotation = q, eulerDegrees, mode, duration, t),
        };

    /// <summary>
    /// Makes the same kind of tween as TweenRotate in Fast mode, so after a kill both take a
    /// Quaternion as their new end; a Vector3 throws. The other rotate modes take a Vector3
    /// instead.
    /// </summary>
    public static Tween TweenRotateQuaternion(this Transform t, Quaternion to, float duration)
        => new QuaternionTween(R(t), () => t.Rotation, q => t.Rotation = q, to, duration, t);

    public static Tween TweenLocalRotateQuaternion(this Transform t, Quaternion to, float duration)
        => new QuaternionTween(R(t), () => t.LocalRotation, q => t.LocalRotation = q, to, duration, t);

    // ---- scale ----

    public static Tween TweenScale(this Transform t, Vector3 to, float duration)
        => new Vector3Tween(R(t), () => t.LocalScale, v => t.LocalScale = v, to, duration, t);

    /// <summary>
    /// The tween made is one of a Vector3, so Retarget or Renew with a float throws; pass a Vector3
    /// with three equal parts.
    /// </summary>
    public static Tween TweenScale(this Transform t, float to, float duration) => t.TweenScale(new Vector3(to), duration);

    /// <summary>
    /// Can run beside TweenScaleY or TweenScaleZ, but a whole-scale tween playing at the same time
    /// writes X as well, and within a pass the tween made later has the last word.
    /// </summary>
    public static Tween TweenScaleX(this Transform t, float to, float duration)
        => new FloatTween(R(t), () => t.LocalScale.X, v => t.LocalScale = t.LocalScale.WithX(v), to, duration, t);

    public static Tween TweenScaleY(this Transform t, float to, float duration)
        => new FloatTween(R(t), () => t.LocalScale.Y, v => t.LocalScale = t.LocalScale.WithY(v), to, duration, t);

    public static Tween TweenScaleZ(this Transform t, float to, float duration)
        => new FloatTween(R(t), () => t.LocalScale.Z, v => t.LocalScale = t.LocalScale.WithZ(v), to, duration, t);

    // ---- punch ----

    public static Tween TweenPunchPosition(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
        => new PunchTween(R(t), () => t.LocalPosition, v => t.LocalPosition = v, punch, duration, vibrato, elasticity, t);

    /// <summary>
    /// The scale it returns to is the one read when it first plays: begun while another tween holds
    /// the scale at 1.2, it ends at 1.2. Restart keeps that reading, Replay takes a new one.
    /// </summary>
    public static Tween TweenPunchScale(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
        => new PunchTween(R(t), () => t.LocalScale, v => t.LocalScale = v, punch, duration, vibrato, elasticity, t);

    /// <param name="punchDegrees">Euler degrees about the local axes.</param>
    public static Tween TweenPunchRotation(this Transform t, Vector3 punchDegrees, float duration, int vibrato = 10, float elasticity = 1f)
        => new PunchTween(R(t), () => t.LocalRotation, q => t.LocalRotation = q, punchDegrees, duration, vibrato, elasticity, t);

    // ---- shake ----

    public static Tween TweenShakePosition(this Transform t, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true)
        => new ShakeTween(R(t), () => t.LocalPosition, v => t.LocalPosition = v, duration, strength, vibrato, randomness, fadeOut, t);

    /// <summary>
    /// A call without a strength lands here, as the Vector3 overload requires one. The random
    /// direction has length 1, so no point lies further out than the strength.
    /// </summary>
    public static Tween TweenShakePosition(this Transform t, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f, bool fadeOut = true)
        => t.TweenShakePosition(duration, new Vector3(strength), vibrato, randomness, fadeOut);

    /// <summary>
    /// An axis with strength 0 stays out of the shake: (0, 0, 10) gives points between −10 and 10
    /// degrees on Z alone.
    /// </summary>
    public static Tween TweenShakeRotation(this Transform t, float duration, Vector3 strengthDegrees, int vibrato = 10, float randomness = 90f, bool fadeOut = true)
        => new ShakeTween(R(t), () => t.LocalRotation, q => t.LocalRotation = q, duration, strengthDegrees, vibrato, randomness, fadeOut, t);

    /// <summary>
    /// The degrees are shared among the axes by a unit direction: (0.6, 0.8, 0) at 90 gives (54,
    /// 72, 0) before fading.
    /// </summary>
    public static Tween TweenShakeRotation(this Transform t, float duration, float strengthDegrees = 90f, int vibrato = 10, float randomness = 90f, bool fadeOut = true)
        => t.TweenShakeRotation(duration, new Vector3(strengthDegrees), vibrato, randomness, fadeOut);

    /// <summary>
    /// A randomness of 0 swings back and forth along one random line; values outside 0 to 180 are
    /// clamped, and a vibrato below 1 counts as 1.
    /// </summary>
    public static Tween TweenShakeScale(this Transform t, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true)
        => new ShakeTween(R(t), () => t.LocalScale, v => t.LocalScale = v, duration, strength, vibrato, randomness, fadeOut, t);

    /// <summary>
    /// One second at vibrato 10 makes 10 segments with 9 random points, faded from 0.9 down to 0.1.
    /// The first and last points stay zero, so even without fade-out the last segment leads back to
    /// rest.
    /// </summary>
    public static Tween TweenShakeScale(this Transform t, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f, bool fadeOut = true)
        => t.TweenShakeScale(duration, new Vector3(strength), vibrato, randomness, fadeOut);

    // ---- control ----

    /// <summary>Kills the tweens of this transform (and of anything bound to its object).</summary>
    public static int KillTweens(this Transform t, bool complete = false) => R(t).Kill(t, complete);

    /// <summary>
    /// The count returned includes paused tweens and finished ones kept with auto-kill off, though
    /// the latter are left as they are. Tweens inside a sequence are skipped, and an endless tween
    /// jumps to the end of its current loop.
    /// </summary>
    public static int CompleteTweens(this Transform t, bool withCallbacks = true) => R(t).Complete(t, withCallbacks);
}
