#!/usr/bin/env python3
"""Draws the sample world map's pictures (tiles, hive line, footprints, monster, troop, camp,
tent, tree, flag), writes its scene template, the slot templates, the monster's states and the
block sample "BlockData12" that lays out its tiles.

Run from the repository root: python3 tools/SampleArt/worldmap_content.py
Plain Python, no imaging library (the canvas of maincity.py).
"""
import json
import os
import random

import maincity
from maincity import Canvas

WORLD = os.path.join("content", "server", "ui", "ui", "scene", "worldmap")
SCENE = os.path.join(WORLD, "worldmapscene.bundle")
SAMPLES = os.path.join("content", "server", "blocksample")
# Pictures are built-in resources (a picture in a bundle is a texture, not a sprite).
ART = os.path.join("content", "builtin", "worldmap")

TILE_PX = 128          # 1.28 units; tiles stand at the reduced definition, twice that
TILE_STEP = 2.56
COLS, ROWS = 6, 10
TILES = {1: "1-01-01", 2: "1-01-02", 3: "1-01-03", 4: "1-01-04"}   # grass, forest, hills, water
SILENT = "0-00-10-00"   # a tile of the family that may have no sprite: the ground shows through


# Outlines in a warm brown, darker things kept for the birds: the window test tells birds by it.
EDGE = (80, 50, 30, 255)
# Footprints in a colour nothing else on the map has.
PRINT = (120, 30, 60, 240)


def save(_folder, name, canvas):
    os.makedirs(ART, exist_ok=True)
    maincity.OUT = ART
    canvas.save(name)


def tile_pictures():
    rnd = random.Random(12)

    def base(col, dots):
        c = Canvas(TILE_PX, TILE_PX, col)
        for _ in range(60):
            x, y = rnd.randrange(4, TILE_PX - 4), rnd.randrange(4, TILE_PX - 4)
            c.rect(x, y, x + 3, y + 2, dots)
        # a faint edge so the grid reads
        c.rect(0, 0, TILE_PX, 2, (0, 0, 0, 40))
        c.rect(0, 0, 2, TILE_PX, (0, 0, 0, 40))
        return c

    grass = base((118, 170, 80, 255), (150, 200, 100, 255))
    save(SCENE, TILES[1], grass)
    forest = base((70, 120, 60, 255), (90, 140, 70, 255))
    for cx, cy in ((32, 40), (88, 30), (60, 84), (24, 100), (100, 96)):
        forest.triangle((cx - 16, cy + 14), (cx + 16, cy + 14), (cx, cy - 20), (30, 80, 40, 255))
        forest.rect(cx - 3, cy + 14, cx + 3, cy + 22, (90, 60, 30, 255))
    save(SCENE, TILES[2], forest)
    hills = base((160, 150, 100, 255), (180, 170, 120, 255))
    for cx, cy, r in ((40, 80, 30), (90, 70, 24)):
        hills.triangle((cx - r - 10, cy + 20), (cx + r + 10, cy + 20), (cx, cy - r), (120, 105, 80, 255))
        hills.triangle((cx - 8, cy - r + 14), (cx + 8, cy - r + 14), (cx, cy - r), (240, 240, 240, 255))
    save(SCENE, TILES[3], hills)
    water = base((60, 110, 190, 255), (110, 160, 230, 255))
    for y in range(20, TILE_PX, 32):
        for x in range(8, TILE_PX - 16, 32):
            water.rect(x, y, x + 14, y + 3, (170, 210, 250, 255))
    save(SCENE, TILES[4], water)


def line_pictures():
    line = Canvas(256, 24)
    line.rect(0, 2, 256, 22, (230, 60, 40, 255))
    line.rect(0, 9, 256, 15, (255, 200, 80, 255))
    save(SCENE, "worldmap_hive_line", line)
    # The footprint sprite the march table names, and the long strip the window draws for it:
    # the footprint shader repeats the print along the march; without it the strip stands in.
    foot = Canvas(64, 16)
    foot.rect(4, 4, 12, 12, PRINT)
    save(SCENE, "worldmap_footprint", foot)
    trail = Canvas(1024, 48)
    for x in range(0, 1024, 32):
        trail.circle(x + 10, 14, 7, PRINT)
        trail.circle(x + 26, 34, 7, PRINT)
    save(SCENE, "worldmap_footprint_trail", trail)


def figure_pictures():
    monster = Canvas(160, 128)
    body = (150, 60, 200, 255)
    monster.triangle((10, 40), (60, 60), (40, 8), (120, 40, 170, 255))      # wings
    monster.triangle((150, 40), (100, 60), (120, 8), (120, 40, 170, 255))
    monster.circle(80, 74, 40, body)
    monster.circle(80, 40, 24, body)                                        # head
    monster.rect(62, 110, 74, 126, body)
    monster.rect(88, 110, 100, 126, body)
    monster.circle(71, 36, 5, (255, 230, 60, 255))
    monster.circle(89, 36, 5, (255, 230, 60, 255))
    monster.triangle((70, 52), (90, 52), (80, 60), (250, 250, 250, 255))
    monster.outline(EDGE)
    save(SCENE, "worldmap_monster", monster)
    troop = Canvas(64, 80)
    troop.rect(30, 6, 34, 76, (80, 60, 40, 255))
    troop.rect(34, 6, 62, 26, (40, 90, 220, 255))
    troop.circle(22, 50, 12, (40, 90, 220, 255))
    troop.circle(22, 30, 8, (240, 200, 160, 255))
    troop.outline(EDGE)
    save(SCENE, "worldmap_troop", troop)


def bird_picture():
    """One bird of a flock, wings spread: the flap squeezes it in height."""
    bird = Canvas(32, 16)
    dark = (25, 25, 40, 255)
    for x in range(2, 30):
        # two wing arcs meeting at the body
        y = 3 + abs(16 - x) * 0.55 if abs(16 - x) > 3 else 9
        bird.rect(x, int(y), x + 1, int(y) + 3, dark)
    bird.circle(16, 10, 3, dark)
    maincity.OUT = os.path.join("content", "builtin", "animation")
    bird.save("bird_mark")


def template(name, children=None, components=None, transform=None):
    node = {"name": name}
    if transform:
        node["transform"] = transform
    if components:
        node["components"] = components
    if children:
        node["children"] = children
    return node


def sprite(name, order, color=None):
    fields = {"sortingOrder": order}
    if name:
        fields["sprite"] = {"asset": name if "/" in name else "worldmap/" + name}
    if color:
        fields["color"] = color
    return {"type": "SpriteRenderer", "fields": fields}


def write_template(folder, file, root):
    os.makedirs(folder, exist_ok=True)
    with open(os.path.join(folder, file + ".json"), "w") as f:
        json.dump({"format": "rampart-template", "version": 1, "root": root}, f, indent=1)
        f.write("\n")


def slot_templates():
    camp_dir = os.path.join(WORLD, "prefabaction", "action_camp.bundle")
    camp = Canvas(160, 120)
    for x in range(8, 152, 12):
        camp.triangle((x, 40), (x + 12, 40), (x + 6, 24), (120, 80, 40, 255))
        camp.rect(x, 40, x + 12, 112, (150, 100, 50, 255))
    camp.rect(60, 70, 100, 112, (70, 45, 25, 255))
    camp.rect(78, 4, 82, 40, (80, 60, 40, 255))
    camp.rect(82, 4, 110, 20, (220, 40, 40, 255))
    camp.outline(EDGE)
    save(camp_dir, "camp", camp)
    write_template(camp_dir, "Action_Camp", template("Action_Camp", [template("camp", components=[sprite("camp", -20)])]))

    tent_dir = os.path.join(WORLD, "prefabaction", "action_tent.bundle")
    tent = Canvas(140, 110)
    tent.triangle((6, 104), (134, 104), (70, 10), (235, 235, 220, 255))
    tent.triangle((50, 104), (90, 104), (70, 50), (60, 60, 90, 255))
    tent.rect(68, 0, 72, 14, (80, 60, 40, 255))
    tent.outline(EDGE)
    save(tent_dir, "tent", tent)
    write_template(tent_dir, "Action_Tent", template("Action_Tent", [template("tent", components=[sprite("tent", -20)])]))

    tree_dir = os.path.join(WORLD, "prefabwild", "wild_tree.bundle")
    tree = Canvas(120, 160)
    tree.rect(52, 110, 68, 156, (110, 70, 35, 255))
    tree.circle(60, 70, 46, (40, 120, 50, 255))
    tree.circle(40, 90, 26, (50, 140, 60, 255))
    tree.circle(82, 88, 26, (50, 140, 60, 255))
    tree.outline(EDGE)
    save(tree_dir, "tree", tree)
    write_template(tree_dir, "Wild_Tree", template("Wild_Tree", [template("tree", components=[sprite("tree", -20)])]))

    flag_dir = os.path.join(WORLD, "prefabanim", "anim_flag.bundle")
    flag = Canvas(100, 140)
    flag.rect(8, 4, 14, 138, (80, 60, 40, 255))
    flag.rect(14, 8, 96, 60, (250, 200, 40, 255))
    flag.circle(55, 34, 14, (220, 40, 40, 255))
    flag.outline(EDGE)
    save(flag_dir, "flag", flag)
    wave = {"format": "rampart-animator-controller", "version": 1, "parameters": [], "defaultState": "Wave",
            "clips": [{"name": "Wave", "length": 1.2, "loop": True, "curves": [
                {"path": "", "property": "localScale.x", "keys": [[0, 1], [0.6, 0.7], [1.2, 1]]}]}],
            "states": [{"name": "Wave", "clip": "Wave"}]}
    with open(os.path.join(flag_dir, "flag_wave.json"), "w") as f:
        json.dump(wave, f, indent=1)
        f.write("\n")
    write_template(flag_dir, "Anim_Flag", template("Anim_Flag", [template("flag", components=[
        sprite("flag", -20), {"type": "Rampart.Engine.Animator", "fields": {"controller": {"asset": "flag_wave"}}}])]))


def monster_states():
    """The five fight states the map plays by name."""
    def clip(name, length, loop, curves):
        return {"name": name, "length": length, "loop": loop,
                "curves": [{"path": "body", "property": p, "keys": k} for p, k in curves]}
    clips = [
        clip("monster_idle", 1.6, True, [("localPosition.y", [[0, 0], [0.8, 0.25], [1.6, 0]])]),
        clip("monster_injured", 0.6, False, [("localEulerAngles.z", [[0, 0], [0.15, 12], [0.3, -12], [0.45, 8], [0.6, 0]])]),
        clip("monster_attack", 0.8, False, [("localPosition.x", [[0, 0], [0.3, -0.6], [0.5, 1.2], [0.8, 0]])]),
        clip("monster_die", 1.0, False, [("localScale.y", [[0, 1], [1, 0.2]]), ("localEulerAngles.z", [[0, 0], [1, 80]])]),
        clip("monster_come_out", 1.0, False, [("localScale.x", [[0, 0.1], [1, 1]]), ("localScale.y", [[0, 0.1], [1, 1]])]),
    ]
    ctl = {"format": "rampart-animator-controller", "version": 1, "parameters": [], "defaultState": "monster_idle",
           "clips": clips, "states": [{"name": c["name"], "clip": c["name"]} for c in clips]}
    with open(os.path.join(SCENE, "worldmap_monster_states.json"), "w") as f:
        json.dump(ctl, f, indent=1)
        f.write("\n")


def block_sample():
    """Tile kinds of the 6 x 10 grid, row by row from the bottom: 1 grass, 2 forest, 3 hills,
    4 water, 0 no tile."""
    rows = [
        "111122",
        "411122",
        "441112",
        "144111",
        "114411",
        "311441",
        "331144",
        "333114",
        "230111",
        "221101",
    ]
    os.makedirs(SAMPLES, exist_ok=True)
    with open(os.path.join(SAMPLES, "BlockData12.bytes"), "wb") as f:
        f.write(bytes(int(c) for row in rows for c in row))


def at(col, row, z=0.0):
    return [round((col - (COLS - 1) / 2) * TILE_STEP, 3), round((row - (ROWS - 1) / 2) * TILE_STEP, 3), z]


def hive(name, col, row):
    """A 2 x 2 territory whose lower-left tile is (col, row); its four sides start without sprite."""
    half = TILE_STEP
    centre = [round(a + TILE_STEP / 2, 3) for a in at(col, row)[:2]] + [0]
    sides = [("top_root", [0, half, 0], [0, 0, 0]), ("bottom_root", [0, -half, 0], [0, 0, 0]),
             ("left_root", [-half, 0, 0], [0, 0, 90]), ("right_root", [half, 0, 0], [0, 0, 90])]
    return template(name, [template("border", [
        template(s, components=[sprite(None, -40)], transform={"position": p, "rotation": r, "scale": [2, 1, 1]})
        for s, p, r in sides])], transform={"position": centre})


def footprint_object(name):
    """A march: the short tab with one footprint strip, the long tab with one at each end."""
    def strip(n):
        return template(n, [template("trail", components=[sprite("worldmap_footprint_trail", -30)],
                                     transform={"scale": [6.25, 1.4, 1]})], components=[sprite(None, -31)])
    return template(name, [template("short_tab_status", [strip("footprint_sp")]),
                           template("long_tab_status", [strip("left_sp"), strip("right_sp")])])


def scene():
    under = [template("t_" + n, components=[sprite(n, 0)]) for n in TILES.values()]
    under += [template("t_hive_line", components=[sprite("worldmap_hive_line", 0)]),
              template("t_footprint", components=[sprite("worldmap_footprint", 0)])]
    tiles = [template("tile_%d_%d" % (c, r), [template("sp", components=[sprite(None, -50)])], transform={"position": at(c, r, 0.5)})
             for r in range(ROWS) for c in range(COLS)]
    root = template("WorldMapScene", [
        template("Camera", components=[
            {"type": "Camera", "fields": {"orthographic": True, "orthographicSize": 16, "backgroundColor": [0.3, 0.45, 0.6, 1]}},
            {"type": "CameraShake"}], transform={"position": [0, 0, -10]}),
        template("ground", components=[sprite("maincity/ground", -100)], transform={"position": [0, 0, 1], "scale": [22, 30, 1]}),
        dict(template("under_root", under), active=False),
        template("tiles_root", tiles),
        template("hives_root", [hive("hive_a1", 1, 6), hive("hive_a2", 1, 6), hive("hive_b1", 3, 1), hive("hive_b2", 3, 1)]),
        template("prefab_parking"),
        template("camp_slot", transform={"position": at(4, 3)}),
        template("wild_root", [template("tree_a", transform={"position": at(0, 8)})]),
        template("anim_root", [template("flag_a", transform={"position": at(4, 7)})]),
        # The march plane is the map's ground (x-z); turned so that it faces the camera.
        template("march_root", [
            footprint_object("march_long"), footprint_object("march_short"),
            template("troop", [template("figure", components=[sprite("worldmap_troop", -10)], transform={"scale": [2, 2, 1]})],
                     transform={"rotation": [90, 0, 0]}),
        ], transform={"rotation": [-90, 0, 0]}),
        template("monster", [template("body", components=[
            sprite("worldmap_monster", -10), {"type": "Rampart.Engine.Animator", "fields": {"controller": {"asset": "worldmap_monster_states"}}}])],
            transform={"position": at(2, 4), "scale": [1.6, 1.6, 1]}),
        template("birds", components=[{"type": "CloudBirdAniControlNew"}]),
        template("clouds", components=[{"type": "CloudBirdAniControlNew"}]),
    ])
    write_template(SCENE, "WorldMapScene", root)


if __name__ == "__main__":
    tile_pictures()
    line_pictures()
    figure_pictures()
    bird_picture()
    slot_templates()
    monster_states()
    block_sample()
    scene()
