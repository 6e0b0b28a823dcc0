"""Writes the draw levels as content: python3 tools/levels/emit.py (from the repository root)."""
import json, os, re, sys
sys.path.insert(0, os.path.dirname(__file__))
from levels import LEVELS, solve_all
from sim import densify

OUT = os.path.join(os.path.dirname(__file__), "..", "..", "src", "Game", "Content", "Level")
HINT_COLOURS = {0: "#2F9BFF73", 1: "#FF4FA073"}   # line colours at 45 % alpha

def r(v):
    return round(v, 2)

def level_json(n, L, paths):
    children = []
    for i, (cid, x, y) in enumerate(L["chars"]):
        children.append({"template": "Prefabs/Character", "overrides": {
            "name": f"Character{i + 1}", "position": [x, y],
            "components": {"CharacterController": {"CharacterId": cid}}}})
    for i, (tid, x, y) in enumerate(L["goals"]):
        children.append({"template": "Prefabs/Toilet", "overrides": {
            "name": f"Toilet{i + 1}", "position": [x, y],
            "components": {"ToiletController": {"ToiletId": tid}}}})
    for i, (material, cx, cy, w, h) in enumerate(L.get("walls", [])):
        children.append({"template": "Prefabs/Wall" + material.capitalize(), "overrides": {
            "name": f"Wall{i + 1}", "position": [cx, cy],
            "components": {"SpriteRenderer": {"Size": [w, h]}, "BoxCollider2D": {"Size": [w, h]}}}})
    hint = []
    for i, path in enumerate(paths):
        cid = L["chars"][i][0]
        # the drawn stroke a finger would leave: points every few tenths of a unit
        pts = [[r(p[0]), r(p[1]), 0] for p in densify(path, 0.5)]
        hint.append({"template": "Prefabs/HintStroke", "overrides": {
            "name": f"Stroke{i + 1}", "active": False,
            "components": {"LineRenderer": {"Points": pts, "StartColor": HINT_COLOURS[cid], "EndColor": HINT_COLOURS[cid]}}}})
    first = paths[0]
    hint.append({"template": "Prefabs/Hand", "overrides": {
        "name": "Hand", "active": False, "position": [first[0][0], first[0][1]],
        "components": {"Hand": {"_path": "@Hint/Stroke1"}}}})
    children.append({"name": "Hint", "components": [{"type": "Hint"}], "children": hint})
    return {"name": f"Level{n}", "components": [{"type": "LevelController"}], "children": children}

def compact(text):
    """Keeps number lists such as positions on one line so a level reads at a glance."""
    return re.sub(r"\[\s*(-?[\d.]+(?:,\s*-?[\d.]+)*)\s*\]", lambda m: "[" + re.sub(r"\s+", " ", m.group(1)) + "]", text)

def main():
    solved = solve_all(verbose=False)
    bad = [n for n, p in solved.items() if not p]
    if bad:
        print("no hint found for levels", bad)
        return 1
    os.makedirs(OUT, exist_ok=True)
    for n, L in LEVELS.items():
        with open(os.path.join(OUT, f"Level{n}.json"), "w") as f:
            f.write(compact(json.dumps(level_json(n, L, solved[n]), indent=2)) + "\n")
    print(f"wrote {len(LEVELS)} levels")
    return 0

if __name__ == "__main__":
    sys.exit(main())
