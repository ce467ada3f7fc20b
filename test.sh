#!/usr/bin/env bash
# Builds everything with warnings as errors and runs every test project.
set -euo pipefail
cd "$(dirname "$0")"
dotnet build TempoRoad.slnx -c Release
dotnet test TempoRoad.slnx -c Release --no-build
