/*
 * Maps 32 layer slots between names and indices, and packs chosen layers into a 32-bit mask, one
 * bit per index. GetMask turns names into bits through NameToLayer; physics queries then test a
 * collider's layer with Contains.
 */
namespace Gatebreak.Engine;

/// <summary>Layer names and indices, and masks built from names.</summary>
public sealed class LayerTable
{
    /// <summary>
    /// Position is the layer index, so reordering breaks DefaultRaycastLayers, which clears bit 2.
    /// </summary>
    public static readonly string[] GameLayers =
        { "Default", "TransparentFX", "IgnoreRaycast", "", "Water", "UI", "MathGate", "Obstacle", "MainPlayer", "Enemy", "ProjectileBlocker", "PreEndingBreakable", "MiniGameItem" };

    private readonly string[] _names = new string[32];

    public LayerTable()
    {
        for (var i = 0; i < GameLayers.Length; i++) _names[i] = GameLayers[i];
    }

    public int NameToLayer(string name)
    {
        // Slot 3 is named "" and slots past 12 start null; neither may match a lookup.
        if (string.IsNullOrEmpty(name)) return -1;
        for (var i = 0; i < 32; i++)
            if (_names[i] == name) return i;
        return -1;
    }

    /// <summary>
    /// The cast makes negatives huge, so one comparison rejects both ends.
    /// </summary>
    public string LayerToName(int layer) => (uint)layer < 32 ? _names[layer] ?? "" : "";

    public void SetName(int layer, string name) => _names[layer] = name;

    /// <summary>Mask of the named layers; an unknown name is an authoring error.</summary>
    public LayerMask GetMask(params string[] names)
    {
        var bits = 0;
        foreach (var n in names)
        {
            var i = NameToLayer(n);
            if (i < 0) throw new ArgumentException($"Unknown layer \"{n}\".", nameof(names));
            // "Obstacle" (7) and "Enemy" (9) give 128 + 512 = 640.
            bits |= 1 << i;
        }
        return new LayerMask(bits);
    }
}

public readonly record struct LayerMask(int Value)
{
    public static readonly LayerMask Everything = new(-1);
    public static readonly LayerMask Nothing = new(0);

    /// <summary>Every layer but "IgnoreRaycast" (2): what a ray without a mask tests.</summary>
    public static readonly LayerMask DefaultRaycastLayers = new(~(1 << 2));
    public bool Contains(int layer) => (Value & (1 << layer)) != 0;
    public static implicit operator int(LayerMask m) => m.Value;
}
