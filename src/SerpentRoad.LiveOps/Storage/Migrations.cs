namespace SerpentRoad.LiveOps.Storage;

/// <summary>
/// The schema, as numbered steps applied in order and recorded in "schema_migrations". The same
/// steps serve both engines; "{serial}" is the only word each engine spells its own way.
/// </summary>
internal static class Migrations
{
    public sealed record Step(int version, string description, string[] statements);

    public static readonly Step[] All =
    {
        new(1, "events, configuration and its history", new[]
        {
            // The columns after "parameters" are read out of the parameters at ingestion, so the
            // dashboard's queries are plain SQL on both engines, without JSON functions.
            """
            CREATE TABLE events (
                id TEXT PRIMARY KEY,
                service TEXT NOT NULL,
                name TEXT NOT NULL,
                time TEXT NOT NULL,
                day TEXT NOT NULL,
                player TEXT NOT NULL,
                build TEXT NOT NULL,
                flag TEXT,
                parameters TEXT,
                block_killer INTEGER,
                snake_length INTEGER,
                level INTEGER,
                detail TEXT,
                received_at TEXT NOT NULL)
            """,
            "CREATE INDEX events_kind_day ON events (service, name, day)",
            "CREATE TABLE config (key TEXT PRIMARY KEY, value DOUBLE PRECISION NOT NULL, changed_at TEXT NOT NULL)",
            """
            CREATE TABLE config_history (
                id {serial},
                key TEXT NOT NULL,
                old_value DOUBLE PRECISION,
                new_value DOUBLE PRECISION NOT NULL,
                who TEXT NOT NULL,
                at TEXT NOT NULL)
            """,
        }),
        // The values the game ships with, so pointing a game at a fresh service changes nothing
        // until someone edits them (an absent key would read as 0 in the game).
        new(2, "the shipped configuration values", new[]
        {
            "INSERT INTO config (key, value, changed_at) VALUES ('MinLevelForGifts', 2, '1970-01-01T00:00:00Z')",
            "INSERT INTO config (key, value, changed_at) VALUES ('DurationBetweenAds', 45, '1970-01-01T00:00:00Z')",
            "INSERT INTO config (key, value, changed_at) VALUES ('MinInterstitialLevel', 2, '1970-01-01T00:00:00Z')",
        }),
        // Daily-road runs wait here until the verifier has re-run them; only "verified" rows rank.
        new(3, "daily road submissions and their verification", new[]
        {
            """
            CREATE TABLE daily_submissions (
                id {serial},
                player TEXT NOT NULL,
                build TEXT NOT NULL,
                day TEXT NOT NULL,
                claimed_distance DOUBLE PRECISION NOT NULL,
                replay {blob},
                status TEXT NOT NULL,
                reason TEXT,
                distance DOUBLE PRECISION,
                submitted_at TEXT NOT NULL,
                verified_at TEXT)
            """,
            "CREATE INDEX daily_submissions_status ON daily_submissions (status, id)",
            "CREATE INDEX daily_submissions_day ON daily_submissions (day, status, distance)",
        }),
    };
}
