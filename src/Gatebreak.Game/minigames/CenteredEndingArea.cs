using System.Numerics;
using Gatebreak.Engine;

namespace Gatebreak.MiniGames;

/// <summary>
/// An ending area that narrows to its centre line, so a runner keeping its offset converges on the
/// middle by the finish marker. Its ending plays the celebration particles and lasts one second.
/// </summary>
public sealed class CenteredEndingArea : EndingAreaBase
{
    public const float EndingAnimationDuration = 1f;
    private const float MinimumWidth = 0.01f;

    internal ParticleSystem[] endingParticles = Array.Empty<ParticleSystem>();

    private readonly Action _endingTimerExpired;
    // Made with the level and renewed when the runner arrives.
    private Timer? _endingTimer;

    public CenteredEndingArea() => _endingTimerExpired = EndingAnimationFinished;

    public ParticleSystem[] EndingParticles { get => endingParticles; set => endingParticles = value ?? Array.Empty<ParticleSystem>(); }

    public override RoadPoint GetPoint(float distance, float offset)
    {
        var o = Math.Clamp(offset, -1f, 1f);
        var t = GetPercent(distance);
        var start = StartPosition;
        var centre = start + (FinishPosition - start) * t;
        var w = MathF.Max(roadWidth * MathUtil.Clamp01(1f - t), MinimumWidth);
        var position = centre + RoadRight * (o * w * 0.5f);
        return new RoadPoint(this, distance, t, position, RoadDirection, w, -1f, 1f);
    }

    public override void OnInitialize()
    {
        if (_endingTimer is not null) return;
        _endingTimer = this.StartTimer(EndingAnimationDuration, _endingTimerExpired);
        _endingTimer.Cancel();
    }

    protected override void OnEndingAnimationStarted()
    {
        for (var i = 0; i < endingParticles.Length; i++)
            if (EngineObjectExtensions.IsAlive(endingParticles[i])) endingParticles[i].Play();
        if (_endingTimer is null || !_endingTimer.Renew(EndingAnimationDuration)) _endingTimer = this.StartTimer(EndingAnimationDuration, _endingTimerExpired);
    }
}
