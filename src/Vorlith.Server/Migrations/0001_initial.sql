-- One schema for SQLite and PostgreSQL; $id$ is each one's auto-numbered primary key.
CREATE TABLE config_uploads (
    id $id$,
    difficulty TEXT NOT NULL,
    body TEXT NOT NULL,
    uploaded_at BIGINT NOT NULL
);

CREATE TABLE config_current (
    difficulty TEXT NOT NULL PRIMARY KEY,
    upload_id BIGINT NULL REFERENCES config_uploads (id)
);

CREATE TABLE events (
    id $id$,
    received_at BIGINT NOT NULL,
    day TEXT NOT NULL,
    type TEXT NOT NULL,
    data TEXT NOT NULL,
    level INTEGER NOT NULL,
    score INTEGER NOT NULL,
    num_stars INTEGER NOT NULL,
    num_moves INTEGER NOT NULL,
    value INTEGER NOT NULL,
    old_level INTEGER NOT NULL,
    new_level INTEGER NOT NULL,
    coins INTEGER NOT NULL,
    operation TEXT NOT NULL,
    item_type TEXT NOT NULL,
    device_id TEXT NOT NULL,
    device_name TEXT NOT NULL,
    device_type TEXT NOT NULL,
    app_version TEXT NOT NULL,
    difficulty TEXT NOT NULL,
    game_mode TEXT NOT NULL
);

CREATE INDEX events_day_type ON events (day, type);

CREATE TABLE players (
    id TEXT NOT NULL PRIMARY KEY,
    token_hash TEXT NOT NULL UNIQUE,
    device_id TEXT NULL,
    created_at BIGINT NOT NULL
);

CREATE TABLE access_codes (
    code_hash TEXT NOT NULL PRIMARY KEY,
    player_id TEXT NOT NULL REFERENCES players (id),
    expires_at BIGINT NOT NULL
);

CREATE TABLE scores (
    leaderboard TEXT NOT NULL,
    player_id TEXT NOT NULL REFERENCES players (id),
    best BIGINT NOT NULL,
    achieved_at BIGINT NOT NULL,
    last_submit_at BIGINT NOT NULL,
    PRIMARY KEY (leaderboard, player_id)
);

CREATE INDEX scores_rank ON scores (leaderboard, best DESC, achieved_at);
