-- A player's chosen name (none: the default "Player NNNN") and the words no name may hold.
ALTER TABLE players ADD COLUMN name TEXT NULL;

CREATE TABLE name_words (
    word TEXT NOT NULL PRIMARY KEY
);

-- Per board, the players at each best and in each bucket of 1,024 points, so a rank sums the buckets above, then
-- the scores above in its own bucket, instead of counting every better player.
CREATE TABLE score_counts (
    leaderboard TEXT NOT NULL,
    best BIGINT NOT NULL,
    players BIGINT NOT NULL,
    PRIMARY KEY (leaderboard, best)
);
INSERT INTO score_counts (leaderboard, best, players) SELECT leaderboard, best, COUNT(*) FROM scores GROUP BY leaderboard, best;

CREATE TABLE score_buckets (
    leaderboard TEXT NOT NULL,
    bucket BIGINT NOT NULL,
    players BIGINT NOT NULL,
    PRIMARY KEY (leaderboard, bucket)
);
INSERT INTO score_buckets (leaderboard, bucket, players) SELECT leaderboard, best / 1024, COUNT(*) FROM scores GROUP BY leaderboard, best / 1024;
