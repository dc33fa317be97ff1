namespace Gatebreak.Engine;

/// <summary>How a rotation tween reads its Euler angles.</summary>
public enum RotateMode
{
    /// <summary>To the given angles along the shortest way (never more than 180° per axis).</summary>
    Fast,
    /// <summary>To the given angles through the whole Euler difference, so 360 makes a full turn.</summary>
    FastBeyond360,
    /// <summary>Adds the angles about the world axes to the starting rotation.</summary>
    WorldAxisAdd,
    /// <summary>Adds the angles about the object's own axes to the starting rotation.</summary>
    LocalAxisAdd,
}
