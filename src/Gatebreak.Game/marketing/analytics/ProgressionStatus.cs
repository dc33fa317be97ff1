namespace Gatebreak.Marketing;

/// <summary>Kind of a progression event of the event-analytics service.</summary>
public enum ProgressionStatus
{
    Started = 0,
    Completed = 1,
    Failed = 2,
}
