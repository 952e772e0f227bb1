#!/usr/bin/env bash
# Runs every test of the solution on a fresh machine as on a developer's: installs the Debian packages
# the tests use (tests/system-packages.txt) where they are missing, as root or through sudo, then runs
# `dotnet test LumetraAR.sln` with any arguments given here. Without a package a test needs, nothing
# is run: the script says what is missing and how to install it, rather than let those tests skip.
set -uo pipefail
cd "$(dirname "$0")"

export DOTNET_CLI_TELEMETRY_OPTOUT=1
export DOTNET_NOLOGO=1

packages=()
while read -r p; do [ -n "$p" ] && packages+=("$p"); done < <(sed -e 's/#.*//' -e 's/[[:space:]]//g' tests/system-packages.txt)

missing_packages() {
  local p
  for p in "${packages[@]}"; do
    dpkg-query -W -f='${Status}' "$p" 2>/dev/null | grep -q "install ok installed" || echo "$p"
  done
}

if ! command -v dpkg-query >/dev/null || ! command -v apt-get >/dev/null; then
  echo "This machine has no apt-get, so the packages the tests use cannot be checked or installed here."
  echo "Install the equivalents of: ${packages[*]}"
  echo "Tests that need one of them and find it missing are skipped, each with the reason."
else
  missing=($(missing_packages))
  if [ ${#missing[@]} -gt 0 ]; then
    how=""
    if [ "$(id -u)" -eq 0 ]; then
      as_root=()
    elif command -v sudo >/dev/null; then
      # Without a terminal to ask for a password on, sudo must not wait for one.
      if [ -t 0 ]; then as_root=(sudo); else as_root=(sudo -n); fi
      how=" (through sudo)"
    else
      echo "The tests need these Debian packages, which are not installed: ${missing[*]}"
      echo "This user is not root and sudo is not installed, so they cannot be installed from here."
      echo "As root, run: apt-get install ${missing[*]}"
      exit 1
    fi
    echo "Installing the packages the tests use: ${missing[*]}$how"
    export DEBIAN_FRONTEND=noninteractive
    "${as_root[@]}" apt-get update -qq || echo "apt-get update failed; trying the install with the package lists at hand"
    "${as_root[@]}" apt-get install -y -qq --no-install-recommends "${missing[@]}" >/dev/null
    missing=($(missing_packages))
    if [ ${#missing[@]} -gt 0 ]; then
      echo "These packages could not be installed: ${missing[*]}"
      echo "Install them with: sudo apt-get install ${missing[*]}"
      exit 1
    fi
  fi
fi

exec dotnet test LumetraAR.sln "$@"
