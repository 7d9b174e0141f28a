CREATE TABLE room_results (
    id BIGSERIAL PRIMARY KEY,
    room TEXT NOT NULL,
    finished_at BIGINT NOT NULL,
    variant TEXT NOT NULL,
    stake INTEGER NOT NULL,
    player_one TEXT NULL,
    nick_one TEXT NOT NULL,
    player_two TEXT NULL,
    nick_two TEXT NOT NULL,
    winner_seat INTEGER NOT NULL,
    ending TEXT NOT NULL
);
