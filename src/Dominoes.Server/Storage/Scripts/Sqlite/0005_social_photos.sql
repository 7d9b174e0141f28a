CREATE TABLE social_photos (
    id INTEGER PRIMARY KEY AUTOINCREMENT,
    profile_id TEXT NOT NULL,
    content_type TEXT NOT NULL,
    message TEXT NOT NULL,
    bytes BLOB NOT NULL,
    created_at BIGINT NOT NULL
);

CREATE INDEX social_photos_profile ON social_photos (profile_id, id);
