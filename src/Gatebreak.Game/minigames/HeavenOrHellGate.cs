using Gatebreak.Combat;
using Gatebreak.Engine;

namespace Gatebreak.MiniGames;

/// <summary>
/// The two-sided gate across the road that chooses the level's theme. The side the runner passes
/// through decides: which half of the road it is on, against where the hell side stands. It works
/// once per level.
/// </summary>
public sealed class HeavenOrHellGate : ObstacleBase, IProjectileStoppingObstacle
{
    internal GameObject? hellGate;
    internal GameObject? heavenGate;
    internal BoxCollider? interactionCollider;
    internal GameObject[] consumableGateParts = Array.Empty<GameObject>();

    /// <summary>The hell side; its world x tells on which side of the road it stands.</summary>
    public GameObject? HellGate { get => hellGate; set => hellGate = value; }

    public GameObject? HeavenGate { get => heavenGate; set => heavenGate = value; }

    public BoxCollider? InteractionCollider { get => interactionCollider; set => interactionCollider = value; }

    /// <summary>Hidden once the gate has been passed.</summary>
    public GameObject[] ConsumableGateParts { get => consumableGateParts; set => consumableGateParts = value ?? Array.Empty<GameObject>(); }

    /// <summary>
    /// The runner on the left half (offset at or below 0, the centre counting as left) enters Hell when
    /// the hell side stands left of x = 0; on the right half it enters Hell when the hell side stands at
    /// x = 0 or to the right.
    /// </summary>
    public static bool IsHellSide(float activeRoadOffset, float hellGateWorldX) => activeRoadOffset <= 0f == hellGateWorldX < 0f;

    public bool IsPassed { get; private set; }

    public override MovementType MovementType => MovementType.Static;

    public override void OnInitialize() { }

    public override void OnSetActiveState(bool activeState) { }

    /// <summary>The runner touched the gate with its current sideways road offset.</summary>
    public void OnPlayerHit(float activeRoadOffset, MainPlayerController mainPlayerController)
    {
        if (IsPassed) return;
        var isHell = Consume(activeRoadOffset);
        mainPlayerController.SetTheme(isHell);
    }

    /// <summary>Hides the gate's parts, turns its trigger off and tells which theme the offset chose.</summary>
    public bool Consume(float activeRoadOffset)
    {
        IsPassed = true;
        for (var i = 0; i < consumableGateParts.Length; i++)
            if (consumableGateParts[i].IsAlive()) consumableGateParts[i].SetActive(false);
        if (interactionCollider is not null) interactionCollider.Enabled = false;
        var hellX = hellGate is not null ? hellGate.Transform.Position.X : 0f;
        return IsHellSide(activeRoadOffset, hellX);
    }
}
