namespace Gatebreak.Engine;

/// <summary>Thrown by a store whose write could not be made durable; callers keep their previous state.</summary>
public sealed class StoreWriteException(string message, Exception? inner = null) : Exception(message, inner);
