/*
 * Composes a fixed sample picture once, in three steps: the 3D world, the interface canvas over
 * it, and debug options bound to the running world. Two small helpers carry most of the work:
 * Solid makes a mesh object with a material of its own, and Place pins an interface graphic to one
 * anchor point. Objects that need more than the helpers give are adjusted after the helper
 * returns.
 */
using System.Numerics;
using Gatebreak.Desktop.Hosting;
using Gatebreak.Engine;

namespace Gatebreak.Desktop.Scenes;

/// <summary>A small scene that exercises every kind of thing the renderer draws.</summary>
public static class TestScene
{
    /// <summary>
    /// The named colours are public, so other code can refer to exactly what the scene uses; the
    /// remaining colours are written where they are applied.
    /// </summary>
    public static readonly Engine.Color ButtonColor = Engine.Color.FromHex("#FF8A1F");
    public static readonly Engine.Color RadialColor = Engine.Color.FromHex("#2EC4B6");

    public static readonly Engine.Color RightCubeColor = Engine.Color.FromHex("#E8402A");
    public static readonly Engine.Color LeftCubeColor = Engine.Color.FromHex("#2F6BFF");
    public static readonly Engine.Color FloorColor = Engine.Color.FromHex("#D9D4C7");

    /// <summary>
    /// The options argument is not read here; it keeps the signature that SceneCatalog.Resolve
    /// returns for every scene.
    /// </summary>
    public static void Build(World world, HostOptions options)
    {
        BuildWorld(world);
        BuildInterface();
        AddDebugOptions(world);
    }

    /// <summary>A few options of every kind, so the debug console has something to show; it pauses the scene like the game does.</summary>
    private static void AddDebugOptions(World world)
    {
        var options = world.DebugOptions;
        var render = world.Render;
        // Showing the console sets the time scale to 0 and hiding it sets 1, whatever the scale
        // was before.
        options.OnVisibilityChanged += visible => world.Clock.TimeScale = visible ? 0f : 1f;
        // The options hold getter and setter delegates rather than copies, so they read the
        // renderer's current values and write straight back to it. Both delegates here must use
        // the same global name, or the slider would show one value and change another.
        options.AddFloat("Look", "Background desaturation", () => render.GetGlobalFloat(Rendering.SceneRenderer.DesaturationName),
            v => render.SetGlobalFloat(Rendering.SceneRenderer.DesaturationName, v), 0f, 1f);
        options.AddBool("Look", "Fog", () => render.FogEnabled, v => render.FogEnabled = v);
        options.AddFloat("Look", "Fog end", () => render.FogEnd, v => render.FogEnd = v, 5f, 200f);
        options.AddEnum("Look", "Sky", () => render.SkyMode, v => render.SkyMode = v);
        options.AddText("Scene", "Frame", () => world.Clock.FrameCount.ToString(System.Globalization.CultureInfo.InvariantCulture));
        options.AddCommand("Scene", "Close console", () => options.SetVisible(false));
    }

    /// <summary>
    /// A camera behind and above the origin looking forward (+z): a red cube to the right (+x), a blue one
    /// to the left, a green sphere ahead, a floor fading into fog, a spinning bar, a trail of sparks, a
    /// translucent gate panel with its number, and a line.
    /// </summary>
    private static void BuildWorld(World world)
    {
        var render = world.Render;
        render.SkyTopColor = Engine.Color.FromHex("#5FA8FF");
        render.SkyHorizonColor = Engine.Color.FromHex("#D8ECFF");
        render.SkyBottomColor = Engine.Color.FromHex("#FFFFFF");
        // Same colour as the sky's horizon, so distant geometry fades into the background instead
        // of ending at a visible edge.
        render.FogColor = Engine.Color.FromHex("#D8ECFF");
        render.FogStart = 12f;
        render.FogEnd = 45f;

        var cameraObject = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.AddComponent<Camera>().FieldOfView = 60f;
        cameraObject.Transform.Position = new Vector3(0, 4.5f, -7f);
        cameraObject.Transform.Rotation = MathUtil.Euler(22f, 0f, 0f);

        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.Transform.Rotation = MathUtil.Euler(50f, -30f, 0f);
        sun.Intensity = 1f;

        // The plane's dimensions are in its mesh, so the scale stays at the default of 1.
        Solid("Floor", Primitives.CreatePlane(8f, 80f), new Vector3(0, 0, 30f), FloorColor);
        // The centre height is half the size (0.75 for 1.5), which stands the cube on the floor at
        // y = 0; the sphere below follows the same rule with 0.8 for 1.6.
        Solid("Right cube", Primitives.Cube, new Vector3(2.2f, 0.75f, 2f), RightCubeColor, 1.5f).Transform.Rotation = MathUtil.Euler(0, 25f, 0);
        Solid("Left cube", Primitives.Cube, new Vector3(-2.2f, 0.75f, 2f), LeftCubeColor, 1.5f).Transform.Rotation = MathUtil.Euler(0, -25f, 0);
        Solid("Sphere", Primitives.Sphere, new Vector3(0, 0.8f, 9f), Engine.Color.FromHex("#4CC26A"), 1.6f);
        // Even posts go left and odd ones right, each 4 units further on: post 0 is at (-3.6, 6)
        // and post 7 at (3.6, 34) in x and z.
        for (var i = 0; i < 8; i++)
            Solid($"Post {i}", Primitives.Cube, new Vector3(i % 2 == 0 ? -3.6f : 3.6f, 0.5f, 6f + i * 4f), Engine.Color.FromHex("#F2B233"), 0.6f);

        // A translucent gate across the road with its number.
        var gate = Solid("Gate", Primitives.Cube, new Vector3(0, 1.4f, 14f), Engine.Color.FromHex("#2E86FF").WithAlpha(0.45f));
        // Replaces the uniform scale from Solid with a wide, thin panel; its centre height of 1.4
        // is half of 2.8.
        gate.Transform.LocalScale = new Vector3(5f, 2.8f, 0.1f);
        // The colour's alpha of 0.45 is set separately from this flag. Only the gate is affected,
        // because Solid gave it a material of its own.
        gate.SharedMaterial!.Transparent = true;
        var number = new GameObject("Gate number").AddComponent<WorldText>();
        // The panel is 0.1 thick around z = 14, so its near face is at 13.95; 13.9 puts the number
        // just in front of it, on the camera's side.
        number.Transform.Position = new Vector3(0, 1.6f, 13.9f);
        number.Text = "+20";
        number.FontSize = 1.6f;
        number.Color = Engine.Color.White;
        number.OutlineColor = Engine.Color.FromHex("#123C7A");
        number.OutlineWidth = 0.05f;

        var sparks = new GameObject("Sparks").AddComponent<ParticleSystem>();
        sparks.Transform.Position = new Vector3(0, 2.5f, 9f);
        sparks.Looping = true;
        sparks.RateOverTime = 60f;
        sparks.StartSpeed = 2.5f;
        sparks.StartSize = 0.35f;
        sparks.StartColor = Engine.Color.FromHex("#FFD54A");

        var line = new GameObject("Line").AddComponent<LineRenderer>();
        // A bent line of three points, held 0.05 above the floor so the two do not lie in the same
        // plane.
        line.SetPositions([new Vector3(-3f, 0.05f, 4f), new Vector3(0f, 0.05f, 7f), new Vector3(3f, 0.05f, 4f)]);
        line.Width = 0.15f;
        line.Color = Engine.Color.FromHex("#FF3B8B");
    }

    /// <summary>
    /// Creates a new material on each call, so callers can change the returned renderer's material
    /// without touching other objects. The size scales all three axes equally.
    /// </summary>
    private static MeshRenderer Solid(string name, Mesh mesh, Vector3 position, Engine.Color color, float size = 1f)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.Transform.LocalScale = new Vector3(size);
        return MeshRenderer.Attach(go, mesh, new Engine.Material(name) { Color = color });
    }

    private static void BuildInterface()
    {
        var canvasObject = new GameObject("Canvas");
        canvasObject.AddComponent<RectTransform>();
        canvasObject.AddComponent<Canvas>();
        var root = canvasObject.Transform;

        // Money counter: a rounded pill at the top right with a coin sprite before the amount.
        var pill = Place(RectTransform.Create<Image>("Money", root), new Vector2(1, 1), new Vector2(330, 96), new Vector2(-40, -40), new Vector2(1, 1));
        pill.Color = new Engine.Color(0, 0, 0, 0.45f);
        // Half the height of 96, which rounds the ends fully. The dial (90 of 180) and the bar (22
        // of 44) use the same rule.
        pill.CornerRadius = 48;
        // Parented to the pill and centred in it, so the amount moves with the pill when that is
        // placed elsewhere.
        var money = Place(RectTransform.Create<Text>("Amount", pill.Transform), new Vector2(0.5f, 0.5f), new Vector2(300, 90), Vector2.Zero, new Vector2(0.5f, 0.5f));
        money.Value = "<sprite=0> 1,250";
        money.FontSize = 54;
        money.Color = Engine.Color.White;

        var title = Place(RectTransform.Create<Text>("Title", root), new Vector2(0.5f, 1), new Vector2(900, 140), new Vector2(0, -170), new Vector2(0.5f, 1));
        title.Value = "LEVEL 3";
        title.FontSize = 96;
        title.Color = Engine.Color.White;
        title.OutlineWidth = 5;
        title.OutlineColor = Engine.Color.FromHex("#1B2A49");

        // A cooldown dial: a dark disc with a radial fill over it.
        var dialBack = Place(RectTransform.Create<Image>("DialBack", root), new Vector2(0, 1), new Vector2(180, 180), new Vector2(40, -40), new Vector2(0, 1));
        dialBack.Color = new Engine.Color(0.1f, 0.12f, 0.2f, 0.6f);
        dialBack.CornerRadius = 90;
        // Has the same anchor, size, offset and pivot as the disc behind it; change both together
        // or the fill no longer covers its back.
        var dial = Place(RectTransform.Create<Image>("Dial", root), new Vector2(0, 1), new Vector2(180, 180), new Vector2(40, -40), new Vector2(0, 1));
        dial.Color = RadialColor;
        dial.CornerRadius = 90;
        dial.Type = ImageType.Filled;
        dial.FillMethod = FillMethod.Radial360;
        dial.FillOrigin = 2;
        dial.FillAmount = 0.65f;

        // A progress bar with rounded ends, filled from the left.
        var barBack = Place(RectTransform.Create<Image>("BarBack", root), new Vector2(0.5f, 1), new Vector2(760, 44), new Vector2(0, -340), new Vector2(0.5f, 1));
        barBack.Color = new Engine.Color(1, 1, 1, 0.55f);
        barBack.CornerRadius = 22;
        // Matches the placement of its back. The fill amount, not the width, shows progress: 0.6
        // of 760 is 456 pixels of canvas width.
        var bar = Place(RectTransform.Create<Image>("Bar", root), new Vector2(0.5f, 1), new Vector2(760, 44), new Vector2(0, -340), new Vector2(0.5f, 1));
        bar.Color = Engine.Color.FromHex("#5BD75B");
        bar.CornerRadius = 22;
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = 0.6f;

        var rich = Place(RectTransform.Create<Text>("Rich", root), new Vector2(0.5f, 0), new Vector2(960, 260), new Vector2(0, 420), new Vector2(0.5f, 0));
        // One string covers colour, nested size, underline and sprite tags, signs outside ASCII, a
        // forced line break and a sentence meant to test wrapping. The 120% size makes 72 from the
        // base of 60.
        rich.Value = "Gates: <color=#2E86FF>+20</color> <size=120%><color=#FF3B3B>×2</color></size> <u>−10</u> <sprite=1> ÷2\nwrap test for a long line of words";
        rich.FontSize = 60;
        rich.Color = Engine.Color.FromHex("#1B2A49");

        // With the pivot at the bottom edge, the button spans 180 to 330 above the bottom of the
        // canvas, clear of the rich text that starts at 420.
        var buttonImage = Place(RectTransform.Create<Image>("StartButton", root), new Vector2(0.5f, 0), new Vector2(640, 150), new Vector2(0, 180), new Vector2(0.5f, 0));
        buttonImage.Color = ButtonColor;
        buttonImage.CornerRadius = 40;
        buttonImage.GameObject.AddComponent<Shadow>().EffectDistance = new Vector2(0, -10);
        var button = buttonImage.GameObject.AddComponent<Button>();
        button.TargetGraphic = buttonImage;
        var label = Place(RectTransform.Create<Text>("Label", buttonImage.Transform), new Vector2(0.5f, 0.5f), new Vector2(600, 130), Vector2.Zero, new Vector2(0.5f, 0.5f));
        label.Value = "TAP TO START";
        label.FontSize = 64;
        label.Color = Engine.Color.White;
        // The label covers most of the button, so it is kept out of hit testing and presses reach
        // the button's own image beneath it.
        label.RaycastTarget = false;
    }

    /// <summary>
    /// Passes one anchor as both minimum and maximum, so the graphic keeps the given size instead
    /// of stretching with its parent. The position is the offset from that anchor to the pivot:
    /// anchor and pivot (1, 1) with (-40, -40) leaves a 40-unit margin at the top right. Returns
    /// the graphic with its own type, so creation and placement fit in one expression.
    /// </summary>
    private static T Place<T>(T graphic, Vector2 anchor, Vector2 size, Vector2 position, Vector2 pivot) where T : Graphic
    {
        var rt = graphic.RectTransform;
        rt.Pivot = pivot;
        rt.SetPlacement(anchor, anchor, size, position);
        return graphic;
    }
}
