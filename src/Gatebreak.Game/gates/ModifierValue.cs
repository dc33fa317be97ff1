using Gatebreak.Engine;

namespace Gatebreak.Gates;

/// <summary>
/// A float with an ordered list of add and multiply modifiers. Modifiers apply one after the other in
/// the order they were added; additions are deliberately not grouped before multiplications.
/// </summary>
public class ModifierValue
{
    private readonly List<ModifierBase> _modifiers = new();

    public ModifierValue(float initialValue)
    {
        BaseValue = initialValue;
        FinalValue = initialValue;
    }

    public enum Operation
    {
        Add = 0,
        Multiply = 1,
    }

    public float BaseValue { get; private set; }

    /// <summary>The last published result; a recompute that lands within float noise of it keeps it.</summary>
    public float FinalValue { get; private set; }

    public int FinalValueAsInt => (int)MathF.Floor(FinalValue);

    /// <summary>Raised with the new final value, only when it really changed.</summary>
    public event Action<float>? OnValueChanged;

    internal int ModifierCount => _modifiers.Count;

    public void SetBaseValue(float baseValue)
    {
        BaseValue = baseValue;
        UpdateFinalValue();
    }

    public StandardModifier AddModifier(Operation operation, float? operationValue = null)
    {
        var modifier = new StandardModifier(operation, operationValue);
        _modifiers.Add(modifier);
        UpdateFinalValue();
        return modifier;
    }

    /// <summary>Like <see cref="AddModifier"/>, but the modifier dies once <paramref name="duration"/> seconds of game time have passed.</summary>
    public TimedModifier AddTimedModifier(Operation operation, float? operationValue, float duration)
    {
        var modifier = new TimedModifier(operation, operationValue, duration);
        _modifiers.Add(modifier);
        UpdateFinalValue();
        return modifier;
    }

    public void KillAllModifiers()
    {
        _modifiers.Clear();
        UpdateFinalValue();
    }

    /// <summary>The owner's per-frame step: lets modifiers age, drops the dead ones, recomputes.</summary>
    public void Tick()
    {
        for (var i = 0; i < _modifiers.Count; i++) _modifiers[i].RunUpdate();
        for (var i = _modifiers.Count - 1; i >= 0; i--)
            if (_modifiers[i].KillFlag) _modifiers.RemoveAt(i);
        UpdateFinalValue();
    }

    private void UpdateFinalValue()
    {
        var v = BaseValue;
        for (var i = 0; i < _modifiers.Count; i++) v = _modifiers[i].ApplyModifier(v);
        if (MathUtil.Approximately(v, FinalValue)) return;
        FinalValue = v;
        OnValueChanged?.Invoke(v);
    }

    public abstract class ModifierBase
    {
        protected ModifierBase(Operation operationType, float? operationValue = null)
        {
            OperationType = operationType;
            OperationValue = operationValue ?? Identity(operationType);
        }

        public Operation OperationType { get; private set; }
        public float OperationValue { get; private set; }
        public bool KillFlag { get; private set; }

        /// <summary>Takes effect at the owner's next recompute (its next tick at the latest).</summary>
        public void ChangeOperationValue(float operationValue) => OperationValue = operationValue;

        public void ResetOperationValue() => OperationValue = Identity(OperationType);

        public void Kill() => KillFlag = true;

        internal float ApplyModifier(float value)
        {
            if (KillFlag) return value;
            return OperationType switch
            {
                Operation.Add => value + OperationValue,
                Operation.Multiply => OperationValue * value,
                _ => value,
            };
        }

        internal void RunUpdate() => OnUpdate();

        protected virtual void OnUpdate() { }

        private static float Identity(Operation operation) => operation == Operation.Add ? 0f : 1f;
    }

    public class StandardModifier : ModifierBase
    {
        public StandardModifier(Operation operationType, float? operationValue = null) : base(operationType, operationValue) { }
    }

    public class TimedModifier : ModifierBase
    {
        private readonly float _endTime;

        public TimedModifier(Operation operationType, float? operationValue, float duration) : base(operationType, operationValue)
            => _endTime = World.Require().Clock.Time + duration;

        protected override void OnUpdate()
        {
            if (World.Require().Clock.Time >= _endTime) Kill();
        }
    }
}
