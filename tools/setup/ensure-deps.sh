#!/usr/bin/env bash
# Installs what the game and its tests need that a fresh Debian machine lacks: an X server for
# headless windows (Xvfb), xdotool and xprop for real pointer input and window properties in tests,
# OpenAL and Mesa for sound and software OpenGL, and a TTF font; with --packaging also what building the
# player packages needs (clang, which links the natively compiled Linux game). Runs apt only as root;
# otherwise says what to install.
set -euo pipefail
packaging=false
[ "${1:-}" = --packaging ] && packaging=true
# The loader's list of libraries, read once. ldconfig sits in /sbin, off a normal user's PATH; without it
# the usual library folders are looked through.
ldconfig=$(PATH="$PATH:/sbin:/usr/sbin" command -v ldconfig || true)
libraries=$( { [ -n "$ldconfig" ] && "$ldconfig" -p 2>/dev/null; } || ls /lib /lib64 /usr/lib /usr/lib64 /lib/*-linux-gnu* /usr/lib/*-linux-gnu* 2>/dev/null || true)
has_library() { [[ $libraries == *"$1"* ]]; }
need=()
command -v xvfb-run >/dev/null || need+=(xvfb xauth)
command -v xdotool >/dev/null || need+=(xdotool)
command -v xprop >/dev/null || need+=(x11-utils)
has_library libopenal.so.1 || need+=(libopenal1)
has_library libGL.so.1 || need+=(libgl1 libgl1-mesa-dri)
[ -f /usr/share/fonts/truetype/dejavu/DejaVuSans.ttf ] || need+=(fonts-dejavu-core)
has_library libfontconfig.so.1 || need+=(libfontconfig1)
if $packaging; then command -v clang >/dev/null || need+=(clang); fi
if [ ${#need[@]} -eq 0 ]; then exit 0; fi
if [ "$(id -u)" = 0 ] && command -v apt-get >/dev/null; then
  echo "installing: ${need[*]}" >&2
  export DEBIAN_FRONTEND=noninteractive
  apt-get update -qq >/dev/null
  apt-get install -y -qq "${need[@]}" >/dev/null
else
  echo "missing system packages: ${need[*]}" >&2
  echo "install them with: sudo apt-get install ${need[*]}" >&2
  exit 1
fi
