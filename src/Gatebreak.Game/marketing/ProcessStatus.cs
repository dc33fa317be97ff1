namespace Gatebreak.Marketing;

/// <summary>Where an initialisation stands.</summary>
public enum ProcessStatus
{
    None = 0,
    Working = 1,
    Done = 2,
    Failed = 3,
}
