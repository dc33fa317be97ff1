/*
 * Builds a fixed, repeatable load: a camera and a light, a grid of cubes parented to one turning
 * object, then a column of text labels on a canvas. Build runs once and keeps no state; afterwards
 * the Spinner on the parent does the per-frame work, since one rotation there moves the whole
 * grid.
 */
using System.Numerics;
using Gatebreak.Desktop.Hosting;
using Gatebreak.Engine;

namespace Gatebreak.Desktop.Scenes;

/// <summary>
/// A load test for frame time: 1,000 lit cubes sharing one mesh and material (one instanced draw),
/// slowly turning so their matrices change every frame, and 500 glyphs of interface text.
/// </summary>
public static class HeavyTestScene
{
    public const int Cubes = 1000;
    public const int Glyphs = 500;

    public static void Build(World world, HostOptions options)
    {
        world.Render.FogStart = 20f;
        world.Render.FogEnd = 90f;
        var cameraObject = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.AddComponent<Camera>();
        cameraObject.Transform.Position = new Vector3(0, 9f, -14f);
        cameraObject.Transform.Rotation = MathUtil.Euler(28f, 0f, 0f);
        new GameObject("Sun").AddComponent<Light>().Transform.Rotation = MathUtil.Euler(50f, -30f, 0f);

        var material = new Engine.Material("Cubes") { Color = Engine.Color.FromHex("#F2B233") };
        var field = new GameObject("Field");
        field.AddComponent<Spinner>().DegreesPerSecond = 6f;
        for (var i = 0; i < Cubes; i++)
        {
            var go = new GameObject($"Cube {i}", field.Transform);
            // Lays out 25 columns by 40 rows, with each second row raised by 0.3. Cube 26 is
            // column 1, row 1, so it sits at (-15.6, 0.8, 1.4); the last row is at z = 54.6.
            go.Transform.LocalPosition = new Vector3(i % 25 * 1.4f - 17f, 0.5f + (i / 25 % 2) * 0.3f, i / 25 * 1.4f);
            go.Transform.LocalScale = new Vector3(0.8f);
            MeshRenderer.Attach(go, Primitives.Cube, material);
        }

        var canvasObject = new GameObject("Canvas");
        canvasObject.AddComponent<RectTransform>();
        canvasObject.AddComponent<Canvas>();
        const string line = "Gatebreak +20 x2 -10"; // 20 glyphs (spaces included), 25 labels
        // Whole division: a line length that does not divide Glyphs would drop the remainder.
        for (var i = 0; i < Glyphs / line.Length; i++)
        {
            var text = RectTransform.Create<Text>($"Label {i}", canvasObject.Transform);
            var rt = text.RectTransform;
            rt.SetPlacement(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(1000, 70), new Vector2(0, -40 - i * 72f));
            text.Value = line;
            text.FontSize = 52;
            text.Color = Engine.Color.White;
            // Alternates outlined and plain labels, so both text styles are under load.
            text.OutlineWidth = i % 2 == 0 ? 3 : 0;
        }
    }
}
