using Gatebreak.Engine;
using Gatebreak.Flow;

namespace Gatebreak.Combat;

/// <summary>
/// Sits on a pooled effect the skills send flying and gives it back to its pool when asked, through one
/// action made once, so a flight's end allocates nothing.
/// </summary>
public sealed class PooledReturn : Component
{
    private string _key = "";

    public Action ReturnAction { get; }

    public PooledReturn() => ReturnAction = Return;

    /// <summary>The effect's <see cref="PooledReturn"/>, added the first time it is asked for.</summary>
    public static PooledReturn Of(GameObject effect, string key)
    {
        var r = effect.GetComponent<PooledReturn>() ?? effect.AddComponent<PooledReturn>();
        r._key = key;
        return r;
    }

    private void Return()
    {
        if (!GameObject.IsAlive()) return;
        SkillTargets.Pool?.ReleaseToPool(_key, GameObject);
    }
}
