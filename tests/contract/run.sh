#!/usr/bin/env bash
# The service's contract checked from outside .NET: its OpenAPI document linted with Redocly, a client built from
# that document alone (openapi-typescript types, plain fetch), and the client run against a real server on a
# fresh SQLite database, every answer checked against the document's schemas.
set -euo pipefail
cd "$(dirname "$0")"
root="$(cd ../.. && pwd)"
document="$root/docs/openapi/v1.json"

npm ci --no-audit --no-fund --loglevel=error
npx redocly lint "$document"
npx openapi-typescript "$document" -o api.d.ts
npx tsc -p .

port="$(node -e 'const s = require("net").createServer().listen(0, "127.0.0.1", () => { console.log(s.address().port); s.close(); })')"
leaderboard="$(node -e 'console.log(require(process.argv[1]).Lexivault.Leaderboard)' "$root/src/Lexivault.Server/appsettings.json")"
data="$(mktemp -d)"
dotnet build "$root/src/Lexivault.Server" -v quiet -nologo >"$data/build.log" || { cat "$data/build.log"; exit 1; }
dotnet run --project "$root/src/Lexivault.Server" --no-build -- --urls "http://127.0.0.1:$port" --data "$data" >"$data/server.log" 2>&1 &
server=$!
stop() {
  kill "$server" 2>/dev/null || true
  wait "$server" 2>/dev/null || true
  rm -rf "$data"
}
trap stop EXIT

export LEXIVAULT_URL="http://127.0.0.1:$port" LEXIVAULT_LEADERBOARD="$leaderboard"
if ! node -e '
  const until = Date.now() + 60000;
  (async () => {
    while (Date.now() < until) {
      try { if ((await fetch(process.env.LEXIVAULT_URL + "/healthz")).ok) return; } catch {}
      await new Promise((r) => setTimeout(r, 250));
    }
    process.exit(1);
  })();'; then
  echo "contract test: the server did not come up on $LEXIVAULT_URL" >&2
  cat "$data/server.log" >&2
  exit 1
fi
node --test build/contract.test.js
