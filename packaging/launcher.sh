#!/bin/sh
# Starts the game from wherever this folder is, also through a link to this script.
here=$(dirname "$(readlink -f "$0")")
exec "$here/game/Ridgeline" "$@"
