# Private PostgreSQL and Redis for the profile service's tests, on free loopback ports, installed from
# the distribution's packages when missing. Sourced by .ci/run: start_services exports their addresses
# (NIGHTPROWL_TEST_POSTGRES, NIGHTPROWL_TEST_REDIS); stop_services stops both by their process ids.

services_dir=""
postgres_pid=""
redis_pid=""

free_port() {
  python3 -c 'import socket; s = socket.socket(); s.bind(("127.0.0.1", 0)); print(s.getsockname()[1]); s.close()'
}

as_postgres() {
  if [ "$(id -u)" = "0" ]; then (cd "$services_dir" && runuser -u postgres -- "$@"); else (cd "$services_dir" && "$@"); fi
}

start_services() {
  local missing=()
  command -v redis-server >/dev/null || missing+=(redis-server)
  compgen -G "/usr/lib/postgresql/*/bin/initdb" >/dev/null || missing+=(postgresql)
  if [ ${#missing[@]} -gt 0 ]; then
    echo "== installing ${missing[*]}"
    apt-get update -qq || true
    DEBIAN_FRONTEND=noninteractive apt-get install -y -qq "${missing[@]}" >/dev/null
  fi
  local bin
  bin=$(ls -d /usr/lib/postgresql/*/bin | sort -V | tail -1)
  services_dir=$(mktemp -d)
  chmod 755 "$services_dir"
  [ "$(id -u)" = "0" ] && chown postgres "$services_dir"

  local postgres_port redis_port
  postgres_port=$(free_port)
  as_postgres "$bin/initdb" -D "$services_dir/postgres" -A trust -U postgres -E UTF8 --locale=C.UTF-8 >/dev/null
  as_postgres "$bin/pg_ctl" -D "$services_dir/postgres" -l "$services_dir/postgres.log" -w \
    -o "-p $postgres_port -k $services_dir -c listen_addresses=127.0.0.1 -c max_connections=300" start >/dev/null
  postgres_pid=$(head -1 "$services_dir/postgres/postmaster.pid")

  redis_port=$(free_port)
  redis-server --port "$redis_port" --bind 127.0.0.1 --save "" --appendonly no --daemonize yes \
    --pidfile "$services_dir/redis.pid" --dir "$services_dir" --logfile "$services_dir/redis.log"
  for _ in $(seq 100); do [ -s "$services_dir/redis.pid" ] && break; sleep 0.05; done
  redis_pid=$(cat "$services_dir/redis.pid")

  export NIGHTPROWL_TEST_POSTGRES="Host=127.0.0.1;Port=$postgres_port;Username=postgres;Database=postgres"
  export NIGHTPROWL_TEST_REDIS="127.0.0.1:$redis_port"
  echo "== PostgreSQL on 127.0.0.1:$postgres_port (pid $postgres_pid), Redis on 127.0.0.1:$redis_port (pid $redis_pid)"
}

stop_services() {
  # SIGINT is PostgreSQL's fast shutdown; Redis saves nothing, so SIGTERM ends it at once.
  [ -n "$redis_pid" ] && kill "$redis_pid" 2>/dev/null || true
  [ -n "$postgres_pid" ] && kill -INT "$postgres_pid" 2>/dev/null || true
  for _ in $(seq 100); do
    { [ -z "$postgres_pid" ] || ! kill -0 "$postgres_pid" 2>/dev/null; } && { [ -z "$redis_pid" ] || ! kill -0 "$redis_pid" 2>/dev/null; } && break
    sleep 0.1
  done
  [ -n "$services_dir" ] && rm -rf "$services_dir"
  postgres_pid="" redis_pid="" services_dir=""
}

# The profile server started by the one command players use, answering /health.
check_profile_server() {
  local folder=$1 port pid
  port=$(free_port)
  dotnet run -c Release --no-build --project src/Backend.Server -- --urls "http://127.0.0.1:$port" --store "sqlite:$folder/profile.db" >"$folder/server.log" 2>&1 &
  pid=$!
  if ! python3 - "$port" <<'PY'
import json, sys, time, urllib.request
url = f"http://127.0.0.1:{sys.argv[1]}"
for _ in range(300):
    try:
        health = json.load(urllib.request.urlopen(url + "/health", timeout=2))
        break
    except OSError:
        time.sleep(0.1)
else:
    sys.exit("the profile server did not answer /health")
assert health == {"status": "ok"}, health
body = json.dumps({"TitleId": "NIGHTPROWL", "CustomId": "ci", "CreateAccount": True}).encode()
login = json.load(urllib.request.urlopen(urllib.request.Request(url + "/Client/LoginWithCustomID", body, {"Content-Type": "application/json"})))
assert login["code"] == 200 and login["data"]["NewlyCreated"], login
print("profile server answered /health and a log-in")
PY
  then
    kill "$pid" 2>/dev/null || true
    cat "$folder/server.log"
    return 1
  fi
  kill "$pid"
  wait "$pid" 2>/dev/null || true
}
