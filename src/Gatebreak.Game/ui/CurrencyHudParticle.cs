/*
 * Moves one reusable UI image through two phases, advanced by calls to Update. StartAnimation
 * stores the money share and gives a random velocity; Update slows the coin while IsBurstActive
 * holds, then accelerates it towards the destination. On crossing the destination the coin hides
 * itself and raises OnMovementFinished, and StartAnimation can launch it again.
 */
using System.Numerics;
using Gatebreak.Engine;

namespace Gatebreak.UI;

/// <summary>
/// One flying coin of the money counter: it bursts out from where the money came from, brakes, then
/// homes in on the counter and reports its share of the money when it passes it.
/// </summary>
public sealed class CurrencyHudParticle
{
    public const string ObjectName = "CurrencyHudParticle";

    private readonly Vector2 _originalImageSize;
    private float _activateTime;
    private float _burstBrake;
    private float _burstDuration;
    private float _moveAcceleration;
    private float _maxSpeed;
    private Vector2 _velocity;
    private Vector2 _destination;
    private Vector2 _firstDestinationDirection;
    /// <summary>
    /// True from launch until the first homing step, which records the reference direction for the
    /// arrival test.
    /// </summary>
    private bool _preIsBurstActive;

    public CurrencyHudParticle(RectTransform container, Sprite? sprite, Vector2 defaultSize, float particleScale, float moveAcceleration, float maxSpeed)
    {
        Image = RectTransform.Create<Image>(ObjectName, container.Transform);
        Image.RaycastTarget = false;
        Image.Sprite = sprite;
        var rect = Image.RectTransform;
        rect.SetPlacement(new Vector2(0.5f), new Vector2(0.5f), defaultSize * particleScale, Vector2.Zero);
        rect.Pivot = new Vector2(0.5f);
        _originalImageSize = defaultSize * particleScale;
        _moveAcceleration = moveAcceleration;
        _maxSpeed = maxSpeed;
        SetActive(false);
    }

    public Image Image { get; }

    public bool IsActive { get; private set; }

    public int CarriedCurrency { get; private set; }

    public bool IsBurstActive => Image.World.Clock.Time - _activateTime < _burstDuration;

    public event Action<int>? OnMovementFinished;

    /// <summary>
    /// Hides by alpha alone. Only deactivation resets the position, so StartAnimation can place the
    /// coin before activating it.
    /// </summary>
    public void SetActive(bool isActive)
    {
        IsActive = isActive;
        Image.Color = new Color(1f, 1f, 1f, isActive ? 1f : 0f);
        if (!isActive) Image.RectTransform.AnchoredPosition = Vector2.Zero;
    }

    public void SetLocalScale(float scale) => Image.RectTransform.SizeDelta = _originalImageSize * scale;

    public void StartAnimation(int carriedCurrency, Vector2 startPosition, Vector2 destination, float burstStartSpeed, float burstBrake, float burstDuration)
    {
        CarriedCurrency = carriedCurrency;
        _destination = destination;
        _burstBrake = burstBrake;
        _burstDuration = burstDuration;
        var direction = Image.World.EffectsRandom.OnUnitSphere();
        // Dropping Z from a unit vector leaves a length of at most 1, so coins start at different
        // speeds: (0.6, 0, 0.8) at 2000 gives 1200.
        _velocity = new Vector2(direction.X, direction.Y) * burstStartSpeed;
        _activateTime = Image.World.Clock.Time;
        _preIsBurstActive = true;
        Image.RectTransform.AnchoredPosition = startPosition;
        SetActive(true);
    }

    public void Update(float deltaTime)
    {
        if (!IsActive) return;
        var rect = Image.RectTransform;
        var position = rect.AnchoredPosition;
        if (IsBurstActive)
        {
            // Removes a share of the speed: a brake of 6 over 0.02 s takes 12%, so 1200 becomes
            // 1056. The clamp keeps a long frame from reversing the coin.
            _velocity += -_velocity * MathUtil.Clamp01(_burstBrake * deltaTime);
        }
        else
        {
            var toDestination = Direction(position, _destination);
            if (_preIsBurstActive)
            {
                _preIsBurstActive = false;
                _firstDestinationDirection = toDestination;
            }
            _velocity += toDestination * _moveAcceleration * deltaTime;
            if (_velocity.Length() > _maxSpeed) _velocity = Vector2.Normalize(_velocity) * _maxSpeed;
        }
        position += _velocity * deltaTime;
        rect.AnchoredPosition = position;
        // A negative dot product means the destination now lies behind the coin, judged by the
        // first homing direction. A coin that misses to the side therefore still arrives once it
        // is past.
        if (_preIsBurstActive || Vector2.Dot(Direction(position, _destination), _firstDestinationDirection) >= 0f) return;
        // Past the counter: it has arrived.
        SetActive(false);
        // Raised after deactivation, so listeners already see the coin as free; SetActive leaves
        // CarriedCurrency untouched.
        OnMovementFinished?.Invoke(CarriedCurrency);
    }

    private static Vector2 Direction(Vector2 from, Vector2 to)
    {
        var d = to - from;
        var length = d.Length();
        // Returning zero for a tiny distance avoids a division by zero that would spread NaN into
        // the velocity and position.
        return length < 0.00001f ? Vector2.Zero : d / length;
    }
}
