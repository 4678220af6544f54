# Source this (". scripts/postgres-test-env.sh") before running the tests: it gives the web
# service's store tests a throwaway PostgreSQL and exports TUMBRELLE_TEST_POSTGRES for them.
#
# - PostgreSQL missing: installs Debian's "postgresql" with apt-get when running as root
#   (an "apt-get update" only when the package list does not know the package).
# - Starts a cluster in a fresh temp folder on a free 127.0.0.1 port with a random password,
#   as the "postgres" user when run as root (postgres refuses to run as root).
# - Stops the cluster and removes the folder when the sourcing shell exits (EXIT trap, chained
#   to any EXIT trap already set). Call tumbrelle_pg_stop to stop it earlier.
# - Never fails the caller: when PostgreSQL cannot be had it prints one line, leaves the
#   variable unset, and the PostgreSQL cases report themselves as skipped.
# - Idempotent: sourcing it again reuses the running cluster, or a TUMBRELLE_TEST_POSTGRES the
#   caller already set.

tumbrelle_pg_stop() {
  if [ -n "${_TUMBRELLE_PG_DIR:-}" ] && [ -d "${_TUMBRELLE_PG_DIR}" ]; then
    if [ -n "${_TUMBRELLE_PG_BIN:-}" ]; then
      ${_TUMBRELLE_PG_AS:-} "${_TUMBRELLE_PG_BIN}/pg_ctl" -D "${_TUMBRELLE_PG_DIR}/data" -m immediate -w stop >/dev/null 2>&1 || true
    fi
    rm -rf "${_TUMBRELLE_PG_DIR}"
    echo "postgres-test-env: stopped the test cluster"
  fi
  if [ -n "${_TUMBRELLE_PG_DIR:-}" ]; then unset TUMBRELLE_TEST_POSTGRES; fi
  unset _TUMBRELLE_PG_DIR _TUMBRELLE_PG_BIN _TUMBRELLE_PG_AS
}

_tumbrelle_pg_bindir() {
  local d
  for d in $(ls -d /usr/lib/postgresql/*/bin 2>/dev/null | sort -V -r); do
    if [ -x "$d/initdb" ] && [ -x "$d/pg_ctl" ] && [ -x "$d/postgres" ]; then
      echo "$d"
      return 0
    fi
  done
  return 1
}

_tumbrelle_pg_install() {
  [ "$(id -u)" -eq 0 ] || return 1
  command -v apt-get >/dev/null 2>&1 || return 1
  export DEBIAN_FRONTEND=noninteractive
  # An empty or stale package list has no candidate; only then is an update worth its time.
  if ! apt-cache policy postgresql 2>/dev/null | grep -q 'Candidate: [0-9]'; then
    apt-get update -qq >/dev/null 2>&1 || return 1
  fi
  apt-get install -y -qq --no-install-recommends postgresql >/dev/null 2>&1 && return 0
  apt-get update -qq >/dev/null 2>&1 && apt-get install -y -qq --no-install-recommends postgresql >/dev/null 2>&1
}

_tumbrelle_pg_free_port() {
  local port
  for port in $(seq $((55000 + RANDOM % 2000)) 57999); do
    if ! (exec 3<>"/dev/tcp/127.0.0.1/${port}") 2>/dev/null; then
      echo "$port"
      return 0
    fi
  done
  return 1
}

_tumbrelle_pg_start() {
  if [ -n "${TUMBRELLE_TEST_POSTGRES:-}" ]; then
    echo "postgres-test-env: using the TUMBRELLE_TEST_POSTGRES already set"
    return 0
  fi

  local bin
  if ! bin=$(_tumbrelle_pg_bindir); then
    echo "postgres-test-env: installing PostgreSQL"
    if ! _tumbrelle_pg_install || ! bin=$(_tumbrelle_pg_bindir); then
      echo "postgres-test-env: PostgreSQL is not available here; its tests will be skipped"
      return 0
    fi
  fi

  local as="" user
  user=$(id -un)
  if [ "$(id -u)" -eq 0 ]; then
    if ! id postgres >/dev/null 2>&1; then
      echo "postgres-test-env: no 'postgres' user to run the server as; PostgreSQL tests will be skipped"
      return 0
    fi
    as="runuser -u postgres --"
    user=postgres
  fi

  local dir port password
  dir=$(mktemp -d "${TMPDIR:-/tmp}/tumbrelle-pg.XXXXXX") || { echo "postgres-test-env: no temp folder; PostgreSQL tests will be skipped"; return 0; }
  [ "$user" = postgres ] && [ "$(id -u)" -eq 0 ] && chown postgres "$dir"
  _TUMBRELLE_PG_DIR="$dir"
  _TUMBRELLE_PG_BIN="$bin"
  _TUMBRELLE_PG_AS="$as"

  password=$(od -An -N16 -tx1 /dev/urandom | tr -d ' \n')
  printf '%s\n' "$password" >"$dir/pwfile"
  [ -n "$as" ] && chown postgres "$dir/pwfile"
  chmod 600 "$dir/pwfile"

  if ! $as "$bin/initdb" -D "$dir/data" -U postgres --pwfile="$dir/pwfile" -A scram-sha-256 -E UTF8 --no-sync >"$dir/initdb.log" 2>&1; then
    echo "postgres-test-env: initdb failed (see below); PostgreSQL tests will be skipped"
    tail -n 5 "$dir/initdb.log"
    tumbrelle_pg_stop >/dev/null
    return 0
  fi
  rm -f "$dir/pwfile"

  # A port can look free and still be taken: the probe only finds listeners, not the local
  # end of another program's connection (the range overlaps the system's outgoing ports). So a
  # start that fails is tried again on other ports before the tests give PostgreSQL up.
  local attempt started=""
  for attempt in 1 2 3 4 5; do
    rm -f "$dir/server.log"
    if ! port=$(_tumbrelle_pg_free_port); then
      break
    fi
    # Durability settings off: this cluster lives for one test run.
    if $as "$bin/pg_ctl" -D "$dir/data" -l "$dir/server.log" -w -t 30 \
        -o "-c listen_addresses=127.0.0.1 -p $port -k $dir -c fsync=off -c synchronous_commit=off -c full_page_writes=off -c max_connections=200" \
        start >/dev/null 2>&1; then
      started=1
      break
    fi
    grep -q "could not bind\|could not create any TCP/IP sockets" "$dir/server.log" 2>/dev/null || break
  done
  if [ -z "$started" ]; then
    echo "postgres-test-env: the test cluster did not start (see below); PostgreSQL tests will be skipped"
    tail -n 5 "$dir/server.log" 2>/dev/null
    tumbrelle_pg_stop >/dev/null
    return 0
  fi

  if ! PGPASSWORD="$password" "$bin/psql" -h 127.0.0.1 -p "$port" -U postgres -d postgres -qAt \
      -c "CREATE DATABASE tumbrelle_test" >/dev/null 2>"$dir/psql.log"; then
    echo "postgres-test-env: could not create the test database; PostgreSQL tests will be skipped"
    tail -n 3 "$dir/psql.log"
    tumbrelle_pg_stop >/dev/null
    return 0
  fi

  export TUMBRELLE_TEST_POSTGRES="Host=127.0.0.1;Port=$port;Username=postgres;Password=$password;Database=tumbrelle_test"
  echo "postgres-test-env: PostgreSQL test cluster on 127.0.0.1:$port (stops when this shell exits)"

  # Keep whatever EXIT trap the caller had, and stop the cluster first.
  local previous
  previous=$(trap -p EXIT)
  if [ -n "$previous" ]; then
    previous=$(eval "_tumbrelle_trap_body() { printf '%s' \"\$2\"; }; _tumbrelle_trap_body ${previous#trap }")
    unset -f _tumbrelle_trap_body
    trap "tumbrelle_pg_stop; $previous" EXIT
  else
    trap "tumbrelle_pg_stop" EXIT
  fi
}

if [ -n "${_TUMBRELLE_PG_DIR:-}" ] && [ -n "${TUMBRELLE_TEST_POSTGRES:-}" ] && [ -d "${_TUMBRELLE_PG_DIR}/data" ]; then
  echo "postgres-test-env: the test cluster is already running"
else
  _tumbrelle_pg_start || echo "postgres-test-env: PostgreSQL set-up failed; its tests will be skipped"
fi
true
