"""Reads the dumps of .ci/scenarios/garage-reward.txt from stdin; fails unless the video paid 200 coins and lifted the pause."""
import json
import sys

dumps = [json.loads(line) for line in sys.stdin if line.startswith("{")]
if len(dumps) != 2:
    raise SystemExit(f"expected 2 dumps, got {len(dumps)}")
asked, paid = dumps
if {"type": 5, "msg": ""} not in asked["host"] or asked["timeScale"] != 0:
    raise SystemExit(f"the video was not requested with the game paused: {asked['host']}, timeScale {asked['timeScale']}")
if paid["prefs"].get("coins") != 200 or paid["timeScale"] != 1:
    raise SystemExit(f"the video did not pay: coins {paid['prefs'].get('coins')}, timeScale {paid['timeScale']}")
print("reward scenario: paid 200 coins")
