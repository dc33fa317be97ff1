using System.Numerics;
using Gatebreak.Combat;
using Gatebreak.Desktop.Hosting;
using Gatebreak.Engine;

namespace Gatebreak.Desktop.Scenes;

/// <summary>
/// Both gun families side by side, level 0 at the top: the Heaven chain on the left, the Hell chain on
/// the right, each model seen from behind and to the side as the camera sees it in a level, and under
/// them the menu icons of both chains. For judging that the levels of a family read apart, and the
/// families from each other, at phone size.
/// </summary>
public static class GunChainScene
{
    private const float CameraDistance = 9f;
    private const float RowSpacing = 1.1f;
    private const float TopRow = 4.5f;

    public static void Build(World world, HostOptions options)
    {
        var render = world.Render;
        render.SkyTopColor = Engine.Color.FromHex("#6E7F9E");
        render.SkyHorizonColor = Engine.Color.FromHex("#B9C3D6");
        render.SkyBottomColor = Engine.Color.FromHex("#DDE3EE");
        render.FogEnabled = false;

        var cameraObject = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.AddComponent<Camera>().FieldOfView = 60f;
        cameraObject.Transform.Position = new Vector3(0f, 0f, -CameraDistance);

        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.Transform.Rotation = MathUtil.Euler(40f, -30f, 0f);
        sun.Intensity = 1.1f;

        var canvasObject = new GameObject("Canvas");
        canvasObject.AddComponent<RectTransform>();
        canvasObject.AddComponent<Canvas>();
        foreach (var (type, pivotX, iconX) in new[] { (GunType.Heaven, -1.8f, 0.13f), (GunType.Hell, 0.9f, 0.63f) })
        {
            var templates = GunModels.CreateTemplates(type);
            for (var level = 0; level < templates.Length; level++)
            {
                var gun = templates[level].Instantiate();
                gun.Transform.Position = new Vector3(pivotX, TopRow - level * RowSpacing, 0f);
                // Muzzle away and to the right, top turned towards the camera: about as a level shows it.
                gun.Transform.Rotation = MathUtil.Euler(-28f, 0f, 0f) * MathUtil.Euler(0f, 40f, 0f);
                gun.Transform.LocalScale *= 0.8f;
                Icon(canvasObject.Transform, templates[level].VisualIcon!, iconX + 0.24f * (level % 2), level / 2);
            }
        }
    }

    /// <summary>An icon in the lower part of the screen: two columns per family, three rows.</summary>
    private static void Icon(Transform canvas, Sprite sprite, float anchorX, int row)
    {
        var image = RectTransform.Create<Image>(sprite.Name, canvas);
        var rt = image.RectTransform;
        rt.Pivot = new Vector2(0.5f, 0.5f);
        var y = 0.27f - row * 0.095f;
        rt.SetPlacement(new Vector2(anchorX, y), new Vector2(anchorX, y), new Vector2(250f, 125f), Vector2.Zero);
        image.Sprite = sprite;
        image.PreserveAspect = true;
    }
}
