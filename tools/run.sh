#!/usr/bin/env bash
# Builds and starts the game; every argument goes to the game (try --help).
set -e
cd "$(dirname "$0")/.."
dotnet build src/Desktop -c Release -nologo -v quiet -clp:ErrorsOnly
exec dotnet src/Desktop/bin/Release/net10.0/Drivetown.dll "$@"
