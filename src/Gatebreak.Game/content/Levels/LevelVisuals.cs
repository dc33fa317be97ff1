using Gatebreak.Engine;
using Gatebreak.Level;

namespace Gatebreak.Content;

/// <summary>Procedural looks of the level's own objects: blocks and markers.</summary>
public static class LevelVisuals
{
    public static PreEndingBreakableTemplate CreatePreEndingBlockTemplate(string name, float width, float length)
        => new(name, width, length, () =>
        {
            var go = new GameObject(name);
            var block = go.AddComponent<PreEndingBlockStandIn>();
            block.ObjectWidth = width;
            block.ObjectLength = length;
            return go;
        });

    public static void AddMarkerVisual(GameObject go) { }
}
