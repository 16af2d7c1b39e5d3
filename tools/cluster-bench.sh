#!/bin/sh
# The service as operators run it for many players, all on loopback: a PostgreSQL 15 primary with a
# streaming replica, three server instances (writes to the primary; leaderboard and saved-game reads to the
# replica) and Debian's HAProxy in front, then the load benchmark through HAProxy with one, two and three
# instances behind it. Prints throughput, p50/p99 and the database CPU per thousand requests.
#
#   sudo tools/cluster-bench.sh            (needs root for runuser postgres; apt-get install haproxy)
#
# PRIMARY_PORT, REPLICA_PORT (55447, 55448), SCORES (10000000), DURATION (20 s), PLAYERS (64), BASE_PORT (5191).
set -eu
repo=$(cd "$(dirname "$0")/.." && pwd)
PRIMARY_PORT=${PRIMARY_PORT:-55447}
REPLICA_PORT=${REPLICA_PORT:-55448}
SCORES=${SCORES:-10000000}
DURATION=${DURATION:-20}
PLAYERS=${PLAYERS:-64}
BASE_PORT=${BASE_PORT:-5191}
FRONT_PORT=$((BASE_PORT + 10))
pgbin=/usr/lib/postgresql/15/bin
work=$(mktemp -d /tmp/lexivault-cluster-XXXXXX)
chown postgres "$work"
pids=""

cleanup() {
    for pid in $pids; do kill "$pid" 2>/dev/null || true; done
    [ -f "$work/haproxy.pid" ] && kill "$(cat "$work/haproxy.pid")" 2>/dev/null || true
    runuser -u postgres -- "$pgbin/pg_ctl" -D "$work/replica" -m fast stop >/dev/null 2>&1 || true
    runuser -u postgres -- "$pgbin/pg_ctl" -D "$work/primary" -m fast stop >/dev/null 2>&1 || true
    rm -rf "$work"
}
trap cleanup EXIT INT TERM

echo "== PostgreSQL primary on $PRIMARY_PORT, streaming replica on $REPLICA_PORT"
runuser -u postgres -- "$pgbin/initdb" -D "$work/primary" -A trust -U postgres >/dev/null
runuser -u postgres -- "$pgbin/pg_ctl" -D "$work/primary" -l "$work/primary.log" -w \
    -o "-c listen_addresses=127.0.0.1 -p $PRIMARY_PORT -k $work -c wal_level=replica -c max_wal_senders=4 -c max_connections=400 -c shared_buffers=1GB" start >/dev/null
runuser -u postgres -- "$pgbin/createdb" -h 127.0.0.1 -p "$PRIMARY_PORT" -U postgres lexivault
runuser -u postgres -- "$pgbin/pg_basebackup" -h 127.0.0.1 -p "$PRIMARY_PORT" -U postgres -D "$work/replica" -R -X stream -c fast
runuser -u postgres -- "$pgbin/pg_ctl" -D "$work/replica" -l "$work/replica.log" -w \
    -o "-c listen_addresses=127.0.0.1 -p $REPLICA_PORT -k $work -c hot_standby=on -c max_connections=400 -c shared_buffers=1GB" start >/dev/null
primary="Host=127.0.0.1;Port=$PRIMARY_PORT;Username=postgres;Database=lexivault;Maximum Pool Size=100"
replica="Host=127.0.0.1;Port=$REPLICA_PORT;Username=postgres;Database=lexivault;Maximum Pool Size=100"

echo "== three server instances on $BASE_PORT.."
dotnet publish -c Release "$repo/src/Lexivault.Server" -o "$work/server" >/dev/null
for i in 0 1 2; do
    env ConnectionStrings__Postgres="$primary" ConnectionStrings__PostgresReplica="$replica" \
        Lexivault__RequestsPerSecondPerToken=100000 Lexivault__RequestBurstPerToken=100000 \
        Lexivault__AnonymousRequestsPerSecond=100000 Lexivault__AnonymousRequestBurst=100000 \
        Lexivault__AccountsPerAddressPerSecond=100000 Lexivault__AccountsPerAddressPerHour=100000 \
        Logging__LogLevel__Default=Warning \
        dotnet "$work/server/Lexivault.Server.dll" --urls "http://127.0.0.1:$((BASE_PORT + i))" >"$work/server$i.log" 2>&1 &
    pids="$pids $!"
    # One at a time, so that the first has made the schema before the next looks.
    for _ in $(seq 100); do curl -fs "http://127.0.0.1:$((BASE_PORT + i))/healthz" >/dev/null 2>&1 && break; sleep 0.2; done
done

echo "== $SCORES scores into the primary (COPY)"
dotnet run -c Release --project "$repo/bench/Lexivault.ServerBench" -- --seed-postgres "Host=127.0.0.1;Port=$PRIMARY_PORT;Username=postgres;Database=lexivault" --scores "$SCORES" | tail -1

# CPU seconds of every PostgreSQL process (primary, replica and their backends) so far.
pg_cpu() {
    tck=$(getconf CLK_TCK)
    for top in $(head -1 "$work/primary/postmaster.pid") $(head -1 "$work/replica/postmaster.pid"); do
        echo "$top"; pgrep -P "$top"
    done | while read -r pid; do cat "/proc/$pid/stat" 2>/dev/null; done |
        awk -v t="$tck" '{ s += $14 + $15 } END { printf "%.2f", s / t }'
}

for n in 1 2 3; do
    {
        printf 'global\n    maxconn 4096\n    pidfile %s/haproxy.pid\ndefaults\n    mode http\n    timeout connect 2s\n    timeout client 30s\n    timeout server 30s\n' "$work"
        printf 'frontend front\n    bind 127.0.0.1:%s\n    default_backend servers\nbackend servers\n    balance roundrobin\n    option httpchk GET /healthz\n    http-reuse always\n' "$FRONT_PORT"
        for i in $(seq 0 $((n - 1))); do printf '    server s%s 127.0.0.1:%s check inter 1s\n' "$i" "$((BASE_PORT + i))"; done
    } >"$work/haproxy.cfg"
    [ -f "$work/haproxy.pid" ] && kill "$(cat "$work/haproxy.pid")" 2>/dev/null && sleep 0.5
    haproxy -D -f "$work/haproxy.cfg"
    sleep 2
    before=$(pg_cpu)
    out=$(dotnet run -c Release --project "$repo/bench/Lexivault.ServerBench" -- --url "http://127.0.0.1:$FRONT_PORT" --seconds "$DURATION" --players "$PLAYERS" | grep "req/s")
    after=$(pg_cpu)
    requests=$(echo "$out" | sed -E 's/.*: ([0-9,]+) requests.*/\1/' | tr -d ,)
    echo "$n instance(s): $out"
    echo "$n instance(s): database CPU $(echo "$after $before $requests" | awk '{ printf "%.1f s, %.3f CPU-s per 1000 requests", $1 - $2, ($1 - $2) * 1000 / $3 }')"
done
