#!/usr/bin/env bash
# Builds and runs every test project; exits non-zero on any failure.
set -euo pipefail
cd "$(dirname "$0")"
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
dotnet build CookieBakery.slnx -c Debug 2>&1 | grep -E ' error |warning [A-Z]+[0-9]+:|Build succeeded|FAILED' | sort -u || true
dotnet build CookieBakery.slnx -c Debug -v q -nologo >/dev/null
status=0
for p in tests/Engine.Tests tests/Game.Tests tests/Desktop.Tests tests/PromoServer.Tests; do
  echo "== $p"
  dotnet test "$p" --no-build -c Debug --logger "console;verbosity=minimal" || status=1
done
exit $status
