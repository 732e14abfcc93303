namespace Platform.Framework;

/// <summary>A snapshot of one class's pool: how many instances wait, how many are out, and the running totals.</summary>
public readonly record struct ReferencePoolInfo(
    Type Type,
    int UnusedCount,
    int UsingCount,
    int AcquireCount,
    int ReleaseCount,
    int AddCount,
    int RemoveCount);
