namespace Gatebreak.Engine;

/// <summary>The type a value was saved with; the numbers are what the save file holds, so never renumber them.</summary>
public enum StoredKind { Int = 0, Float = 1, String = 2 }
