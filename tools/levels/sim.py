"""Quick level checker: walks hint strokes the way the game does and reports the closest approach."""
import math

R = 0.6          # character collider radius
STEP = 0.02      # physics step
T = 3.0          # walk time

def length(pts):
    return sum(math.dist(pts[i], pts[i+1]) for i in range(len(pts)-1))

def densify(pts, step=0.15):
    out = [pts[0]]
    for a, b in zip(pts, pts[1:]):
        d = math.dist(a, b)
        n = max(1, int(d / step))
        for k in range(1, n+1):
            out.append((a[0] + (b[0]-a[0])*k/n, a[1] + (b[1]-a[1])*k/n))
    return out

def pos_at(pts, total, t):
    dm = min(t, T) / T * total
    acc = 0
    for a, b in zip(pts, pts[1:]):
        seg = math.dist(a, b)
        if dm <= acc + seg:
            u = (dm - acc) / seg if seg > 1e-5 else 0
            return (a[0] + (b[0]-a[0])*u, a[1] + (b[1]-a[1])*u)
        acc += seg
    return pts[-1]

def check(paths, goals, walls=(), name=""):
    """paths: list of point lists; goals: goal centre per path. Returns min distance between walkers."""
    ds = [densify(p) for p in paths]
    tot = [length(p) for p in ds]
    worst = 99
    worst_t = 0
    t = 0
    while t <= T + 3.0 + 1e-9:
        ps = []
        for i, p in enumerate(ds):
            if t >= T:
                g = goals[i]
                ps.append((g[0], g[1] - 1))
            else:
                ps.append(pos_at(p, tot[i], t))
        for i in range(len(ps)):
            for j in range(i+1, len(ps)):
                d = math.dist(ps[i], ps[j])
                if d < worst:
                    worst, worst_t = d, t
        t += STEP
    ok = worst > 2*R + 0.25
    print(f"{name:8s} {'OK ' if ok else 'BAD'} closest {worst:5.2f} at t={worst_t:4.2f}  lengths {[round(x,1) for x in tot]}")
    return ok
