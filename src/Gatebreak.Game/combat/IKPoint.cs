using Gatebreak.Engine;

namespace Gatebreak.Combat;

/// <summary>A target for one limb, for setting up a character by hand.</summary>
public sealed record IKPoint(Transform? targetPoint, IKGoal ikGoal);
