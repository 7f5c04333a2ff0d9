-- A banned player's scores are removed and new ones refused; the time says since when.
ALTER TABLE players ADD COLUMN banned_at BIGINT NULL;
CREATE INDEX players_device ON players (device_id);
