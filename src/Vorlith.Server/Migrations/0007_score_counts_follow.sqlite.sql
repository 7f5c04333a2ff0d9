-- The counts follow every change of the scores, whoever makes it.
CREATE TRIGGER scores_counted AFTER INSERT ON scores
BEGIN
    INSERT INTO score_counts (leaderboard, best, players) VALUES (NEW.leaderboard, NEW.best, 1)
    ON CONFLICT (leaderboard, best) DO UPDATE SET players = players + 1;
    INSERT INTO score_buckets (leaderboard, bucket, players) VALUES (NEW.leaderboard, NEW.best / 1024, 1)
    ON CONFLICT (leaderboard, bucket) DO UPDATE SET players = players + 1;
END;

CREATE TRIGGER scores_uncounted AFTER DELETE ON scores
BEGIN
    UPDATE score_counts SET players = players - 1 WHERE leaderboard = OLD.leaderboard AND best = OLD.best;
    DELETE FROM score_counts WHERE leaderboard = OLD.leaderboard AND best = OLD.best AND players = 0;
    UPDATE score_buckets SET players = players - 1 WHERE leaderboard = OLD.leaderboard AND bucket = OLD.best / 1024;
    DELETE FROM score_buckets WHERE leaderboard = OLD.leaderboard AND bucket = OLD.best / 1024 AND players = 0;
END;

-- An update counts as the delete of the old row and the insert of the new one.
CREATE TRIGGER scores_recounted AFTER UPDATE OF leaderboard, best ON scores
WHEN OLD.leaderboard <> NEW.leaderboard OR OLD.best <> NEW.best
BEGIN
    UPDATE score_counts SET players = players - 1 WHERE leaderboard = OLD.leaderboard AND best = OLD.best;
    DELETE FROM score_counts WHERE leaderboard = OLD.leaderboard AND best = OLD.best AND players = 0;
    UPDATE score_buckets SET players = players - 1 WHERE leaderboard = OLD.leaderboard AND bucket = OLD.best / 1024;
    DELETE FROM score_buckets WHERE leaderboard = OLD.leaderboard AND bucket = OLD.best / 1024 AND players = 0;
    INSERT INTO score_counts (leaderboard, best, players) VALUES (NEW.leaderboard, NEW.best, 1)
    ON CONFLICT (leaderboard, best) DO UPDATE SET players = players + 1;
    INSERT INTO score_buckets (leaderboard, bucket, players) VALUES (NEW.leaderboard, NEW.best / 1024, 1)
    ON CONFLICT (leaderboard, bucket) DO UPDATE SET players = players + 1;
END;
