using System.Globalization;

namespace SerpentRoad.Level;

/// <summary>
/// The daily road: one level a day, the same road for every player on that day (UTC), at a fixed
/// difficulty. Its road is generated from a seed made from the date, apart from the shared
/// generator's own sequence, which goes on afterwards as if the road had not been drawn. A daily
/// run counts towards neither the completed levels nor missions nor gifts.
/// </summary>
public static class DailyRoad
{
    public const EnumDifficulty Difficulty = EnumDifficulty.Medium;

    /// <summary>The world's daily-road state, kept in its service registry.</summary>
    public sealed class State
    {
        public bool pending, active;
        public DateOnly day;
    }

    private static State For(WorldServices services)
    {
        var s = services.Find<State>();
        if (s == null) services.Set(s = new State());
        return s;
    }

    /// <summary>The day in UTC now.</summary>
    public static DateOnly UtcToday => DateOnly.FromDateTime(DateTime.UtcNow);

    /// <summary>The next load of the game scene is the daily road of <paramref name="day"/>.</summary>
    public static void RequestNext(WorldServices services, DateOnly day)
    {
        var s = For(services);
        s.pending = true;
        s.day = day;
    }

    /// <summary>Called as the game scene is built: it is the daily road when one was asked for, else an ordinary level.</summary>
    public static void BeginScene(WorldServices services)
    {
        if (services.Find<State>() is not { } s) return;
        s.active = s.pending;
        s.pending = false;
    }

    public static bool IsActive(WorldServices services) => services.Find<State>() is { active: true };

    /// <summary>The day of the daily road being played (meaningful while <see cref="IsActive"/>).</summary>
    public static DateOnly Day(WorldServices services) => services.Find<State>()?.day ?? default;

    /// <summary>The road's seed for a day: the same everywhere, different every day.</summary>
    public static int SeedFor(DateOnly day)
    {
        uint h = (uint)(day.Year * 10000 + day.Month * 100 + day.Day);
        h ^= h >> 16;
        h *= 0x7FEB352Du;
        h ^= h >> 15;
        h *= 0x846CA68Bu;
        h ^= h >> 16;
        return (int)(h & 0x7FFFFFFF);
    }

    public static string DayText(DateOnly day) => day.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    /// <summary>
    /// While the daily road is active: the shared generator draws the road from the day's seed until
    /// the scope ends, then takes up its own sequence where it left it. Otherwise nothing.
    /// </summary>
    public static RoadScope SeedRoad(WorldServices services) => new(IsActive(services) ? services.random : null, Day(services));

    public readonly struct RoadScope : IDisposable
    {
        private readonly RandomSource? _random;
        private readonly int _seed;
        private readonly long _draws;

        internal RoadScope(RandomSource? random, DateOnly day)
        {
            _random = random;
            _seed = random?.Seed ?? 0;
            _draws = random?.Draws ?? 0;
            random?.Reseed(SeedFor(day));
        }

        public void Dispose() => _random?.Restore(_seed, _draws);
    }
}
