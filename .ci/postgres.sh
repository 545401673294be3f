# Sourced by .ci/run: a throwaway PostgreSQL cluster for the live-ops tests, run as the
# postgres user on loopback with a random password, removed again by pg_stop.
pg_start() {
    local bin
    bin="$(ls -d /usr/lib/postgresql/*/bin 2>/dev/null | sort -V | tail -1)"
    PG_DIR="$(mktemp -d /tmp/liveops-pg.XXXXXX)"
    chown postgres "$PG_DIR"
    local password
    password="$(head -c 24 /dev/urandom | od -An -tx1 | tr -d ' \n')"
    printf '%s\n' "$password" > "$PG_DIR/pw"
    chown postgres "$PG_DIR/pw"
    runuser -u postgres -- "$bin/initdb" -D "$PG_DIR/data" -U liveops --auth=scram-sha-256 --pwfile="$PG_DIR/pw" -E UTF8 >"$PG_DIR/initdb.log" 2>&1 \
        || { cat "$PG_DIR/initdb.log"; return 1; }
    rm -f "$PG_DIR/pw"
    local port
    for _ in 1 2 3 4 5 6 7 8; do
        port=$((40000 + RANDOM % 20000))
        if runuser -u postgres -- "$bin/pg_ctl" -D "$PG_DIR/data" -l "$PG_DIR/server.log" -w -t 30 \
            -o "-c listen_addresses=127.0.0.1 -p $port -k $PG_DIR -c fsync=off -c max_connections=200" start >/dev/null; then
            PG_BIN="$bin"
            export SERPENTROAD_LIVEOPS_TEST_POSTGRES="Host=127.0.0.1;Port=$port;Username=liveops;Password=$password;Database=postgres"
            echo "PostgreSQL for the live-ops tests on 127.0.0.1:$port"
            return 0
        fi
    done
    cat "$PG_DIR/server.log"
    return 1
}

pg_stop() {
    [[ -n "${PG_DIR:-}" ]] || return 0
    [[ -n "${PG_BIN:-}" ]] && runuser -u postgres -- "$PG_BIN/pg_ctl" -D "$PG_DIR/data" -m fast -w stop >/dev/null 2>&1 || true
    rm -rf "$PG_DIR"
}
