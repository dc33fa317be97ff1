using System.Numerics;
using Gatebreak.Engine;

namespace Gatebreak.Level;

/// <summary>
/// Turns finger drags into the follower's move input: the drag of a frame in inches over
/// <see cref="InputRadiusInch"/>, so a drag of one radius within a frame is full input.
/// </summary>
public sealed class RunnerFollowerInput : Component
{
    private RunnerFollowerBase? runnerFollower;
    private float inputRadiusInch = 2f;
    private bool autoActivate;
    private Vector2 _preMousePosition;

    public RunnerFollowerBase? RunnerFollower { get => runnerFollower; set => runnerFollower = value; }

    public float InputRadiusInch { get => inputRadiusInch; set => inputRadiusInch = value; }

    public bool AutoActivate { get => autoActivate; set => autoActivate = value; }

    public bool IsActive { get; private set; }

    public void SetActiveState(bool isActive) => IsActive = isActive;

    protected override void Start()
    {
        if (autoActivate) IsActive = true;
    }

    protected override void Update()
    {
        var m = MouseMoveInput();
        if (runnerFollower is null) return;
        runnerFollower.CurrentMoveInput = IsActive ? new Vector2(m.X, runnerFollower.IsActive ? 1f : 0f) : Vector2.Zero;
    }

    /// <summary>The first frame of a touch gives nothing; the drag is measured from there.</summary>
    public Vector2 MouseMoveInput()
    {
        var input = World.Input;
        var result = Vector2.Zero;
        if (!input.Down)
        {
            if (!input.Held) return Vector2.Zero;
            var delta = input.Position - _preMousePosition;
            var len = delta.Length();
            var direction = len > 0.00001f ? delta / len : Vector2.Zero;
            // The screen reports a density above 0 (a fallback when the device gives none), and a
            // zero radius would make every drag infinite, so both divisions stay finite.
            var radius = inputRadiusInch > 0f ? inputRadiusInch : 1f;
            result = direction * (len / World.Screen.Dpi) / radius;
            if (result.LengthSquared() > 1f) result = Vector2.Normalize(result);
        }
        _preMousePosition = input.Position;
        return result;
    }
}
