-- Per-day totals of every number field per event type, level and stars, so that summaries read a few rows a day,
-- never the events: a key of each, at most 12 types x 21 levels x 4 stars a day. They take the place of level_star_days.
CREATE TABLE event_level_days (
    day TEXT NOT NULL,
    type TEXT NOT NULL,
    level INTEGER NOT NULL,
    num_stars INTEGER NOT NULL,
    count BIGINT NOT NULL,
    level_sum BIGINT NOT NULL,
    level_min INTEGER NOT NULL,
    level_max INTEGER NOT NULL,
    score_sum BIGINT NOT NULL,
    score_min INTEGER NOT NULL,
    score_max INTEGER NOT NULL,
    num_stars_sum BIGINT NOT NULL,
    num_stars_min INTEGER NOT NULL,
    num_stars_max INTEGER NOT NULL,
    num_moves_sum BIGINT NOT NULL,
    num_moves_min INTEGER NOT NULL,
    num_moves_max INTEGER NOT NULL,
    value_sum BIGINT NOT NULL,
    value_min INTEGER NOT NULL,
    value_max INTEGER NOT NULL,
    old_level_sum BIGINT NOT NULL,
    old_level_min INTEGER NOT NULL,
    old_level_max INTEGER NOT NULL,
    new_level_sum BIGINT NOT NULL,
    new_level_min INTEGER NOT NULL,
    new_level_max INTEGER NOT NULL,
    coins_sum BIGINT NOT NULL,
    coins_min INTEGER NOT NULL,
    coins_max INTEGER NOT NULL,
    PRIMARY KEY (day, type, level, num_stars)
);
INSERT INTO event_level_days (day, type, level, num_stars, count, level_sum, level_min, level_max, score_sum, score_min, score_max, num_stars_sum, num_stars_min, num_stars_max, num_moves_sum, num_moves_min, num_moves_max, value_sum, value_min, value_max, old_level_sum, old_level_min, old_level_max, new_level_sum, new_level_min, new_level_max, coins_sum, coins_min, coins_max)
SELECT day, type, level, num_stars, COUNT(*), SUM(level), MIN(level), MAX(level), SUM(score), MIN(score), MAX(score), SUM(num_stars), MIN(num_stars), MAX(num_stars), SUM(num_moves), MIN(num_moves), MAX(num_moves), SUM(value), MIN(value), MAX(value), SUM(old_level), MIN(old_level), MAX(old_level), SUM(new_level), MIN(new_level), MAX(new_level), SUM(coins), MIN(coins), MAX(coins)
FROM events GROUP BY day, type, level, num_stars;

DROP TABLE level_star_days;
