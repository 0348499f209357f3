#!/usr/bin/env bash
# Renders the RenderCheck scene in a real window under Xvfb, in its own process, and checks the
# screenshot: not blank, and the gas button shows its colour where it should.
set -euo pipefail
cd "$(dirname "$0")/.."

need=()
command -v xvfb-run >/dev/null 2>&1 || need+=(xvfb)
command -v xauth >/dev/null 2>&1 || need+=(xauth)
for pkg in libgl1 libgl1-mesa-dri libglx-mesa0 libxrandr2 libxi6 libxcursor1 libxinerama1; do
  dpkg -s "$pkg" >/dev/null 2>&1 || need+=("$pkg")
done
if [ ${#need[@]} -gt 0 ]; then
  echo "window-smoke: installing ${need[*]}"
  apt-get update -qq
  DEBIAN_FRONTEND=noninteractive apt-get install -y -qq "${need[@]}" >/dev/null
fi

out="$(mktemp -d)"
shot="$out/rendercheck.png"
dotnet build src/Worksite -c Release -v quiet -nologo >/dev/null
# No sound card on CI: the game says so once and runs silent.
xvfb-run -a -s "-screen 0 1280x720x24" \
  dotnet src/Worksite/bin/Release/net10.0/Worksite.dll \
  --scene RenderCheck --frames 12 --size 1280x720 --screenshot "$shot" --data-dir "$out/data" 2> >(grep -v '^ALSA lib' >&2)
test -s "$shot" || { echo "window-smoke: no screenshot written"; exit 1; }
WORKSITE_SMOKE_SHOT="$shot" dotnet test tests/Worksite.Tests -c Release -v quiet -nologo --filter "FullyQualifiedName~WindowSmokeTests"
echo "window-smoke: passed ($shot)"
