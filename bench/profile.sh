#!/usr/bin/env bash
# The profile server's bench: starts a private PostgreSQL (and installs PostgreSQL and Redis from the
# distribution's packages when missing), then runs `bench profile`, which loads a million players and
# measures each deployment on loopback. NIGHTPROWL_BENCH_PLAYERS sets another player count.
set -euo pipefail
cd "$(dirname "$0")/.."
. .ci/services.sh
trap stop_services EXIT
start_services
dotnet run -c Release --project bench -- profile
