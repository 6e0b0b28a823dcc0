"""Finds hint strokes: keeps the given strokes and searches one waypoint detour for the rest."""
import math, itertools
from sim import densify, length, pos_at, T, R

def seg_box(a, b, box, margin=0.45):
    cx, cy, w, h = box
    hx, hy = w/2 + margin, h/2 + margin
    # sample the segment
    n = max(2, int(math.dist(a, b) / 0.1))
    for k in range(n+1):
        x = a[0] + (b[0]-a[0])*k/n; y = a[1] + (b[1]-a[1])*k/n
        if abs(x-cx) <= hx and abs(y-cy) <= hy:
            return True
    return False

def path_ok(pts, walls):
    for a, b in zip(pts, pts[1:]):
        for w in walls:
            if seg_box(a, b, w): return False
        for p in (a, b):
            if not (-5 <= p[0] <= 5 and -7.3 <= p[1] <= 6.8): return False
    return True

def min_dist(paths, goals):
    ds = [densify(p) for p in paths]
    tot = [length(p) for p in ds]
    worst = 99
    t = 0
    while t <= T + 3.0:
        ps = [ (goals[i][0], goals[i][1]-1) if t >= T else pos_at(ds[i], tot[i], t) for i in range(len(ds))]
        for i in range(len(ps)):
            for j in range(i+1, len(ps)):
                worst = min(worst, math.dist(ps[i], ps[j]))
        t += 0.02
    return worst

GRID = [(x/10, y/10) for x in range(-46, 47, 6) for y in range(-70, 66, 6)]
COARSE = [(x/10, y/10) for x in range(-45, 46, 15) for y in range(-70, 66, 15)]

def solve(starts, goals, walls=(), fixed=None, need=1.6):
    """fixed: dict index -> path. Returns list of paths."""
    n = len(starts)
    fixed = dict(fixed or {})
    free = [i for i in range(n) if i not in fixed]
    def cands(i):
        s, g = starts[i], goals[i]
        out = []
        if path_ok([s, g], walls): out.append([s, g])
        for w in GRID:
            p = [s, w, g]
            if path_ok(p, walls): out.append(p)
        if len(out) < 40:
            for w1 in COARSE:
                for w2 in COARSE:
                    p = [s, w1, w2, g]
                    if path_ok(p, walls): out.append(p)
        out.sort(key=length)
        return out
    options = [cands(i) for i in free]
    best = None
    # try the shortest candidates first so hints look natural
    for combo in itertools.product(*[o[:(400 if len(free) == 1 else 40)] for o in options]):
        paths = [None]*n
        for i, p in fixed.items(): paths[i] = p
        for i, p in zip(free, combo): paths[i] = p
        d = min_dist(paths, goals)
        if d >= need:
            return paths, d
    return None, 0
