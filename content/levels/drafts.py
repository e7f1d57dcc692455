#!/usr/bin/env python3
# Wrote the first drafts of Level1..Level5.json. The JSON files are the source now: edit them directly,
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
main = straight(470, bends=[(120, 4), (280, -4), (400, 0)])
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
l.obj("Confetti", "ConfettiDirectionalMix", 462, "main", -4.0, 1.0)
l.obj("Confetti", "ConfettiDirectionalMix (1)", 462, "main", 4.0, 1.0)
l.write(440)
