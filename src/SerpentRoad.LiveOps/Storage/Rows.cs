namespace SerpentRoad.LiveOps.Storage;

/// <summary>One accepted event as it is stored.</summary>
public sealed record EventRow(
    string id, string service, string name, string time, string day, string player, string build,
    string? flag, string? parameters, int? blockKiller, int? snakeLength, int? level, string? detail);

/// <summary>What storing a batch did: new rows, and rows whose id was already there.</summary>
public readonly record struct StoreResult(int stored, int duplicates);

/// <summary>One change of a configuration value.</summary>
public sealed record ConfigChange(string key, double? oldValue, double newValue, string who, DateTimeOffset at);

/// <summary>A count per label, in the order the query gives.</summary>
public readonly record struct Count(string label, long value);

/// <summary>A daily-road run waiting for its verification.</summary>
public sealed record QueuedSubmission(long id, string player, string day, double claimedDistance, byte[] replay);

/// <summary>A daily-road submission and what became of it ("queued", "verified" or "refused").</summary>
public sealed record SubmissionRow(long id, string player, string build, string day, double claimedDistance, string status, string? reason, double? distance, string submittedAt);

/// <summary>A place on a day's verified ranking.</summary>
public readonly record struct LeaderboardEntry(int place, string player, double distance);
