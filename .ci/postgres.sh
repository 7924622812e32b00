#!/usr/bin/env bash
# Starts (or reuses) a throwaway PostgreSQL 15 cluster on a loopback port for the server tests and
# benchmarks, and prints the line that hands its connection string to them:
#   eval "$(.ci/postgres.sh)"        -> export TUMBLERUSH_TEST_PG='Host=127.0.0.1;Port=...;...'
#   .ci/postgres.sh stop             -> stops the cluster and deletes its folder
# Everything except that line goes to stderr. TUMBLERUSH_PG_DIR picks the folder (default under /tmp).
set -euo pipefail

BIN=${PG_BIN:-/usr/lib/postgresql/15/bin}
DIR=${TUMBLERUSH_PG_DIR:-/tmp/tumblerush-pg-$(id -u)}
DB_USER=tumble
DB_NAME=tumble

log() { echo "postgres.sh: $*" >&2; }

# Postgres refuses to run as root; use an unprivileged account then.
RUN_AS=()
if [ "$(id -u)" -eq 0 ]; then
    OWNER=postgres
    id "$OWNER" >/dev/null 2>&1 || OWNER=nobody
    RUN_AS=(runuser -u "$OWNER" --)
else
    OWNER=$(id -un)
fi
as_owner() { "${RUN_AS[@]}" "$@"; }

if [ "${1:-}" = "stop" ]; then
    if [ -f "$DIR/data/postmaster.pid" ]; then
        as_owner "$BIN/pg_ctl" -D "$DIR/data" -m fast -w stop >&2 || true
    fi
    rm -rf "$DIR"
    exit 0
fi

free_port() {
    local port
    for port in $(seq 55432 55532); do
        if ! (exec 3<>"/dev/tcp/127.0.0.1/$port") 2>/dev/null; then
            echo "$port"
            return 0
        fi
    done
    return 1
}

if [ -f "$DIR/port" ] && as_owner "$BIN/pg_ctl" -D "$DIR/data" status >/dev/null 2>&1; then
    PORT=$(cat "$DIR/port")
    log "reusing the cluster in $DIR on port $PORT"
else
    if [ -d "$DIR/data" ]; then
        log "found a stopped cluster in $DIR; starting it again"
    else
        rm -rf "$DIR"
        mkdir -p "$DIR"
        chown "$OWNER" "$DIR"
        as_owner "$BIN/initdb" -D "$DIR/data" -U "$DB_USER" --auth=trust --encoding=UTF8 --no-locale >"$DIR/initdb.log" 2>&1 \
            || { cat "$DIR/initdb.log" >&2; exit 1; }
    fi
    PORT=$(free_port)
    echo "$PORT" >"$DIR/port"
    as_owner "$BIN/pg_ctl" -D "$DIR/data" -l "$DIR/server.log" -w -t 60 start \
        -o "-c listen_addresses=127.0.0.1 -c port=$PORT -c unix_socket_directories=$DIR -c max_connections=400 -c shared_buffers=256MB" >&2 \
        || { cat "$DIR/server.log" >&2; exit 1; }
    if ! as_owner "$BIN/psql" -h 127.0.0.1 -p "$PORT" -U "$DB_USER" -d postgres -Atc "SELECT 1 FROM pg_database WHERE datname = '$DB_NAME'" | grep -q 1; then
        as_owner "$BIN/createdb" -h 127.0.0.1 -p "$PORT" -U "$DB_USER" "$DB_NAME"
    fi
    log "cluster running in $DIR on port $PORT"
fi

echo "export TUMBLERUSH_TEST_PG='Host=127.0.0.1;Port=$PORT;Username=$DB_USER;Password=unused;Database=$DB_NAME'"
