/*
 * Grades difficulty for progression stages, block weights and the daily road.
 */
namespace SerpentRoad.Level;

public enum EnumDifficulty
{
    None = 0,
    Tutorial = 1,
    Easy = 2,
    Medium = 3,
    Hard = 4,
}
