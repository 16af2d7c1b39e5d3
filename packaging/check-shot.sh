#!/usr/bin/env bash
# Fails unless the PNG shows something: more than a few colours and not one flat tone.
set -euo pipefail
shot=${1:?usage: check-shot.sh PNG}
[ -s "$shot" ] || { echo "check-shot: no screenshot at $shot" >&2; exit 1; }
colours=$(identify -format '%k' "$shot")
deviation=$(identify -format '%[fx:standard_deviation]' "$shot")
echo "check-shot: $(identify -format '%wx%h' "$shot") screenshot, $colours colours, standard deviation $deviation"
if [ "$colours" -lt 4 ] || awk -v d="$deviation" 'BEGIN { exit !(d < 0.01) }'; then
  echo "check-shot: $shot is blank" >&2
  exit 1
fi
