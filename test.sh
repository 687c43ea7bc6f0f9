#!/usr/bin/env bash
# Runs every test of the project on a fresh machine with the .NET SDK: installs what the tests need
# (a virtual X server for the window test), builds once and runs all test projects.
set -euo pipefail
cd "$(dirname "$0")"

need=()
command -v xvfb-run >/dev/null 2>&1 || need+=(xvfb xauth)
ldconfig -p 2>/dev/null | grep -q 'libGL.so.1' || need+=(libgl1 libgl1-mesa-dri)
if ((${#need[@]})); then
  sudo=""
  [ "$(id -u)" -eq 0 ] || sudo="sudo"
  echo "Installing ${need[*]} for the window test..."
  $sudo apt-get update -qq && $sudo apt-get install -y -qq "${need[@]}" >/dev/null
fi

dotnet build Quillmoor.slnx -c Release -nologo -clp:ErrorsOnly
dotnet test Quillmoor.slnx -c Release --no-build -nologo "$@"
