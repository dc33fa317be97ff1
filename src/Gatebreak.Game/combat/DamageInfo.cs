/*
 * Carries one hit as an immutable value: two object references, either of which may be null, and
 * an amount stored as given. Building one through the three-argument constructor also writes a
 * debug log line, while the default value runs no constructor and logs nothing.
 */
using Gatebreak.Engine;

namespace Gatebreak.Combat;

/// <summary>Who hit whom and how hard. The default value is the empty record every plain hit carries.</summary>
public readonly struct DamageInfo : IEquatable<DamageInfo>
{
    private readonly GameObject? _attacker;
    private readonly GameObject? _target;
    private readonly int _damage;

    public DamageInfo(GameObject? attacker, GameObject? target, int damage)
    {
        _attacker = attacker;
        _target = target;
        _damage = damage;
        // The text is joined before the call, so each construction pays for the strings. A null
        // side leaves its name blank, as in " 5 Enemy" for no attacker.
        Log.Debug(NameOf(attacker) + " " + damage + " " + NameOf(target));
    }

    /// <summary>No attacker, no target, damage 0.</summary>
    public static DamageInfo Empty => default;

    public GameObject? Attacker => _attacker;

    public GameObject? Target => _target;

    public int Damage => _damage;

    /// <summary>
    /// Objects match by identity, so two different enemies with the same name make unequal records.
    /// </summary>
    public bool Equals(DamageInfo other)
        => ReferenceEquals(_attacker, other._attacker) && ReferenceEquals(_target, other._target) && _damage == other._damage;

    public override bool Equals(object? obj) => obj is DamageInfo other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(_attacker, _target, _damage);

    public static bool operator ==(DamageInfo left, DamageInfo right) => left.Equals(right);

    public static bool operator !=(DamageInfo left, DamageInfo right) => !left.Equals(right);

    public override string ToString()
        => string.Format("DAMAGE_INFO ==> Attacker : {0}, Target : {1}, Damage : {2}", _attacker, _target, _damage);

    private static string NameOf(GameObject? go) => go is null ? "" : go.Name;
}
