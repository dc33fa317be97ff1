using System.Numerics;
using Gatebreak.Desktop.Hosting;
using Gatebreak.Engine;

namespace Gatebreak.Desktop.Scenes;

/// <summary>A small scene that exercises every kind of thing the renderer draws.</summary>
public static class TestScene
{
    public static readonly Engine.Color ButtonColor = Engine.Color.FromHex("#FF8A1F");
    public static readonly Engine.Color RadialColor = Engine.Color.FromHex("#2EC4B6");

    public static void Build(World world, HostOptions options)
    {
        BuildInterface();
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
        pill.CornerRadius = 48;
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
        var dialBack = Place(RectTransform.Create<Image>("DialBack", root), new Vector2(0, 0.5f), new Vector2(220, 220), new Vector2(80, 0), new Vector2(0, 0.5f));
        dialBack.Color = new Engine.Color(0.1f, 0.12f, 0.2f, 0.6f);
        dialBack.CornerRadius = 110;
        var dial = Place(RectTransform.Create<Image>("Dial", root), new Vector2(0, 0.5f), new Vector2(220, 220), new Vector2(80, 0), new Vector2(0, 0.5f));
        dial.Color = RadialColor;
        dial.CornerRadius = 110;
        dial.Type = ImageType.Filled;
        dial.FillMethod = FillMethod.Radial360;
        dial.FillOrigin = 2;
        dial.FillAmount = 0.65f;

        // A progress bar with rounded ends, filled from the left.
        var barBack = Place(RectTransform.Create<Image>("BarBack", root), new Vector2(0.5f, 1), new Vector2(760, 44), new Vector2(0, -340), new Vector2(0.5f, 1));
        barBack.Color = new Engine.Color(1, 1, 1, 0.55f);
        barBack.CornerRadius = 22;
        var bar = Place(RectTransform.Create<Image>("Bar", root), new Vector2(0.5f, 1), new Vector2(760, 44), new Vector2(0, -340), new Vector2(0.5f, 1));
        bar.Color = Engine.Color.FromHex("#5BD75B");
        bar.CornerRadius = 22;
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = 0.6f;

        var rich = Place(RectTransform.Create<Text>("Rich", root), new Vector2(0.5f, 0), new Vector2(960, 260), new Vector2(0, 420), new Vector2(0.5f, 0));
        rich.Value = "Gates: <color=#2E86FF>+20</color> <size=120%><color=#FF3B3B>×2</color></size> <u>−10</u> <sprite=1> ÷2\nwrap test for a long line of words";
        rich.FontSize = 60;
        rich.Color = Engine.Color.FromHex("#1B2A49");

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
        label.RaycastTarget = false;
    }

    private static T Place<T>(T graphic, Vector2 anchor, Vector2 size, Vector2 position, Vector2 pivot) where T : Graphic
    {
        var rt = graphic.RectTransform;
        rt.Pivot = pivot;
        rt.SetPlacement(anchor, anchor, size, position);
        return graphic;
    }
}
