#!/usr/bin/env bash
# Measures fast games end to end: builds the server and the load test in Release, starts the server on a free
# loopback port with short room times (games finish in under a minute; a step of 8 s leaves a player who finds it
# through the summary's 3 s polling time to play it) and a rate limit that lets one address carry the
# whole load, on SQLite in a temporary folder or on a throw-away PostgreSQL cluster, runs the load test's fast-game
# mode against it with the server's CPU read from /proc (per game request, and per no-op POST of the same bodies to
# the server's load-test endpoint, which the script switches on), and stops everything again.
#
#   tools/Kestrin.LoadTest/measure-fast-games.sh sqlite|postgres [PLAYERS] [more load-test arguments]
#
# Room times can be changed through the environment as for the server (Rooms__StepSeconds=6 …). The salts and the
# key are made afresh for every run. WARMUP_PLAYERS (40) play unmeasured first; KESTRIN_SERVER_LOG=FILE keeps the
# server's log.
set -euo pipefail
db=${1:?usage: measure-fast-games.sh sqlite|postgres [PLAYERS] [load-test arguments]}
players=${2:-1000}
shift $(( $# < 2 ? $# : 2 ))
root=$(cd "$(dirname "$0")/../.." && pwd)
dotnet build -c Release -v q -nologo "$root/src/Kestrin.Server" >/dev/null
dotnet build -c Release -v q -nologo "$root/tools/Kestrin.LoadTest" >/dev/null

work=$(mktemp -d /tmp/kestrin-fast-XXXXXX)
chmod 777 "$work"
free_port() { python3 -c 'import socket; s=socket.socket(); s.bind(("127.0.0.1", 0)); print(s.getsockname()[1])'; }
as_postgres() { if [ "$(id -u)" = 0 ]; then runuser -u postgres -- "$@"; else "$@"; fi; }
server=""
pgbin=""
cleanup() {
  [ -n "$server" ] && kill "$server" 2>/dev/null && wait "$server" 2>/dev/null || true
  [ -n "${KESTRIN_SERVER_LOG:-}" ] && cp "$work/server.log" "$KESTRIN_SERVER_LOG" 2>/dev/null || true
  [ -n "$pgbin" ] && as_postgres "$pgbin/pg_ctl" -D "$work/pg" -m immediate -w stop >/dev/null 2>&1 || true
  rm -rf "$work"
}
trap cleanup EXIT

case "$db" in
  sqlite) connection="sqlite:$work/server/kestrin.db" ;;
  postgres)
    pgbin=$(ls -d /usr/lib/postgresql/*/bin 2>/dev/null | head -n 1)
    [ -x "$pgbin/initdb" ] || { echo "PostgreSQL binaries not found under /usr/lib/postgresql/*/bin" >&2; exit 2; }
    pgport=$(free_port)
    as_postgres "$pgbin/initdb" -D "$work/pg" -U kestrin -A trust -E UTF8 --no-sync >/dev/null
    as_postgres "$pgbin/pg_ctl" -D "$work/pg" -l "$work/pg.log" -w \
      -o "-p $pgport -k $work -c listen_addresses=127.0.0.1 -c max_connections=300 ${PG_OPTIONS:-}" start >/dev/null
    connection="postgres:Host=127.0.0.1;Port=$pgport;Username=kestrin;Database=postgres;Maximum Pool Size=100"
    ;;
  *) echo "the database is sqlite or postgres" >&2; exit 2 ;;
esac

# salts and key of this run only, shared by the server and the load test through the environment
secret() { python3 -c "import secrets, string; print(''.join(secrets.choice(string.ascii_lowercase + string.digits) for _ in range($1)))"; }
export Protocol__MoveSalt=$(secret 20) Protocol__DataSaltLeading=$(secret 16) Protocol__DataSaltTrailing=$(secret 12) \
       Protocol__PreferencesKey=$(secret 8)
port=$(free_port)
Rooms__QueueSeconds=${Rooms__QueueSeconds:-3} Rooms__StepSeconds=${Rooms__StepSeconds:-8} Rooms__PauseSeconds=${Rooms__PauseSeconds:-1} \
RateLimit__PermitsPerSecond=1000000 RateLimit__Burst=1000000 LoadTest__Enabled=true \
  dotnet "$root/src/Kestrin.Server/bin/Release/net10.0/Kestrin.Server.dll" \
  --urls "http://127.0.0.1:$port" --db "$connection" --data-dir "$work/server" >"$work/server.log" 2>&1 &
server=$!
for _ in $(seq 1 100); do
  curl -sf "http://127.0.0.1:$port/healthz" >/dev/null 2>&1 && break
  kill -0 "$server" 2>/dev/null || { cat "$work/server.log" >&2; exit 1; }
  sleep 0.2
done
dotnet "$root/tools/Kestrin.LoadTest/bin/Release/net10.0/Kestrin.LoadTest.dll" --mode fast \
  --url "http://127.0.0.1:$port" --players "$players" --warmup-players "${WARMUP_PLAYERS:-40}" --server-pid "$server" --noop-path LoadTest/NoOp.php "$@"
