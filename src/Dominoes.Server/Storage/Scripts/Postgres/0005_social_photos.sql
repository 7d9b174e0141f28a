CREATE TABLE social_photos (
    id BIGSERIAL PRIMARY KEY,
    profile_id TEXT NOT NULL,
    content_type TEXT NOT NULL,
    message TEXT NOT NULL,
    bytes BYTEA NOT NULL,
    created_at BIGINT NOT NULL
);

CREATE INDEX social_photos_profile ON social_photos (profile_id, id);
