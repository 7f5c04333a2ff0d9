-- Each UTC day's challenge: one seed and the Easy configuration in force when the day was first asked for.
CREATE TABLE daily_challenges (
    day TEXT NOT NULL PRIMARY KEY,
    seed BIGINT NOT NULL,
    config_hash TEXT NOT NULL,
    config_body TEXT NOT NULL,
    created_at BIGINT NOT NULL
);

-- The one game of each player that counts on a day's board; a replay is taken from one player only.
CREATE TABLE daily_games (
    day TEXT NOT NULL REFERENCES daily_challenges (day),
    player_id TEXT NOT NULL REFERENCES players (id),
    replay_hash TEXT NOT NULL UNIQUE,
    score BIGINT NOT NULL,
    received_at BIGINT NOT NULL,
    PRIMARY KEY (day, player_id)
);
