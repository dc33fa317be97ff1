namespace Gatebreak.Engine;

/// <summary>What a debug entry is, so the console knows which control to draw.</summary>
public enum DebugEntryKind { Bool, Int, Float, String, Enum, Text, Command }
