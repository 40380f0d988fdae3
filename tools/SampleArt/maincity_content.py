#!/usr/bin/env python3
"""Writes the sample main city's served content: the walker configuration, the walker models with
their animator controller, and the city scene template.

Run from the repository root: python3 tools/SampleArt/maincity_content.py
Pictures come from maincity.py (content/builtin/maincity).
"""
import json
import os

UI = os.path.join("content", "server", "ui", "ui", "scene", "maincity")
COLS, ROWS, DX, DY = 5, 3, 120, 140
# Sub-scene id -> (y of its first row, {building id: point}).
SCENES = {1: (-400, {101: 3, 102: 12}), 2: (60, {201: 1, 101: 13, 202: 10})}
# Building picture, picture size in pixels, sub-scene, building id.
BUILDINGS = [("hall", (160, 120), 1, 101), ("house_red", (96, 96), 1, 102),
             ("house_blue", (96, 96), 2, 201), ("tower", (64, 140), 2, 101), ("shop", (110, 90), 2, 202)]
MODELS = ["walker_farmer", "walker_guard", "walker_lady"]
# Where the direction marker sits beside the figure, per clip number (body units, 100 px each).
MARKER = {0: (0.3, 0.3), 1: (0.0, 0.7), 2: (0.27, 0.6), 3: (0.32, 0.3), 4: (0.27, 0.02), 5: (0.0, -0.06)}


def point(scene, idx):
    y0 = SCENES[scene][0]
    r, c = divmod(idx - 1, COLS)
    return (-240 + c * DX, y0 + r * DY)


def graph(scene):
    n = COLS * ROWS
    paths, starts = [], {}
    for idx in range(1, n + 1):
        r, c = divmod(idx - 1, COLS)
        for dr, dc in ((0, 1), (1, 0), (0, -1), (-1, 0), (1, 1), (1, -1), (-1, 1), (-1, -1)):
            rr, cc = r + dr, c + dc
            if 0 <= rr < ROWS and 0 <= cc < COLS:
                starts.setdefault(idx, []).append(len(paths))
                paths.append({"path": [idx, rr * COLS + cc + 1]})
    edges = [{"from": p["path"][0], "to": p["path"][1]} for p in paths]
    return {
        "id": scene,
        "build_pos_point_idx": [{"build_id": b, "point_idx": p} for b, p in SCENES[scene][1].items()],
        "vertex_list": [{"x": x, "y": y, "z": 0} for x, y in (point(scene, i) for i in range(1, n + 1))],
        "edge_list": edges,
        "total_path_list": paths,
        "point_idx_path_idx_list": [{"point_idx": p, "path_idx_list": l} for p, l in starts.items()],
    }


def config():
    return {
        "walk_people": [
            {"id": 1, "model_list": ["walker_farmer"], "speed_lower_limit": 0.7, "speed_upper_limit": 1.1, "sound_name": "tap"},
            {"id": 2, "model_list": ["walker_guard", "walker_lady"], "speed_lower_limit": 0.8, "speed_upper_limit": 1.3, "sound_name": "tap"},
        ],
        "scene": [graph(1), graph(2)],
        "walk_time_lower_limit": 4, "walk_time_upper_limit": 8,
        "stay_time_lower_limit": 1, "stay_time_upper_limit": 3,
        "stay_time_after_sign_action_lower_limit": 1, "stay_time_after_sign_action_upper_limit": 2,
        "round_lower_limit": 2, "round_upper_limit": 4,
        "sign_action_lower_limit": 1, "sign_action_upper_limit": 2,
    }


def const(path, prop, value, length):
    return {"path": path, "property": prop, "keys": [[0, value], [length, value]]}


def clip(name, length, curves, loop=False):
    return {"name": name, "length": length, "loop": loop, "curves": curves}


def steady(length, d, figure_y=True):
    """What every directional clip holds: full size, upright, the marker on the heading side."""
    mx, my = MARKER[d]
    out = [const("body", "localScale.x", 100, length), const("body", "localScale.y", 100, length),
           const("body/figure", "localEulerAngles.z", 0, length),
           const("body/marker", "localPosition.x", mx, length), const("body/marker", "localPosition.y", my, length)]
    if figure_y:
        out.append(const("body/figure", "localPosition.y", 0.3, length))
    return out


def controller():
    clips = [
        clip("Show", 0.4, [{"path": "body", "property": "localScale.x", "keys": [[0, 0], [0.4, 100]]},
                           {"path": "body", "property": "localScale.y", "keys": [[0, 0], [0.4, 100]]}]),
        clip("Disappear", 0.4, [{"path": "body", "property": "localScale.x", "keys": [[0, 100], [0.4, 0]]},
                                {"path": "body", "property": "localScale.y", "keys": [[0, 100], [0.4, 0]]}]),
        clip("Feedback", 0.8, [{"path": "body/figure", "property": "localPosition.y", "keys": [[0, 0.3], [0.2, 0.6], [0.4, 0.3], [0.55, 0.45], [0.8, 0.3]]},
                               {"path": "body", "property": "localScale.x", "keys": [[0, 100], [0.4, 125], [0.8, 100]]},
                               const("body", "localScale.y", 100, 0.8)]),
    ]
    states = [{"name": "Empty"}, {"name": "Show", "clip": "Show"}, {"name": "Disappear", "clip": "Disappear"},
              {"name": "Feedback", "clip": "Feedback"}]
    for d in range(0, 6):
        clips.append(clip("Idle_%d" % d, 1.0, steady(1.0, d), loop=True))
        states.append({"name": "Idle_%d" % d, "clip": "Idle_%d" % d})
    for d in range(1, 6):
        clips.append(clip("Walk_%d" % d, 0.4, steady(0.4, d, figure_y=False) + [
            {"path": "body/figure", "property": "localPosition.y", "keys": [[0, 0.3], [0.2, 0.37], [0.4, 0.3]]}], loop=True))
        clips.append(clip("Sign_%d" % d, 1.2, [c for c in steady(1.2, d) if c["property"] != "localEulerAngles.z"] + [
            {"path": "body/figure", "property": "localEulerAngles.z", "keys": [[0, 0], [0.3, 18], [0.6, -18], [0.9, 18], [1.2, 0]]}]))
        states.append({"name": "Walk_%d" % d, "clip": "Walk_%d" % d})
        states.append({"name": "Sign_%d" % d, "clip": "Sign_%d" % d})
    return {"format": "rampart-animator-controller", "version": 1, "clips": clips, "defaultState": "Empty", "states": states}


def sprite(picture, order=0):
    return {"type": "SpriteRenderer", "fields": {"sprite": {"asset": "maincity/" + picture}, "sortingOrder": order}}


def model(name):
    return {"format": "rampart-template", "version": 1, "root": {
        "name": name,
        "components": [
            {"type": "Rampart.Engine.Animator", "fields": {"controller": {"asset": "walker_anim"}}},
            {"type": "BoxCollider", "fields": {"center": [0, 30, 0], "size": [44, 64, 20]}},
        ],
        "children": [{"name": "body", "transform": {"scale": [100, 100, 1]}, "children": [
            {"name": "figure", "transform": {"position": [0, 0.3, 0]}, "components": [sprite(name)]},
            {"name": "marker", "transform": {"position": [0.32, 0.3, -0.01], "scale": [0.9, 0.9, 1]}, "components": [sprite("walker_marker")]},
        ]}],
    }}


def strip(name, x, y, w, h):
    return {"name": name, "transform": {"position": [x, y, 5], "scale": [w / 0.08, h / 0.08, 1]}, "components": [sprite("road", -20000)]}


def scene():
    roads = []
    for s in SCENES:
        for r in range(ROWS):
            _, y = point(s, r * COLS + 1)
            roads.append(strip("road_%d_row%d" % (s, r), 0, y, 2 * 240 + 40, 22))
        for c in range(COLS):
            x, y = point(s, c + 1)
            roads.append(strip("road_%d_col%d" % (s, c), x, y + DY, 22, 2 * DY))
    buildings = []
    for picture, (w, h), s, build in BUILDINGS:
        x, y = point(s, SCENES[s][1][build])
        # The door stands on the building's point; walkers below it draw in front, above it behind.
        buildings.append({"name": "building_%d_%d" % (s, build), "transform": {"position": [x, y + h / 2 - 6, 2], "scale": [100, 100, 1]},
                          "components": [sprite(picture, -int(y) - 1)]})
    flag_x, flag_y = point(2, SCENES[2][1][101])
    return {"format": "rampart-template", "version": 1, "root": {
        "name": "MainCityScene",
        "children": [
            {"name": "SceneCamera", "transform": {"position": [0, -20, -500]}, "components": [
                {"type": "Camera", "fields": {"orthographic": True, "orthographicSize": 480, "farClipPlane": 2000,
                                              "backgroundColor": [0.55, 0.75, 0.9, 1]}},
                {"type": "SceneCamera"}]},
            {"name": "city", "children": [
                {"name": "ground", "transform": {"position": [0, -20, 10], "scale": [1000, 1300, 1]}, "components": [sprite("ground", -30000)]},
                {"name": "roads", "children": roads},
                {"name": "buildings", "children": buildings},
                {"name": "tower_flag", "transform": {"position": [flag_x + 42, flag_y + 96, 1], "scale": [100, 100, 1]},
                 "components": [sprite("flag", -int(flag_y) - 1),
                                {"type": "Rampart.Engine.Animator", "fields": {"controller": {"asset": "city_flag"}}},
                                {"type": "MainCityAnimatorCtl"}, {"type": "MainSceneAnimationEvent"}]},
                {"name": "main_city", "components": [{"type": "MainCityPeopleManager"}],
                 "children": [{"name": "model_root"}, {"name": "nav_point_root"}]},
            ]},
        ],
    }}


def flag_controller():
    wave = {"name": "flag_wave", "length": 4, "loop": True,
            "events": [{"time": 1, "function": "TriggerEvent", "string": "flag_wave"}, {"time": 3, "function": "NearToFarOver"}],
            "curves": [{"path": "", "property": "localScale.x", "keys": [[0, 100], [1, 80], [2, 100], [3, 85], [4, 100]]}]}
    return {"format": "rampart-animator-controller", "version": 1, "clips": [wave], "states": [{"name": "wave", "clip": "flag_wave"}]}


def write(rel, data):
    path = os.path.join(UI, rel)
    os.makedirs(os.path.dirname(path), exist_ok=True)
    with open(path, "w") as f:
        json.dump(data, f, indent=1)
        f.write("\n")


if __name__ == "__main__":
    write("config.bundle/config.json", config())
    for m in MODELS:
        write("walkpeople/%s.bundle/%s.json" % (m, m), model(m))
        write("walkpeople/%s.bundle/walker_anim.json" % m, controller())
    write("maincityscene.bundle/MainCityScene.json", scene())
    write("maincityscene.bundle/city_flag.json", flag_controller())
