#!/usr/bin/env python3
"""Gives the sample chapter map simple shapes of our own (nodes, roads, stars, cards, hero,
dragons, chest, ground) and writes its scene template. Idempotent: shapes are named "*_shape".

Run from the repository root: python3 tools/SampleArt/chaptermap_content.py
"""
import json
import math
import os

UI = os.path.join("content", "server", "ui", "ui", "scene", "rpgselectchapter")
CHAR = os.path.join("content", "server", "3dui", "3dui", "high", "character")
COLOURS = {
    "chapter_opened": [0.95, 0.75, 0.2, 1], "chapter_unopened": [0.55, 0.55, 0.6, 1], "chapter_boss": [0.8, 0.2, 0.2, 1],
    "chapter_road": [0.85, 0.7, 0.45, 1], "chapter_star": [1, 0.9, 0.3, 1], "chapter_card": [0.95, 0.95, 0.9, 1],
    "chapter_hero": [0.2, 0.4, 0.9, 1], "chapter_dragon": [0.2, 0.65, 0.3, 1], "chapter_dragon_old": [0.45, 0.25, 0.6, 1],
    "chapter_chest": [0.55, 0.35, 0.15, 1], "chapter_ground": [0.3, 0.45, 0.3, 1],
}


# The bundle being edited: each shape's mesh and material are written beside its template.
_bundle = [None]


def shape(name, mesh, material, position=(0, 0, 0), scale=(1, 1, 1), rotation=(0, 0, 0)):
    folder = _bundle[0]
    with open(os.path.join(folder, "shape_" + mesh + ".json"), "w") as f:
        json.dump({"format": "rampart-mesh", "primitive": mesh.capitalize()}, f)
        f.write("\n")
    with open(os.path.join(folder, material + ".json"), "w") as f:
        json.dump({"format": "rampart-material", "shader": "Standard", "color": COLOURS[material]}, f)
        f.write("\n")
    return {"name": name + "_shape", "transform": {"position": list(position), "rotation": list(rotation), "scale": list(scale)},
            "components": [{"type": "MeshRenderer", "fields": {"mesh": {"asset": "shape_" + mesh}, "sharedMaterial": {"asset": material}}}]}


def with_shape(node, child):
    kids = [c for c in node.get("children", []) if not c["name"].endswith("_shape")]
    node["children"] = kids + [child]


def edit(path, change):
    _bundle[0] = os.path.dirname(path)
    with open(path) as f:
        d = json.load(f)
    change(d["root"])
    with open(path, "w") as f:
        json.dump(d, f, indent=1)
        f.write("\n")


def find(node, name):
    if node.get("name") == name:
        return node
    for c in node.get("children", []):
        r = find(c, name)
        if r:
            return r
    return None


def map_shapes(root):
    nodes = find(root, "opened_node_root")["children"]
    points = {int(n["name"].split("_")[-1]): n["transform"]["position"] for n in nodes}
    for road in find(root, "road_root")["children"]:
        i = int(road["name"].split("_")[-1])
        a, b = points[i], points[i + 1]
        dx, dz = b[0] - a[0], b[2] - a[2]
        length = math.hypot(dx, dz)
        # The road object turns towards the next node; its x scale grows the road from this node.
        road["transform"]["rotation"] = [0, -math.degrees(math.atan2(dz, dx)), 0]
        with_shape(road, shape("road", "cube", "chapter_road", (length / 2, -0.2, 0), (length, 0.08, 0.35)))
    for item in find(root, "resule_info_root")["children"]:
        for star in find(item, "stars_root")["children"]:
            with_shape(star, shape("star", "sphere", "chapter_star", scale=(0.45, 0.45, 0.45)))
    with_shape(find(root, "Chest"), shape("chest", "cube", "chapter_chest", (0, 0.3, 0), (0.9, 0.6, 0.6)))
    with_shape(find(root, "map_bg_root"), shape("ground", "plane", "chapter_ground", (0, -0.3, 1), (3.2, 1, 1.8)))


if __name__ == "__main__":
    edit(os.path.join(UI, "rpgselectchapter_map_1.bundle", "RpgSelectChapter_map_1.json"), map_shapes)
    edit(os.path.join(UI, "rpg_opened_node.bundle", "RPG_opened_node.json"),
         lambda r: with_shape(r, shape("node", "sphere", "chapter_opened", (0, 0.1, 0), (0.9, 0.5, 0.9))))
    edit(os.path.join(UI, "rpg_unopened_node.bundle", "RPG_unopened_node.json"),
         lambda r: with_shape(r, shape("node", "cube", "chapter_unopened", (0, 0, 0), (0.6, 0.3, 0.6))))
    edit(os.path.join(UI, "rpg_unopened_node_boss.bundle", "RPG_unopened_node_boss.json"),
         lambda r: with_shape(r, shape("node", "cube", "chapter_boss", (0, 0.1, 0), (0.9, 0.5, 0.9), (0, 45, 0))))
    for card in ("101", "102"):
        edit(os.path.join(UI, "rpg_role_card", "rpg_role_%s.bundle" % card, "RPG_role_%s.json" % card),
             lambda r: with_shape(r, shape("card", "cube", "chapter_card", (0, 0.2, -1.1), (1.0, 1.4, 0.05), (90, 0, 0))))
    for lord in ("lord_1", "lord_2"):
        edit(os.path.join(CHAR, lord + ".bundle", lord + ".json"),
             lambda r: with_shape(r, shape("hero", "capsule", "chapter_hero", (0, 0.6, 0), (0.6, 0.6, 0.6))))
    for dragon, colour in (("dragon_10021", "chapter_dragon_old"), ("dragon_10025", "chapter_dragon")):
        folder = os.path.join(CHAR, dragon + ".bundle")
        for f in sorted(os.listdir(folder)):
            if f.endswith("_ctl.json") or not f.startswith("dragon_"):
                continue
            size = 1.0 if f.endswith("_1.json") else 1.4
            edit(os.path.join(folder, f), lambda r, s=size, c=colour: with_shape(r, shape("dragon", "sphere", c, (0, 0.5 * s, 0), (s, 0.8 * s, 1.3 * s))))
    scene = {"format": "rampart-template", "version": 1, "root": {"name": "RPGSelectChapterScene", "children": [
        # The map runs along x: the camera looks along it, so the portrait window holds all of it.
        {"name": "Camera", "transform": {"position": [-4.2, 21.3, 1], "rotation": [75, 90, 0]},
         "components": [{"type": "Camera", "fields": {"fieldOfView": 60, "backgroundColor": [0.45, 0.6, 0.75, 1]}}]},
        {"name": "RPGSelectChapter", "components": [{"type": "RPGSelectChapterManager"}], "children": [
            {"name": "model_root", "children": [{"name": "hero_model_root"}, {"name": "monster_model_root"}, {"name": "eff_root"}, {"name": "bubble_root"}]},
            {"name": "scene_root"}]},
    ]}}
    os.makedirs(os.path.join(UI, "rpgselectchapterscene.bundle"), exist_ok=True)
    with open(os.path.join(UI, "rpgselectchapterscene.bundle", "RPGSelectChapterScene.json"), "w") as f:
        json.dump(scene, f, indent=1)
        f.write("\n")
