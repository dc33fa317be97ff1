using Gatebreak.Engine;
using Gatebreak.UI;

namespace Gatebreak.Gates;

/// <summary>
/// The stack of layers in front of a layered panel. Each layer stands for an equal share of the
/// configured maximum shield; a panel with less shield starts with the last layers only, and hits
/// break the standing layer with the lowest index first.
/// </summary>
public sealed class MathGateLayerObjectContainer : Component
{
    public Material? demolishedMaterial;
    public MathGateLayerObject[] mathGateLayerObjects = [];

    private readonly List<MathGateLayerObject> _actives = new();

    public bool IsInitialized { get; private set; }

    public int CurrentActiveLayerCount { get; private set; }

    public bool AllLayersRemoved => CurrentActiveLayerCount == 0;

    public float HealthPerLayer { get; private set; }

    /// <summary>Standing layers, the last in the array first.</summary>
    public IReadOnlyList<MathGateLayerObject> Actives => _actives;

    /// <summary>Every layer's pieces get their bodies now, and the standing list its room, whichever layers stand later.</summary>
    public void PrepareFragments()
    {
        foreach (var layer in mathGateLayerObjects) layer.PrepareFragments();
        _actives.Capacity = Math.Max(_actives.Capacity, mathGateLayerObjects.Length);
    }

    public void Initialize(float maxHealth, float currentHealth)
    {
        var count = mathGateLayerObjects.Length;
        _actives.Clear();
        HealthPerLayer = count > 0 && maxHealth > 0f ? maxHealth / count : 0f;
        CurrentActiveLayerCount = HealthPerLayer > 0f
            ? Math.Min(count, (int)MathF.Ceiling(Math.Clamp(currentHealth, 0f, maxHealth) / HealthPerLayer))
            : 0;
        for (var i = count - 1; i >= 0; i--)
        {
            var layer = mathGateLayerObjects[i];
            var stands = i >= count - CurrentActiveLayerCount;
            layer.Initialize(stands);
            layer.SetVisibilityState(stands);
            if (!stands) continue;
            _actives.Add(layer);
            layer.SetDemolishedMaterialRef(demolishedMaterial);
        }
        IsInitialized = true;
    }

    /// <summary>
    /// Takes <paramref name="inputValue"/> off the shield, shattering the layers it no longer covers;
    /// true when damage is left over for the panel's number.
    /// </summary>
    public bool RemoveLayers(float inputValue, ref float currentHealth, out float remainingInputValue)
    {
        remainingInputValue = inputValue - currentHealth;
        currentHealth = MathF.Max(currentHealth - inputValue, 0f);
        var count = HealthPerLayer > 0f ? (int)MathF.Ceiling(currentHealth / HealthPerLayer) : 0;
        if (count != CurrentActiveLayerCount)
        {
            for (var i = _actives.Count - 1; i >= count && i >= 0; i--)
            {
                _actives[i].DemolishFeedback();
                _actives.RemoveAt(i);
            }
            CurrentActiveLayerCount = _actives.Count;
        }
        AudioManager.PlaySound(SoundID.LayeredGateBreak, false, 1f, false);
        return remainingInputValue > 0f && MathF.Abs(remainingInputValue) >= 0.000001f;
    }
}
