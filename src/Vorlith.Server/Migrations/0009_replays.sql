-- Every configuration the server served, by the hash games name it with, and every game whose replay reached a board.
CREATE TABLE served_configs (
    hash TEXT NOT NULL PRIMARY KEY,
    difficulty TEXT NOT NULL,
    body TEXT NOT NULL,
    first_served_at BIGINT NOT NULL
);

CREATE TABLE replays (
    hash TEXT NOT NULL PRIMARY KEY,
    leaderboard TEXT NOT NULL,
    player_id TEXT NOT NULL,
    score BIGINT NOT NULL,
    moves INTEGER NOT NULL,
    config_hash TEXT NOT NULL,
    seed INTEGER NOT NULL,
    received_at BIGINT NOT NULL,
    body TEXT NOT NULL
);

CREATE INDEX replays_player ON replays (player_id);
