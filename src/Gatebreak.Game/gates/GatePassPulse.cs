using System.Numerics;
using Gatebreak.Combat;
using Gatebreak.Engine;
using Gatebreak.UI;

namespace Gatebreak.Gates;

/// <summary>
/// What the runner shows when it takes a panel: the figure stretches up for a panel that helps and
/// squashes with a shudder for one that hurts, and the panel's operation floats up from it. Driven
/// frame by frame here rather than by tweens, so passing gates builds nothing.
/// </summary>
public sealed class GatePassPulse : Component
{
    public const float Duration = 0.35f;
    public const float Stretch = 0.3f;

    private MainPlayerController? _player;
    private Action<MathGate, MathGateSub>? _passed;
    private Vector3 _restScale = Vector3.One;
    private float _elapsed = Duration;
    private bool _positive;

    public bool IsPlaying => _elapsed < Duration;

    protected override void Start()
    {
        _restScale = Transform.LocalScale;
        _player = GetComponentInParent<MainPlayerController>();
        if (_player is null) return;
        _passed = Player_OnMathGatePassed;
        _player.OnMathGatePassed += _passed;
    }

    public void Play(bool positive)
    {
        if (!IsPlaying) _restScale = Transform.LocalScale;
        _positive = positive;
        _elapsed = 0f;
    }

    protected override void Update()
    {
        if (!IsPlaying) return;
        _elapsed += World.Clock.DeltaTime;
        var t = Math.Clamp(_elapsed / Duration, 0f, 1f);
        if (t >= 1f)
        {
            Transform.LocalScale = _restScale;
            return;
        }
        // Up fast, back slowly; a hurt wobbles side to side as it squashes.
        var rise = t < 0.3f ? EaseFunctions.Evaluate(Ease.OutCubic, t / 0.3f) : 1f - EaseFunctions.Evaluate(Ease.InOutCubic, (t - 0.3f) / 0.7f);
        if (_positive)
        {
            Transform.LocalScale = new Vector3(_restScale.X * (1f - 0.1f * rise), _restScale.Y * (1f + Stretch * rise), _restScale.Z * (1f - 0.1f * rise));
            return;
        }
        var wobble = MathF.Sin(t * MathF.PI * 8f) * 0.08f * (1f - t);
        Transform.LocalScale = new Vector3(_restScale.X * (1f + 0.15f * rise + wobble), _restScale.Y * (1f - 0.2f * rise), _restScale.Z * (1f + 0.15f * rise - wobble));
    }

    private void Player_OnMathGatePassed(MathGate gate, MathGateSub panel)
    {
        Play(MathGateSub.IsPositive(panel.Operation));
        if (!FadingNotificationCreator.HasInstance) return;
        // A panel's number has grown with every hit: most are taken at a number never shown before.
        Span<char> text = stackalloc char[12];
        var length = MathGateTexts.Write(text, panel.Operation, panel.OperationNumber);
        FadingNotificationCreator.Instance.ShowNotification(text[..length], Transform.Position + Vector3.UnitY * 2.4f, Vector3.UnitY,
            FadingNotificationCreator.CreationSpace.World, forceShow: true, onComplete: null);
    }

    protected override void OnDestroy()
    {
        if (_player.IsAlive() && _passed is not null) _player!.OnMathGatePassed -= _passed;
    }
}
