-- The counts follow every change of the scores, whoever makes it.
CREATE FUNCTION score_count_add(board TEXT, score BIGINT, delta BIGINT) RETURNS void LANGUAGE sql AS $$
    INSERT INTO score_counts (leaderboard, best, players) VALUES (board, score, delta)
    ON CONFLICT (leaderboard, best) DO UPDATE SET players = score_counts.players + delta;
    DELETE FROM score_counts WHERE leaderboard = board AND best = score AND players = 0;
    INSERT INTO score_buckets (leaderboard, bucket, players) VALUES (board, score / 1024, delta)
    ON CONFLICT (leaderboard, bucket) DO UPDATE SET players = score_buckets.players + delta;
    DELETE FROM score_buckets WHERE leaderboard = board AND bucket = score / 1024 AND players = 0;
$$;

CREATE FUNCTION score_counts_follow() RETURNS trigger LANGUAGE plpgsql AS $$
BEGIN
    IF TG_OP = 'INSERT' THEN
        PERFORM score_count_add(NEW.leaderboard, NEW.best, 1);
    ELSIF TG_OP = 'DELETE' THEN
        PERFORM score_count_add(OLD.leaderboard, OLD.best, -1);
    -- An update changes two counts: the lower first, so two updates crossing each other cannot deadlock.
    ELSIF (NEW.leaderboard, NEW.best) < (OLD.leaderboard, OLD.best) THEN
        PERFORM score_count_add(NEW.leaderboard, NEW.best, 1);
        PERFORM score_count_add(OLD.leaderboard, OLD.best, -1);
    ELSE
        PERFORM score_count_add(OLD.leaderboard, OLD.best, -1);
        PERFORM score_count_add(NEW.leaderboard, NEW.best, 1);
    END IF;
    RETURN NULL;
END;
$$;

CREATE TRIGGER scores_counted AFTER INSERT OR DELETE ON scores FOR EACH ROW EXECUTE FUNCTION score_counts_follow();
CREATE TRIGGER scores_recounted AFTER UPDATE OF leaderboard, best ON scores FOR EACH ROW
    WHEN (OLD.leaderboard <> NEW.leaderboard OR OLD.best <> NEW.best) EXECUTE FUNCTION score_counts_follow();
