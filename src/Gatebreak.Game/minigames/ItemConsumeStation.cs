using System.Numerics;
using Gatebreak.Engine;

namespace Gatebreak.MiniGames;

/// <summary>
/// The end of a mini-game's belt. Each piece arriving is swallowed (pulled into the mouth while it
/// shrinks away, then put away) and its points are handed on as the swallowing starts. The station gives a little
/// gulp for every piece, so a stream of pieces reads as counting.
/// </summary>
public sealed class ItemConsumeStation : Component
{
    public const float SwallowedScale = 0.001f;
    public const float GulpDuration = 0.18f;
    public const float GulpStrength = 0.12f;

    private struct Swallow
    {
        public MiniGameItemBase Item;
        public Vector3 StartPosition;
        public Vector3 StartScale;
        public float Elapsed;
    }

    internal Transform? consumePoint;
    internal ConveyorBelt? conveyorBelt;
    internal float consumeDuration = 0.2f;
    internal Transform? body;

    private readonly Action<MiniGameItemBase> _transportationCompleted;
    // As much room as the belt has for riding pieces: a full belt arrives within a swallow or two.
    private readonly List<Swallow> _swallows = new(16);
    private Vector3 _bodyScale = Vector3.One;
    private float _gulpElapsed = float.MaxValue;

    public ItemConsumeStation() => _transportationCompleted = ConveyorBelt_OnMiniGameItemTransportationCompleted;

    public bool IsInitialized { get; private set; }

    public Transform? ConsumePoint { get => consumePoint; set => consumePoint = value; }

    public ConveyorBelt? ConveyorBelt { get => conveyorBelt; set => conveyorBelt = value; }

    /// <summary>The part of the station that gulps.</summary>
    public Transform? Body { get => body; set => body = value; }

    public float ConsumeDuration { get => consumeDuration; set => consumeDuration = value; }

    /// <summary>Pieces being swallowed right now.</summary>
    public int SwallowingCount => _swallows.Count;

    public event Action<MiniGameItemBase>? OnMiniGameItemConsumed;

    public void Initialize()
    {
        if (conveyorBelt is not null)
        {
            conveyorBelt.Initialize();
            conveyorBelt.OnMiniGameItemTransportationCompleted -= _transportationCompleted;
            conveyorBelt.OnMiniGameItemTransportationCompleted += _transportationCompleted;
        }
        if (body is not null) _bodyScale = body.LocalScale;
        IsInitialized = true;
    }

    public void PushMiniGameItemToConveyorBelt(MiniGameItemBase item) => conveyorBelt?.CollectItem(item);

    public void SetConveyorBeltLength(float length) => conveyorBelt?.SetLength(length);

    private void ConveyorBelt_OnMiniGameItemTransportationCompleted(MiniGameItemBase item)
    {
        if (!item.IsAlive()) return;
        _swallows.Add(new Swallow { Item = item, StartPosition = item.Transform.Position, StartScale = item.Transform.LocalScale });
        _gulpElapsed = 0f;
        // The points count as the swallowing starts, not when it ends.
        OnMiniGameItemConsumed?.Invoke(item);
    }

    protected override void Update()
    {
        var dt = World.Clock.DeltaTime;
        Gulp(dt);
        if (_swallows.Count == 0) return;
        var mouth = consumePoint?.Position ?? Transform.Position;
        for (var i = 0; i < _swallows.Count; i++)
        {
            var swallow = _swallows[i];
            if (!swallow.Item.IsAlive())
            {
                _swallows.RemoveAt(i--);
                continue;
            }
            swallow.Elapsed += dt;
            _swallows[i] = swallow;
            var t = consumeDuration > 0f ? MathF.Min(1f, swallow.Elapsed / consumeDuration) : 1f;
            var eased = EaseFunctions.Evaluate(Ease.OutQuad, t);
            var item = swallow.Item.Transform;
            item.Position = Vector3.Lerp(swallow.StartPosition, mouth, eased);
            item.LocalScale = Vector3.Lerp(swallow.StartScale, new Vector3(SwallowedScale), eased);
            if (t < 1f) continue;
            _swallows.RemoveAt(i--);
            // Put away rather than destroyed: a stream of pieces destroyed one by one built garbage
            // every frame; they go with the level.
            swallow.Item.GameObject.SetActive(false);
        }
    }

    private void Gulp(float dt)
    {
        if (body is null || _gulpElapsed >= GulpDuration) return;
        _gulpElapsed += dt;
        var t = MathF.Min(1f, _gulpElapsed / GulpDuration);
        body.LocalScale = _bodyScale * (1f + GulpStrength * MathF.Sin(t * MathF.PI));
    }

    protected override void OnDestroy()
    {
        OnMiniGameItemConsumed = null;
        if (conveyorBelt is not null) conveyorBelt.OnMiniGameItemTransportationCompleted -= _transportationCompleted;
        _swallows.Clear();
    }
}
