/*
 * Builds simple visuals from primitive meshes and flat colours. In both methods the mesh sits on a
 * child object, so its offset and scale leave the root's own transform alone.
 */
using System.Numerics;
using Gatebreak.Engine;
using Gatebreak.Level;

namespace Gatebreak.Content;

/// <summary>Procedural looks of the level's own objects: pre-ending blocks and marker posts.</summary>
public static class LevelVisuals
{
    public const float BlockHeight = 1.2f;

    /// <summary>
    /// The lambda builds a new block on each call and captures the sizes, so the width given to the
    /// template, set on the component and used for the mesh stay equal.
    /// </summary>
    public static PreEndingBreakableTemplate CreatePreEndingBlockTemplate(string name, float width, float length)
        => new(name, width, length, () =>
        {
            var go = new GameObject(name);
            var block = go.AddComponent<PreEndingBlockStandIn>();
            block.ObjectWidth = width;
            block.ObjectLength = length;
            var body = new GameObject("Body", go.Transform);
            // Lifted by half the height, 0.6, so that a cube centred on its origin rests on the
            // root's base.
            body.Transform.LocalPosition = new Vector3(0f, BlockHeight * 0.5f, 0f);
            body.Transform.LocalScale = new Vector3(width, BlockHeight, length);
            MeshRenderer.Attach(body, Primitives.Cube, new Material("PreEndingBreakable") { Color = new Color(0.55f, 0.4f, 0.95f) });
            return go;
        });

    public static void AddMarkerVisual(GameObject go)
    {
        var post = new GameObject("Post", go.Transform);
        post.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
        post.Transform.LocalScale = new Vector3(0.3f, 1f, 0.3f);
        MeshRenderer.Attach(post, Primitives.Cylinder, new Material("Marker") { Color = new Color(1f, 0.55f, 0.15f) });
    }
}
