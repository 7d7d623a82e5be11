#!/usr/bin/env bash
# The profile server's bench: starts a private PostgreSQL (and installs PostgreSQL, Redis and wrk from the
# distribution's packages when missing), then runs `bench profile`, which loads a million players and
# measures each deployment on loopback. NIGHTPROWL_BENCH_PLAYERS sets another player count,
# NIGHTPROWL_BENCH_PARTS the deployments (sqlite,postgres,scaled).
set -euo pipefail
cd "$(dirname "$0")/.."
if ! command -v wrk >/dev/null; then
  apt-get update -qq || true
  DEBIAN_FRONTEND=noninteractive apt-get install -y -qq wrk >/dev/null
fi
. .ci/services.sh
trap stop_services EXIT
start_services
dotnet run -c Release --project bench -- profile
