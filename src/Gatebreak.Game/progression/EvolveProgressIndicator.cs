using System.Numerics;
using Gatebreak.Combat;
using Gatebreak.Engine;
using Gatebreak.Flow;
using Gatebreak.Level;

namespace Gatebreak.Progression;

/// <summary>
/// The gameplay panel's evolve bar: a fill of the years gathered towards the next gun, a
/// marker riding the top of the fill, and the icons of the current and the next gun. Years bought or
/// walked over animate the fill; an evolution fills the bar up, empties it and starts again; a stair's
/// glowing particles fly from the road into the marker, several at once.
/// The animations are stepped here instead of being built as tweens: stairs send years and particles
/// mid-run, and a run builds nothing per stair that way.
/// </summary>
public sealed class EvolveProgressIndicator : Component
{
    private const float FillToFullDuration = 0.1f;
    private const float FillAfterEvolveInLevel = 0.1f;
    private const float FillAfterEvolveOutside = 0.2f;
    private const float FillDuration = 0.3f;
    private const float ParticleDepth = 7f;
    private const float ParticleJumpPower = 0.5f;
    private const float ParticleShrinkDuration = 0.2f;

    internal Image? fillImage;
    internal Image? nextSwordImage;
    internal Image? currentSwordImage;
    internal float collectedEvolvePointsInRunnerDelay = 0.35f;
    internal RectTransform? fillBarPos;

    private readonly Action<float, float, GunDataCollection?, bool> _yearUpdated;
    private readonly Action<GunDataCollection> _updateGunCollection;
    private readonly Action<Transform, float> _evolveObjectToPanel;
    private readonly Action<GunDataCollection, int> _gunCollectionUpgraded;
    private GameplayController? _gameplayController;
    private GunDataCollectionManager? _gunDataCollectionManager;
    private Camera? _cameraWithRoom;

    // The fill animation: waits for its delay, may fill up and empty first, then eases to its target.
    private enum FillPhase { Idle, Waiting, FillingUp, Filling }
    private FillPhase _phase;
    private float _phaseTime;
    private float _delay;
    private bool _emptyFirst;
    private float _fillFrom;
    private float _fillTo;
    private float _fillDuration;
    private GunDataCollection? _pendingCollection;

    // A particle on its way: it waits, then jumps into the marker while shrinking.
    private struct Flight
    {
        public Transform Flyer;
        public float Time;
        public float Duration;
        public Vector3 From;
        public Vector3 To;
        public bool Started;
    }

    // Oldest first; room for all that a walk over a flight of steps sends at once is made when the bar is set up.
    private Flight[] _flights = new Flight[1];
    private int _flightCount;

    public EvolveProgressIndicator()
    {
        _yearUpdated = OnYearUpdated;
        _updateGunCollection = UpdateGunVisuals;
        _evolveObjectToPanel = EvolveUpgradeFeedbackInLevel;
        _gunCollectionUpgraded = GunCollection_OnUpgrade;
    }

    public bool IsInitialized { get; private set; }

    public Image? FillImage => fillImage;
    public RectTransform? Marker => fillBarPos;
    public Image? CurrentGunImage => currentSwordImage;
    public Image? NextGunImage => nextSwordImage;

    /// <summary>The fill is animating towards a new value (or waiting to).</summary>
    public bool IsFilling => _phase != FillPhase.Idle;

    /// <summary>A particle is on its way to the bar.</summary>
    public bool IsParticleFlying => _flightCount > 0;

    /// <summary>
    /// Seconds a particle's flight lasts once it has started: it shrinks away from half its
    /// <paramref name="duration"/> on, and is put away when it has.
    /// </summary>
    public static float FlightSeconds(float duration) => duration * 0.5f + ParticleShrinkDuration;

    public float CollectedEvolvePointsInRunnerDelay { get => collectedEvolvePointsInRunnerDelay; set => collectedEvolvePointsInRunnerDelay = value; }

    public void Initialize(GameplayController gameplayController)
    {
        Unsubscribe();
        _gameplayController = gameplayController;
        gameplayController.OnYearUpdated += _yearUpdated;
        gameplayController.UpdateGunCollection += _updateGunCollection;
        gameplayController.EvolveUpgradeObjectsToUIPanel += _evolveObjectToPanel;
        _gunDataCollectionManager = gameplayController.gunDataCollectionManager;
        if (_gunDataCollectionManager is not null) _gunDataCollectionManager.OnGunCollectionUpgraded += _gunCollectionUpgraded;
        // The stairs send the particles, and they fly under the game camera: room for them all, and the
        // sparks themselves, are made now, not at the first flight. Made with a level instead, the sparks
        // would land at the world's root after the level had reserved its room there, and take some of it.
        var room = StairwayCreator.WarmSparks();
        if (_flights.Length < room) Array.Resize(ref _flights, room);
        if (gameplayController.cameraController?.GameCamera is { } camera && !ReferenceEquals(camera, _cameraWithRoom))
        {
            camera.Transform.ReserveChildren(room);
            _cameraWithRoom = camera;
        }
        IsInitialized = true;
    }

    /// <summary>
    /// <paramref name="target"/> years make the next evolution, <paramref name="current"/> are gathered;
    /// 0 gathered means an evolution has just happened. Years met inside a level show after a short delay.
    /// </summary>
    public void OnYearUpdated(float target, float current, GunDataCollection? collection, bool inLevel)
    {
        // Only one fill runs at a time: the previous one jumps to its end first.
        if (_phase != FillPhase.Idle) CompleteFill();
        var percent = target > 0f ? MathUtil.Clamp01(current / target) : 0f;
        _pendingCollection = collection;
        _fillTo = percent;
        _delay = inLevel ? collectedEvolvePointsInRunnerDelay : 0f;
        _emptyFirst = current <= 0f && inLevel;
        if (current <= 0f && !inLevel) SetFill(0f);
        _fillDuration = current <= 0f ? inLevel ? FillAfterEvolveInLevel : FillAfterEvolveOutside : FillDuration;
        _phaseTime = 0f;
        _phase = FillPhase.Waiting;
        if (_delay <= 0f) StartFill();
    }

    /// <summary>Moves the marker to the leading edge of the fill and returns that point in world space.</summary>
    public Vector3 GetFillImageCurrentPosition()
    {
        if (fillImage is null) return Vector3.Zero;
        // The marker lives in the fill's own space (anchored where the fill starts), so it rides the fill at
        // every window size; the rectangle is in canvas units, like the marker's position.
        var rect = fillImage.RectTransform.Rect;
        var horizontal = fillImage.FillMethod == FillMethod.Horizontal;
        var along = (horizontal ? rect.Width : rect.Height) * fillImage.FillAmount;
        if (fillBarPos is not null)
        {
            fillBarPos.AnchoredPosition = horizontal ? new Vector2(along, 0f) : new Vector2(0f, along);
            return fillBarPos.LocalToWorldPoint(Vector2.Zero);
        }
        var edge = horizontal ? new Vector2(rect.XMin + along, rect.Center.Y) : new Vector2(rect.Center.X, rect.YMin + along);
        return fillImage.RectTransform.LocalToWorldPoint(edge);
    }

    public void UpdateGunVisuals(GunDataCollection collection)
    {
        var i = collection.UpgradeLevelIndex + collection.UpgradeLevelIndexInLevel;
        ShowGuns(collection.GetGunData(i), collection.GetGunData(collection.CanBeUpgraded ? i + 1 : i));
    }

    public void GunCollection_OnUpgrade(GunDataCollection collection, int upgradeLevelIndex)
        => ShowGuns(collection.GetGunData(upgradeLevelIndex), collection.GetGunData(Math.Min(upgradeLevelIndex + 1, collection.MaxLevelIndex)));

    /// <summary>
    /// A stair's particle flies into the bar: after <paramref name="duration"/> seconds it is moved under
    /// the game camera and jumps to the point 7 units in front of it that lies under the marker,
    /// shrinking away on the way; then it is switched off, back at full size, for its pool. Only one
    /// waits at a time: a particle still waiting when the next one comes takes off at once, and flights
    /// already under way run on to their own ends.
    /// </summary>
    public void EvolveUpgradeFeedbackInLevel(Transform evolveObject, float duration)
    {
        var alive = evolveObject is not null && evolveObject.GameObject.IsAlive();
        for (var i = _flightCount - 1; i >= 0; i--)
        {
            if (_flights[i].Started) continue;
            if (!alive || !BeginFlight(i)) FinishFlight(i);
            break;
        }
        if (!alive) return;
        // More at once than a walk over the steps can send: the oldest one is put away to make room.
        if (_flightCount == _flights.Length) FinishFlight(0);
        _flights[_flightCount++] = new Flight { Flyer = evolveObject!, Duration = MathF.Max(0.0001f, duration) };
    }

    protected override void Update()
    {
        var dt = World.Clock.DeltaTime;
        StepFill(dt);
        StepFlights(dt);
    }

    private void StepFill(float dt)
    {
        if (_phase == FillPhase.Idle) return;
        _phaseTime += dt;
        switch (_phase)
        {
            case FillPhase.Waiting:
                if (_phaseTime >= _delay) StartFill();
                break;
            case FillPhase.FillingUp:
                SetFill(MathUtil.Lerp(_fillFrom, 1f, _phaseTime / FillToFullDuration));
                if (_phaseTime < FillToFullDuration) break;
                // Full: the evolution empties the bar and the new count begins.
                SetFill(0f);
                BeginFilling();
                break;
            case FillPhase.Filling:
                var t = MathUtil.Clamp01(_phaseTime / _fillDuration);
                SetFill(MathUtil.LerpUnclamped(_fillFrom, _fillTo, EaseFunctions.Evaluate(Ease.OutQuad, t)));
                if (t >= 1f) CompleteFill();
                break;
        }
    }

    private void StartFill()
    {
        _fillFrom = fillImage?.FillAmount ?? 0f;
        if (_emptyFirst)
        {
            _phaseTime = 0f;
            _phase = FillPhase.FillingUp;
            return;
        }
        BeginFilling();
    }

    private void BeginFilling()
    {
        _fillFrom = fillImage?.FillAmount ?? 0f;
        _phaseTime = 0f;
        _phase = FillPhase.Filling;
    }

    /// <summary>The end of the fill: icons of the collection, and the fill exactly at its target.</summary>
    private void CompleteFill()
    {
        _phase = FillPhase.Idle;
        if (_pendingCollection is not null) UpdateGunVisuals(_pendingCollection);
        SetFill(_fillTo);
    }

    private void SetFill(float amount)
    {
        if (fillImage is null) return;
        fillImage.FillAmount = amount;
        GetFillImageCurrentPosition();
    }

    private void StepFlights(float dt)
    {
        var i = 0;
        while (i < _flightCount)
        {
            ref var flight = ref _flights[i];
            if (!flight.Flyer.GameObject.IsAlive())
            {
                RemoveFlight(i);
                continue;
            }
            flight.Time += dt;
            if (!flight.Started)
            {
                if (flight.Time < flight.Duration)
                {
                    i++;
                    continue;
                }
                if (!BeginFlight(i))
                {
                    FinishFlight(i);
                    continue;
                }
            }
            if (Fly(ref flight)) FinishFlight(i);
            else i++;
        }
    }

    /// <summary>Moves the particle along its jump, shrinking it in the second half; true once it has shrunk away.</summary>
    private static bool Fly(ref Flight flight)
    {
        var t = MathUtil.Clamp01(flight.Time / flight.Duration);
        var arc = ParticleJumpPower * 4f * t * (1f - t);
        flight.Flyer.LocalPosition = Vector3.Lerp(flight.From, flight.To, t) + new Vector3(0f, arc, 0f);
        var shrinkStart = flight.Duration * 0.5f;
        var shrink = MathUtil.Clamp01((flight.Time - shrinkStart) / ParticleShrinkDuration);
        flight.Flyer.LocalScale = new Vector3(1f - shrink);
        return flight.Time >= FlightSeconds(flight.Duration);
    }

    /// <summary>Puts the particle under the game camera, aimed at the point in front of it under the marker.</summary>
    private bool BeginFlight(int index)
    {
        ref var flight = ref _flights[index];
        flight.Started = true;
        // What the wait ran over carries into the jump; one cut short by the next particle jumps from the start.
        flight.Time = MathF.Max(0f, flight.Time - flight.Duration);
        var camera = _gameplayController?.cameraController?.GameCamera;
        if (camera is null || fillBarPos is null) return false;
        GetFillImageCurrentPosition();
        var screen = fillBarPos.LocalToScreen(Vector2.Zero);
        var world = camera.ScreenToWorldPoint(new Vector3(screen, ParticleDepth));
        var flyer = flight.Flyer;
        flyer.Rotation = Quaternion.Identity;
        flyer.SetParent(camera.Transform, worldPositionStays: true);
        flight.From = flyer.LocalPosition;
        flight.To = camera.Transform.InverseTransformPoint(world);
        return true;
    }

    /// <summary>Ends a flight: the particle is switched off at full size, ready for its pool.</summary>
    private void FinishFlight(int index)
    {
        var flyer = _flights[index].Flyer;
        RemoveFlight(index);
        if (!flyer.GameObject.IsAlive()) return;
        flyer.GameObject.SetActive(false);
        flyer.LocalScale = Vector3.One;
    }

    private void RemoveFlight(int index)
    {
        _flightCount--;
        Array.Copy(_flights, index + 1, _flights, index, _flightCount - index);
        _flights[_flightCount] = default;
    }

    private void ShowGuns(GunData current, GunData next)
    {
        if (currentSwordImage is not null) currentSwordImage.Sprite = current.gunDataVisualIcon;
        if (nextSwordImage is not null) nextSwordImage.Sprite = next.gunDataVisualIcon;
    }

    private void Unsubscribe()
    {
        if (_gameplayController.IsAlive())
        {
            _gameplayController!.OnYearUpdated -= _yearUpdated;
            _gameplayController.UpdateGunCollection -= _updateGunCollection;
            _gameplayController.EvolveUpgradeObjectsToUIPanel -= _evolveObjectToPanel;
        }
        if (_gunDataCollectionManager.IsAlive()) _gunDataCollectionManager!.OnGunCollectionUpgraded -= _gunCollectionUpgraded;
    }

    protected override void OnDestroy() => Unsubscribe();
}
