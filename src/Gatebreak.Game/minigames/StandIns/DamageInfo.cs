using Gatebreak.Engine;

namespace Gatebreak.MiniGames;

/// <summary>Stands in for the combat hit record until it lands; the game passes an empty one with every hit.</summary>
public readonly record struct DamageInfo(GameObject? Attacker, GameObject? Target, int Damage);
