-- One player per installation: its device credential (an id the server looks up and a secret kept only as a hash),
-- short-lived sessions renewed by a refresh that changes with every use, and the operator's revocation.
ALTER TABLE players ADD COLUMN credential_id TEXT NULL;
ALTER TABLE players ADD COLUMN credential_hash TEXT NULL;
ALTER TABLE players ADD COLUMN revoked_at BIGINT NULL;
CREATE UNIQUE INDEX players_credential ON players (credential_id);

CREATE TABLE sessions (
    id TEXT NOT NULL PRIMARY KEY,
    player_id TEXT NOT NULL REFERENCES players (id),
    token_hash TEXT NOT NULL,
    token_expires_at BIGINT NOT NULL,
    refresh_hash TEXT NOT NULL,
    refresh_expires_at BIGINT NOT NULL
);
CREATE INDEX sessions_player ON sessions (player_id);
