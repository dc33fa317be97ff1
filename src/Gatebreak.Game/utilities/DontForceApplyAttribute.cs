namespace Gatebreak.Utilities;

/// <summary>Keeps a debug option out of <see cref="DebugOptions.ForceApplySetMethods"/>.</summary>
[AttributeUsage(AttributeTargets.Property)]
public sealed class DontForceApplyAttribute : Attribute;
