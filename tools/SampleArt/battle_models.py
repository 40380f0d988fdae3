#!/usr/bin/env python3
"""The sample battle's unit models: soldiers, rocket troops, tanks, planes with their shadow, the
transport, the two towers, walls, mines, oil drums, bushes, the main base, and the ruins and
tombstones that fallen units leave.

Run from the repository root: python3 tools/SampleArt/battle_models.py
Rewrites in place the unit templates under content/server/ui/ui/scene/rtsbattle (troop/ and
building/) and the transport, tombstone and ruin effects under content/server/3dui, writes each
bundle's primitive meshes and colour materials beside its templates, and adds keyed curves to the
clips of the units' animator controllers (running it twice gives the same files). Plain Python.

The battle camera looks straight down, so every model is told apart by its outline and colours
from above: a soldier's rifle and a rocket trooper's launcher point the way the unit faces, a
tank's barrel the way its turret turns, a tower's barrels at its target. Nodes that the battle
code looks up (muzzles, hit points, "head", "gun_base", "gun", "lvdai", "die_body", ...) keep their
names and places; clips move only the parts beneath them that nothing else reads, so the battle's
course is the same as with plain blocks. Clip lengths and events are kept as they were.
"""
import json
import os

SERVER = os.path.join("content", "server")
SCENE = os.path.join(SERVER, "ui", "ui", "scene", "rtsbattle")
EFFECTS = os.path.join(SERVER, "3dui", "3dui", "high", "effects", "rtsbattle")

COLOURS = {
    "player": [0.27, 0.43, 0.9],
    "player_dark": [0.16, 0.26, 0.6],
    "player_light": [0.55, 0.68, 1.0],
    "enemy": [0.86, 0.2, 0.2],
    "enemy_dark": [0.55, 0.1, 0.1],
    "enemy_light": [1.0, 0.55, 0.5],
    "metal": [0.18, 0.18, 0.2],
    "steel": [0.45, 0.46, 0.5],
    "olive": [0.4, 0.42, 0.16],
    "skin": [0.92, 0.74, 0.58],
    "track": [0.12, 0.12, 0.12],
    "burnt": [0.16, 0.14, 0.12],
    "shadow": [0.2, 0.28, 0.16],
    "stone": [0.62, 0.6, 0.56],
    "stone_dark": [0.4, 0.39, 0.37],
    "stone_light": [0.78, 0.76, 0.72],
    "roof": [0.5, 0.16, 0.12],
    "gold": [1.0, 0.8, 0.2],
    "leaf": [0.16, 0.5, 0.14],
    "leaf_dark": [0.1, 0.36, 0.1],
    "leaf_light": [0.36, 0.66, 0.2],
    "leaf_yellow": [0.55, 0.6, 0.15],
    "mine": [0.3, 0.32, 0.2],
    "drum": [0.95, 0.45, 0.1],
    "rubble": [0.35, 0.32, 0.3],
    "rubble_light": [0.52, 0.48, 0.44],
    "scorch": [0.1, 0.09, 0.08],
    "grave": [0.7, 0.7, 0.72],
    "earth": [0.38, 0.28, 0.18],
    "rotor": [0.1, 0.1, 0.1],
}

PRIMITIVES = ("Cube", "Sphere", "Capsule")


def write_json(path, value):
    with open(path, "w", encoding="utf-8") as f:
        json.dump(value, f, indent=1)
        f.write("\n")


class Bundle:
    """A bundle folder: its templates refer to meshes and materials named after it, written when used."""

    def __init__(self, folder):
        self.folder = folder
        self.name = os.path.basename(folder)[:-len(".bundle")]
        self.used = set()

    def part(self, name, shape, colour, pos=(0, 0, 0), scale=(1, 1, 1), rot=None, children=None):
        self.used.add(("mesh", shape))
        self.used.add(("mat", colour))
        node = {"name": name, "transform": transform(pos, scale, rot),
                "components": [{"type": "MeshRenderer", "fields": {
                    "mesh": {"asset": self.name + "_" + shape.lower()},
                    "sharedMaterial": {"asset": self.name + "_" + colour}}}]}
        if children:
            node["children"] = children
        return node

    def save_assets(self):
        for kind, what in sorted(self.used):
            if kind == "mesh":
                write_json(os.path.join(self.folder, self.name + "_" + what.lower() + ".json"),
                           {"format": "rampart-mesh", "primitive": what})
            else:
                write_json(os.path.join(self.folder, self.name + "_" + what + ".json"),
                           {"format": "rampart-material", "shader": "Standard", "color": COLOURS[what] + [1]})


def transform(pos=(0, 0, 0), scale=(1, 1, 1), rot=None):
    t = {}
    if any(pos):
        t["position"] = list(pos)
    if tuple(scale) != (1, 1, 1):
        t["scale"] = list(scale)
    if rot:
        t["rotation"] = list(rot)
    return t


def group(name, pos=(0, 0, 0), children=(), scale=(1, 1, 1), rot=None, components=None, active=True):
    node = {"name": name}
    t = transform(pos, scale, rot)
    if t:
        node["transform"] = t
    if components:
        node["components"] = components
    if children:
        node["children"] = list(children)
    if not active:
        node["active"] = False
    return node


def marker(name, pos):
    return group(name, pos)


def animator(controller):
    return {"type": "Rampart.Engine.Animator", "fields": {"controller": {"asset": controller}}}


def template(name, root_components, children):
    root = {"name": name}
    if root_components:
        root["components"] = root_components
    root["children"] = children
    return {"format": "rampart-template", "version": 1, "root": root}


# ---- clips ----

def curve(path, prop, keys):
    return {"path": path, "property": prop, "keys": [[t, v] for t, v in keys]}


def animate(ctl_path, channels, clips):
    """Keys every clip of the controller: each clip sets every channel (a clip that leaves a value
    alone would keep the pose the previous clip left). `channels` maps (path, property) to its
    rest value; `clips` maps a clip name to {channel: [(share of the clip, value), ...]}."""
    with open(ctl_path, encoding="utf-8") as f:
        ctl = json.load(f)
    for clip in ctl["clips"]:
        length = clip["length"]
        moves = clips.get(clip["name"], {})
        curves = []
        for (path, prop), rest in channels.items():
            keys = moves.get((path, prop), [(0, rest), (1, rest)])
            curves.append(curve(path, prop, [(round(s * length, 4), v) for s, v in keys]))
        clip["curves"] = curves
    write_json(ctl_path, ctl)


def load(path):
    with open(path, encoding="utf-8") as f:
        return json.load(f)


def keep(old_root, name):
    for c in old_root.get("children", []):
        if c["name"] == name:
            return c
    raise KeyError(name)


# ---- troops ----

def infantry(b, team, rocket):
    """A trooper standing at the origin, facing +z (parts under "body" so that clips pose them)."""
    dark = team + "_dark"
    parts = [
        b.part("leg_l", "Cube", "metal", (-0.18, 0.4, 0), (0.22, 0.8, 0.26)),
        b.part("leg_r", "Cube", "metal", (0.18, 0.4, 0), (0.22, 0.8, 0.26)),
        b.part("torso", "Capsule", team, (0, 1.08, 0), (0.95 if rocket else 0.8, 0.45, 0.55)),
        b.part("head", "Sphere", dark if not rocket else "olive", (0, 1.68, 0.04), (0.44, 0.44, 0.44)),
    ]
    if rocket:
        # The launcher over the right shoulder, longer than the trooper is wide, and a pack of rockets.
        parts.append(b.part("launcher", "Capsule", "olive", (0.36, 1.55, 0.15), (0.3, 0.85, 0.3), rot=(90, 0, 0)))
        parts.append(b.part("pack", "Cube", "olive", (-0.05, 1.15, -0.38), (0.55, 0.55, 0.3)))
    else:
        parts.append(b.part("rifle", "Cube", "metal", (0.28, 1.25, 0.55), (0.1, 0.1, 1.05)))
    return group("body", children=parts)


def infantry_clips(ctl, rocket):
    arm = "body/launcher" if rocket else "body/rifle"
    arm_z = 0.15 if rocket else 0.55
    ch = {("body", "localPosition.y"): 0, ("body", "localEulerAngles.x"): 0,
          ("body/leg_l", "localEulerAngles.x"): 0, ("body/leg_r", "localEulerAngles.x"): 0,
          (arm, "localPosition.z"): arm_z, ("body/torso", "localScale.y"): 0.45}
    rock = {(arm, "localPosition.z"): [(0, arm_z), (0.3, arm_z - 0.3), (1, arm_z)]}
    crouch = {("body", "localPosition.y"): [(0, -0.35), (1, -0.35)],
              ("body/leg_l", "localEulerAngles.x"): [(0, -70), (1, -70)], ("body/leg_r", "localEulerAngles.x"): [(0, -70), (1, -70)]}
    prone = {("body", "localEulerAngles.x"): [(0, 80), (1, 80)], ("body", "localPosition.y"): [(0, -0.3), (1, -0.3)]}
    clips = {
        "Idle": {("body/torso", "localScale.y"): [(0, 0.45), (0.5, 0.48), (1, 0.45)]},
        "Move": {("body/leg_l", "localEulerAngles.x"): [(0, 35), (0.5, -35), (1, 35)],
                 ("body/leg_r", "localEulerAngles.x"): [(0, -35), (0.5, 35), (1, -35)],
                 ("body", "localPosition.y"): [(0, 0), (0.25, 0.12), (0.5, 0), (0.75, 0.12), (1, 0)]},
        "Win": {("body", "localPosition.y"): [(0, 0), (0.2, 0.9), (0.4, 0), (0.6, 0.9), (0.8, 0), (1, 0)],
                ("body/torso", "localScale.y"): [(0, 0.45), (0.2, 0.55), (0.4, 0.45), (0.6, 0.55), (1, 0.45)]},
        "Die": {("body", "localEulerAngles.x"): [(0, 0), (0.6, 90), (1, 90)], ("body", "localPosition.y"): [(0, 0), (0.6, -0.35), (1, -0.35)]},
        "Attack_stand": rock,
        "Attack_stand_idle": {},
        "Attack_squat": {**crouch, **rock},
        "Attack_squat_idle": crouch,
        "Attack_down": {**prone, **rock},
        "Attack_down_idle": prone,
    }
    animate(ctl, ch, clips)


def troop_infantry(number, unit, rocket):
    folder = os.path.join(SCENE, "troop", "rts_troop_%d.bundle" % number)
    b = Bundle(folder)
    for side, team in (("player", "player"), ("enemy", "enemy")):
        name = "rts_troop_%d_%d_%s" % (number, unit, side)
        path = os.path.join(folder, name + ".json")
        old = load(path)["root"]
        normal = keep(old, "normal")
        normal["children"] = [infantry(b, team, rocket)] + [c for c in normal["children"] if c["name"] in ("chest", "Gun_muzzle", "Hitted_point")]
        die = keep(old, "die")
        die["children"] = [infantry(b, team, rocket)]
        write_json(path, template(name, old.get("components"), [normal, die, keep(old, "Shadow"), keep(old, "Blood_new")]))
    b.save_assets()
    infantry_clips(os.path.join(folder, "rts_troop_%d_ctl.json" % number), rocket)


def tank():
    folder = os.path.join(SCENE, "troop", "rts_troop_2.bundle")
    b = Bundle(folder)
    for side in ("player", "enemy"):
        name = "rts_troop_2_201_" + side
        path = os.path.join(folder, name + ".json")
        old = load(path)["root"]
        normal = keep(old, "normal")
        head = keep(normal, "head")
        head["children"] = [
            b.part("turret", "Cube", side + "_dark", (0, 0, -0.1), (1.0, 0.45, 1.1)),
            b.part("hatch", "Sphere", side + "_light", (0.15, 0.25, -0.2), (0.4, 0.15, 0.4)),
            b.part("barrel", "Cube", "metal", (0, 0.05, 1.15), (0.17, 0.17, 1.5)),
            keep(head, "Gun_muzzle"),
        ]
        normal["children"] = [
            b.part("lvdai", "Cube", "track", (0, 0.35, 0), (1.9, 0.5, 2.4)),
            b.part("hull", "Cube", side, (0, 0.8, 0), (1.5, 0.6, 2.2)),
            b.part("glacis", "Cube", side + "_light", (0, 0.82, 1.05), (1.3, 0.5, 0.25)),
            head,
            keep(normal, "Hitted_point"),
        ]
        die = keep(old, "die")
        die["children"] = [
            b.part("die_body", "Cube", "burnt", (0, 0.5, 0), (1.8, 0.7, 2.3)),
            b.part("die_head", "Cube", "burnt", (0, 1.2, 0), (1.0, 0.45, 1.1),
                   children=[b.part("die_barrel", "Cube", "metal", (0, 0.1, 1.3), (0.17, 0.38, 1.35))]),
        ]
        write_json(path, template(name, old.get("components"), [normal, die, keep(old, "Blood_new")]))
    b.save_assets()
    animate(os.path.join(folder, "rts_troop_2_body_ctl.json"),
            {("hull", "localPosition.y"): 0.8, ("hull", "localEulerAngles.x"): 0,
             ("die_head", "localPosition.y"): 1.2, ("die_head", "localPosition.x"): 0, ("die_head", "localEulerAngles.z"): 0},
            {"Move_body": {("hull", "localPosition.y"): [(0, 0.8), (0.25, 0.86), (0.5, 0.8), (0.75, 0.86), (1, 0.8)]},
             "Start_body": {("hull", "localEulerAngles.x"): [(0, 0), (0.5, -6), (1, 0)]},
             "Forward_start_body": {("hull", "localEulerAngles.x"): [(0, 0), (0.5, -6), (1, 0)]},
             "Backcar_start_body": {("hull", "localEulerAngles.x"): [(0, 0), (0.5, 6), (1, 0)]},
             "Stop_body": {("hull", "localEulerAngles.x"): [(0, 0), (0.5, 6), (1, 0)]},
             "Forward_stop_body": {("hull", "localEulerAngles.x"): [(0, 0), (0.5, 6), (1, 0)]},
             "Backcar_stop_body": {("hull", "localEulerAngles.x"): [(0, 0), (0.5, -6), (1, 0)]},
             "Attack": {("hull", "localEulerAngles.x"): [(0, 0), (0.3, -5), (1, 0)]},
             # The turret is blown off the burning hull.
             "Die": {("die_head", "localPosition.y"): [(0, 1.2), (0.35, 2.6), (0.7, 1.0), (1, 1.0)],
                     ("die_head", "localPosition.x"): [(0, 0), (0.7, 0.7), (1, 0.7)],
                     ("die_head", "localEulerAngles.z"): [(0, 0), (0.7, 35), (1, 35)]}})
    animate(os.path.join(folder, "rts_troop_2_head_ctl.json"),
            {("barrel", "localPosition.z"): 1.15, ("turret", "localPosition.z"): -0.1},
            {"Attack_head": {("barrel", "localPosition.z"): [(0, 1.15), (0.2, 0.7), (1, 1.15)],
                             ("turret", "localPosition.z"): [(0, -0.1), (0.2, -0.22), (1, -0.1)]}})


def aircraft(b, prefix, colour, light, shadow=False):
    """A plane seen from above, nose to +z: a cross of fuselage and wings with a tail."""
    c, l = ("shadow", "shadow") if shadow else (colour, light)
    flat = 0.02 if shadow else None
    return [
        b.part(prefix + "hull", "Capsule", c, (0, 0, 0), (0.45, 1.1, flat or 0.45), rot=(90, 0, 0)),
        b.part(prefix + "wings", "Cube", l, (0, 0, 0.1), (2.8, flat or 0.08, 0.55)),
        b.part(prefix + "tail", "Cube", l, (0, 0, -0.9), (1.1, flat or 0.06, 0.3)),
    ] + ([] if shadow else [
        b.part("fin", "Cube", c, (0, 0.25, -0.95), (0.06, 0.45, 0.3)),
        b.part("cockpit", "Sphere", "metal", (0, 0.15, 0.55), (0.26, 0.2, 0.4)),
    ])


def plane():
    folder = os.path.join(SCENE, "troop", "rts_troop_3.bundle")
    b = Bundle(folder)
    for side in ("player", "enemy"):
        name = "rts_troop_3_301_" + side
        path = os.path.join(folder, name + ".json")
        old = load(path)["root"]
        normal = keep(old, "normal")
        normal["children"] = [
            group("fuselage", (0, 8, 0), aircraft(b, "", side, side + "_light"), scale=(3, 3, 3)),
            # Its shadow on the ground, cast a little to the side, flat and dark.
            group("plane_shadow", (2.2, 0.06, -2.2), aircraft(b, "shadow_", side, side, shadow=True), scale=(3, 3, 3)),
            keep(normal, "Gun_muzzle"),
            keep(normal, "Hitted_point"),
        ]
        die = keep(old, "die")
        die["children"] = [
            # The wreck: a burnt fuselage with its wings (sizes over the fuselage's own).
            b.part("die_body", "Cube", "burnt", (0, 1, 0), (1.3, 1.0, 6.3),
                   children=[b.part("die_wing", "Cube", "burnt", (0, 0, 0.05), (6.2, 0.3, 0.26))]),
        ]
        write_json(path, template(name, old.get("components"), [normal, keep(old, "bomb"), die, keep(old, "Blood_new")]))
    b.save_assets()
    animate(os.path.join(folder, "rts_troop_3_ctl.json"),
            {("fuselage", "localEulerAngles.z"): 0, ("fuselage", "localEulerAngles.x"): 0, ("fuselage", "localPosition.y"): 8,
             ("plane_shadow", "localScale.x"): 3, ("die_body", "localEulerAngles.z"): 0},
            {"Idle": {("fuselage", "localPosition.y"): [(0, 8), (0.5, 8.4), (1, 8)]},
             # Banks one way and the other as it flies.
             "Move": {("fuselage", "localEulerAngles.z"): [(0, 0), (0.25, 14), (0.5, 0), (0.75, -14), (1, 0)],
                      ("plane_shadow", "localScale.x"): [(0, 3), (0.25, 2.8), (0.5, 3), (0.75, 2.8), (1, 3)]},
             "start": {("fuselage", "localEulerAngles.x"): [(0, 0), (0.5, -10), (1, 0)]},
             "stop": {("fuselage", "localEulerAngles.x"): [(0, 0), (0.5, 10), (1, 0)]},
             "Die": {("die_body", "localEulerAngles.z"): [(0, 0), (0.6, 30), (1, 25)]}})


def transport():
    folder = os.path.join(EFFECTS, "eff_transport.bundle")
    b = Bundle(folder)
    path = os.path.join(folder, "eff_transport.json")
    old = load(path)["root"]
    # A helicopter that brings the troops: a cabin, a tail boom and a turning rotor.
    carrier = group("carrier", (0, 12, 0), [
        b.part("cabin", "Capsule", "olive", (0, 0, 0), (2.2, 3.2, 2.0), rot=(90, 0, 0)),
        b.part("boom", "Cube", "olive", (0, 0.3, -4.2), (0.6, 0.6, 3.5)),
        b.part("tail_rotor", "Cube", "rotor", (0.4, 0.5, -5.8), (0.1, 2.2, 0.3)),
        group("rotor", (0, 1.5, 0), [
            b.part("blade_a", "Cube", "rotor", (0, 0, 0), (11, 0.1, 0.5)),
            b.part("blade_b", "Cube", "rotor", (0, 0, 0), (0.5, 0.1, 11)),
        ]),
    ])
    write_json(path, template("eff_transport", old.get("components"), [carrier]))
    b.save_assets()
    spin = {("carrier/rotor", "localEulerAngles.y"): [(0, 0), (0.5, 180), (1, 360)]}
    animate(os.path.join(folder, "eff_transport_ctl.json"), {("carrier/rotor", "localEulerAngles.y"): 0},
            {"In": {("carrier/rotor", "localEulerAngles.y"): [(0, 0), (1, 360 * 4)]}, "Idle": spin,
             "Out": {("carrier/rotor", "localEulerAngles.y"): [(0, 0), (1, 360 * 3)]}})


# ---- buildings ----

def tower(number, twin):
    folder = os.path.join(SCENE, "building", "rts_building_%d.bundle" % number)
    b = Bundle(folder)
    name = "rts_building_%d_1" % number
    path = os.path.join(folder, name + ".json")
    old = load(path)["root"]
    gun_base = keep(old, "gun_base")
    gun = keep(gun_base, "gun")
    muzzles = [c for c in gun.get("children", []) if c["name"].startswith("Gun_muzzle")]
    if twin:
        barrels = [b.part("barrel_l", "Cube", "metal", (-0.4, 0, 1.4), (0.25, 0.25, 2.2)),
                   b.part("barrel_r", "Cube", "metal", (0.4, 0, 1.4), (0.25, 0.25, 2.2))]
        housing = b.part("housing", "Cube", "enemy_dark", (0, 0, 0), (1.8, 0.9, 1.6))
    else:
        barrels = [b.part("barrel", "Cube", "metal", (0, 0, 2.0), (0.55, 0.55, 3.4))]
        housing = b.part("housing", "Cube", "enemy_dark", (0, 0, -0.2), (2.6, 1.3, 2.6))
    gun["children"] = [housing] + barrels + muzzles
    gun["components"] = [c for c in gun.get("components", []) if c["type"] != "MeshRenderer"]
    gun_base["children"] = [gun]
    children = [
        b.part("tower_body", "Sphere", "stone_dark", (0, 3.2, 0), (4.6, 2.4, 4.6)),
        gun_base,
        keep(old, "Hitted_point"),
        keep(old, "Blood_new"),
        keep(old, "body"),
    ]
    # The square base takes the whole cell: its colour says whose it is.
    body = children[-1]
    body["transform"] = {"position": [0, 1.5, 0], "scale": [7, 3, 7]}
    write_json(path, template(name, old.get("components"), children))
    b.save_assets()
    names = ["barrel_l", "barrel_r"] if twin else ["barrel"]
    ch, kick = {}, {}
    for n in names:
        z = 1.4 if twin else 2.0
        ch[("gun_base/gun/" + n, "localPosition.z")] = z
        kick[("gun_base/gun/" + n, "localPosition.z")] = [(0, z), (0.25, z - 0.7), (1, z)]
    animate(os.path.join(folder, "rts_building_%d_ctl.json" % number), ch,
            {"Attack": kick, "Attack_S": kick, "Attack_G": kick})


def simple(number, parts, index="1"):
    """A building without clips: its body and parts replace the old block."""
    folder = os.path.join(SCENE, "building", "rts_building_%d.bundle" % number)
    b = Bundle(folder)
    name = "rts_building_%d_%s" % (number, index)
    path = os.path.join(folder, name + ".json")
    old = load(path)["root"]
    write_json(path, template(name, old.get("components"), [keep(old, "Blood_new")] + parts(b)))
    b.save_assets()


def main_base(b):
    parts = [b.part("body", "Cube", "stone_dark", (0, 1, 0), (16, 2, 16)),
             b.part("keep", "Cube", "enemy", (0, 4, 0), (10, 4, 10)),
             b.part("roof", "Cube", "roof", (0, 6.5, 0), (7, 1, 7)),
             b.part("flag_pole", "Cube", "steel", (0, 9, 0), (0.25, 4, 0.25)),
             b.part("flag", "Cube", "gold", (1.0, 10.4, 0), (2.0, 0.05, 1.2))]
    for i, (x, z) in enumerate(((-6.5, -6.5), (6.5, -6.5), (-6.5, 6.5), (6.5, 6.5))):
        parts.append(b.part("corner_%d" % i, "Capsule", "stone", (x, 3, z), (3, 3, 3)))
    return parts


def wall(b):
    return [b.part("body", "Cube", "stone", (0, 1.5, 0), (4, 3, 4)),
            b.part("cap", "Cube", "stone_light", (0, 3.05, 0), (3.2, 0.2, 3.2))]


def mine(b):
    return [b.part("body", "Sphere", "mine", (0, 0.2, 0), (2.4, 0.4, 2.4)),
            b.part("pin", "Sphere", "enemy", (0, 0.42, 0), (0.8, 0.3, 0.8))]


def drum(b):
    return [b.part("body", "Capsule", "drum", (0, 1.2, 0), (2.2, 1.2, 2.2)),
            b.part("lid", "Sphere", "metal", (0, 2.4, 0), (1.5, 0.1, 1.5))]


def bush(leaves):
    def build(b):
        main, side, other = leaves
        return [b.part("body", "Sphere", main, (0, 1, 0), (3, 2, 3)),
                b.part("leaves_a", "Sphere", side, (1.0, 0.9, 0.8), (2, 1.6, 2)),
                b.part("leaves_b", "Sphere", other, (-0.9, 0.8, -0.7), (2.2, 1.4, 2.2))]
    return build


# ---- what fallen units leave ----

def ruin(name, size):
    """Rubble over a scorched patch, kept where a building fell."""
    folder = os.path.join(EFFECTS, name + ".bundle")
    os.makedirs(folder, exist_ok=True)
    b = Bundle(folder)
    s = size / 8.0
    stones = [((-2.2, 0.5, -1.5), (2.4, 1.0, 1.8), (0, 25, 8), "rubble"),
              ((1.8, 0.4, -2.0), (1.8, 0.8, 1.4), (0, -30, -6), "rubble_light"),
              ((2.3, 0.6, 1.7), (2.6, 1.2, 1.6), (0, 60, 10), "rubble"),
              ((-1.6, 0.35, 2.2), (1.6, 0.7, 1.6), (0, 15, -12), "rubble_light"),
              ((0.2, 0.8, 0.1), (2.0, 1.6, 2.2), (8, 40, 0), "stone_dark"),
              ((-0.4, 0.3, -3.0), (3.6, 0.3, 0.4), (0, 70, 0), "burnt")]
    parts = [b.part("scorch", "Sphere", "scorch", (0, 0.03, 0), (size * 1.1, 0.06, size * 1.1))]
    for i, (p, sc, r, colour) in enumerate(stones):
        parts.append(b.part("stone_%d" % i, "Cube", colour, (p[0] * s, p[1] * s, p[2] * s), (sc[0] * s, sc[1] * s, sc[2] * s), rot=r))
    write_json(os.path.join(folder, name + ".json"), template(name, None, parts))
    b.save_assets()


def tombstone():
    folder = os.path.join(EFFECTS, "eff_tomb.bundle")
    b = Bundle(folder)
    # A mound with a cross on it: from above, a cross on a patch of earth.
    parts = [b.part("mound", "Sphere", "earth", (0, 0.1, -0.3), (2.4, 0.3, 3.2)),
             b.part("stone", "Cube", "grave", (0, 0.9, 0.6), (0.45, 1.8, 0.45)),
             b.part("arm", "Cube", "grave", (0, 1.3, 0.6), (1.6, 0.4, 0.45)),
             b.part("slab", "Cube", "grave", (0, 0.25, -0.5), (0.5, 0.1, 2.0))]
    write_json(os.path.join(folder, "eff_tomb.json"), template("eff_tomb", None, parts))
    b.save_assets()


def burnt_drum():
    """What a burst oil drum leaves: its own bundle, since the drum loads it by its full path."""
    folder = os.path.join(SCENE, "building", "rts_building_18_1.bundle")
    os.makedirs(folder, exist_ok=True)
    b = Bundle(folder)
    parts = [b.part("scorch", "Sphere", "scorch", (0, 0.03, 0), (4.5, 0.06, 4.5)),
             b.part("body", "Capsule", "burnt", (0, 0.9, 0), (2.0, 0.9, 2.0), rot=(0, 0, 70)),
             b.part("lid", "Sphere", "stone_dark", (1.6, 0.3, 0.8), (1.4, 0.1, 1.4))]
    write_json(os.path.join(folder, "rts_building_18_1.json"), template("rts_building_18_1", None, parts))
    b.save_assets()


def effect_config():
    """Ruins are models of their own, kept: the burst stays the fire of a building hit hard."""
    path = os.path.join(SCENE, "rtsbattle_effect_config.bundle", "RTSBattle_effect_config.json")
    doc = load(path)
    ruins = {"rts_building_damage_8": "eff_ruin", "rts_building_damage_13": "eff_ruin_big"}
    doc["effect"] = [e for e in doc["effect"] if e["name"] not in ruins.values()]
    for e in doc["effect"]:
        e["mapping"] = [m for m in e["mapping"] if m not in ruins]
    for mapping, name in ruins.items():
        doc["effect"].append({"name": name, "duration": 1.0, "reusability": False, "mapping": [mapping], "delay": 0})
    write_json(path, doc)


def main():
    troop_infantry(1, 101, rocket=False)
    troop_infantry(4, 104, rocket=True)
    tank()
    plane()
    transport()
    tower(8, twin=True)
    tower(9, twin=False)
    simple(4, main_base, "1")
    simple(4, main_base, "2")
    simple(14, wall)
    simple(16, mine)
    simple(18, drum)
    simple(19, bush(("leaf", "leaf_light", "leaf_dark")))
    simple(22, bush(("leaf_yellow", "leaf", "leaf_light")))
    ruin("eff_ruin", 6)
    ruin("eff_ruin_big", 14)
    tombstone()
    burnt_drum()
    effect_config()


if __name__ == "__main__":
    main()
