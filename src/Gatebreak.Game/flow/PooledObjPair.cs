using Gatebreak.Engine;

namespace Gatebreak.Flow;

/// <summary>One pool of the pool manager: its key and the template it copies.</summary>
public sealed record PooledObjPair(string Key, Template Template);
