namespace Gatebreak.Utilities;

/// <summary>Keeps a configuration field out of the remote configuration binding.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class DiscardRemoteConfigAttribute : Attribute;
