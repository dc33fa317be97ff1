namespace Gatebreak.Utilities;

/// <summary>Takes a field into the remote binding even when its object is bound with automatic binding off.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class RemoteConfigParameterAttribute : Attribute;
