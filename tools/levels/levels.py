"""The first fifteen draw levels. Run it to check every hint walks without a fight."""
from search import solve, min_dist, path_ok
import json, sys

B, P = 0, 1
# each level: chars [(CharacterId, x, y)], goals [(ToiletId, x, y)], walls [(material, cx, cy, w, h)],
# route: goal index per character, fixed: optional hand-drawn strokes
LEVELS = {
 1: dict(chars=[(B, 0, -5)], goals=[(0, 0, 4.5)], route=[0]),
 2: dict(chars=[(B, -2.5, -5), (P, 2.5, -5)], goals=[(0, -2.5, 4.5), (1, 2.5, 4.5)], route=[0, 1]),
 3: dict(chars=[(B, 3.5, -5.5), (P, -3.5, -5.5)], goals=[(0, 3.5, -0.5), (1, 3.2, 4.6)], route=[0, 1],
         fixed={1: [(-3.5, -5.5), (-3.5, 4.6), (3.2, 4.6)]}),
 4: dict(chars=[(B, -3.5, -5), (P, 3.5, -5)], goals=[(0, 3.5, 4.5), (1, -3.5, 4.5)], route=[0, 1],
         fixed={0: [(-3.5, -5), (3.5, 4.5)]}),
 5: dict(chars=[(B, 0, -6), (P, -4, 0.5)], goals=[(0, 0, 5), (1, 4, 0.5)], route=[0, 1],
         fixed={0: [(0, -6), (0, 5)]}),
 6: dict(chars=[(B, -4, -5.5), (P, 4, -5.5)], goals=[(0, 3.8, 1), (1, -3.8, 4.8)], route=[0, 1],
         fixed={1: [(4, -5.5), (-3.8, 4.8)]}),
 7: dict(chars=[(B, 0, -5.5)], goals=[(0, 0, 4.8)], walls=[("wood", -1.0, -0.2, 8.0, 0.6)], route=[0]),
 8: dict(chars=[(B, -3, -5.5), (P, 3, -5.5)], goals=[(-1, -3, 4.6), (1, 3, 4.6)],
         walls=[("stone", 0, -0.5, 0.6, 7.0)], route=[0, 1]),
 9: dict(chars=[(B, -3.5, -5.8)], goals=[(0, 3.3, 4.8)],
         walls=[("wood", -1.4, -2.4, 7.4, 0.6), ("wood", 1.4, 1.6, 7.4, 0.6)], route=[0],
         fixed={0: [(-3.5, -5.8), (3.7, -4.2), (3.7, -0.4), (-3.7, -0.4), (-3.7, 3.0), (3.3, 4.8)]}),
 10: dict(chars=[(B, -3.5, -5.8), (P, 3.5, -5.8)], goals=[(0, -3.3, 4.8), (-1, 0.4, 4.8)],
          walls=[("stone", -3.2, -1.2, 4.0, 0.6), ("stone", 3.2, -1.2, 4.0, 0.6)], route=[0, 1],
          fixed={0: [(-3.5, -5.8), (0, -3.6), (0, -0.2), (-3.3, 4.8)]}),
 11: dict(chars=[(B, -3.8, -5.5), (P, 0, -5.5), (B, 3.8, -5.5)], goals=[(0, -3.8, 4.6), (1, 0, 4.6), (-1, 3.8, 4.6)],
          route=[0, 1, 2]),
 12: dict(chars=[(B, -3.8, -5.5), (P, 0, -5.5), (P, 3.8, -5.5)], goals=[(1, -3.8, 4.6), (0, 0, 4.6), (1, 3.8, 4.6)],
          route=[1, 0, 2], fixed={0: [(-3.8, -5.5), (0, 4.6)], 2: [(3.8, -5.5), (3.8, 4.6)]}),
 13: dict(chars=[(B, -4, -6), (P, 4, -6)], goals=[(0, 3.6, 4.8), (1, -3.6, 4.8)],
          walls=[("wood", 0, -1.0, 3.2, 0.6)], route=[0, 1]),
 14: dict(chars=[(B, -3.8, -6), (P, 0, -2.2), (B, 3.8, -6)], goals=[(0, -3.8, 4.8), (1, 0, 4.8), (0, 3.8, 4.8)],
          walls=[("stone", -1.9, 0.6, 2.2, 0.6), ("stone", 1.9, 0.6, 2.2, 0.6)], route=[0, 1, 2]),
 15: dict(chars=[(B, -3.8, -6), (P, 3.8, -6), (P, 0, -3.0)], goals=[(-1, 0, 4.8), (1, 3.6, 4.8), (1, -3.6, 4.8)],
          walls=[("wood", 0, 0.8, 4.4, 0.6)], route=[0, 1, 2],
          fixed={1: [(3.8, -6), (3.6, 4.8)], 2: [(0, -3.0), (-3.3, -0.8), (-3.6, 4.8)]}),
}

def solve_all(verbose=True):
    out = {}
    for n, L in LEVELS.items():
        starts = [(c[1], c[2]) for c in L["chars"]]
        goals = [(L["goals"][g][1], L["goals"][g][2]) for g in L["route"]]
        walls = [(w[1], w[2], w[3], w[4]) for w in L.get("walls", [])]
        for i, c in enumerate(L["chars"]):
            tid = L["goals"][L["route"][i]][0]
            assert tid in (-1, c[0]), f"level {n}: character {i} routed to a goal that refuses it"
        paths, d = solve(starts, goals, walls, L.get("fixed"))
        if verbose:
            print(f"level {n:2d}: {'OK ' if paths else 'NONE'} closest {d:4.2f}", paths if paths else "")
        out[n] = paths
    return out

if __name__ == "__main__":
    res = solve_all()
    sys.exit(0 if all(res.values()) else 1)
