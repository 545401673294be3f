namespace SerpentRoad.Snake;

/// <summary>Why the snake died; <see cref="None"/> while it lives.</summary>
public enum EnumDeathReason
{
    None = 0,
    /// <summary>Killed by an obstacle: the body is pushed forward as it falls apart.</summary>
    DangerZone = 1,
    /// <summary>Killed in a pit, or fallen below the death height.</summary>
    Pit = 2,
}
