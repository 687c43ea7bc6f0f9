#!/usr/bin/env bash
# Runs one game world on this machine as an operator runs it on several: a PostgreSQL cluster and a Redis of
# their own, N game server instances on loopback ports, and nginx in front of them, all from Debian's packages
# (installed when missing).
#
#   tools/cluster/run-cluster.sh start [N] [SETTING...]   # N instances (2 by default) behind nginx; prints the address
#                                            # to play on; settings such as --Server:GameLengthSeconds=600 go to every instance
#   tools/cluster/run-cluster.sh status      # each instance's /health, and what runs
#   tools/cluster/run-cluster.sh kill I      # kill -9 instance I (a drill: nginx sends its clients to the others)
#   tools/cluster/run-cluster.sh revive I    # starts instance I again on its port
#   tools/cluster/run-cluster.sh stop        # stops everything it started; the data stays
#   tools/cluster/run-cluster.sh wipe        # stops everything and deletes the data
#
# Everything lives in QUILLMOOR_CLUSTER_DIR (/tmp/quillmoor-cluster by default). Ports are free ones found at
# start unless QUILLMOOR_CLUSTER_PORT names the balancer's (the instances and the stores take the ports after
# it). QUILLMOOR_CLUSTER_CORES=2 pins each instance to 2 cores of its own (taskset), counting from core
# QUILLMOOR_CLUSTER_FIRST_CORE (0); QUILLMOOR_CLUSTER_NGINX_CORES (a taskset list) pins nginx. Only 127.0.0.1 is
# ever listened on.
set -euo pipefail

here="$(cd "$(dirname "$0")" && pwd)"
repo="$(cd "$here/../.." && pwd)"
dir="${QUILLMOOR_CLUSTER_DIR:-/tmp/quillmoor-cluster}"
sudo=""
[ "$(id -u)" -eq 0 ] || sudo="sudo -n"

say() { echo "cluster: $*"; }
fail() { echo "cluster: $*" >&2; exit 1; }

install_missing() {
  local need=()
  ls /usr/lib/postgresql/*/bin/initdb >/dev/null 2>&1 || need+=(postgresql)
  command -v redis-server >/dev/null 2>&1 || need+=(redis-server)
  command -v nginx >/dev/null 2>&1 || [ -x /usr/sbin/nginx ] || need+=(nginx-light)
  if ((${#need[@]})); then
    say "installing ${need[*]} from Debian's packages..."
    { $sudo apt-get install -y -qq "${need[@]}" >/dev/null 2>&1 || { $sudo apt-get update -qq && $sudo apt-get install -y -qq "${need[@]}" >/dev/null; }; } \
      || fail "could not install ${need[*]}"
  fi
}

port_free() { ! (exec 3<>"/dev/tcp/127.0.0.1/$1") 2>/dev/null; }

# The first free port at or after $1.
free_port() {
  local port=$1
  while ! port_free "$port"; do port=$((port + 1)); done
  echo "$port"
}

# The first of $2 free ports in a row at or after $1.
free_ports_from() {
  local port=$1 k
  while true; do
    port=$(free_port "$port")
    for ((k = 1; k < $2; k++)); do port_free $((port + k)) || break; done
    ((k >= $2)) && { echo "$port"; return; }
    port=$((port + k + 1))
  done
}

pg_bin() { ls -d /usr/lib/postgresql/*/bin | sort -V | tail -1; }

# PostgreSQL refuses to run as root: as root the cluster belongs to the postgres user.
as_pg() { if [ "$(id -u)" -eq 0 ]; then runuser -u postgres -- "$@"; else "$@"; fi; }

alive() { [ -f "$1" ] && kill -0 "$(cat "$1")" 2>/dev/null; }

read_state() {
  [ -f "$dir/cluster.env" ] || fail "no cluster in $dir (start one first)"
  # shellcheck disable=SC1091
  . "$dir/cluster.env"
}

start_postgres() {
  local bin data="$dir/postgres"
  bin=$(pg_bin)
  if [ ! -f "$data/PG_VERSION" ]; then
    mkdir -p "$data"
    [ "$(id -u)" -ne 0 ] || chown postgres: "$data"
    chmod 700 "$data"
    head -c 18 /dev/urandom | base64 | tr -d '/+=' >"$dir/postgres-password"
    chmod 600 "$dir/postgres-password"
    install -m 600 "$dir/postgres-password" "$dir/pwfile"
    [ "$(id -u)" -ne 0 ] || chown postgres: "$dir/pwfile"
    as_pg "$bin/initdb" -D "$data" -U quillmoor --pwfile="$dir/pwfile" --auth=scram-sha-256 -E UTF8 >/dev/null
    rm -f "$dir/pwfile"
  fi
  if ! as_pg "$bin/pg_ctl" -D "$data" status >/dev/null 2>&1; then
    as_pg "$bin/pg_ctl" -D "$data" -l "$data/postgres.log" -w -o \
      "-p $PG_PORT -k $data -c listen_addresses=127.0.0.1 -c max_connections=500 -c shared_buffers=256MB" start >/dev/null
  fi
  local password
  password=$(cat "$dir/postgres-password")
  export PGPASSWORD="$password"
  if ! "$bin/psql" -h 127.0.0.1 -p "$PG_PORT" -U quillmoor -d postgres -tAc "SELECT 1 FROM pg_database WHERE datname='quillmoor'" | grep -q 1; then
    "$bin/psql" -h 127.0.0.1 -p "$PG_PORT" -U quillmoor -d postgres -qc "CREATE DATABASE quillmoor" >/dev/null
  fi
  unset PGPASSWORD
  say "PostgreSQL on 127.0.0.1:$PG_PORT (data in $data)"
}

start_redis() {
  if alive "$dir/redis.pid"; then return; fi
  redis-server --port "$REDIS_PORT" --bind 127.0.0.1 --save '' --appendonly no --daemonize yes \
    --pidfile "$dir/redis.pid" --logfile "$dir/logs/redis.log" >/dev/null
  local up=""
  for _ in $(seq 50); do redis-cli -p "$REDIS_PORT" ping 2>/dev/null | grep -q PONG && { up=1; break; }; sleep 0.1; done
  [ -n "$up" ] || fail "Redis did not start on 127.0.0.1:$REDIS_PORT (see $dir/logs/redis.log)"
  say "Redis on 127.0.0.1:$REDIS_PORT"
}

build_server() {
  say "building the server..."
  MSBUILDDISABLENODEREUSE=1 dotnet publish "$repo/src/Quillmoor.Server" -c Release -o "$dir/server" -nologo -clp:ErrorsOnly >/dev/null \
    || fail "the server did not build"
}

instance_port() { echo $((FIRST_INSTANCE_PORT + $1 - 1)); }

# Secrets go to the instances through their environment, never their command line (which every user can read).
start_instance() {
  local i=$1 port pin=()
  port=$(instance_port "$i")
  if alive "$dir/instance-$i.pid"; then return; fi
  if [ -n "${CORES:-}" ]; then
    local first=$((FIRST_CORE + (i - 1) * CORES))
    pin=(taskset -c "$first-$((first + CORES - 1))")
    export DOTNET_GCHeapCount=$CORES
  fi
  (
    cd "$dir/server"
    mapfile -t settings <"$dir/server-settings"
    Server__ConnectionString="Host=127.0.0.1;Port=$PG_PORT;Database=quillmoor;Username=quillmoor;Password=$(cat "$dir/postgres-password");Maximum Pool Size=100" \
    Server__RedisConnectionString="127.0.0.1:$REDIS_PORT" \
    Server__InstanceName="instance $i" \
    Server__TrustedProxies="127.0.0.1" \
    Server__MessagingSubscribeKey="$(sed -n 1p "$dir/messaging-keys")" \
    Server__MessagingPublishKey="$(sed -n 2p "$dir/messaging-keys")" \
    Server__MinimumLogLevel="${QUILLMOOR_CLUSTER_LOG_LEVEL:-Warning}" \
    exec "${pin[@]}" dotnet Quillmoor.Server.dll --urls "http://127.0.0.1:$port" "${settings[@]}" >>"$dir/logs/instance-$i.log" 2>&1
  ) &
  echo $! >"$dir/instance-$i.pid"
}

wait_healthy() {
  local i=$1 port
  port=$(instance_port "$i")
  for _ in $(seq 300); do
    [ "$(curl -s -o /dev/null -w '%{http_code}' "http://127.0.0.1:$port/health" 2>/dev/null)" = 200 ] && return 0
    alive "$dir/instance-$i.pid" || { tail -5 "$dir/logs/instance-$i.log" >&2; fail "instance $i stopped at start"; }
    sleep 0.2
  done
  fail "instance $i did not become healthy (see $dir/logs/instance-$i.log)"
}

write_nginx_conf() {
  local servers="" i
  for i in $(seq "$INSTANCES"); do
    # Passive health checks: a failed connection or a 502 marks an instance down for fail_timeout, and the
    # request goes on to the next instance.
    servers+="    server 127.0.0.1:$(instance_port "$i") max_fails=1 fail_timeout=5s;"$'\n'
  done
  mkdir -p "$dir/nginx/temp"
  cat >"$dir/nginx/nginx.conf" <<EOF
# Written by tools/cluster/run-cluster.sh.
worker_processes ${QUILLMOOR_CLUSTER_NGINX_WORKERS:-2};
worker_rlimit_nofile 65536;
pid $dir/nginx/nginx.pid;
error_log $dir/logs/nginx-error.log warn;
$([ "$(id -u)" -eq 0 ] && echo "user root;")
events { worker_connections 32768; }
http {
  access_log off;
  client_body_temp_path $dir/nginx/temp/body;
  proxy_temp_path $dir/nginx/temp/proxy;
  fastcgi_temp_path $dir/nginx/temp/fastcgi;
  uwsgi_temp_path $dir/nginx/temp/uwsgi;
  scgi_temp_path $dir/nginx/temp/scgi;
  map \$http_upgrade \$connection_upgrade { default upgrade; '' ''; }
  upstream quillmoor {
$servers    keepalive 1024;
    keepalive_requests 100000;
  }
  server {
    # A crowd of players connecting at once waits in the queue instead of retrying a second later.
    listen 127.0.0.1:$NGINX_PORT backlog=8192;
    proxy_http_version 1.1;
    proxy_set_header Host \$host;
    proxy_set_header X-Forwarded-For \$remote_addr;
    proxy_connect_timeout 2s;
    proxy_next_upstream error timeout http_502;
    # The messaging hub: a WebSocket held for as long as the game runs. Clients connect straight over
    # WebSockets without SignalR's negotiation, so any instance can take any connection.
    location /messaging {
      proxy_pass http://quillmoor;
      proxy_set_header Upgrade \$http_upgrade;
      proxy_set_header Connection \$connection_upgrade;
      proxy_read_timeout 1h;
      proxy_send_timeout 1h;
    }
    location / {
      proxy_pass http://quillmoor;
      proxy_set_header Connection "";
    }
  }
}
EOF
}

start_nginx() {
  write_nginx_conf
  if alive "$dir/nginx/nginx.pid"; then
    nginx -p "$dir/nginx" -c "$dir/nginx/nginx.conf" -s reload 2>/dev/null
  else
    local pin=()
    [ -z "${QUILLMOOR_CLUSTER_NGINX_CORES:-}" ] || pin=(taskset -c "$QUILLMOOR_CLUSTER_NGINX_CORES")
    "${pin[@]}" nginx -p "$dir/nginx" -c "$dir/nginx/nginx.conf" 2>>"$dir/logs/nginx-error.log"
  fi
  say "nginx on 127.0.0.1:$NGINX_PORT in front of $INSTANCES instance(s)"
}

start() {
  local n=${1:-2}
  shift || true
  [[ "$n" =~ ^[1-9][0-9]*$ ]] || fail "the number of instances must be a positive number"
  install_missing
  mkdir -p "$dir/logs"
  if [ -f "$dir/cluster.env" ]; then
    read_state
    alive "$dir/nginx/nginx.pid" && [ "$INSTANCES" != "$n" ] && fail "a cluster of $INSTANCES instances runs; stop it first"
  else
    # Below the kernel's range of ports for outgoing connections (32768 and up), which another program may take at any moment.
    local base=${QUILLMOOR_CLUSTER_PORT:-$((20000 + RANDOM % 12000))}
    NGINX_PORT=$(free_port "$base")
    PG_PORT=$(free_port $((NGINX_PORT + 1)))
    REDIS_PORT=$(free_port $((PG_PORT + 1)))
    FIRST_INSTANCE_PORT=$(free_ports_from $((REDIS_PORT + 1)) "$n")
  fi
  INSTANCES=$n
  CORES=${QUILLMOOR_CLUSTER_CORES:-${CORES:-}}
  FIRST_CORE=${QUILLMOOR_CLUSTER_FIRST_CORE:-${FIRST_CORE:-0}}
  local i
  for i in $(seq "$n"); do
    port_free "$(instance_port "$i")" || alive "$dir/instance-$i.pid" || fail "port $(instance_port "$i") for instance $i is taken"
  done
  cat >"$dir/cluster.env" <<EOF
NGINX_PORT=$NGINX_PORT
PG_PORT=$PG_PORT
REDIS_PORT=$REDIS_PORT
FIRST_INSTANCE_PORT=$FIRST_INSTANCE_PORT
INSTANCES=$n
CORES=$CORES
FIRST_CORE=$FIRST_CORE
EOF
  # The settings given at start stay for every later start of an instance (revive).
  if (($#)) || [ ! -f "$dir/server-settings" ]; then printf '%s\n' "$@" | grep -v '^$' >"$dir/server-settings" || true; fi
  if [ ! -f "$dir/messaging-keys" ]; then
    (umask 077; { echo "sub-$(head -c 24 /dev/urandom | base64 | tr -d '/+=')"; echo "pub-$(head -c 24 /dev/urandom | base64 | tr -d '/+=')"; } >"$dir/messaging-keys")
  fi
  start_postgres
  start_redis
  [ -x "$dir/server/Quillmoor.Server" ] || [ -f "$dir/server/Quillmoor.Server.dll" ] && [ -z "${QUILLMOOR_CLUSTER_REBUILD:-}" ] || build_server
  # The first instance prepares the schema alone; the others start beside each other.
  start_instance 1
  wait_healthy 1
  for i in $(seq 2 "$n"); do start_instance "$i"; done
  for i in $(seq 2 "$n"); do wait_healthy "$i"; done
  say "$n instance(s) on 127.0.0.1:$FIRST_INSTANCE_PORT-$(instance_port "$n")"
  start_nginx
  echo
  echo "Play on it:  QUILLMOOR_MESSAGING_SUBSCRIBE_KEY=\$(sed -n 1p $dir/messaging-keys) QUILLMOOR_MESSAGING_PUBLISH_KEY=\$(sed -n 2p $dir/messaging-keys) \\"
  echo "             dotnet run --project src/Quillmoor.Desktop -c Release -- --server http://127.0.0.1:$NGINX_PORT --profile cluster-a"
  echo "Watch it:    http://127.0.0.1:$NGINX_PORT/status   (each instance: http://127.0.0.1:<port>/status)"
}

status() {
  read_state
  local i port code
  echo "nginx 127.0.0.1:$NGINX_PORT $(alive "$dir/nginx/nginx.pid" && echo running || echo stopped)"
  echo "redis 127.0.0.1:$REDIS_PORT $(alive "$dir/redis.pid" && echo running || echo stopped)"
  echo "postgres 127.0.0.1:$PG_PORT $(as_pg "$(pg_bin)/pg_ctl" -D "$dir/postgres" status >/dev/null 2>&1 && echo running || echo stopped)"
  for i in $(seq "$INSTANCES"); do
    port=$(instance_port "$i")
    code=$(curl -s -m 2 -o /dev/null -w '%{http_code}' "http://127.0.0.1:$port/health" 2>/dev/null || true)
    echo "instance $i 127.0.0.1:$port $(alive "$dir/instance-$i.pid" && echo running || echo stopped), /health ${code:-none}"
  done
}

kill_instance() {
  read_state
  local i=${1:?which instance}
  alive "$dir/instance-$i.pid" || fail "instance $i does not run"
  kill -9 "$(cat "$dir/instance-$i.pid")"
  rm -f "$dir/instance-$i.pid"
  say "instance $i killed"
}

revive_instance() {
  read_state
  local i=${1:?which instance}
  start_instance "$i"
  wait_healthy "$i"
  say "instance $i answers again on 127.0.0.1:$(instance_port "$i")"
}

stop() {
  [ -f "$dir/cluster.env" ] || { say "nothing runs in $dir"; return; }
  read_state
  local i pid
  if alive "$dir/nginx/nginx.pid"; then
    nginx -p "$dir/nginx" -c "$dir/nginx/nginx.conf" -s quit 2>/dev/null || kill "$(cat "$dir/nginx/nginx.pid")"
    for _ in $(seq 50); do alive "$dir/nginx/nginx.pid" || break; sleep 0.1; done
    say "nginx stopped"
  fi
  for i in $(seq "$INSTANCES"); do
    if alive "$dir/instance-$i.pid"; then
      pid=$(cat "$dir/instance-$i.pid")
      kill "$pid"
      for _ in $(seq 100); do kill -0 "$pid" 2>/dev/null || break; sleep 0.1; done
      kill -0 "$pid" 2>/dev/null && kill -9 "$pid"
      say "instance $i stopped"
    fi
    rm -f "$dir/instance-$i.pid"
  done
  if alive "$dir/redis.pid"; then
    redis-cli -p "$REDIS_PORT" shutdown nosave >/dev/null 2>&1 || kill "$(cat "$dir/redis.pid")"
    say "Redis stopped"
  fi
  if [ -f "$dir/postgres/PG_VERSION" ] && as_pg "$(pg_bin)/pg_ctl" -D "$dir/postgres" status >/dev/null 2>&1; then
    as_pg "$(pg_bin)/pg_ctl" -D "$dir/postgres" -m fast -w stop >/dev/null
    say "PostgreSQL stopped"
  fi
}

case "${1:-}" in
  start) shift; start "$@" ;;
  status) status ;;
  kill) kill_instance "${2:-}" ;;
  revive) revive_instance "${2:-}" ;;
  stop) stop ;;
  wipe) stop; rm -rf "$dir"; say "removed $dir" ;;
  *) sed -n '2,16p' "$0" | sed 's/^# \{0,1\}//'; exit 2 ;;
esac
