-- The rate limits' counts, shared by every instance on one PostgreSQL (SQLite, one instance, counts in memory): one
-- row per budget and key, its minute begun at window_start by the database's clock, in Unix ms. Unlogged: no WAL,
-- no fsync, and after a crash the counts start again, as every budget does each minute.
CREATE UNLOGGED TABLE rate_budgets (
    name TEXT NOT NULL,
    key TEXT NOT NULL,
    window_start BIGINT NOT NULL,
    used BIGINT NOT NULL,
    PRIMARY KEY (name, key)
);
