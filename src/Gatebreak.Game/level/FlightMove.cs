using System.Numerics;
using Gatebreak.Engine;

namespace Gatebreak.Level;

/// <summary>
/// How a road piece or an object on the road goes along when a flight is laid before it: a move of
/// its transform, under its object's id, made once with the level and renewed for every flight, so
/// laying a flight builds nothing. A move still running is the owner's to complete first.
/// </summary>
internal sealed class FlightMove
{
    private readonly Transform _transform;
    private readonly Func<Vector3> _getPosition;
    private readonly Action<Vector3> _setPosition;
    private readonly Action? _arrived;
    private Tween _tween;

    /// <param name="arrived">Called when a move has brought the object to its end.</param>
    public FlightMove(Transform transform, Action? arrived)
    {
        _transform = transform;
        _arrived = arrived;
        _getPosition = () => transform.Position;
        _setPosition = value => transform.Position = value;
        _tween = Make(transform.Position, 0f);
        _tween.Kill();
    }

    /// <summary>Moves to <paramref name="end"/> over <paramref name="duration"/> seconds, as a move made now would.</summary>
    public void Play(Vector3 end, float duration)
    {
        // The runner still holds the last move only when it was completed this very frame.
        if (!_tween.Renew(end, duration)) _tween = Make(end, duration);
    }

    private Tween Make(Vector3 end, float duration)
    {
        var go = _transform.GameObject;
        return go.World.Tweens.To(_getPosition, _setPosition, end, duration, _transform).SetId(go.InstanceId).OnComplete(_arrived);
    }
}
