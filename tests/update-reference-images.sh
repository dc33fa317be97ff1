#!/usr/bin/env bash
# Renders the game's reference images again, after a deliberate change of its look: replays the
# pixel tests' scripted runs in the real window and keeps what they show as the new references.
# Look at every image it changed before committing them.
set -euo pipefail
cd "$(dirname "${BASH_SOURCE[0]}")/.."
GATEBREAK_UPDATE_REFERENCES=1 xvfb-run -a -s "-screen 0 1280x1024x24" \
    dotnet test tests/Gatebreak.Desktop.Tests -c Release --filter "FullyQualifiedName~GamePixelTests"
git status --short -- tests/Gatebreak.Desktop.Tests/References
