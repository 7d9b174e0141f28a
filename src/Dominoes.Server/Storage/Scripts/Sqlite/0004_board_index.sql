-- The leaderboard reads each side of a player in one range: by value, then by player id descending. Read forwards
-- that is the order of the rows above the player, read backwards the order of those below (and of the prize ranking).
CREATE INDEX statistics_board ON statistics (name, period, value, player_id DESC);
DROP INDEX statistics_rank;
