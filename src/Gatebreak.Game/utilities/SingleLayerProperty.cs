namespace Gatebreak.Utilities;

/// <summary>A configured choice of one layer; the default layer 0 can never be chosen.</summary>
public sealed class SingleLayerProperty
{
    public SingleLayerProperty() { }

    public SingleLayerProperty(int layerIndex) => Set(layerIndex);

    public int LayerIndex { get; private set; }

    public int Mask => 1 << LayerIndex;

    /// <summary>Accepts 1 to 31; anything else leaves the choice as it was.</summary>
    public void Set(int layerIndex)
    {
        if (layerIndex < 1 || layerIndex > 31) return;
        LayerIndex = layerIndex;
    }
}
