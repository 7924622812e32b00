#!/usr/bin/env bash
# Starts a throwaway PostgreSQL 15 cluster of its own on a free loopback port for the server tests and
# benchmarks, and prints the lines that hand it to them:
#   eval "$(.ci/postgres.sh)"   -> export TUMBLERUSH_TEST_PG='Host=127.0.0.1;Port=...;...'
#                                  export TUMBLERUSH_PG_DIR=/tmp/tumblerush-pg.XXXXXX
#   .ci/postgres.sh stop        -> stops the cluster in $TUMBLERUSH_PG_DIR and deletes its folder
# Every run makes a new folder and port, so two runs on one machine never share a cluster; stop acts only
# on a folder this script made (it holds a marker file). Everything except the export lines goes to stderr.
set -euo pipefail

BIN=${PG_BIN:-/usr/lib/postgresql/15/bin}
MARKER=.made-by-tumblerush-postgres-sh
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
    DIR=${TUMBLERUSH_PG_DIR:-}
    if [ -z "$DIR" ] || [ ! -f "$DIR/$MARKER" ]; then
        log "nothing to stop: TUMBLERUSH_PG_DIR does not name a folder this script made"
        exit 0
    fi
    if [ -f "$DIR/data/postmaster.pid" ]; then
        as_owner "$BIN/pg_ctl" -D "$DIR/data" -m fast -w stop >&2 || true
    fi
    rm -rf "$DIR"
    log "stopped and removed $DIR"
    exit 0
fi

# A port nobody listens on, drawn at random from a high range; the start is retried if it is taken meanwhile.
free_port() {
    local port
    for _ in $(seq 1 200); do
        port=$((20000 + RANDOM % 40000))
        if ! (exec 3<>"/dev/tcp/127.0.0.1/$port") 2>/dev/null; then
            echo "$port"
            return 0
        fi
    done
    return 1
}

DIR=$(mktemp -d "${TMPDIR:-/tmp}/tumblerush-pg.XXXXXX")
touch "$DIR/$MARKER"
chown "$OWNER" "$DIR"
as_owner "$BIN/initdb" -D "$DIR/data" -U "$DB_USER" --auth=trust --encoding=UTF8 --no-locale >"$DIR/initdb.log" 2>&1 \
    || { cat "$DIR/initdb.log" >&2; rm -rf "$DIR"; exit 1; }

started=
for _ in 1 2 3 4 5; do
    PORT=$(free_port)
    if as_owner "$BIN/pg_ctl" -D "$DIR/data" -l "$DIR/server.log" -w -t 60 start \
        -o "-c listen_addresses=127.0.0.1 -c port=$PORT -c unix_socket_directories=$DIR -c max_connections=400 -c shared_buffers=256MB" >&2; then
        started=1
        break
    fi
    log "port $PORT was not usable; trying another"
done
if [ -z "$started" ]; then
    cat "$DIR/server.log" >&2
    rm -rf "$DIR"
    exit 1
fi
as_owner "$BIN/createdb" -h 127.0.0.1 -p "$PORT" -U "$DB_USER" "$DB_NAME"
log "cluster running in $DIR on port $PORT (stop it with: .ci/postgres.sh stop)"

echo "export TUMBLERUSH_TEST_PG='Host=127.0.0.1;Port=$PORT;Username=$DB_USER;Password=unused;Database=$DB_NAME'"
echo "export TUMBLERUSH_PG_DIR='$DIR'"
