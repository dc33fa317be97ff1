using System.Numerics;
using Gatebreak.Engine;
using Gatebreak.Flow;
using Gatebreak.Utilities;

namespace Gatebreak.Level;

/// <summary>
/// The spline piece before the end of the level. It grows to fit rows of breakable blocks across the
/// road; each row is one unit of depth, and the rows reached tell how deep a run got.
/// </summary>
public class PreEndingSplineRoad : GenericSplineRoad
{
    private PreEndingBreakableTemplate? breakableTemplate;
    private int rowBreakableCount;
    private float _breakableTemplateZExtent;

    public PreEndingBreakableTemplate? BreakableTemplate { get => breakableTemplate; set => breakableTemplate = value; }

    public int RowBreakableCount { get => rowBreakableCount; set => rowBreakableCount = value; }

    /// <summary><see cref="DepthCount"/> × <see cref="RowBreakableCount"/> blocks; row d, column i at i + d × count.</summary>
    public IPreEndingRoadBreakable?[] PreEndingRoadBreakables { get; private set; } = Array.Empty<IPreEndingRoadBreakable?>();

    public int DepthCount { get; private set; }

    public float RowZDistanceBetweenBreakables { get; private set; }

    public float RoadStartGap { get; private set; }

    public override void OnInitialize()
    {
        RefreshMesh();
        DepthCount = GetDepthCount();
        var configs = GameConfigs.Instance;
        RowZDistanceBetweenBreakables = configs.PreEndingRoadZForwardDistanceJump;
        RoadStartGap = configs.PreEndingRoadInitialSpace;
        _breakableTemplateZExtent = (breakableTemplate?.ObjectLength ?? 0f) * 0.5f;
        PreEndingRoadBreakables = new IPreEndingRoadBreakable?[DepthCount * Math.Max(0, rowBreakableCount)];
        GeneratePreEndingRoadPath();
    }

    /// <summary>
    /// Rows for the number of levels finished alive, capped by the configured maximum. A damaged save
    /// (negative count) or a negative configured depth gives no rows rather than a negative-sized road.
    /// </summary>
    public int GetDepthCount()
    {
        var configs = GameConfigs.Instance;
        var finished = Math.Max(0, PlayerPrefValues.FullyCompletedLevelCount);
        var depth = Math.Min(configs.PreEndingRoadDepthMax, GenericUtilities.GetContinousData(configs.PreEndingRoadDepth, finished));
        return Math.Max(0, depth);
    }

    public (int Health, int MoneyReward) GetBreakableHealthAndRawMoneyRewardForDepth(int depth)
    {
        var configs = GameConfigs.Instance;
        depth = Math.Max(0, depth);
        return (GenericUtilities.GetContinousData(configs.PreEndingRoadBreakableHealth, depth),
            GenericUtilities.GetContinousData(configs.PreEndingRoadBreakableMoneyReward, depth));
    }

    private void GeneratePreEndingRoadPath()
    {
        StretchenRoad(RoadStartGap + RowZDistanceBetweenBreakables * DepthCount);
        var entry = GetEntryPoint();
        // A broken block leaves its pile on this road and sends its burst to the world's root:
        // the blocks, their piles and the bursts get their room now rather than in the payout.
        var blocks = DepthCount * Math.Max(0, rowBreakableCount);
        Transform.ReserveChildren(2 * blocks);
        World.ReserveRoots(blocks);
        for (var d = 0; d < DepthCount; d++)
        {
            var g = RoadStartGap + _breakableTemplateZExtent + RowZDistanceBetweenBreakables * d;
            var rowStart = entry.Position - entry.Right * (entry.RoadWidth / 2f) + entry.Forward * g;
            var (health, reward) = GetBreakableHealthAndRawMoneyRewardForDepth(d);
            CreateBreakables(d, rowStart, entry.Right, entry.RoadWidth, health, reward);
        }
    }

    /// <summary>Equal gaps between the blocks of a row and at both edges.</summary>
    private void CreateBreakables(int depth, Vector3 start, Vector3 right, float width, int health, float moneyReward)
    {
        if (rowBreakableCount <= 0 || breakableTemplate is null) return;
        var w = breakableTemplate.ObjectWidth;
        var gap = (width - w * rowBreakableCount) / (rowBreakableCount + 1);
        for (var i = 0; i < rowBreakableCount; i++)
        {
            var position = start + right * (w / 2f + gap * (i + 1) + w * i);
            var block = breakableTemplate.Instantiate(position, Quaternion.Identity, Transform);
            var breakable = block.GetComponent<IPreEndingRoadBreakable>();
            breakable?.Initialize(health, moneyReward);
            PreEndingRoadBreakables[i + depth * rowBreakableCount] = breakable;
        }
    }

    /// <summary>Moves the curve's last control point so that the piece gets the wanted length.</summary>
    public void StretchenRoad(float desiredLength)
    {
        var spline = RoadSpline;
        if (spline is null || spline.PointCount < 2) return;
        desiredLength = MathF.Max(0f, desiredLength);
        var delta = desiredLength - GetLength(0f);
        var points = spline.GetPoints(SplineSpace.World);
        var last = points.Length - 1;
        if (delta <= 0f)
        {
            var percent = spline.Travel(1.0, -delta, TravelDirection.Backward);
            points[last] = points[last] with { Position = spline.EvaluatePosition(percent) };
        }
        else
        {
            var exit = GetExitPoint();
            points[last] = points[last] with { Position = exit.Position + exit.Forward * delta };
        }
        spline.SetPoints(points, SplineSpace.World);
        RefreshMesh();
        OnRoadRebuild();
        RaiseRoadRebuilt();
    }

    /// <summary>
    /// Rows whose half-way boundary to the next row lies at or before <paramref name="roadDistance"/>
    /// (a chain distance); false when the piece is not in a chain.
    /// </summary>
    public bool TryGetDepthIndexForRoadDistance(float roadDistance, out int depthIndex)
    {
        depthIndex = 0;
        if (NetRoadDistanceRequest(GetEntryPoint()) is not { } e) return false;
        var local = roadDistance - e;
        for (var i = 0; i < DepthCount; i++)
        {
            if (RoadStartGap + _breakableTemplateZExtent + (i + 0.5f) * RowZDistanceBetweenBreakables > local) break;
            depthIndex++;
        }
        return true;
    }

    /// <summary>The left road edge at the row's centre line.</summary>
    public Vector3 GetPositionForDepth(int depth)
    {
        var entry = GetEntryPoint();
        return entry.Position - entry.Right * (entry.RoadWidth / 2f)
            + entry.Forward * (RoadStartGap + _breakableTemplateZExtent + RowZDistanceBetweenBreakables * depth);
    }
}
