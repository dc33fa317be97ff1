using System.Globalization;
using System.Numerics;
using Gatebreak.Combat;
using Gatebreak.Engine;
using Gatebreak.Flow;
using Gatebreak.Level;

namespace Gatebreak.Autoplay;

/// <summary>
/// What the autoplayer sees of a level: the obstacles standing on the road, the theme gate, the
/// enemies with the money they drop, and the rows of blocks before the end, indexed once when the
/// level appears. Every frame it answers where
/// on the road a player would want to be. It reads only what a player could see (positions, sizes,
/// the numbers written on blocks), so it keeps working while the pieces it looks at change.
/// </summary>
internal sealed class RoadLookout
{
    /// <summary>The theme gate is found by its name, so the lookout does not depend on where it is built.</summary>
    public const string ThemeGateTypeName = "HeavenOrHellGate";

    /// <summary>How far ahead obstacles are weighed, in road units.</summary>
    public const float LookAhead = 18f;

    /// <summary>How far ahead a standing stone stack pulls the runner into its line, so the gun breaks it.</summary>
    public const float StackLookAhead = 36f;

    /// <summary>Road left behind the last obstacle before lining up with a stack: a spinning bar's sweep outreaches its bounds.</summary>
    public const float StackClearance = 2.5f;

    /// <summary>How far ahead the theme gate pulls the runner to its chosen side.</summary>
    public const float GateLookAhead = 30f;

    /// <summary>Blocks rows weighed at once when choosing a column.</summary>
    public const int RowsWeighed = 3;

    private const int LaneCount = 17;
    private const float AimLead = 6f;

    // Enemies are only chased with no obstacle this close ahead.
    private const float ChaseClearance = 6f;
    private const float MovingLookAheadSeconds = 0.75f;
    // A patrol's course is read, not guessed, so it can be followed much further ahead.
    private const float PatrolLookAheadSeconds = 4f;
    private const int PatrolSamples = 6;

    // About the time the body takes to move across to another lane.
    private const float CrossingSeconds = 0.45f;
    private const float SideMargin = 0.08f;
    private const float GateSideOffset = 0.5f;

    private readonly List<Collider> _colliderScratch = new();
    private readonly List<Component> _componentScratch = new();
    private readonly List<RunnerLevelObjectTransform> _placementScratch = new();
    private readonly float[] _laneClear = new float[LaneCount];

    private readonly GateLookout _gates = new();
    private ObstacleEntry[] _obstacles = Array.Empty<ObstacleEntry>();
    private EnemyBase[] _enemies = Array.Empty<EnemyBase>();
    private ProjectileThrower? _gun;
    private RoadManager? _roads;

    private bool _hasGate;
    private float _gateStart;
    private float _gateEnd;

    private MiniGames.StackObject[] _stacks = Array.Empty<MiniGames.StackObject>();

    private PreEndingSplineRoad? _preEnding;
    private float _preEndingStart;
    private int _columns;
    private int _rows;
    private float[] _columnOffsets = Array.Empty<float>();
    private float[] _rowDistances = Array.Empty<float>();
    private float[] _rowHealth = Array.Empty<float>();
    private Component?[] _blocks = Array.Empty<Component?>();
    private WorldText?[] _blockTexts = Array.Empty<WorldText?>();
    private float _rowHalfLength;
    private int _chosenColumn = -1;

    public RunnerLevel? Level { get; private set; }

    /// <summary>
    /// The player's own choices draw from here rather than from the world's stream, so what the game
    /// draws for its effects (particles, shakes) never changes which panel the player goes for.
    /// </summary>
    public GameRandom? Random { get; set; }


    public int ObstacleCount => _obstacles.Length;

    /// <summary>The math gates of the level and the panels chosen at them.</summary>
    public GateLookout Gates => _gates;

    public bool HasThemeGate => _hasGate;

    /// <summary>Chain distance where the theme gate begins; NaN without one.</summary>
    public float ThemeGateDistance => _hasGate ? _gateStart : float.NaN;

    public int PreEndingRows => _rows;

    public int PreEndingColumns => _columns;

    /// <summary>Left (−) or right (+) half of the road, picked once per level.</summary>
    public float GateSide { get; private set; }

    /// <summary>Looks the level over; called once when a new level appears (allocates, which is fine while it loads).</summary>
    public void Index(RunnerLevel level, float gateSide)
    {
        Level = level;
        _roads = level.RoadManager ?? level.GetManager<RoadManager>();
        GateSide = gateSide >= 0f ? GateSideOffset : -GateSideOffset;
        _chosenColumn = -1;
        IndexThemeGate(level);
        IndexObstacles(level);
        IndexStacks(level);
        _enemies = level.GameObject.GetComponentsInChildren<EnemyBase>(includeInactive: true).ToArray();
        _gun = null;
        IndexPreEnding();
        _gates.Index(level);
    }

    public void Clear()
    {
        Level = null;
        _roads = null;
        _obstacles = Array.Empty<ObstacleEntry>();
        _stacks = Array.Empty<MiniGames.StackObject>();
        _enemies = Array.Empty<EnemyBase>();
        _gun = null;
        _hasGate = false;
        _preEnding = null;
        _rows = _columns = 0;
        _gates.Clear();
    }

    /// <summary>The road offset to steer for now; the runner's own offset when nothing calls for a move.</summary>
    public float ChooseOffset(RunnerFollowerBase runner)
    {
        var d = runner.ActiveRoadDistance;
        var o = runner.ActiveRoadOffset;
        if (_roads is null) return o;

        var point = _roads.GetRoadPoint(d, 0f);
        var width = point.RoadWidth > 0f ? point.RoadWidth : 1f;
        var half = runner.ControllerWidth / width;
        var lo = point.RoadMinOffset + half;
        var hi = point.RoadMaxOffset - half;
        if (hi < lo) return o;

        // The runner's body trails its road point (it eases toward it), by about speed over easing rate:
        // what it is about to touch is judged from where the body is, not from the point.
        var body = d - BodyLag(runner);
        var bodyHalfLength = runner.ControllerLength * 0.5f;
        var frame = runner.World.Clock.FrameCount;

        if (_rows > 0 && d >= _preEndingStart - 2f) return ChooseColumn(body - bodyHalfLength, o, lo, hi);

        var preferred = o;
        if (_hasGate && body - bodyHalfLength < _gateEnd && _gateStart - d < GateLookAhead)
        {
            preferred = Math.Clamp(GateSide, lo, hi);
            // Right at the gate there is nothing left to weigh: go through the chosen side.
            if (_gateStart - d < 4f) return preferred;
        }
        else if (_gates.TryChoose(runner, body + bodyHalfLength, Random ?? runner.World.Random, out var panelOffset, out var toGate)
                 && !ObstacleBefore(frame, body - bodyHalfLength, body + bodyHalfLength + toGate))
        {
            // Lined up early, so the shots on the way raise the panel it means to take; an obstacle on
            // the way is dealt with first.
            preferred = Math.Clamp(panelOffset, lo, hi);
            if (toGate < 3f) return preferred;
        }
        else if (NextStandingStack(body) is { } stackOffset && !ObstacleBefore(frame, body - bodyHalfLength - StackClearance, _stackDistance))
        {
            // Lined up with the stones once nothing stands in between, so the gun breaks them.
            preferred = Math.Clamp(stackOffset, lo, hi);
        }
        // Swinging across for an enemy is how a runner walks into a patrolling block: only with nothing
        // close ahead, and nothing that patrols or spins within twice that.
        else if (!ObstacleBefore(frame, body - bodyHalfLength, body + bodyHalfLength + ChaseClearance, ChaseClearance)
            && TryChooseTarget(runner, body - bodyHalfLength, body + bodyHalfLength, out var aim))
        {
            preferred = Math.Clamp(aim, lo, hi);
        }
        var speed = runner.FinalSpeed?.FinalValue ?? runner.BaseMovementSpeed;
        return ChooseLane(runner.World.Clock, d, body + bodyHalfLength, body - bodyHalfLength, speed, o, preferred, lo, hi, half + SideMargin);
    }

    /// <summary>
    /// The nearest thing worth lining up with: an enemy standing within the gun's reach, with the gun's
    /// line of fire through its middle (a strafing one is waited for in the middle of its sweep, which it
    /// crosses twice a cycle), or the money a fallen one dropped, to run over. Obstacles still decide
    /// whether that line is safe.
    /// </summary>
    private bool TryChooseTarget(RunnerFollowerBase runner, float bodyBack, float bodyFront, out float offset)
    {
        offset = 0f;
        if (_enemies.Length == 0 || _roads is null) return false;
        if (!_gun.IsAlive()) _gun = runner.GetComponent<MainPlayerController>()?.projectileThrower;
        // Lined up a little before the gun reaches, so the first shots in range already hit.
        var reach = (_gun is { IsInitialized: true } gun ? gun.Stats.Range.FinalValue : LookAhead) + AimLead;
        // Shots fly straight up the world's z whichever way the road bends, so the line of fire is the
        // muzzle's world x: the offset here that puts the muzzle level with the enemy.
        var here = _roads.GetRoadPoint(runner.ActiveRoadDistance, 0f);
        var sideways = (here.RoadWidth > 0f ? here.RoadWidth * 0.5f : 1f) * here.Right.X;
        var muzzle = _gun.IsAlive() ? _gun!.WorldFirePoint.X - runner.Transform.Position.X : 0f;

        var nearest = float.PositiveInfinity;
        for (var i = 0; i < _enemies.Length; i++)
        {
            var enemy = _enemies[i];
            if (!enemy.IsAlive() || enemy.RunnerLevelObjectTransform is not { } placement) continue;
            var distance = placement.RoadDistance;
            float ahead, target;
            if (enemy.State != EnemyState.Dead)
            {
                if (enemy.enemyCollider is not { Enabled: true } || MathF.Abs(sideways) < 0.2f) continue;
                ahead = distance - bodyFront;
                if (ahead < 0f || ahead > reach) continue;
                target = (enemy.Transform.Position.X - muzzle - here.Position.X) / sideways;
            }
            else
            {
                var pile = enemy.collectable;
                if (!pile.IsAlive() || !pile!.GameObject.ActiveInHierarchy) continue;
                var at = distance + enemy.moneyDropDistance;
                ahead = at - bodyFront;
                if (at < bodyBack || ahead > LookAhead) continue;
                target = OffsetOf(pile.Transform.Position, at);
            }
            if (ahead >= nearest) continue;
            nearest = ahead;
            offset = target;
        }
        return !float.IsPositiveInfinity(nearest);
    }

    /// <summary>
    /// Some obstacle that stuns stands (or sweeps) between the two road distances (a speed band does not
    /// count); one that patrols or spins counts <paramref name="movingReach"/> further on, since its
    /// timing is what gets a runner past it.
    /// </summary>
    private bool ObstacleBefore(int frame, float from, float to, float movingReach = 0f)
    {
        var roads = _roads!;
        for (var k = 0; k < _obstacles.Length; k++)
        {
            var entry = _obstacles[k];
            if (entry.IsSpeedBand || !entry.TryMeasure(roads, frame, out var near, out var far, out var left, out var right)) continue;
            var reach = movingReach > 0f && entry.EnvelopeRight - entry.EnvelopeLeft > right - left + 0.05f ? to + movingReach : to;
            if (far >= from && near <= reach) return true;
        }
        return false;
    }

    /// <summary>The road offset of a world point near the given chain distance.</summary>
    private float OffsetOf(Vector3 position, float distance)
    {
        var point = _roads!.GetRoadPoint(distance, 0f);
        var halfWidth = point.RoadWidth > 0f ? point.RoadWidth * 0.5f : 1f;
        return Vector3.Dot(position - point.Position, Flat(point.Right)) / halfWidth;
    }

    /// <summary>Rows of blocks reached at <paramref name="roadDistance"/>; 0 without a pre-ending road.</summary>
    public static int DepthReached(RoadManager? roads, float roadDistance)
    {
        var pre = roads?.PreEndingRoad;
        if (pre is null || !pre.TryGetDepthIndexForRoadDistance(roadDistance, out var depth)) return 0;
        return depth;
    }

    /// <summary>How far the runner's body trails its road point at its current speed; a steady chase lags by speed over rate.</summary>
    private static float BodyLag(RunnerFollowerBase runner)
    {
        var rate = runner.MoveTweenSpeed;
        var speed = runner.FinalSpeed?.FinalValue ?? runner.BaseMovementSpeed;
        if (!(rate > 0f) || !(speed > 0f)) return 0f;
        return MathF.Min(speed / rate, 30f);
    }

    private float ChooseLane(Clock clock, float d, float bodyFront, float bodyBack, float speed, float o, float preferred, float lo, float hi, float clearance)
    {
        var roads = _roads!;
        for (var i = 0; i < LaneCount; i++) _laneClear[i] = float.PositiveInfinity;

        for (var k = 0; k < _obstacles.Length; k++)
        {
            var entry = _obstacles[k];
            if (!entry.TryMeasure(roads, clock.FrameCount, clock.DeltaTime, out var near, out var far, out var left, out var right, out var sideSpeed)) continue;
            if (far < bodyBack - 0.25f || near > d + LookAhead) continue;
            var ahead = MathF.Max(0f, near - bodyFront);
            // An obstacle that moves across the road is kept clear of where it is and of where it will
            // be when the body gets there (a short look only: patrols turn round).
            if (entry.IsPatrol && speed > 0f)
            {
                // A patrol's course is known: kept clear of everywhere it goes while the body is beside it.
                var from = Math.Clamp((near - bodyFront) / speed, 0f, PatrolLookAheadSeconds);
                var to = Math.Clamp((far - bodyBack) / speed, from, PatrolLookAheadSeconds);
                float lowest = 0f, highest = 0f;
                for (var j = 0; j <= PatrolSamples; j++)
                {
                    var shifted = entry.PatrolShift(from + (to - from) * j / PatrolSamples);
                    lowest = MathF.Min(lowest, shifted);
                    highest = MathF.Max(highest, shifted);
                }
                left += lowest;
                right += highest;
            }
            else
            {
                var arrival = speed > 0f ? Math.Clamp((near - bodyFront) / speed, 0f, MovingLookAheadSeconds) : 0f;
                var shift = sideSpeed * arrival;
                if (shift < 0f) left += shift;
                else right += shift;
            }
            left -= clearance;
            right += clearance;
            // Kept clear of all it ever sweeps (a patrol's whole run, a spinning bar's circle), given the
            // runner's half-width and no more; only an obstacle whose sweep leaves no way past is judged
            // by where it is now and where it is heading.
            var sweptLeft = MathF.Min(left + SideMargin, entry.EnvelopeLeft - clearance + SideMargin);
            var sweptRight = MathF.Max(right - SideMargin, entry.EnvelopeRight + clearance - SideMargin);
            if (sweptLeft > lo || sweptRight < hi)
            {
                left = sweptLeft;
                right = sweptRight;
            }
            for (var i = 0; i < LaneCount; i++)
            {
                var lane = Lane(i, lo, hi);
                if (lane >= left && lane <= right && ahead < _laneClear[i]) _laneClear[i] = ahead;
            }
        }

        // A free lane closest to where the player wants to be; with none free, the one blocked furthest away.
        // Either way only lanes it can reach without crossing what is right beside or just ahead of it.
        var step = (hi - lo) / (LaneCount - 1);
        var here = step > 0f ? Math.Clamp((int)MathF.Round((o - lo) / step), 0, LaneCount - 1) : 0;
        var urgent = MathF.Max(1.5f, speed * CrossingSeconds);
        // A lane no nearer to trouble than its own is always crossable: that is how it gets out of the
        // way of something it is already heading into.
        var limit = MathF.Min(urgent, _laneClear[here]);
        var reachLo = here;
        while (reachLo > 0 && _laneClear[reachLo - 1] >= limit) reachLo--;
        var reachHi = here;
        while (reachHi < LaneCount - 1 && _laneClear[reachHi + 1] >= limit) reachHi++;

        var best = -1;
        var bestCost = float.PositiveInfinity;
        for (var i = reachLo; i <= reachHi; i++)
        {
            if (!float.IsPositiveInfinity(_laneClear[i])) continue;
            var lane = Lane(i, lo, hi);
            var cost = MathF.Abs(lane - preferred) + 0.25f * MathF.Abs(lane - o);
            if (cost < bestCost)
            {
                bestCost = cost;
                best = i;
            }
        }
        if (best < 0)
        {
            var bestClear = -1f;
            for (var i = reachLo; i <= reachHi; i++)
            {
                var lane = Lane(i, lo, hi);
                var clear = _laneClear[i] - 0.5f * MathF.Abs(lane - o);
                if (clear > bestClear)
                {
                    bestClear = clear;
                    best = i;
                }
            }
        }

        // Already clear where it stands and that is where it wants to be: no need to move at all.
        var target = Lane(best, lo, hi);
        return IsClear(o, lo, hi) && MathF.Abs(preferred - o) < 0.02f ? o : target;
    }

    private bool IsClear(float offset, float lo, float hi)
    {
        if (offset < lo - 1e-4f || offset > hi + 1e-4f) return false;
        var step = (hi - lo) / (LaneCount - 1);
        if (step <= 0f) return float.IsPositiveInfinity(_laneClear[0]);
        var i = (int)MathF.Round((offset - lo) / step);
        i = Math.Clamp(i, 0, LaneCount - 1);
        // The lanes either side too: a runner between lanes is only clear when both are.
        var a = Math.Max(0, i - 1);
        var b = Math.Min(LaneCount - 1, i + 1);
        for (var j = a; j <= b; j++)
            if (!float.IsPositiveInfinity(_laneClear[j])) return false;
        return true;
    }

    private static float Lane(int i, float lo, float hi) => lo + (hi - lo) * i / (LaneCount - 1);

    /// <summary>The column whose blocks ahead are weakest (a broken block counts as nothing), kept until another is clearly better.</summary>
    private float ChooseColumn(float bodyBack, float o, float lo, float hi)
    {
        var next = 0;
        while (next < _rows && _rowDistances[next] + _rowHalfLength < bodyBack - 0.25f) next++;
        if (next >= _rows)
        {
            _chosenColumn = -1;
            return o;
        }

        var best = -1;
        var bestScore = float.PositiveInfinity;
        var chosenScore = float.PositiveInfinity;
        for (var c = 0; c < _columns; c++)
        {
            var score = ColumnScore(next, c);
            if (c == _chosenColumn) chosenScore = score;
            var tie = MathF.Abs(score - bestScore) < 1e-3f;
            if (score < bestScore - 1e-3f || (tie && best >= 0 && MathF.Abs(_columnOffsets[c] - o) < MathF.Abs(_columnOffsets[best] - o)))
            {
                bestScore = score;
                best = c;
            }
        }
        if (_chosenColumn < 0 || bestScore < chosenScore * 0.8f - 1e-3f) _chosenColumn = best;
        return Math.Clamp(_columnOffsets[_chosenColumn], lo, hi);
    }

    private float ColumnScore(int firstRow, int column)
    {
        var score = 0f;
        var weight = 1f;
        for (var r = firstRow; r < _rows && r < firstRow + RowsWeighed; r++)
        {
            score += weight * BlockHealth(r, column);
            weight *= 0.5f;
        }
        return score;
    }

    /// <summary>The number written on the block when it shows one, else its row's authored health; 0 once broken.</summary>
    private float BlockHealth(int row, int column)
    {
        var i = column + row * _columns;
        var block = _blocks[i];
        if (!block.IsAlive() || !block!.IsActiveAndEnabled) return 0f;
        var text = _blockTexts[i];
        if (text.IsAlive() && int.TryParse(text!.Characters, NumberStyles.Integer, CultureInfo.InvariantCulture, out var shown)) return MathF.Max(0f, shown);
        return _rowHealth[row];
    }

    private void IndexThemeGate(RunnerLevel level)
    {
        _hasGate = false;
        _placementScratch.Clear();
        level.GameObject.GetComponentsInChildren(_placementScratch, includeInactive: true);
        foreach (var placement in _placementScratch)
        {
            if (!IsThemeGate(placement.GameObject)) continue;
            var length = MathF.Max(0.1f, placement.ObjectLength);
            _gateStart = placement.RoadDistance - length * 0.5f;
            _gateEnd = placement.RoadDistance + length * 0.5f + 0.5f;
            _hasGate = true;
            break;
        }
        _placementScratch.Clear();
    }

    private bool IsThemeGate(GameObject go)
    {
        _componentScratch.Clear();
        go.GetComponentsInChildren(_componentScratch, includeInactive: true);
        var found = false;
        foreach (var c in _componentScratch)
        {
            if (c.GetType().Name != ThemeGateTypeName) continue;
            found = true;
            break;
        }
        _componentScratch.Clear();
        return found;
    }

    private void IndexObstacles(RunnerLevel level)
    {
        var obstacleLayer = TagsAndLayers.ObstacleLayerIndex;
        _colliderScratch.Clear();
        level.GameObject.GetComponentsInChildren(_colliderScratch, includeInactive: true);
        var byOwner = new Dictionary<GameObject, List<Collider>>();
        var order = new List<GameObject>();
        foreach (var collider in _colliderScratch)
        {
            if (collider.GameObject.Layer != obstacleLayer) continue;
            var placement = collider.GetComponentInParent<RunnerLevelObjectTransform>(includeInactive: true);
            var owner = placement?.GameObject ?? collider.GameObject;
            if (IsThemeGate(owner)) continue;
            if (!byOwner.TryGetValue(owner, out var list))
            {
                byOwner[owner] = list = new List<Collider>();
                order.Add(owner);
            }
            list.Add(collider);
        }
        _colliderScratch.Clear();

        _obstacles = new ObstacleEntry[order.Count];
        for (var i = 0; i < order.Count; i++)
        {
            var owner = order[i];
            _obstacles[i] = new ObstacleEntry(owner.GetComponent<RunnerLevelObjectTransform>(), byOwner[owner].ToArray());
        }
    }

    private float _stackDistance;

    /// <summary>The line of the nearest stack ahead with stones standing, or null.</summary>
    private float? NextStandingStack(float body)
    {
        float? best = null;
        var bestDistance = float.PositiveInfinity;
        foreach (var stack in _stacks)
        {
            if (!stack.IsAlive() || stack.IsDead || stack.RunnerLevelObjectTransform is not { } placement) continue;
            var ahead = placement.RoadDistance - body;
            // Once beside the stack the gun can no longer reach the stones behind the runner.
            if (ahead < -0.5f || ahead > StackLookAhead || ahead >= bestDistance) continue;
            bestDistance = ahead;
            best = placement.RoadOffset;
            _stackDistance = placement.RoadDistance;
        }
        return best;
    }

    private void IndexStacks(RunnerLevel level)
    {
        var found = new List<MiniGames.StackObject>();
        level.GameObject.GetComponentsInChildren(found, includeInactive: true);
        _stacks = found.ToArray();
    }

    private void IndexPreEnding()
    {
        _preEnding = _roads?.PreEndingRoad;
        _rows = _columns = 0;
        if (_roads is null || _preEnding is null) return;
        var columns = _preEnding.RowBreakableCount;
        var blocks = _preEnding.PreEndingRoadBreakables;
        if (columns <= 0 || blocks.Length < columns) return;
        var rows = blocks.Length / columns;

        _roads.GetStartEndDistanceForRoad(_preEnding, out _preEndingStart, out _);
        var entry = _preEnding.GetEntryPoint();
        var forward = Flat(entry.Forward);
        var right = Flat(entry.Right);
        var halfWidth = entry.RoadWidth > 0f ? entry.RoadWidth * 0.5f : 1f;

        _columns = columns;
        _rows = rows;
        _rowHalfLength = 0.5f;
        _columnOffsets = new float[columns];
        _rowDistances = new float[rows];
        _rowHealth = new float[rows];
        _blocks = new Component?[blocks.Length];
        _blockTexts = new WorldText?[blocks.Length];
        var columnSeen = new bool[columns];
        for (var r = 0; r < rows; r++)
        {
            _rowHealth[r] = _preEnding.GetBreakableHealthAndRawMoneyRewardForDepth(r).Health;
            _rowDistances[r] = _preEndingStart + _preEnding.RoadStartGap + _preEnding.RowZDistanceBetweenBreakables * r;
            var rowSeen = false;
            for (var c = 0; c < columns; c++)
            {
                var i = c + r * columns;
                var block = blocks[i] as Component;
                _blocks[i] = block;
                if (blocks[i] is { } breakable) _rowHalfLength = MathF.Max(0.5f * breakable.ObjectLength, 0.05f);
                _blockTexts[i] = block.IsAlive() ? block!.GetComponentInChildren<WorldText>(includeInactive: true) : null;
                if (!block.IsAlive()) continue;
                var local = block!.Transform.Position - entry.Position;
                if (!rowSeen)
                {
                    _rowDistances[r] = _preEndingStart + Vector3.Dot(local, forward);
                    rowSeen = true;
                }
                if (!columnSeen[c])
                {
                    _columnOffsets[c] = Vector3.Dot(local, right) / halfWidth;
                    columnSeen[c] = true;
                }
            }
        }
        // Columns with no block anywhere: where the road would have put them, equal gaps across.
        for (var c = 0; c < columns; c++)
            if (!columnSeen[c]) _columnOffsets[c] = -1f + 2f * (c + 1) / (columns + 1);
    }

    internal static Vector3 Flat(Vector3 v)
    {
        var flat = new Vector3(v.X, 0f, v.Z);
        var length = flat.Length();
        return length > 1e-6f ? flat / length : Vector3.UnitZ;
    }
}
