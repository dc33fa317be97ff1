namespace Gatebreak.Engine;

/// <summary>Registry of debug categories, properties and commands. (Being filled in.)</summary>
public sealed class DebugOptions
{
}
