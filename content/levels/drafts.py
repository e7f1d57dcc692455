#!/usr/bin/env python3
# Wrote the first drafts of Level1..Level21.json. The JSON files are the source now: edit them directly,
# or extend this script for new drafts and review the diff. Run: python3 content/levels/drafts.py
import json, math, sys, re
OUT = __import__('os').path.dirname(__import__('os').path.abspath(__file__)) + '/'

def pts(coords):
    return [{"position": [float(x), float(y), float(z)]} for (x, y, z) in coords]

def polylen(coords):
    return sum(math.dist(coords[i], coords[i+1]) for i in range(len(coords)-1))

def emit(x, depth):
    one = json.dumps(x, ensure_ascii=False, separators=(", ", ": "))
    if depth > 1 and len(one) + depth * 2 <= 110:
        return one
    pad = "  " * (depth + 1)
    if isinstance(x, dict):
        items = [pad + json.dumps(k, ensure_ascii=False) + ": " + emit(v, depth + 1) for k, v in x.items()]
        return "{\n" + ",\n".join(items) + "\n" + "  " * depth + "}"
    if isinstance(x, list):
        if not x: return "[]"
        items = [pad + emit(v, depth + 1) for v in x]
        return "[\n" + ",\n".join(items) + "\n" + "  " * depth + "]"
    return one

class L:
    def __init__(s, id, main_coords):
        s.id = id; s.paths = [{"name": "main", "points": pts(main_coords)}]; s.coords = {"main": main_coords}
        s.nodes = []; s.objects = []; s.boss = None; s.length = None
    def path(s, name, coords):
        s.paths.append({"name": name, "points": pts(coords)}); s.coords[name] = coords
    def node(s, name, *cons):
        s.nodes.append({"name": name, "connections": [{"path": p, "point": i} for p, i in cons]})
    def obj(s, kind, name, d, path="main", off=0.0, h=0.0, **f):
        at = {"path": path, "distance": float(d)}
        if off: at["offset"] = float(off)
        if h: at["height"] = float(h)
        o = {"kind": kind}
        if name: o["name"] = name
        o["at"] = at
        o.update(f)
        s.objects.append(o)
    def row(s, t, num, d0, off=0.0, n=3, gap=3.0, path="main"):
        nm = {"Rage": "Fist", "Heart": "Heart", "Dia": "Diamond"}[t]
        for i in range(n):
            s.obj("Pickup", nm, d0 + i*gap, path, off, type=t, num=num)
    def hint(s, t, d, path="main"):
        s.obj("Yindao", "Yindao_" + t, d, path, type=t)
    def toggle(s, ot, d, anim=None, path="main", name=None):
        f = {"obstalType": ot}
        if anim: f["type"] = anim
        s.obj("AnimToggle", name or ("AnimToggle_" + (anim or ot)), d, path, **f)
    def glass(s, name, d, panes=4, pane_len=3.0, path="main"):
        L_ = panes * pane_len
        s.toggle("GlassBride", d, path=path)
        s.obj("GlassBridge", name, d, path, length=L_,
              panels=[{"siblingIndex": i+1, "z": i*pane_len, "length": pane_len} for i in range(panes)],
              fullGlasses=[{"z": i*pane_len, "length": pane_len} for i in range(panes)],
              crackedGlasses=[{"z": i*pane_len, "length": pane_len} for i in range(panes)])
    def wood(s, name, d, length=10.0, width=3.0, path="main"):
        s.toggle("WoodBride", d, path=path)
        s.obj("WoodBridge", name, d, path, length=length, width=width, boards=int(length), decks=[{"z": length*0.3, "length": length*0.4}])
    def laser(s, name, d, path="main"):
        s.obj("LaserGate", name, d, path, laserParent=[
            {"name": "Post0", "x": -2.8}, {"name": "Post1", "x": -0.93}, {"name": "Post2", "x": 0.93},
            {"name": "Post3", "x": 2.8}, {"name": "Beams", "x": 0.0}], triggerDistance=8.0)
    def lava(s, name, d, length=8.0, path="main"):
        s.toggle("None", d - 2, "jump_start", path)
        s.obj("Lava", name, d, path, length=length)
        s.toggle("None", d + length + 1, "jump_landing", path)
    def end(s, d, path="main"):
        s.obj("LevelFinish", "LevelFinish", d - 8, path)
        s.obj("LevelEnd", "LevelEnd", d, path)
        s.obj("Confetti", "ConfettiDirectionalMix", d + 2, path, -3.8, 1.0)
        s.obj("Confetti", "ConfettiDirectionalMix (1)", d + 2, path, 3.8, 1.0)
        s.length = None
        s.end_at = (path, d)
    def write(s, route_len):
        data = {"formatVersion": 1, "id": s.id, "levelLength": round(route_len, 1), "mainPath": "main",
                "paths": s.paths, "nodes": s.nodes, "objects": s.objects}
        if s.boss: data["bossArena"] = s.boss
        with open(OUT + f"Level{s.id}.json", "w", encoding="utf-8") as f:
            text = emit(data, 0)
            f.write(text + "\n")

def straight(length, bends=(), step=40.0):
    """Points every step along +Z with lateral x from bends: list of (z, x)."""
    out = []
    n = int(length // step)
    for i in range(n + 1):
        z = i * step
        x = 0.0
        for (bz, bx) in bends:
            if z >= bz: x = bx
        out.append((x, 0.0, z))
    if out[-1][2] < length: out.append((out[-1][0], 0.0, length))
    return out

# ---------------- Level 1: the teaching course -----------------
main = straight(760, bends=[(200, 6), (360, 0), (520, -6), (680, 0)])
l = L(1, main)
l.row("Rage", 20, 25); l.row("Rage", 20, 45, n=2)
l.row("Heart", 20, 62, off=-1.8, n=2); l.row("Rage", 20, 62, off=1.8, n=2)
l.row("Dia", 2, 72, off=1.8, n=3)
l.hint("prop1", 84)
l.hint("boliqiao", 100); l.row("Heart", 20, 106); l.row("Rage", 20, 106, off=2.0, n=2)
l.glass("GlassBridge1", 130)
l.hint("jingcha", 158); l.row("Rage", 20, 164, n=3)
l.toggle("SwatTeam", 192)
l.obj("Squad", "Squad1", 196, attackSWAT=False, members=[{"index": 1, "x": -1.8, "z": 4}, {"index": 2, "x": 0, "z": 5, "LeftOrRight": -1}, {"index": 1, "x": 1.8, "z": 4}])
l.hint("muqiao", 224); l.row("Heart", 20, 230); l.row("Dia", 2, 246, off=-1.8)
l.wood("WoodBridge1", 262)
l.hint("jingche", 292); l.row("Rage", 20, 298)
l.obj("Vehicle", "Vehicle1", 336, launcher={"path": "main", "distance": 318.0})
l.hint("yanjiang", 358); l.row("Rage", 20, 364, n=2)
l.lava("Lava1", 392)
l.hint("caiqiche", 424); l.row("Rage", 20, 428, n=2)
l.toggle("None", 446, "jump_start"); l.obj("LandingZone", "Landing1", 452, iscar=False)
l.toggle("None", 458, "jump_end")
l.hint("prop2", 476); l.row("Dia", 2, 470)
l.hint("tiegang", 498); l.row("Heart", 20, 504); l.row("Heart", 20, 504, off=-1.8, n=2)
l.toggle("None", 534, "bar_jump_up"); l.obj("IronBars", "IronBars1", 540); l.toggle("None", 548, "bar_jump_down")
l.hint("jiguang", 568); l.row("Heart", 20, 574, n=2)
l.laser("LaserGate1", 612)
l.toggle("None", 624, "slide_end")
l.hint("dumuqiao", 638); l.row("Heart", 20, 644, n=2)
l.wood("NarrowBridge1", 664, length=12, width=2.0)
l.row("Dia", 5, 690, n=3); l.row("Rage", 20, 700, off=-1.8, n=2); l.row("Heart", 20, 700, off=1.8, n=2)
l.end(735)
l.write(735)

# ---------------- Level 2: brick wall, number wall -----------------
main = straight(420, bends=[(120, -5), (280, 3)])
l = L(2, main)
l.row("Rage", 20, 25); l.row("Heart", 20, 25, off=-1.8, n=2)
l.row("Dia", 2, 55, off=1.8); l.row("Heart", 10, 58, off=-1.8, n=2)
l.row("Rage", 20, 85, off=1.8, n=3); l.row("Heart", 20, 88, off=-1.8, n=2)
l.obj("BrickWall", "BrickWall1", 125)
l.row("Heart", 20, 150); l.row("Rage", 20, 150, off=1.8, n=2)
l.obj("NumberWall", "NumberWall1", 190, number=10)
l.row("Rage", 20, 225, n=3); l.row("Dia", 3, 240, off=-1.8); l.row("Heart", 10, 244, off=1.8, n=2)
l.toggle("SwatTeam", 272)
l.obj("Squad", "Squad1", 276, attackSWAT=True, members=[{"index": 0, "x": -1.5, "z": 3}, {"index": 1, "x": 1.5, "z": 3, "LeftOrRight": -1}])
l.row("Heart", 20, 300, off=-1.8, n=2); l.row("Rage", 20, 300, off=1.8, n=2)
l.obj("BrickWall", "BrickWall2", 335)
l.row("Heart", 50, 360, n=1); l.row("Dia", 3, 366)
l.end(395)
l.write(395)

# ---------------- Level 3: glass after a big section, a squad that fires -----------------
main = straight(440, bends=[(160, 5), (320, -2)])
l = L(3, main)
l.row("Rage", 20, 25, n=3); l.row("Rage", 100, 40, n=1); l.row("Heart", 20, 45, off=1.8, n=2)
l.obj("BrickWall", "BrickWall1", 80)
l.toggle("SwatTeam", 106)
l.obj("Squad", "Squad1", 110, attackSWAT=False, members=[{"index": 0, "x": -1.8, "z": 4}, {"index": 2, "x": 1.8, "z": 4, "LeftOrRight": -1}])
l.row("Heart", 20, 138, n=3); l.row("Rage", 20, 140, off=-1.8, n=2); l.row("Dia", 2, 140, off=1.8, n=2)
l.glass("GlassBridge1", 175, panes=5)
l.row("Rage", 20, 215, n=2); l.row("Heart", 20, 215, off=1.8, n=2)
l.obj("PoliceCar", "PoliceCar1", 250, index=1)
l.row("Heart", 20, 275, off=-1.8); l.row("Rage", 20, 275, off=1.8)
l.obj("NumberWall", "NumberWall1", 312, number=20)
l.row("Dia", 3, 340, n=3); l.row("Heart", 50, 360, n=1)
l.end(405)
l.write(405)

# ---------------- Level 4: lava, landings, a car zone, the first fork -----------------
main = straight(200)
l = L(4, main)
l.theme = None
center = [(0, 0, 200), (0, 0, 240), (-3, 0, 280), (-3, 0, 320), (0, 0, 360), (0, 0, 400), (0, 0, 440)]
side = [(0, 0, 200), (0, 0, 215), (8, 0, 245), (16, 0, 275)]
l.path("center", center); l.path("side", side)
l.node("Nodezjlt", ("main", len(main) - 1), ("center", 0), ("side", 0))
l.row("Rage", 20, 25, n=3); l.row("Heart", 20, 30, off=1.8, n=2)
l.lava("Lava1", 80)
l.row("Rage", 20, 110, off=-1.8, n=2); l.row("Heart", 20, 110, off=1.8, n=2)
l.toggle("None", 138, "jump_start"); l.obj("LandingZone", "Landing1", 144, iscar=False)
l.row("Dia", 3, 170, n=5)
l.obj("LevelCorner", "LevelCorner1", 190, angle=0.0)
l.obj("KILL", "KILL", 40, path="side")
l.row("Rage", 20, 20, path="center", n=2)
l.toggle("None", 44, "jump_start", path="center")
l.obj("LandingZone", "CarZone1", 50, path="center", off=-1.6, iscar=True, width=2.4)
l.obj("LandingZone", "Landing2", 50, path="center", off=1.2, iscar=False, width=3.2)
l.row("Rage", 20, 85, path="center", off=0.9, n=3); l.row("Heart", 20, 85, path="center", off=-0.9, n=2)
l.lava("Lava2", 130, path="center")
l.row("Dia", 3, 160, path="center")
l.obj("BrickWall", "BrickWall1", 185, path="center")
l.row("Heart", 50, 205, path="center", n=1)
l.end(225, path="center")
l.write(200 + 225)

# ---------------- Level 5: the first boss, police cars -----------------
main = straight(458, bends=[(120, 4), (280, -4), (400, 0)])
l = L(5, main)
l.row("Rage", 20, 25, n=3); l.row("Heart", 20, 25, off=1.8, n=2)
l.obj("PoliceCar", "PoliceCar1", 70, index=0)
l.row("Heart", 20, 95, off=-1.8, n=2); l.row("Rage", 20, 95, off=1.8, n=2)
l.obj("PoliceCar", "PoliceCar2", 130, index=2, LeftOrRight=-1)
l.row("Rage", 20, 160, n=2); l.row("Dia", 3, 165, off=-1.8)
l.lava("Lava1", 190)
l.row("Heart", 20, 225, n=2)
l.obj("PoliceCar", "PoliceCar3", 255, index=1)
l.row("Rage", 10, 300, off=-1.8, n=4); l.row("Rage", 20, 300, off=1.8, n=4)
l.row("Heart", 10, 330, n=3); l.row("Rage", 100, 350, n=1)
l.row("Rage", 20, 365, off=-1.8, n=4); l.row("Heart", 20, 365, off=1.8, n=3)
l.row("Rage", 10, 395, n=4); l.row("Dia", 5, 400, off=1.8, n=3)
l.row("Rage", 20, 415, off=-1.8, n=3)
l.boss = {"path": "main", "radius": 12.0, "bossDistance": 3.0}
l.obj("LevelEnd", "LevelEnd", 440)
l.obj("Confetti", "ConfettiDirectionalMix", 452, "main", -4.0, 1.0)
l.obj("Confetti", "ConfettiDirectionalMix (1)", 452, "main", 4.0, 1.0)
l.write(440)

# ================= Levels 6..21: sections along the intended line =================
class Course:
    """Lays sections one after another on a path, tracking the body level on the intended line."""
    def __init__(s, level, path="main", lane=0.0, alts=(-1.8, 1.8), rage=0):
        s.l = level; s.path = path; s.lane = lane; s.alts = alts; s.rage = rage; s.d = 20.0
    def pick(s, t, num, n=3, lane=None):
        lane = s.lane if lane is None else lane
        s.l.row(t, num, s.d, off=lane, n=n, path=s.path)
        if lane == s.lane:
            for _ in range(n):
                if t == "Rage": s.rage = min(100, s.rage + (60 if num >= 50 else 20))
                elif t == "Heart": s.rage = max(0, s.rage - (50 if num >= 50 else 20))
    def tempt(s, t, num, n=2):
        for a in s.alts: s.l.row(t, num, s.d, off=a, n=n, path=s.path)
    def grow(s, n=3):
        s.pick("Rage", 20, n); s.tempt("Heart", 20)
    def shrink(s, n=3):
        s.pick("Heart", 20, n); s.tempt("Rage", 20)
    def gems(s, n=3, lane=None):
        s.l.row("Dia", 3, s.d, off=s.lane if lane is None else lane, n=n, path=s.path); s.d += 12
    def test(s, kind, need, gap=22.0, span=0.0, **f):
        at = s.d + gap
        lo, hi = need
        assert lo <= s.rage <= hi, (s.l.id, kind, at, s.rage, need)
        f = dict(f)
        name = f.pop("name", None) or f"{kind}{len(s.l.objects)}"
        s.l.obj(kind, name, at, s.path, **f)
        s.d = at + span + 14.0
        return at
    # the tests, each after its preparation
    def brick(s): s.grow(); s.test("BrickWall", (60, 100))
    def police(s, idx=1): s.grow(); s.test("PoliceCar", (50, 100), index=idx); s.heal()
    def tank(s): s.grow(); s.test("Tank", (50, 100), index=0); s.heal(big=True)
    def squad(s, attack=False):
        s.grow(2)
        s.l.toggle("SwatTeam", s.d + 18, path=s.path)
        s.test("Squad", (40, 100), attackSWAT=attack, members=[{"index": 1, "x": -1.5, "z": 3}, {"index": 2, "x": 0.0, "z": 4, "LeftOrRight": -1}, {"index": 0, "x": 1.5, "z": 3}])
    def number(s, n):
        while s.rage < n + 2: s.grow(3); s.d += 8
        at = s.test("NumberWall", (n + 2, 100), number=n); s.rage -= n + 1
    def lava(s, length=8.0):
        s.grow(); at = s.d + 22
        assert s.rage >= 60, (s.l.id, "lava", s.rage)
        s.l.lava(f"Lava{len(s.l.objects)}", at, length, path=s.path); s.d = at + length + 14
    def landing(s, car_side=None):
        s.grow(2); at = s.d + 22
        assert s.rage >= 30
        s.l.toggle("None", at - 6, "jump_start", path=s.path)
        if car_side is None:
            s.l.obj("LandingZone", f"Landing{len(s.l.objects)}", at, s.path, iscar=False)
        else:
            s.l.obj("LandingZone", f"CarZone{len(s.l.objects)}", at, s.path, car_side * 1.65, iscar=True, width=3.3)
            s.l.obj("LandingZone", f"Landing{len(s.l.objects)}", at, s.path, -car_side * 1.65, iscar=False, width=3.3)
        s.d = at + 6 + 14
    def glass(s, panes=4):
        s.shrink(2); at = s.d + 22
        assert s.rage <= 80, (s.l.id, "glass", s.rage)
        s.l.glass(f"GlassBridge{len(s.l.objects)}", at, panes, path=s.path); s.d = at + panes * 3 + 14
    def wood(s, length=10.0, width=3.0):
        s.shrink(); at = s.d + 22
        assert s.rage <= 50, (s.l.id, "wood", s.rage)
        s.l.wood(f"WoodBridge{len(s.l.objects)}", at, length, width, path=s.path); s.d = at + length + 14
    def ladder(s):
        s.shrink(2); s.test("Ladder", (0, 60), span=6.0, pieces=6)
    def bars(s):
        s.shrink(); at = s.d + 22
        assert s.rage <= 50
        s.l.toggle("None", at - 6, "bar_jump_up", path=s.path)
        s.l.obj("IronBars", f"IronBars{len(s.l.objects)}", at, s.path)
        s.l.toggle("None", at + 8, "bar_jump_down", path=s.path); s.d = at + 22
    def laser(s):
        s.shrink(); at = s.d + 30
        assert s.rage < 50, (s.l.id, "laser", s.rage)
        s.l.laser(f"LaserGate{len(s.l.objects)}", at, path=s.path)
        s.l.toggle("None", at + 10, "slide_end", path=s.path); s.d = at + 24
    def vehicle(s):
        s.grow(); at = s.d + 22
        assert s.rage >= 50
        s.l.obj("Vehicle", f"Vehicle{len(s.l.objects)}", at + 10, s.path, launcher={"path": s.path, "distance": at - 4})
        s.d = at + 24; s.heal()
    def aircraft(s):
        s.grow(); at = s.d + 22
        assert s.rage >= 50
        s.l.obj("Aircraft", f"Aircraft{len(s.l.objects)}", at + 12, s.path, launcher={"path": s.path, "distance": at - 4})
        s.d = at + 26; s.heal()
    def ufo(s, side=1.6):
        # The UFO takes any body: keep the line on the other side of it.
        s.gems(3, lane=-side)
        s.l.obj("Ufo", f"Ufo{len(s.l.objects)}", s.d + 10, s.path, side, radius=1.5)
        s.d += 24
    def watchtower(s):
        s.l.obj("Watchtower", f"Watchtower{len(s.l.objects)}", s.d, s.path, length=8.0); s.d += 20
    def heal(s, big=False):
        for a in s.alts: s.l.row("Heart", 50 if big else 20, s.d, off=a, n=1, path=s.path)
        s.d += 10

def level_with(id, length, bends, build, boss=False):
    main = straight(length, bends=bends)
    l = L(id, main)
    c = Course(l)
    build(l, c)
    if boss:
        # The runner must stand at the arena's end before the boss appears (2 s after the end trigger) even at
        # its slowest pace, 10 units a second: 18 units of run-in.
        end = length - 18
        assert c.d <= end, (id, c.d, end)
        l.boss = {"path": "main", "radius": 12.0, "bossDistance": 3.0}
        l.obj("LevelEnd", "LevelEnd", end)
        l.obj("Confetti", "ConfettiDirectionalMix", length - 8, "main", -4.0, 1.0)
        l.obj("Confetti", "ConfettiDirectionalMix (1)", length - 8, "main", 4.0, 1.0)
        l.write(end)
    else:
        end = c.d + 10
        assert end <= length - 10, (id, end, length)
        # The course stops a little past its end.
        trimmed = straight(end + 20, bends=[b for b in bends if b[0] < end + 20])
        l.paths[0]["points"] = pts(trimmed); l.coords["main"] = trimmed
        l.end(end); l.write(end)
    return l

def boss_run(c, fists=5):
    # The last third: fists for damage, a few hearts for time.
    for i in range(fists):
        c.l.row("Rage", 10 if i % 2 else 20, c.d, off=-1.8, n=3); c.l.row("Rage", 20, c.d, off=1.8, n=3)
        c.l.row("Heart", 10, c.d, off=0.0, n=2); c.d += 14
    c.l.row("Rage", 100, c.d, n=1); c.l.row("Dia", 5, c.d + 4, off=1.8, n=3); c.d += 14

# 6: desert, wooden bridge and deck, ladder, "Nodemuqiao"
def six():
    # main to the junction, then the bridge branch to the end
    main = [(0, 0, z) for z in range(0, 241, 40)]
    l = L(6, main)
    c = Course(l)
    c.grow(); c.d += 8; c.brick(); c.wood(); c.ladder(); c.gems()
    assert c.d < 225, c.d
    bridge = [(0, 0, 240), (0, 0, 280), (-4, 0, 320), (-4, 0, 360), (0, 0, 400), (0, 0, 440)]
    under = [(0, 0, 240), (0, 0, 250)]
    l.path("bridge", bridge); l.path("under", under)
    l.node("Nodemuqiao", ("main", len(main) - 1), ("under", 0), ("bridge", 0))
    b = Course(l, path="bridge", rage=c.rage); b.d = 8
    b.wood(length=12, width=2.5); b.police(0); b.lava(); b.gems()
    l.end(b.d + 10, path="bridge"); l.write(240 + b.d + 10)

# 7: snow, laser gates, slim sections between big ones
def b7(l, c):
    c.shrink(2); c.d += 6; c.laser(); c.brick(); c.laser(); c.gems(); c.squad(); c.laser(); c.police(2); c.glass()
# 8: snow, iron bars, squad attack mode, "Nodezblt"
def eight():
    main = [(0, 0, z) for z in range(0, 241, 40)]
    l = L(8, main)
    c = Course(l)
    c.grow(); c.d += 6; c.squad(attack=True); c.bars(); c.brick(); c.gems(lane=1.6)
    assert c.d < 225, c.d
    left = [(0, 0, 240), (0, 0, 255), (-8, 0, 285), (-14, 0, 315)]
    right = [(0, 0, 240), (0, 0, 280), (4, 0, 320), (4, 0, 360), (0, 0, 400), (0, 0, 440)]
    l.path("left", left); l.path("right", right)
    l.node("Nodezblt", ("main", len(main) - 1), ("left", 0), ("right", 0))
    l.obj("KILL", "KILL", 40, "left")
    r = Course(l, path="right", lane=1.6, alts=(2.6,), rage=c.rage); r.d = 8
    r.bars(); r.squad(attack=True); r.police(1); r.gems()
    l.end(r.d + 10, path="right"); l.write(240 + r.d + 10)

# 9: snow, tank, aircraft with launcher, "Nodemtz" by size
def nine():
    main = [(0, 0, z) for z in range(0, 281, 40)]
    l = L(9, main)
    c = Course(l)
    c.tank(); c.aircraft(); c.gems()
    c.shrink(3); c.pick("Heart", 20, 2)
    assert c.d < 265 and c.rage < 60, (c.d, c.rage)
    light = [(0, 0, 280), (0, 0, 320), (3, 0, 360), (3, 0, 400), (0, 0, 440), (0, 0, 480)]
    heavy = [(0, 0, 280), (0, 0, 290), (0, -4, 310), (0, -10, 330)]
    l.path("light", light); l.path("heavy", heavy)
    l.node("Nodemtz", ("main", len(main) - 1), ("light", 0), ("heavy", 0))
    l.obj("KILL", "KILL", 30, "heavy")
    r = Course(l, path="light", rage=c.rage); r.d = 8
    r.aircraft(); r.glass(); r.tank(); r.gems()
    l.end(r.d + 10, path="light"); l.write(280 + r.d + 10)

def b10(l, c):
    c.police(1); c.laser(); c.number(30); c.gems(); c.tank(); boss_run(c)
def eleven():
    main = [(0, 0, z) for z in range(0, 241, 40)]
    l = L(11, main)
    c = Course(l)
    c.vehicle(); c.ufo(1.6); c.brick(); c.gems()
    assert c.d < 225, c.d
    second = [(0, 0, 240), (0, 0, 280), (5, 0, 320), (5, 0, 360), (0, 0, 400), (0, 0, 440)]
    l.path("second", second)
    l.node("Node 1", ("second", 0), ("main", len(main) - 1))
    r = Course(l, path="second", rage=c.rage); r.d = 8
    r.vehicle(); r.ufo(-1.6); r.laser(); r.gems()
    l.end(r.d + 10, path="second"); l.write(240 + r.d + 10)
def b12(l, c):
    c.watchtower(); c.grow(); c.d += 6; c.brick(); c.glass(); c.vehicle(); c.laser(); c.police(2); c.wood()
def b13(l, c):
    c.grow(); c.brick(); c.glass(5); c.laser(); c.squad(); c.glass(); c.laser(); c.gems()
def b14(l, c):
    c.lava(); c.lava(10); c.landing(); c.gems(); c.lava(); c.landing(car_side=-1); c.lava(12); c.landing(car_side=1)
def b15(l, c):
    c.lava(); c.police(2); c.landing(car_side=1); c.tank(); boss_run(c, 6)
def b16(l, c):
    c.brick(); c.glass(); c.police(1); c.laser(); c.lava(); c.wood(); c.tank(); c.bars(); c.gems()
def seventeen():
    main = [(0, 0, z) for z in range(0, 201, 40)]
    l = L(17, main)
    c = Course(l)
    c.grow(); c.d += 8; c.brick(); c.lava(); c.gems(lane=0.0)
    assert c.d < 185, c.d
    mid = [(0, 0, 200), (0, 0, 240), (-3, 0, 280), (-3, 0, 320), (0, 0, 360)]
    out = [(0, 0, 200), (0, 0, 215), (9, 0, 245), (16, 0, 275)]
    l.path("mid", mid); l.path("out", out)
    l.node("Nodezjlt", ("main", len(main) - 1), ("mid", 0), ("out", 0))
    l.obj("KILL", "KILL", 40, "out")
    m = Course(l, path="mid", lane=0.0, alts=(-0.9, 0.9), rage=c.rage); m.d = 8
    m.number(40); m.gems()
    assert m.d < 150, m.d
    # Second fork by size at the end of "mid": slim goes on, heavy falls.
    m.shrink(3); m.pick("Heart", 20, 1)
    assert m.d < 145 and m.rage < 60, (m.d, m.rage)
    # "mid" is 160 long: its last point is the fork
    last = [(0, 0, 360), (0, 0, 400), (3, 0, 440), (0, 0, 480), (0, 0, 520)]
    fall = [(0, 0, 360), (0, 0, 370), (0, -4, 390), (0, -10, 410)]
    l.path("last", last); l.path("fall", fall)
    l.node("Nodemtz", ("mid", len(mid) - 1), ("last", 0), ("fall", 0))
    l.obj("KILL", "KILL", 30, "fall")
    e = Course(l, path="last", lane=0.0, alts=(-0.9, 0.9), rage=m.rage); e.d = 8
    e.glass(); e.police(0); e.gems()
    l.end(e.d + 10, path="last"); l.write(200 + 160 + e.d + 10)
def b18(l, c):
    c.shrink(2); c.d += 6; c.laser(); c.bars(); c.brick(); c.laser(); c.bars(); c.squad(); c.laser(); c.gems()
def b19(l, c):
    c.vehicle(); c.ufo(1.6); c.squad(); c.vehicle(); c.ufo(-1.6); c.squad(attack=True); c.laser(); c.aircraft()
def b20(l, c):
    c.tank(); c.lava(); c.laser(); c.number(40); c.gems(); boss_run(c, 7)
def b21(l, c):
    c.brick(); c.glass(); c.squad(); c.wood(); c.vehicle(); c.lava(); c.laser(); c.police(2); c.ufo(1.6); c.number(30); c.gems()

six()
level_with(7, 480, [(160, 4), (320, -3)], b7)
eight()
nine()
level_with(10, 560, [(120, -4), (280, 4), (440, 0)], b10, boss=True)
eleven()
level_with(12, 470, [(120, 4), (320, -4)], b12)
level_with(13, 460, [(160, -3), (320, 3)], b13)
level_with(14, 520, [(200, 5), (400, 0)], b14)
level_with(15, 600, [(160, 4), (360, -4), (520, 0)], b15, boss=True)
level_with(16, 560, [(120, -5), (280, 5), (440, 0)], b16)
seventeen()
level_with(18, 520, [(200, -4), (360, 4)], b18)
level_with(19, 540, [(160, 5), (360, -5)], b19)
level_with(20, 620, [(200, -4), (400, 4), (560, 0)], b20, boss=True)
level_with(21, 640, [(160, 4), (320, -4), (480, 0)], b21)
