-- Players sign in with a key pair; the server keeps only the public key.
create table players (
    id bigint generated always as identity primary key,
    public_key bytea not null,
    display_name text not null,
    -- The folded form of the name: two players never share it, so no one can pass for another.
    name_key text not null,
    created_at timestamptz not null default now()
);
create unique index players_public_key on players (public_key);
create unique index players_name_key on players (name_key);

-- Nonces handed out to be signed; each is good once and for a short time.
create table auth_nonces (
    nonce bytea primary key,
    player_id bigint not null references players (id) on delete cascade,
    expires_at timestamptz not null
);
create index auth_nonces_player on auth_nonces (player_id);

-- A ticket is the server's seed for one match; the run that uses it is in runs.
create table tickets (
    id uuid primary key,
    player_id bigint not null references players (id) on delete cascade,
    board smallint not null,
    mode smallint not null,
    difficulty smallint not null,
    seed bigint not null,
    rules_version integer not null,
    daily_date date,
    issued_at timestamptz not null,
    expires_at timestamptz not null
);
create index tickets_player on tickets (player_id);
-- One daily ticket per player and day: one ranked attempt.
create unique index tickets_daily_once on tickets (player_id, daily_date) where daily_date is not null;

-- Accepted and held runs with the answer given, so a run sent again gets the same answer.
create table runs (
    player_id bigint not null references players (id) on delete cascade,
    id uuid not null,
    ticket_id uuid not null references tickets (id) on delete cascade,
    request_hash bytea not null,
    board smallint not null,
    verdict text not null check (verdict in ('accepted', 'held')),
    moves json not null,
    move_count integer not null,
    time_ms bigint not null,
    score_ms bigint not null,
    response text not null,
    received_at timestamptz not null,
    primary key (player_id, id)
);
create unique index runs_ticket on runs (ticket_id);

-- Each player's best per board and window (window_kind 0 = UTC day, 1 = ISO week, 2 = all time).
create table bests (
    board smallint not null,
    window_kind smallint not null,
    window_start date not null,
    player_id bigint not null references players (id) on delete cascade,
    score_ms bigint not null,
    time_ms bigint not null,
    achieved_at timestamptz not null,
    run_id uuid not null,
    primary key (board, window_kind, window_start, player_id)
);
-- The board's order: whole seconds, then the exact time, then the moment, then the player.
create index bests_order on bests (board, window_kind, window_start, score_ms, time_ms, achieved_at, player_id);
create index bests_player on bests (player_id);

-- How many bests have each whole-second score: a competition rank is one plus the sum below a score.
create table best_counts_second (
    board smallint not null,
    window_kind smallint not null,
    window_start date not null,
    score_s integer not null,
    n bigint not null,
    primary key (board, window_kind, window_start, score_s)
);

-- The same counts per 10 ms of exact time within each second: a player's place in the order.
create table best_counts_centi (
    board smallint not null,
    window_kind smallint not null,
    window_start date not null,
    score_s integer not null,
    time_cs bigint not null,
    n bigint not null,
    primary key (board, window_kind, window_start, score_s, time_cs)
);
