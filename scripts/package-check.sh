#!/usr/bin/env bash
# Starts the Linux release package the way a player's machine would, with no .NET anywhere in
# sight: inside a private mount namespace the .NET install folder is covered by an empty tmpfs
# (needs root, as CI has). Checks that .NET is really gone there, that the game prints its
# version, and that the drift bot clears the first stunt headless. Prints one line per check
# ("package check passed: ..." / "package check FAILED: ...") and exits 1 if any failed.
# Usage: scripts/package-check.sh ARCHIVE VERSION
set -uo pipefail
archive=$1
version=$2
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
tar -xzf "$archive" -C "$work"

dotnet_bin=$(command -v dotnet || true)
dotnet_root=""
[ -n "$dotnet_bin" ] && dotnet_root=$(dirname "$(readlink -f "$dotnet_bin")")

# runs inside the namespace: hide every .NET folder, then the checks
inner=$(cat <<'INNER'
set -u
for d in "$@"; do [ -d "$d" ] && mount -t tmpfs -o size=1m none "$d"; done
unset DOTNET_ROOT DOTNET_ROOT_X64 DOTNET_HOST_PATH
game="$WORK/sideslip/sideslip"
ok=0
pass() { echo "package check passed: $1"; }
fail() { echo "package check FAILED: $1"; ok=1; }
if command -v dotnet >/dev/null 2>&1 && dotnet --list-runtimes >/dev/null 2>&1; then fail "no .NET visible (dotnet still runs)"; else pass "no .NET visible"; fi
got=$("$game" --version 2>/dev/null)
if [ "$got" = "Sideslip $VERSION" ]; then pass "--version prints Sideslip $VERSION"; else fail "--version printed '$got', not 'Sideslip $VERSION'"; fi
"$game" --headless --scene 2 --bot --report "$WORK/report.json" --profile-dir "$WORK/profile" >"$WORK/bot.log" 2>&1
code=$?
if [ $code -eq 0 ] && grep -q '"cleared": true' "$WORK/report.json" 2>/dev/null; then pass "the bot clears the first stunt headless";
else fail "the bot run (exit $code) did not clear the first stunt"; tail -20 "$WORK/bot.log"; fi
exit $ok
INNER
)
hide=()
for d in "$dotnet_root" /usr/share/dotnet /usr/lib/dotnet /opt/dotnet "${HOME:-/root}/.dotnet"; do
  [ -n "$d" ] && [ -d "$d" ] && hide+=("$d")
done
WORK=$work VERSION=$version unshare -m --propagation private bash -c "$inner" bash "${hide[@]}"
