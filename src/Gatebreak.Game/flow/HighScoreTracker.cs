using System.Numerics;
using Gatebreak.Engine;
using Gatebreak.Level;

namespace Gatebreak.Flow;

/// <summary>
/// Remembers the deepest pre-ending row a run reached before dying, and marks that row with a sign in
/// the levels that follow, until a level is finished alive.
/// </summary>
public sealed class HighScoreTracker : Component
{
    public const string SignText = "BEST";

    /// <summary>The sign's look; a flag on a pole at the road's left edge when the scene sets none.</summary>
    internal Template? highScoreSignTemplate;

    private Transform? highscoreSignTransformInstance;

    public bool IsInitialized { get; private set; }

    /// <summary>The sign of the current level, or null.</summary>
    public Transform? HighscoreSignTransformInstance => highscoreSignTransformInstance is { } sign && sign.GameObject.IsAlive() ? sign : null;

    public int PreEndingHighscoreDepthIndex
    {
        get => PlayerPrefValues.PreEndingHighscoreDepthIndex;
        private set => PlayerPrefValues.PreEndingHighscoreDepthIndex = value;
    }

    public bool HasRecordedAnyHighScore => World.Store.HasKey(PlayerPrefKeys.PreEndingHighscoreDepthIndex);

    public void Initialize() => IsInitialized = true;

    public void ClearHighScore() => PlayerPrefValues.DeletePreEndingHighscoreDepthIndex();

    /// <summary>Stores the row only when it is deeper than the one stored.</summary>
    public void TryUpdateHighScore(int depthIndex)
    {
        if (depthIndex > PreEndingHighscoreDepthIndex) PreEndingHighscoreDepthIndex = depthIndex;
    }

    public void TryCreateHighScoreSign()
    {
        highscoreSignTransformInstance = null;
        if (!HasRecordedAnyHighScore) return;
        var level = LevelManager.Instance.CurrentRunnerLevelInstance;
        var preEnding = level?.RoadManager?.PreEndingRoad;
        if (level is null || preEnding is null) return;
        var template = highScoreSignTemplate ??= DefaultSignTemplate;
        var sign = template.Instantiate(preEnding.GetPositionForDepth(PreEndingHighscoreDepthIndex), Quaternion.Identity, level.Transform);
        sign.Transform.LocalScale = Vector3.One;
        highscoreSignTransformInstance = sign.Transform;
    }

    private static readonly Template DefaultSignTemplate = new("HighScoreSign", static () =>
    {
        var go = new GameObject("HighScoreSign");
        var pole = new Material("HighScoreSignPole") { Color = new Color(0.95f, 0.95f, 0.95f) };
        var flag = new Material("HighScoreSignFlag") { Color = FlagColor, EmissionColor = new Color(0.3f, 0.05f, 0.1f) };
        Part(go.Transform, "Pole", Primitives.Cylinder, pole, new Vector3(-0.3f, 1.25f, 0f), new Vector3(0.1f, 1.25f, 0.1f));
        Part(go.Transform, "Flag", Primitives.Cube, flag, new Vector3(0.45f, 2.15f, 0f), new Vector3(1.5f, 0.6f, 0.06f));
        // The word rides on the screen over the flag (see HighScoreSignLabel), not on the flag itself.
        var anchor = new GameObject("LabelAnchor", go.Transform);
        anchor.Transform.LocalPosition = new Vector3(0.45f, 2.9f, 0f);
        var canvas = Scene.UiBuilder.ScreenCanvas("LabelCanvas", go.Transform);
        var back = RectTransform.Create<Image>("Label", canvas.Transform);
        back.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        back.RectTransform.SetPlacement(Vector2.Zero, Vector2.Zero, LabelSize, Vector2.Zero);
        back.Color = FlagColor;
        back.CornerRadius = LabelSize.Y * 0.5f;
        back.RaycastTarget = false;
        var text = RectTransform.Create<Text>("Text", back.Transform);
        text.RectTransform.Stretch();
        text.Value = SignText;
        text.FontSize = 64f;
        text.Bold = true;
        text.Color = Color.White;
        text.OutlineColor = new Color(0.35f, 0.02f, 0.12f);
        text.OutlineWidth = 5f;
        text.Alignment = Alignment.Center;
        text.RaycastTarget = false;
        var label = go.AddComponent<HighScoreSignLabel>();
        label.Anchor = anchor.Transform;
        label.Canvas = canvas;
        label.Label = back.RectTransform;
        return go;
    });

    private static readonly Color FlagColor = new(1f, 0.36f, 0.5f);
    private static readonly Vector2 LabelSize = new(220f, 92f);

    private static void Part(Transform parent, string name, Mesh mesh, Material material, Vector3 position, Vector3 scale)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = position;
        go.Transform.LocalScale = scale;
        MeshRenderer.Attach(go, mesh, material);
    }
}
