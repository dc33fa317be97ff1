using System.Numerics;
using Gatebreak.Engine;
using Gatebreak.Flow;

namespace Gatebreak.Combat;

/// <summary>
/// A strip on the road that speeds the runner up or slows it down while it is on it; the runner's own
/// trigger handling applies the speed, the band only shows which way it pushes with a scrolling pattern.
/// </summary>
public sealed class ObstacleSpeedBand : ObstacleBase
{
    public enum Direction
    {
        Forward = 0,
        Backward = 1,
    }

    /// <summary>Road units per repeat of the band's pattern.</summary>
    public const float UVRepeatInterval = 2.5f;

    /// <summary>Pattern lengths per second the pattern slides by.</summary>
    public const float ScrollSpeed = 1.5f;

    private static readonly int DoubleColorMapId = ShaderProperty.ToId(ShaderPropertyID._DoubleColorMap);

    private Collider? triggerArea;
    private MeshRenderer? visualRenderer;
    private Material? forwardMaterial;
    private Material? backwardMaterial;
    private Direction slideDirection;
    private float length = 6f;
    private float width = 3f;
    private Material? _slideMaterialRuntime;

    public Collider? TriggerArea { get => triggerArea; set => triggerArea = value; }

    public MeshRenderer? VisualRenderer { get => visualRenderer; set => visualRenderer = value; }

    public Material? ForwardMaterial { get => forwardMaterial; set => forwardMaterial = value; }

    public Material? BackwardMaterial { get => backwardMaterial; set => backwardMaterial = value; }

    public Direction SlideDirection { get => slideDirection; set => slideDirection = value; }

    public float Length { get => length; set => length = value; }

    public float Width { get => width; set => width = value; }

    /// <summary>The band's own copy of its material, made at initialisation.</summary>
    public Material? SlideMaterialRuntime => _slideMaterialRuntime;

    public override MovementType MovementType => MovementType.Static;

    /// <summary>The runner's speed factor on this band: the configured speed-up forward, the slow-down backward.</summary>
    public float SpeedMultiplier => slideDirection == Direction.Backward
        ? GameConfigs.Instance.SpeedBandSlowDownMultiplier
        : GameConfigs.Instance.SpeedBandSpeedUpMultiplier;

    public override void OnInitialize()
    {
        var source = slideDirection == Direction.Backward ? backwardMaterial : forwardMaterial;
        if (source is null || visualRenderer is null) return;
        _slideMaterialRuntime = source.Clone(source.Name + " (Band)");
        visualRenderer.Material = _slideMaterialRuntime;
        var tiling = _slideMaterialRuntime.GetTextureScale(DoubleColorMapId);
        var bandLength = triggerArea is null ? length : triggerArea.Bounds.Size.Z;
        _slideMaterialRuntime.SetTextureScale(DoubleColorMapId, new Vector2(tiling.X, bandLength / UVRepeatInterval));
    }

    public override void OnSetActiveState(bool activeState) { }

    protected override void Update()
    {
        if (!IsInitialized || _slideMaterialRuntime is null) return;
        var offset = _slideMaterialRuntime.GetTextureOffset(DoubleColorMapId);
        // The remainder keeps the dividend's sign, so the offset runs from 0 down towards −1 and wraps there.
        offset.Y = (offset.Y + World.Clock.DeltaTime * -ScrollSpeed) % 1f;
        _slideMaterialRuntime.SetTextureOffset(DoubleColorMapId, offset);
    }

    /// <summary>
    /// What the level editor did when a band was sized: the visual faces the push direction and spans
    /// the band, and the road placement takes the same size.
    /// </summary>
    public void ApplyEditorSetup()
    {
        if (visualRenderer is not null)
        {
            var visual = visualRenderer.Transform;
            visual.LocalRotation = slideDirection == Direction.Backward ? MathUtil.Euler(0f, 180f, 0f) : Quaternion.Identity;
            visual.LocalScale = new Vector3(width, visual.LocalScale.Y, length);
        }
        var placement = RunnerLevelObjectTransform;
        if (placement is not null)
        {
            placement.ObjectLength = length;
            placement.ObjectWidth = width;
        }
    }

    protected override void OnDestroyHandler()
    {
        base.OnDestroyHandler();
        _slideMaterialRuntime = null;
    }
}
