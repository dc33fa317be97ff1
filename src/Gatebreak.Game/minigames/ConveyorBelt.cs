using System.Numerics;
using Gatebreak.Engine;
using Gatebreak.Flow;

namespace Gatebreak.MiniGames;

/// <summary>
/// The belt beside a mini-game's collection stretch. It runs from its origin at the station back
/// along the road, its pattern slides towards the station at the speed of the pieces it carries, and
/// every collected piece rides it to the station end. The rides are stepped here, one record per
/// piece in a list kept for the level, so a piece riding the belt builds no tweens.
/// </summary>
public sealed class ConveyorBelt : Component
{
    public const float SideMoveDuration = 0.5f;
    public const float HeightMoveDuration = 0.25f;

    private static readonly int DoubleColorMapId = ShaderProperty.ToId(ShaderPropertyID._DoubleColorMap);

    private struct Ride
    {
        public MiniGameItemBase Item;
        public Vector3 Start;
        public float Elapsed;
        public float ForwardDuration;
    }

    internal Spline? splineComputer;
    internal SplineMesh? splineMesh;
    internal MeshRenderer? beltMesh;
    internal float uvScale = 8f;

    private readonly Material?[] _slidingMaterials = new Material?[2];
    private readonly List<PreparedLook> _preparedLooks = new(2);
    private readonly List<Ride> _rides = new(16);
    private float _slideSpeed;
    private float beltLength;

    public bool IsInitialized { get; private set; }

    public float BeltLength => beltLength;

    public float SlideSpeed => _slideSpeed;

    public float UvScale { get => uvScale; set => uvScale = value; }

    public Spline? SplineComputer { get => splineComputer; set => splineComputer = value; }

    public SplineMesh? SplineMesh { get => splineMesh; set => splineMesh = value; }

    public MeshRenderer? BeltMesh { get => beltMesh; set => beltMesh = value; }

    /// <summary>The belt's own copies of its two materials.</summary>
    public ReadOnlySpan<Material?> SlidingMaterials => _slidingMaterials;

    /// <summary>Pieces on their way to the station.</summary>
    public int RidingCount => _rides.Count;

    /// <summary>A piece reached the station end.</summary>
    public event Action<MiniGameItemBase>? OnMiniGameItemTransportationCompleted;

    public void Initialize()
    {
        SetSlideMaterials();
        IsInitialized = true;
    }

    /// <summary>
    /// Copies made now, with the level, of a look the belt may be given later (a theme's), so taking it
    /// on copies nothing. Each is used once: a look taken again is copied afresh, as it always was.
    /// </summary>
    public void PrepareLook(IReadOnlyList<Material> materials)
    {
        var first = materials.Count > 0 ? materials[0] : null;
        var second = materials.Count > 1 ? materials[1] : null;
        var look = new PreparedLook(first, second, Copy(first), Copy(second));
        // The copies hold their repeats from now on: a material takes room for a value the first time it is set.
        SetRepeat(look.FirstCopy, look.SecondCopy, beltLength);
        _preparedLooks.Add(look);
    }

    /// <summary>Copies the renderer's two materials for the belt alone, so sliding them touches no other belt.</summary>
    public void SetSlideMaterials()
    {
        DestroySlidingMaterials();
        if (beltMesh is not null)
        {
            Material? first = beltMesh.GetSharedMaterial(0), second = beltMesh.GetSharedMaterial(1);
            var prepared = TakePreparedLook(first, second);
            _slidingMaterials[0] = prepared is null ? Copy(first) : prepared.Value.FirstCopy;
            _slidingMaterials[1] = prepared is null ? Copy(second) : prepared.Value.SecondCopy;
            beltMesh.SetSharedMaterials([_slidingMaterials[0], _slidingMaterials[1]]);
        }
        _slideSpeed = GameConfigs.Instance.ConveyorBeltSlideSpeed;
    }

    private PreparedLook? TakePreparedLook(Material? first, Material? second)
    {
        for (var i = 0; i < _preparedLooks.Count; i++)
        {
            var look = _preparedLooks[i];
            if (!ReferenceEquals(look.First, first) || !ReferenceEquals(look.Second, second)) continue;
            _preparedLooks.RemoveAt(i);
            return look;
        }
        return null;
    }

    private static Material? Copy(Material? shared) => shared?.Clone(shared.Name + " (Belt)");

    private readonly record struct PreparedLook(Material? First, Material? Second, Material? FirstCopy, Material? SecondCopy);

    public void OnMaterialsChanged()
    {
        SetSlideMaterials();
        SetLength(beltLength);
    }

    /// <summary>The belt reaches <paramref name="length"/> units back along the road from its origin.</summary>
    public void SetLength(float length)
    {
        beltLength = length;
        if (splineComputer is { PointCount: > 1 } spline)
        {
            var last = spline.PointCount - 1;
            spline.SetPoint(last, spline.GetPoint(last) with { Position = spline.Transform.Position - spline.Transform.Forward * length });
            if (splineMesh is not null)
            {
                // v runs from the station (0) to the belt's far end (1), so the scale counts pattern repeats.
                splineMesh.Options = splineMesh.Options with { UvLength = MathF.Max(length, 0.01f) };
            }
            spline.Rebuild();
            splineMesh?.RebuildImmediate();
        }
        SetRepeat(_slidingMaterials[0], _slidingMaterials[1], length);
    }

    /// <summary>The pattern's repeats over <paramref name="length"/> on the belt's top and sides.</summary>
    private void SetRepeat(Material? top, Material? sides, float length)
    {
        var repeat = uvScale > 0f ? uvScale : 1f;
        top?.SetTextureScale(DoubleColorMapId, new Vector2(top.GetTextureScale(DoubleColorMapId).X, length / repeat));
        if (sides is null) return;
        var x = top?.GetTextureScale(DoubleColorMapId).X ?? 1f;
        sides.SetTextureScale(DoubleColorMapId, new Vector2(x, 1f / repeat));
        sides.SetTextureOffset(DoubleColorMapId, new Vector2(0f, -1f / repeat));
    }

    /// <summary>Sends a collected piece onto the belt: across and up to it, then along it to the station.</summary>
    public void CollectItem(MiniGameItemBase item)
    {
        if (!item.IsAlive()) return;
        var a = Transform.Position.Z;
        var b = item.Transform.Position.Z;
        var speed = _slideSpeed > 0f ? _slideSpeed : GameConfigs.Instance.ConveyorBeltSlideSpeed;
        _rides.Add(new Ride
        {
            Item = item,
            Start = item.Transform.Position,
            ForwardDuration = speed > 0f ? MathF.Max(0f, a - b) / speed : 0f,
        });
    }

    protected override void Update()
    {
        if (!IsInitialized) return;
        var dt = World.Clock.DeltaTime;
        Slide(dt);
        if (_rides.Count == 0) return;
        var target = Transform.Position;
        for (var i = 0; i < _rides.Count; i++)
        {
            var ride = _rides[i];
            if (!ride.Item.IsAlive())
            {
                _rides.RemoveAt(i--);
                continue;
            }
            ride.Elapsed += dt;
            _rides[i] = ride;
            var x = MathUtil.LerpUnclamped(ride.Start.X, target.X, Progress(ride.Elapsed, SideMoveDuration, Ease.OutQuad));
            var y = MathUtil.LerpUnclamped(ride.Start.Y, target.Y, Progress(ride.Elapsed, HeightMoveDuration, Ease.OutQuad));
            var z = MathUtil.LerpUnclamped(ride.Start.Z, target.Z, Progress(ride.Elapsed, ride.ForwardDuration, Ease.Linear));
            ride.Item.Transform.Position = new Vector3(x, y, z);
            if (ride.Elapsed < MathF.Max(SideMoveDuration, ride.ForwardDuration)) continue;
            _rides.RemoveAt(i--);
            OnMiniGameItemTransportationCompleted?.Invoke(ride.Item);
        }
    }

    private static float Progress(float elapsed, float duration, Ease ease)
        => duration <= 0f || elapsed >= duration ? 1f : EaseFunctions.Evaluate(ease, elapsed / duration);

    // The belt's v runs away from the station, so the pattern's offset grows for it to slide towards it.
    private void Slide(float dt)
    {
        var repeat = uvScale > 0f ? uvScale : 1f;
        foreach (var material in _slidingMaterials)
        {
            if (material is null) continue;
            var offset = material.GetTextureOffset(DoubleColorMapId);
            offset.Y = (offset.Y + _slideSpeed / repeat * dt) % 1f;
            material.SetTextureOffset(DoubleColorMapId, offset);
        }
    }

    private void DestroySlidingMaterials()
    {
        _slidingMaterials[0] = null;
        _slidingMaterials[1] = null;
    }

    protected override void OnDestroy()
    {
        OnMiniGameItemTransportationCompleted = null;
        DestroySlidingMaterials();
        _rides.Clear();
    }
}
