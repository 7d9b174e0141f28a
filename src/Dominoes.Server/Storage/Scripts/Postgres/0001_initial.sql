CREATE TABLE players (
    id TEXT PRIMARY KEY,
    created_at BIGINT NOT NULL,
    display_name TEXT NULL,
    display_name_key TEXT NULL UNIQUE,
    email TEXT NULL UNIQUE,
    password_hash TEXT NULL,
    social_id TEXT NULL UNIQUE,
    identity_subject TEXT NULL UNIQUE
);

CREATE TABLE tickets (
    hash TEXT PRIMARY KEY,
    player_id TEXT NOT NULL,
    kind INTEGER NOT NULL,
    expires_at BIGINT NOT NULL
);
CREATE INDEX tickets_player ON tickets (player_id);

CREATE TABLE user_data (
    player_id TEXT NOT NULL,
    scope INTEGER NOT NULL,
    key TEXT NOT NULL,
    value TEXT NOT NULL,
    updated_at BIGINT NOT NULL,
    PRIMARY KEY (player_id, scope, key)
);

CREATE TABLE statistics (
    player_id TEXT NOT NULL,
    name TEXT NOT NULL,
    period BIGINT NOT NULL,
    value BIGINT NOT NULL,
    PRIMARY KEY (player_id, name, period)
);
CREATE INDEX statistics_rank ON statistics (name, period, value, player_id);

CREATE TABLE items (
    player_id TEXT NOT NULL,
    item_id TEXT NOT NULL,
    granted_at BIGINT NOT NULL,
    PRIMARY KEY (player_id, item_id)
);

CREATE TABLE currencies (
    player_id TEXT NOT NULL,
    code TEXT NOT NULL,
    balance BIGINT NOT NULL,
    PRIMARY KEY (player_id, code)
);

CREATE TABLE weekly_awards (
    week BIGINT PRIMARY KEY,
    awarded_at BIGINT NOT NULL,
    winners INTEGER NOT NULL
);

CREATE TABLE mail_outbox (
    id BIGINT GENERATED ALWAYS AS IDENTITY PRIMARY KEY,
    recipient TEXT NOT NULL,
    subject TEXT NOT NULL,
    body TEXT NOT NULL,
    created_at BIGINT NOT NULL
);

CREATE TABLE social_profiles (
    id TEXT PRIMARY KEY,
    first_name TEXT NOT NULL,
    name TEXT NOT NULL,
    password_hash TEXT NOT NULL,
    created_at BIGINT NOT NULL
);

CREATE TABLE social_friends (
    profile_id TEXT NOT NULL,
    friend_id TEXT NOT NULL,
    PRIMARY KEY (profile_id, friend_id)
);

CREATE TABLE social_tokens (
    hash TEXT PRIMARY KEY,
    profile_id TEXT NOT NULL,
    kind INTEGER NOT NULL,
    scope TEXT NOT NULL,
    expires_at BIGINT NOT NULL
);

CREATE TABLE device_codes (
    hash TEXT PRIMARY KEY,
    user_code TEXT NOT NULL UNIQUE,
    client_id TEXT NOT NULL,
    scope TEXT NOT NULL,
    expires_at BIGINT NOT NULL,
    status INTEGER NOT NULL,
    profile_id TEXT NULL,
    last_poll_at BIGINT NOT NULL
);

CREATE TABLE vendor_installs (
    key_hash TEXT PRIMARY KEY,
    player_id TEXT NOT NULL UNIQUE,
    created_at BIGINT NOT NULL
);

CREATE TABLE analytics_events (
    id BIGINT GENERATED ALWAYS AS IDENTITY PRIMARY KEY,
    player_id TEXT NOT NULL,
    session_id TEXT NOT NULL,
    name TEXT NOT NULL,
    parameters TEXT NOT NULL,
    client_time TEXT NOT NULL,
    received_at BIGINT NOT NULL
);
CREATE INDEX analytics_events_name ON analytics_events (name);
