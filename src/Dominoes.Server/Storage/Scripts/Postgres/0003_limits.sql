-- What the scripts credited each player on each UTC day, by currency or statistic; the plausibility limits read it.
CREATE TABLE daily_credits (
    player_id TEXT NOT NULL,
    day BIGINT NOT NULL,
    name TEXT NOT NULL,
    amount BIGINT NOT NULL,
    PRIMARY KEY (player_id, day, name)
);

-- Which scripts a session has already used its one backlog call on (1 statistics, 2 items).
ALTER TABLE tickets ADD COLUMN backlog_used INTEGER NOT NULL DEFAULT 0;

-- Wrong-password counts per account (keyed by the hash of the address asked for, known or not): the guesses in the
-- current minute, how many waits in a row the account has earned, and until when it waits.
CREATE TABLE password_guesses (
    account_key TEXT PRIMARY KEY,
    window_start BIGINT NOT NULL,
    guesses INTEGER NOT NULL,
    strikes INTEGER NOT NULL,
    blocked_until BIGINT NOT NULL
);
