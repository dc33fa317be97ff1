using System.Numerics;
using Gatebreak.Engine;
using Gatebreak.Flow;

namespace Gatebreak.Combat;

/// <summary>
/// The band's chevrons as shapes: one per pattern repeat, placed every frame where the band's scrolling
/// pattern puts them, so the band reads as moving even where its texture is not drawn.
/// </summary>
public sealed class SpeedBandChevrons : Component
{
    private static readonly int DoubleColorMapId = ShaderProperty.ToId(ShaderPropertyID._DoubleColorMap);

    private ObstacleSpeedBand? band;
    private Transform[] chevrons = Array.Empty<Transform>();
    private float bandLength = 6f;

    public ObstacleSpeedBand? Band { get => band; set => band = value; }

    /// <summary>The chevron shapes, children of this object, pointing along its +z.</summary>
    public Transform[] Chevrons { get => chevrons; set => chevrons = value ?? Array.Empty<Transform>(); }

    public float BandLength { get => bandLength; set => bandLength = value; }

    protected override void LateUpdate()
    {
        var material = band?.SlideMaterialRuntime;
        if (material is null || chevrons.Length == 0) return;
        var repeats = material.GetTextureScale(DoubleColorMapId).Y;
        if (!(repeats > 0f)) return;
        var offset = material.GetTextureOffset(DoubleColorMapId).Y;
        // Where the pattern's origin has slid to along the band, as a fraction of one repeat.
        var phase = -offset - MathF.Floor(-offset);
        for (var k = 0; k < chevrons.Length; k++)
        {
            var along = (k + phase) / repeats;
            var chevron = chevrons[k];
            var visible = along < 1f;
            if (chevron.GameObject.ActiveSelf != visible) chevron.GameObject.SetActive(visible);
            if (!visible) continue;
            chevron.LocalPosition = new Vector3(0f, chevron.LocalPosition.Y, (along - 0.5f) * bandLength);
        }
    }
}
