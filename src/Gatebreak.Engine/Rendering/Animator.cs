namespace Gatebreak.Engine;

/// <summary>
/// Parameters and triggers the game sets by name, read by the renderer or by procedural animation.
/// A name's entry is made at its first use; later sets and gets allocate nothing.
/// </summary>
public sealed class Animator : Component
{
    private readonly Dictionary<int, AnimatorParameter> _byId = new();
    private readonly List<AnimatorParameter> _ordered = new();

    /// <summary>Playback speed for whatever animation reads this animator.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Moves on every change of a parameter.</summary>
    public int Version { get; private set; }

    public IReadOnlyList<AnimatorParameter> Parameters => _ordered;

    /// <summary>The identifier of a parameter name (stable across runs).</summary>
    public static int StringToHash(string name) => NameHash.Of(name);

    public void SetFloat(string name, float value) => Set(name, StringToHash(name), AnimatorParameterType.Float).Float = value;
    public void SetFloat(int id, float value) => Set(null, id, AnimatorParameterType.Float).Float = value;
    public float GetFloat(string name) => GetFloat(StringToHash(name));
    public float GetFloat(int id) => _byId.TryGetValue(id, out var p) ? p.Float : 0f;

    public void SetInteger(string name, int value) => Set(name, StringToHash(name), AnimatorParameterType.Int).Int = value;
    public void SetInteger(int id, int value) => Set(null, id, AnimatorParameterType.Int).Int = value;
    public int GetInteger(string name) => GetInteger(StringToHash(name));
    public int GetInteger(int id) => _byId.TryGetValue(id, out var p) ? p.Int : 0;

    public void SetBool(string name, bool value) => Set(name, StringToHash(name), AnimatorParameterType.Bool).Flag = value;
    public void SetBool(int id, bool value) => Set(null, id, AnimatorParameterType.Bool).Flag = value;
    public bool GetBool(string name) => GetBool(StringToHash(name));
    public bool GetBool(int id) => _byId.TryGetValue(id, out var p) && p.Flag;

    public void SetTrigger(string name) => Set(name, StringToHash(name), AnimatorParameterType.Trigger).Flag = true;
    public void SetTrigger(int id) => Set(null, id, AnimatorParameterType.Trigger).Flag = true;

    /// <summary>Makes a trigger's entry now, unset, so its first firing mid-play makes nothing.</summary>
    public void AddTrigger(string name) => Set(name, StringToHash(name), AnimatorParameterType.Trigger);

    public void ResetTrigger(string name) => ResetTrigger(StringToHash(name));

    public void ResetTrigger(int id)
    {
        if (_byId.TryGetValue(id, out var p) && p.Flag) { p.Flag = false; Version++; }
    }

    public bool IsTriggerSet(string name) => GetBool(StringToHash(name));

    /// <summary>True once per firing: reports a set trigger and clears it.</summary>
    public bool ConsumeTrigger(string name) => ConsumeTrigger(StringToHash(name));

    public bool ConsumeTrigger(int id)
    {
        if (!_byId.TryGetValue(id, out var p) || !p.Flag) return false;
        p.Flag = false;
        Version++;
        return true;
    }

    /// <summary>Clears every trigger parameter.</summary>
    public void ResetAllTriggers()
    {
        foreach (var p in _ordered)
            if (p.Type == AnimatorParameterType.Trigger && p.Flag) { p.Flag = false; Version++; }
    }

    private AnimatorParameter Set(string? name, int id, AnimatorParameterType type)
    {
        if (!_byId.TryGetValue(id, out var p))
        {
            p = new AnimatorParameter(name ?? "#" + id.ToString(System.Globalization.CultureInfo.InvariantCulture), id, type);
            _byId.Add(id, p);
            _ordered.Add(p);
        }
        p.Type = type;
        Version++;
        return p;
    }
}
