-- The client's id and time of an event: an event sent again after a lost reply is stored once.
ALTER TABLE events ADD COLUMN event_id TEXT NULL;
ALTER TABLE events ADD COLUMN client_time BIGINT NULL;
CREATE UNIQUE INDEX events_device_event ON events (device_id, event_id);

-- Per-day totals kept with each write, so the operator's page reads a few rows a day, never the events.
CREATE TABLE event_days (
    day TEXT NOT NULL,
    type TEXT NOT NULL,
    count BIGINT NOT NULL,
    PRIMARY KEY (day, type)
);
INSERT INTO event_days (day, type, count) SELECT day, type, COUNT(*) FROM events GROUP BY day, type;

CREATE TABLE app_version_days (
    day TEXT NOT NULL,
    app_version TEXT NOT NULL,
    count BIGINT NOT NULL,
    PRIMARY KEY (day, app_version)
);
INSERT INTO app_version_days (day, app_version, count) SELECT day, app_version, COUNT(*) FROM events GROUP BY day, app_version;

CREATE TABLE level_star_days (
    day TEXT NOT NULL,
    level INTEGER NOT NULL,
    count BIGINT NOT NULL,
    stars BIGINT NOT NULL,
    fewest INTEGER NOT NULL,
    most INTEGER NOT NULL,
    PRIMARY KEY (day, level)
);
INSERT INTO level_star_days (day, level, count, stars, fewest, most)
SELECT day, level, COUNT(*), SUM(num_stars), MIN(num_stars), MAX(num_stars) FROM events WHERE type = 'level-completed' GROUP BY day, level;
