-- A new code replaces the player's earlier one, found by player.
CREATE INDEX access_codes_player ON access_codes (player_id);
CREATE INDEX access_codes_expiry ON access_codes (expires_at);
