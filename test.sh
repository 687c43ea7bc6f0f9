#!/usr/bin/env bash
# Runs every test of the project on a fresh machine with the .NET SDK: installs what the tests need
# (a virtual X server for the window test), builds once and runs all test projects.
set -euo pipefail
cd "$(dirname "$0")"

need=()
command -v xvfb-run >/dev/null 2>&1 || need+=(xvfb xauth)
ldconfig -p 2>/dev/null | grep -q 'libGL.so.1' || need+=(libgl1 libgl1-mesa-dri)
# The server's status page is read in a real browser.
[ -n "${QUILLMOOR_CHROMIUM:-}" ] || command -v chromium >/dev/null 2>&1 || command -v chromium-browser >/dev/null 2>&1 || need+=(chromium)
if ((${#need[@]})); then
  sudo=""
  [ "$(id -u)" -eq 0 ] || sudo="sudo"
  echo "Installing ${need[*]} for the window and browser tests..."
  $sudo apt-get update -qq && $sudo apt-get install -y -qq "${need[@]}" >/dev/null
fi

# The server's store tests also run against PostgreSQL where Debian's server can be installed and started;
# without it they run on SQLite only.
start_postgres() {
  local sudo="" role="quillmoor_test"
  [ "$(id -u)" -eq 0 ] || sudo="sudo -n"
  if ! command -v pg_ctlcluster >/dev/null 2>&1; then
    echo "Installing postgresql for the server's store tests..."
    { $sudo apt-get update -qq && $sudo apt-get install -y -qq postgresql >/dev/null; } || return 1
  fi
  local cluster
  cluster=$(pg_lsclusters -h 2>/dev/null | awk 'NR==1 {print $1 " " $2}')
  [ -n "$cluster" ] || return 1
  # Started only when it is down: a running cluster answers a start with a line of its own.
  online() { pg_lsclusters -h 2>/dev/null | awk 'NR==1 {print $4}' | grep -q online; }
  # shellcheck disable=SC2086
  online || $sudo pg_ctlcluster $cluster start >/dev/null 2>&1 || online || return 1
  as_postgres() { if [ "$(id -u)" -eq 0 ]; then su postgres -c "$1"; else $sudo -u postgres sh -c "$1"; fi; }
  local known
  known=$(as_postgres "psql -tAc \"SELECT 1 FROM pg_roles WHERE rolname='$role'\"") || return 1
  [ "$known" = 1 ] || as_postgres "psql -qc \"CREATE ROLE $role LOGIN CREATEDB PASSWORD '$role'\"" || return 1
  export QUILLMOOR_TEST_POSTGRES="Host=127.0.0.1;Port=$(pg_lsclusters -h | awk 'NR==1 {print $3}');Username=$role;Password=$role;Database=postgres"
}
if [ -z "${QUILLMOOR_TEST_POSTGRES:-}" ] && ! start_postgres; then
  echo "PostgreSQL is not available: the server's store tests run on SQLite only."
fi

# The messaging hub's test of two server instances over a Redis backplane needs a Redis of its own: Debian's
# redis-server on a free port, stopped again when the tests end. Without it that test is skipped.
redis_port=""
stop_redis() { [ -z "$redis_port" ] || redis-cli -p "$redis_port" shutdown nosave >/dev/null 2>&1 || true; }
start_redis() {
  local sudo=""
  [ "$(id -u)" -eq 0 ] || sudo="sudo -n"
  if ! command -v redis-server >/dev/null 2>&1; then
    echo "Installing redis-server for the messaging hub's backplane test..."
    { $sudo apt-get update -qq && $sudo apt-get install -y -qq redis-server >/dev/null; } || return 1
  fi
  local port tries=0
  while ((tries++ < 50)); do
    # Below the kernel's ephemeral ports, which the tests' own connections and servers take by the thousand.
    port=$((20000 + RANDOM % 12000))
    (exec 3<>"/dev/tcp/127.0.0.1/$port") 2>/dev/null && continue
    redis-server --port "$port" --bind 127.0.0.1 --save '' --appendonly no --daemonize yes \
      --pidfile "/tmp/quillmoor-test-redis-$port.pid" --logfile "/tmp/quillmoor-test-redis-$port.log" >/dev/null 2>&1 || return 1
    # A daemon that could not take the port quits after it detached: only its answer says it runs.
    for _ in $(seq 50); do redis-cli -p "$port" ping 2>/dev/null | grep -q PONG && break; sleep 0.1; done
    redis-cli -p "$port" ping 2>/dev/null | grep -q PONG || continue
    redis_port=$port
    export QUILLMOOR_TEST_REDIS="127.0.0.1:$port"
    return 0
  done
  return 1
}
if [ -z "${QUILLMOOR_TEST_REDIS:-}" ]; then
  if start_redis; then trap stop_redis EXIT; else echo "Redis is not available: the messaging backplane test is skipped."; fi
fi

dotnet build Quillmoor.slnx -c Release -nologo -clp:ErrorsOnly
dotnet test Quillmoor.slnx -c Release --no-build -nologo "$@"
