#!/usr/bin/env python3
"""The sample battle's view content: the health-bar atlas, the bar and number layer of the battle
scene, and the particle systems of the battle effects with their particle pictures.

Run from the repository root: python3 tools/SampleArt/battle_content.py
Writes content/server/atlas/atlas/rtsbattle.bundle, and rewrites in place the battle scene
template and the effect templates under content/server (running it twice gives the same files).
Plain Python, no imaging library.
"""
import json
import os
import struct
import zlib

SERVER = os.path.join("content", "server")
ATLAS_DIR = os.path.join(SERVER, "atlas", "atlas", "rtsbattle.bundle")
SCENE_DIR = os.path.join(SERVER, "ui", "ui", "scene", "rtsbattle", "rts_battle_scene.bundle")
EFFECT_DIR = os.path.join(SERVER, "3dui", "3dui", "high", "effects", "rtsbattle")

# Bars and numbers live on a layer of their own, drawn only by the scene's bar camera; the battle
# camera leaves that layer out. 17 and up belong to the windows' cameras.
BAR_LAYER = 11
BATTLE_CAMERA_MASK = -1 & ~(1 << BAR_LAYER)

# One 4 x 4 cell per sprite; the sprite takes the inner 2 x 2 so filtering never reaches a neighbour.
SPRITES = [
    ("bg_std_battle_progress_bg", (24, 24, 24, 230)),
    ("bg_std_battle_progress_green", (70, 210, 60, 255)),
    ("bg_std_battle_progress_yellow", (240, 200, 40, 255)),
    ("bg_std_battle_progress_red", (225, 50, 40, 255)),
    ("bg_std_battle_progress_lost", (120, 25, 20, 255)),
    ("bg_std_battle_progress_shield", (90, 170, 255, 255)),
]


def png(w, h, px):
    raw = b"".join(b"\x00" + bytes(v for p in px[y * w:(y + 1) * w] for v in p) for y in range(h))

    def chunk(kind, data):
        return struct.pack(">I", len(data)) + kind + data + struct.pack(">I", zlib.crc32(kind + data) & 0xFFFFFFFF)

    return (b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", w, h, 8, 6, 0, 0, 0))
            + chunk(b"IDAT", zlib.compress(raw, 9)) + chunk(b"IEND", b""))


def write_json(path, value):
    with open(path, "w", encoding="utf-8") as f:
        json.dump(value, f, indent=1)
        f.write("\n")


def atlas():
    os.makedirs(ATLAS_DIR, exist_ok=True)
    w, h = 4 * len(SPRITES), 4
    px = [(0, 0, 0, 0)] * (w * h)
    sprites = []
    for i, (name, colour) in enumerate(SPRITES):
        for y in range(4):
            for x in range(4):
                px[y * w + i * 4 + x] = colour
        sprites.append({"name": name, "x": i * 4 + 1, "y": 1, "width": 2, "height": 2})
    with open(os.path.join(ATLAS_DIR, "rtsbattle_tex.png"), "wb") as f:
        f.write(png(w, h, px))
    write_json(os.path.join(ATLAS_DIR, "rtsbattle.json"), {"format": "rampart-atlas", "texture": "rtsbattle_tex", "sprites": sprites})
    # The scene's sprites name this stand-in; the real atlas replaces it when a bar is made.
    write_json(os.path.join(SCENE_DIR, "RTSBattle_ref.json"), {"format": "rampart-atlas", "sprites": sprites})


def sprite(name, sprite_name, width, height, depth, y=0.0, filled=False, active=True):
    fields = {"atlas": {"asset": "RTSBattle_ref"}, "spriteName": sprite_name, "width": width, "height": height, "depth": depth}
    if filled:
        fields["type"] = "Filled"
    node = {"name": name, "components": [{"type": "UISprite", "fields": fields}]}
    if y:
        node["transform"] = {"position": [0, y, 0]}
    if not active:
        node["active"] = False
    return node


def find(node, name):
    for c in node.get("children", []):
        if c["name"] == name:
            return c
    return None


def set_layer(node, layer):
    node["layer"] = layer
    for c in node.get("children", []):
        set_layer(c, layer)


def bar_pool(base):
    """A bar: dark frame, lost health from the right, the health band, the shield line, above its unit."""
    follow = {"type": "UIFollowTarget", "fields": {"gameCamera": {"path": "UICamera"}, "uiCamera": {"path": "battle_ui/Camera"}}}
    # Above the unit on screen: the camera looks straight down, so the mount's height does not show.
    lift = 16
    bar = {
        "name": "blood_bar",
        "active": False,
        "components": [
            {"type": "UIProgressBar", "fields": {
                "foregroundWidget": {"path": base + "/blood_bar/Overlay"},
                "backgroundWidget": {"path": base + "/blood_bar/bg"}}},
            {"type": "BloodBar"},
            follow,
        ],
        "children": [
            sprite("bg", "bg_std_battle_progress_bg", 36, 8, 1, y=lift),
            {"name": "right_to_left_bar", "components": [{"type": "UIProgressBar", "fields": {
                "direction": "RightToLeft", "value": 0,
                "foregroundWidget": {"path": base + "/blood_bar/right_to_left_bar/lost"}}}],
             "children": [sprite("lost", "bg_std_battle_progress_lost", 32, 4, 2, y=lift, filled=True)]},
            {"name": "shield_bar", "components": [{"type": "UIProgressBar", "fields": {
                "value": 0,
                "foregroundWidget": {"path": base + "/blood_bar/shield_bar/shield"}}}],
             "children": [sprite("shield", "bg_std_battle_progress_shield", 32, 2, 4, y=lift + 3, filled=True)]},
            sprite("Overlay", "bg_std_battle_progress_green", 32, 4, 3, y=lift, filled=True),
        ],
    }
    return {"name": "blood_bar_pool",
            "components": [{"type": "BloodBarMgr", "fields": {"blood_prefab": {"path": base + "/blood_bar"}}}],
            "children": [bar]}


def num_pool(base, old):
    item = old["children"][0]
    item["components"] = [c for c in item["components"] if c["type"] != "UIFollowTarget"] + [
        {"type": "UIFollowTarget", "fields": {"gameCamera": {"path": "UICamera"}, "uiCamera": {"path": "battle_ui/Camera"}}}]
    label = item["children"][0]
    label["components"] = [{"type": "UILabel", "fields": {"text": "0", "fontSize": 28, "width": 80, "height": 32, "depth": 10,
                                                          "color": [1, 0.85, 0.2, 1]}}]
    label.setdefault("transform", {"position": [0, 0, 0]})
    old["components"][0]["fields"]["command_num_prefab"] = {"path": base + "/command_num_item"}
    return old


def scene():
    path = os.path.join(SCENE_DIR, "rts_battle_scene.json")
    with open(path, encoding="utf-8") as f:
        doc = json.load(f)
    root = doc["root"]
    cam = find(root, "UICamera")
    cam["components"][0]["fields"]["cullingMask"] = BATTLE_CAMERA_MASK
    ui = find(root, "battle_ui")
    old_nums = find(root, "command_num_pool") or find(ui, "command_num_pool")
    root["children"] = [c for c in root["children"] if c["name"] not in ("blood_bar_pool", "command_num_pool", "battle_ui")]
    ui = {
        "name": "battle_ui",
        # Out of the battle camera's way; only the bar camera below draws this layer.
        "transform": {"position": [0, -2000, 0]},
        "components": [{"type": "UIRoot"}, {"type": "UIPanel", "fields": {"depth": 1}}],
        "children": [
            {"name": "Camera", "components": [
                {"type": "Camera", "fields": {"orthographic": True, "orthographicSize": 1, "nearClipPlane": -10, "farClipPlane": 10,
                                              "clearFlags": "Depth", "cullingMask": 1 << BAR_LAYER, "depth": 1}}]},
            bar_pool("battle_ui/blood_bar_pool"),
            num_pool("battle_ui/command_num_pool", old_nums),
        ],
    }
    set_layer(ui, BAR_LAYER)
    root["children"].append(ui)
    for c in root["components"]:
        if c["type"] == "BattleSceneMgr":
            c["fields"]["BloodBarMgr"] = {"path": "battle_ui/blood_bar_pool"}
            c["fields"]["CommandNumMgr"] = {"path": "battle_ui/command_num_pool"}
    write_json(path, doc)


def curve(a, b=None):
    return {"constant": a} if b is None else {"mode": "TwoConstants", "constantMin": a, "constantMax": b}


def over_life(*keys):
    """A curve over a particle's life from (time, value) pairs."""
    return {"mode": "Curve", "curveMultiplier": 1, "curve": {"keys": [[t, v, 0, 0] for t, v in keys]}}


def fade(colours, alphas):
    """A gradient over life: (time, [r, g, b]) colour keys and (time, alpha) keys."""
    return {"enabled": True, "color": {
        "colorKeys": [{"color": c + [1], "time": t} for t, c in colours],
        "alphaKeys": [{"alpha": a, "time": t} for t, a in alphas]}}


# Particle pictures, white so that the colour settings tint them: (name, size, alpha at a distance 0..1 from the centre).
DOTS = [
    ("soft", 32, lambda d: min(1.0, 1.7 * max(0.0, 1 - d))),                       # fire, smoke and flashes
    ("spark", 16, lambda d: 1.0 if d < 0.35 else max(0.0, 1 - (d - 0.35) / 0.4)),  # hard bright sparks
    ("ring", 32, lambda d: max(0.0, 1 - abs(d - 0.78) / 0.18)),           # shock rings on the ground
]


def dot_png(size, alpha):
    px = []
    c = (size - 1) / 2
    for y in range(size):
        for x in range(size):
            d = ((x - c) ** 2 + (y - c) ** 2) ** 0.5 / (size / 2)
            px.append((255, 255, 255, int(round(255 * min(1.0, alpha(d))))))
    return png(size, size, px)


def pictures(bundle, used):
    """Each effect bundle carries the particle pictures it uses and a material for each (a material finds its texture beside it)."""
    folder = os.path.join(EFFECT_DIR, bundle + ".bundle")
    for name, size, alpha in DOTS:
        if name not in used:
            continue
        with open(os.path.join(folder, bundle + "_" + name + ".png"), "wb") as f:
            f.write(dot_png(size, alpha))
        write_json(os.path.join(folder, bundle + "_" + name + "_mat.json"),
                   {"format": "rampart-material", "shader": "Particles/Alpha Blended", "renderQueue": 3000,
                    "textures": {"_MainTex": bundle + "_" + name}})


# Sizes and speeds are in world units: a particle system takes its own scale, not its parents'.
def particles(name, colour, life, speed, size, rate, duration, loop, shape, radius, angle=25, gravity=0.0, position=None,
              stretch=False, max_particles=200, picture=None, colours=None, alphas=((0, 1), (0.6, 0.8), (1, 0)),
              grow=None, bundle=None):
    """A node with one particle system and its renderer: a textured picture, a colour and size over
    its life, fading out at its end."""
    main = {"duration": duration, "loop": loop, "startLifetime": curve(*life), "startSpeed": curve(*speed),
            "startSize": curve(*size), "startColor": [1, 1, 1, 1], "maxParticles": max_particles}
    if gravity:
        main["gravityModifier"] = curve(gravity)
    system = {"main": main, "emission": {"rateOverTime": curve(rate)},
              "shape": {"shapeType": shape, "radius": radius, "angle": angle},
              "colorOverLifetime": fade(colours or [(0, colour[:3]), (1, colour[:3])], alphas)}
    if grow:
        system["sizeOverLifetime"] = {"enabled": True, "size": over_life(*grow)}
    renderer = {"renderMode": "Stretch" if stretch else "Billboard", "lengthScale": 1.5, "velocityScale": 0.04}
    if picture:
        renderer["sharedMaterial"] = {"asset": bundle + "_" + picture + "_mat"}
    node = {"name": name, "components": [
        {"type": "ParticleSystem", "fields": system},
        {"type": "ParticleSystemRenderer", "fields": renderer},
    ]}
    if position:
        # Cones open along +z: turned to open upwards, towards the battle camera.
        node["transform"] = {"position": position, "rotation": [-90, 0, 0]} if shape != "Sphere" else {"position": position}
    return node


def effect(bundle, change):
    path = os.path.join(EFFECT_DIR, bundle + ".bundle", bundle + ".json")
    with open(path, encoding="utf-8") as f:
        doc = json.load(f)
    used = set()

    def ps(*a, **k):
        used.add(k.get("picture"))
        return particles(*a, bundle=bundle, **k)

    change(doc["root"], ps)
    pictures(bundle, used)
    write_json(path, doc)


WHITE = [1.0, 1.0, 1.0]
FLAME = [1.0, 0.9, 0.45]
FIRE = [1.0, 0.5, 0.1]
EMBER = [0.75, 0.15, 0.05]
SMOKE = [0.3, 0.28, 0.26]
DUST = [0.45, 0.36, 0.25]


def burst(root, ps):
    # Explosions and fires: a white-hot flash that swells into orange fire and dies red, thrown out
    # in every direction, sparks, and dark smoke that rises, grows and thins away.
    root["children"] = [
        ps("smoke", SMOKE, (1.0, 1.8), (1.5, 3), (2.5, 4), 45, 0.6, False, "Sphere", 1.5, position=[0, 3, 0], gravity=-0.15,
           picture="soft", colours=[(0, [0.45, 0.4, 0.35]), (1, SMOKE)], alphas=[(0, 0), (0.15, 0.75), (1, 0)], grow=[(0, 0.5), (1, 1.8)]),
        ps("fire", FIRE, (0.35, 0.7), (5, 10), (2, 3.5), 170, 0.3, False, "Sphere", 1.2, position=[0, 4, 0],
           picture="soft", colours=[(0, FLAME), (0.3, FIRE), (1, EMBER)], alphas=[(0, 1), (0.6, 0.95), (1, 0)],
           grow=[(0, 0.6), (0.4, 1.3), (1, 0.7)]),
        ps("sparks", FLAME, (0.3, 0.6), (10, 18), (0.5, 0.9), 110, 0.2, False, "Sphere", 0.5, position=[0, 4, 0], gravity=1.5,
           stretch=True, picture="spark", colours=[(0, WHITE), (1, FIRE)], alphas=[(0, 1), (1, 0)]),
    ]


def flash(root, ps):
    # A muzzle flash: a short white-yellow cone out of the muzzle that shrinks as it fades; looping,
    # so a pooled flash sprays again when reused.
    root["children"] = [
        {"name": "flash", "transform": {"position": [0, 1.5, 0]}, "children": [
            ps("spray", FLAME, (0.06, 0.14), (12, 20), (1.2, 2), 120, 0.3, True, "Cone", 0.2, angle=14, stretch=True,
               picture="spark", colours=[(0, WHITE), (1, FLAME)], alphas=[(0, 1), (1, 0)], grow=[(0, 1), (1, 0.3)]),
            ps("glow", FLAME, (0.08, 0.12), (0, 0.5), (2.5, 3.2), 40, 0.3, True, "Sphere", 0.1,
               picture="soft", colours=[(0, WHITE), (1, FLAME)], alphas=[(0, 0.9), (1, 0)], grow=[(0, 1.2), (1, 0.4)]),
        ]},
    ]


def mark(root, ps):
    # Hit, heal and buff marks: a small white star of sparks at the unit, spat out and gone in a blink.
    root["children"] = [
        {"name": "mark", "transform": {"position": [0, 6, 0]}},
        ps("sparks", [1.0, 1.0, 0.7], (0.15, 0.3), (5, 9), (0.7, 1.1), 40, 1.0, True, "Sphere", 0.4, position=[0, 6, 0],
           stretch=True, picture="spark", colours=[(0, WHITE), (1, [1.0, 0.8, 0.3])], alphas=[(0, 1), (1, 0)], grow=[(0, 1), (1, 0.4)]),
    ]


def bullet(root, ps):
    node = find(root, "bullet")
    # The carrier only groups the tail; it emits nothing itself.
    node["components"] = [{"type": "ParticleSystem", "fields": {"emission": {"enabled": False}}}]
    tail = ps("Particle System", FLAME, (0.12, 0.25), (0.3, 1), (0.8, 1.4), 90, 1.0, True, "Sphere", 0.3,
              picture="soft", colours=[(0, WHITE), (0.4, FLAME), (1, FIRE)], alphas=[(0, 0.9), (1, 0)], grow=[(0, 1), (1, 0.2)])
    node["children"] = [tail]
    shell = find(root, "shell")
    shell["transform"]["scale"] = [0.8, 0.8, 0.8]


def skill(root, ps):
    # The cannon strike: shells bursting all over its area for the skill's life (white flashes turning
    # to fire), a brown dust ring thrown along the ground and a pall of smoke over it.
    scale_root = find(root, "scale_root")
    scale_root["children"] = [
        ps("smoke", SMOKE, (1.2, 2.2), (1, 3), (5, 8), 40, 3.0, True, "Sphere", 14, position=[0, 3, 0], gravity=-0.1,
           picture="soft", colours=[(0, [0.4, 0.36, 0.32]), (1, SMOKE)], alphas=[(0, 0), (0.2, 0.8), (1, 0)], grow=[(0, 0.6), (1, 1.6)]),
        ps("dust", DUST, (0.5, 0.9), (12, 20), (4, 6), 14, 3.0, True, "Sphere", 12, position=[0, 1, 0],
           picture="ring", colours=[(0, DUST), (1, DUST)], alphas=[(0, 0.8), (1, 0)], grow=[(0, 0.4), (1, 2.2)]),
        ps("blasts", FIRE, (0.3, 0.6), (6, 14), (3, 5), 200, 3.0, True, "Sphere", 13, position=[0, 3, 0], max_particles=300,
           picture="soft", colours=[(0, FLAME), (0.3, FIRE), (1, EMBER)], alphas=[(0, 1), (0.6, 0.95), (1, 0)],
           grow=[(0, 0.5), (0.35, 1.4), (1, 0.8)]),
        ps("sparks", FLAME, (0.3, 0.6), (14, 24), (0.6, 1), 120, 3.0, True, "Sphere", 12, position=[0, 3, 0], gravity=1.5,
           stretch=True, picture="spark", colours=[(0, WHITE), (1, FIRE)], alphas=[(0, 1), (1, 0)]),
    ]


def main():
    atlas()
    scene()
    effect("eff_burst", burst)
    effect("eff_flash", flash)
    effect("eff_mark", mark)
    effect("eff_bullet", bullet)
    effect("eff_skill", skill)


if __name__ == "__main__":
    main()
