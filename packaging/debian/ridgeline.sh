#!/bin/sh
exec /opt/ridgeline/Ridgeline "$@"
