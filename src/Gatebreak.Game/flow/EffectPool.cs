using System.Numerics;
using Gatebreak.Engine;

namespace Gatebreak.Flow;

/// <summary>
/// Copies of one-shot particle effects, kept for the whole world and reused once they have played
/// out. A copy switches itself off when its particles are gone and is then free again; copies sit at
/// the scene root, so unloading a level never takes them away.
/// </summary>
public sealed class EffectPool
{
    private readonly Dictionary<Template, List<ParticleSystem>> _copies = new(ReferenceEqualityComparer.Instance);

    /// <summary>The pool of the current world, made on first use.</summary>
    public static EffectPool Current => World.Require().Services.GetOrAdd(static () => new EffectPool());

    /// <summary>Copies of <paramref name="template"/> made so far, playing or free.</summary>
    public int CountCopies(Template template) => _copies.TryGetValue(template, out var list) ? list.Count : 0;

    /// <summary>Builds switched-off copies of <paramref name="template"/> until there are <paramref name="count"/>, so a run does not build them.</summary>
    public void Prewarm(Template template, int count)
    {
        ArgumentNullException.ThrowIfNull(template);
        var list = CopiesOf(template);
        while (list.Count < count)
        {
            var go = template.Instantiate();
            var particles = go.GetComponent<ParticleSystem>();
            if (particles is null)
            {
                go.Destroy();
                return;
            }
            particles.StopAction = StopAction.Disable;
            go.SetActive(false);
            list.Add(particles);
        }
    }

    /// <summary>
    /// Seconds a copy of <paramref name="template"/> stays busy once played: its emission and its
    /// longest-lived particle (a copy is built to ask, if none is yet). Infinite for a looping effect,
    /// 0 for a template without particles.
    /// </summary>
    public float BusySeconds(Template template)
    {
        Prewarm(template, 1);
        foreach (var copy in CopiesOf(template))
            if (EngineObjectExtensions.IsAlive(copy))
                return copy.Looping ? float.PositiveInfinity : copy.Duration + copy.StartLifetime.Max;
        return 0f;
    }

    private List<ParticleSystem> CopiesOf(Template template)
    {
        if (!_copies.TryGetValue(template, out var list))
        {
            list = new List<ParticleSystem>();
            _copies.Add(template, list);
        }
        return list;
    }

    /// <summary>
    /// Plays a free copy of <paramref name="template"/> at <paramref name="position"/> (a new one when
    /// all are busy); its object, or null when the template carries no particle system.
    /// </summary>
    public GameObject? Play(Template template, Vector3 position, Quaternion rotation)
    {
        ArgumentNullException.ThrowIfNull(template);
        var list = CopiesOf(template);
        ParticleSystem? particles = null;
        for (var i = list.Count - 1; i >= 0; i--)
        {
            var copy = list[i];
            // The particle system's own IsAlive asks about particles; this asks whether the object still exists.
            if (!EngineObjectExtensions.IsAlive(copy))
            {
                list.RemoveAt(i);
                continue;
            }
            if (copy.GameObject.ActiveSelf) continue;
            particles = copy;
            break;
        }
        if (particles is null)
        {
            var go = template.Instantiate(position, rotation);
            particles = go.GetComponent<ParticleSystem>();
            if (particles is null) return go;
            list.Add(particles);
        }
        else
        {
            if (particles.Transform.Parent is not null) particles.Transform.SetParent(null, true);
            particles.Transform.Position = position;
            particles.Transform.Rotation = rotation;
            particles.Clear();
            particles.GameObject.SetActive(true);
        }
        particles.StopAction = StopAction.Disable;
        particles.Play();
        return particles.GameObject;
    }
}
