# Writes the two level scenes (content/scenes/Level1.scene.json and Level2.scene.json).
# Usage: python3 scripts/content/levels.py content/scenes
# Level 1, the yard: a cage of cash, a door that starts the fight, two groups of brawlers sharing
# one queue of six, and a helicopter exit once they are beaten. Level 2, the dock: the upgrade
# panel first (its Continue button also starts the fight), brawlers and shooters, a cage, a bat.
import os, sys, math
sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from ui import dump, call

OUT = sys.argv[1]

def mat(name, color, **kw):
    m = {"name": name, "color": color}
    m.update(kw)
    return m

def shape(name, mesh, size, pos, color, rot=None, collider=False, layer=None, children=None, tag=None, material=None):
    o = {"name": name, "position": list(pos)}
    if rot: o["rotation"] = list(rot)
    if layer is not None: o["layer"] = layer
    if tag: o["tag"] = tag
    comps = [{"type": "MeshRenderer", "fields": {"mesh": mesh, "size": list(size), "material": material or mat(name, color)}}]
    if collider: comps.append({"type": "BoxCollider", "fields": {"size": list(size)}})
    o["components"] = comps
    if children: o["children"] = children
    return o

def point(name, pos):
    return {"name": name, "position": list(pos)}

def ground(width, depth, centre_z, grass, path):
    cz = centre_z
    kids = [{"name": "Floor", "position": [0, -0.5, 0], "components": [{"type": "BoxCollider", "fields": {"size": [width, 1, depth]}}]},
            shape("Path", "Plane", (3.4, 1, depth - 2), (0, 0.01, 0), path)]
    for i, (x, z, s) in enumerate([(-7, -9, 5), (6, -2, 4), (-6, 8, 6), (7, 12, 5), (-3, 15, 3)]):
        kids.append(shape("Patch%d" % i, "Cylinder", (s, 0.02, s * 0.7), (x, 0.005, z - cz), grass))
    return {"name": "Ground", "position": [0, 0, cz],
            "components": [{"type": "MeshRenderer", "fields": {"mesh": "Plane", "size": [width, 1, depth], "material": mat("Grass", "#7DBE5A")}}],
            "children": kids}

def walls(x0, x1, z0, z1, color="#B98A5E", height=1.2, gap=None, gap_z=None):
    # A fence around the rectangle; optionally a cross fence at gap_z with a gap of width 'gap' at x = 0.
    w = x1 - x0; d = z1 - z0; cx = (x0 + x1) / 2; cz = (z0 + z1) / 2
    m = mat("Fence", color)
    parts = [shape("North", "Box", (w + 1, height, 1), (cx, height / 2, z1), color, collider=True, layer=7, material=m),
             shape("South", "Box", (w + 1, height, 1), (cx, height / 2, z0), color, collider=True, layer=7, material=m),
             shape("East", "Box", (1, height, d), (x1, height / 2, cz), color, collider=True, layer=7, material=m),
             shape("West", "Box", (1, height, d), (x0, height / 2, cz), color, collider=True, layer=7, material=m)]
    if gap is not None:
        seg = (w - gap) / 2
        parts.append(shape("CrossWest", "Box", (seg, height * 2, 0.6), (x0 + seg / 2, height, gap_z), color, collider=True, layer=7, material=m))
        parts.append(shape("CrossEast", "Box", (seg, height * 2, 0.6), (x1 - seg / 2, height, gap_z), color, collider=True, layer=7, material=m))
    return {"name": "Walls", "children": parts}

def tree(i, x, z, s=1.0):
    return {"name": "Tree%d" % i, "position": [x, 0, z], "scale": [s, s, s], "children": [
        shape("Trunk", "Cylinder", (0.35, 1.6, 0.35), (0, 0.8, 0), "#7A5230", material=mat("Trunk", "#7A5230")),
        shape("Crown", "Sphere", (2.0, 1.8, 2.0), (0, 2.2, 0), "#3E9B4A", material=mat("Leaves", "#3E9B4A")),
        shape("Crown2", "Sphere", (1.3, 1.2, 1.3), (0.5, 2.9, 0.2), "#4DB257", material=mat("Leaves light", "#4DB257"))]}

def rock(i, x, z, s):
    return shape("Rock%d" % i, "Sphere", (1.2 * s, 0.7 * s, s), (x, 0.2 * s, z), "#9AA3B0", material=mat("Rock", "#9AA3B0"))

def crate(i, x, z, rot=0):
    return {"prefab": "Props/Crate", "name": "Crate%d" % i, "position": [x, 0.4, z], "rotation": [0, rot, 0]}

def camera_rig():
    return {"name": "CameraRig", "components": [{"type": "CameraFollow", "fields": {"target": {"ref": "Hero/Player"}, "followSpeed": 6}}],
            "children": [{"name": "CamH", "children": [{"name": "Main Camera", "tag": "MainCamera", "position": [0, 11, -8], "rotation": [55, 0, 0],
                                                        "components": [{"type": "Camera", "fields": {"fieldOfView": 50, "skyColor": "#5FA8F0", "backgroundColor": "#CDE8F5"}}]}]}]}

def sun():
    return {"name": "Sun", "rotation": [55, -35, 0], "components": [{"type": "Light", "fields": {"intensity": 1.1, "color": "#FFF4E0", "ambientColor": "#73788C"}}]}

def hero(z):
    return {"prefab": "Hero", "name": "Hero", "position": [0, 0, z],
            "overrides": [{"object": "Player", "component": "PlayerController", "fields": {"camHTransform": {"ref": "CameraRig/CamH"}}}]}

def interface(extra=None):
    o = [{"component": "LevelManager", "fields": {"player": {"ref": "Hero/Player", "component": "PlayerController"}}}]
    if extra: o += extra
    return {"prefab": "Level/LevelInterface", "name": "LevelInterface", "overrides": o}

def exit_pad(z):
    # The exit: a helicopter on its pad. Inactive until the level is cleared; its trigger volume
    # switches on a second after it appears.
    body = mat("Helicopter", "#E8463C")
    glass = mat("Glass", "#9BD8F5")
    dark = mat("Rotor", "#2B2F3A")
    heli = {"name": "Exit", "position": [0, 0, z], "active": False, "components": [
        {"type": "BoxCollider", "enabled": False, "fields": {"isTrigger": True, "size": [3.4, 3, 4.4], "center": [0, 1.5, 0]}},
        {"type": "AnimationStateMachine", "fields": {"templateName": "helicopter"}},
        {"type": "Helicopter", "fields": {"objectiveLocatorShowDelay": 0.5}}],
        "children": [
            shape("Cabin", "Capsule", (1.6, 1.2, 1.6), (0, 1.1, 0.2), "", rot=(90, 0, 0), material=body),
            shape("Window", "Sphere", (1.2, 0.9, 1.0), (0, 1.35, 1.2), "", material=glass),
            shape("Tail", "Box", (0.35, 0.35, 2.6), (0, 1.3, -2.0), "", material=body),
            shape("Fin", "Box", (0.12, 0.8, 0.5), (0, 1.7, -3.2), "", material=body),
            shape("SkidL", "Box", (0.12, 0.12, 2.4), (-0.75, 0.1, 0.2), "", material=dark),
            shape("SkidR", "Box", (0.12, 0.12, 2.4), (0.75, 0.1, 0.2), "", material=dark),
            {"name": "Rotor", "position": [0, 2.05, 0.2], "children": [
                shape("BladeA", "Box", (5.2, 0.06, 0.3), (0, 0, 0), "", material=dark),
                shape("BladeB", "Box", (0.3, 0.06, 5.2), (0, 0, 0), "", material=dark),
                shape("Hub", "Cylinder", (0.35, 0.3, 0.35), (0, -0.1, 0), "", material=dark)]}]}
    pad = {"name": "Helipad", "position": [0, 0.02, z], "children": [
        shape("Pad", "Cylinder", (5.5, 0.04, 5.5), (0, 0, 0), "#5B6273", material=mat("Pad", "#5B6273")),
        shape("Ring", "Cylinder", (4.6, 0.05, 4.6), (0, 0.005, 0), "#F2C230", material=mat("Pad ring", "#F2C230")),
        shape("Inner", "Cylinder", (4.0, 0.06, 4.0), (0, 0.01, 0), "#5B6273", material=mat("Pad", "#5B6273")),
        shape("H1", "Box", (0.35, 0.07, 2.0), (-0.6, 0.02, 0), "#FFFFFF", material=mat("Pad mark", "#FFFFFF")),
        shape("H2", "Box", (0.35, 0.07, 2.0), (0.6, 0.02, 0), "#FFFFFF", material=mat("Pad mark", "#FFFFFF")),
        shape("H3", "Box", (1.2, 0.07, 0.35), (0, 0.02, 0), "#FFFFFF", material=mat("Pad mark", "#FFFFFF"))]}
    return [pad, heli]

def spawner(name, prefab, size, pos):
    return {"name": name, "position": list(pos), "components": [
        {"type": "AnyPool", "fields": {"startingPoolSize": size, "poolObject": {"prefab": prefab}}},
        {"type": "AIDirector", "fields": {"enemyPools": [{"ref": name}]}}]}

def upgrade_point(pos):
    # A glowing pad on the way to the exit: stepping on it opens the second upgrade panel. It
    # appears with the exit, so the shop never opens while enemies are still fighting.
    glow = mat("Upgrade glow", "#3FD0FF", emissive=True)
    return {"name": "UpgradePoint", "position": list(pos), "active": False, "components": [
        {"type": "BoxCollider", "fields": {"isTrigger": True, "size": [8, 2, 1.6], "center": [0, 1, 0]}},
        {"type": "UpgradeTrigger", "fields": {"OnTriggerEnterEvents": [call("LevelInterface/Upgrades", None, "SetActive", bool=True)]}}],
        "children": [
            shape("Pad", "Box", (7.6, 0.05, 1.4), (0, 0.02, 0), "", material=glow),
            shape("Arrow", "Cone", (0.6, 0.6, 0.6), (0, 1.6, 0), "", rot=(180, 0, 0), material=glow)]}

def hint(text, active=False):
    # A tutorial line at the lower middle of the screen.
    return {"name": "Hint", "active": active, "components": [{"type": "Canvas", "fields": {"sortOrder": 5}}], "children": [
        {"name": "Plate", "components": [
            {"type": "UIRect", "fields": {"anchorMin": [0.5, 0], "anchorMax": [0.5, 0], "anchoredPosition": [0, 420], "size": [1300, 130]}},
            {"type": "Image", "fields": {"sprite": "rounded", "color": [0.106, 0.137, 0.251, 0.82]}}],
         "children": [{"name": "Text", "components": [
            {"type": "UIRect", "fields": {"anchorMin": [0, 0], "anchorMax": [1, 1], "size": [0, 0]}},
            {"type": "TextLabel", "fields": {"text": text, "fontSize": 66, "color": "#FFD34D"}}]}]}]}

def locators():
    # The objective pointers: an arrow at the hero's feet (on a rig that follows the hero) and
    # one on the screen, both led by the level script and the exit.
    return [{"name": "PointerRig", "components": [{"type": "CameraFollow", "fields": {"target": {"ref": "Hero/Player"}, "followSpeed": 0}}],
             "children": [{"prefab": "Level/ObjectiveLocator", "name": "ObjectiveLocator"}]},
            {"prefab": "Level/ObjectiveLocatorUI", "name": "ObjectiveLocatorUI",
             "overrides": [{"object": "Pointer", "component": "LookAtXZUI", "fields": {"ownPos": {"ref": "Hero/Player"}}},
                           # below the hero's health bar at the top middle
                           {"object": "Pointer", "component": "UIRect", "fields": {"anchoredPosition": [0, -400]}}]}]

def decor(prefab):
    # The surroundings (island, borders over the walls, trees, props), written by environment.py
    # from this file's ground and walls: run that again after moving them.
    return {"prefab": "Environment/" + prefab, "name": "Decor"}

def common(hero_z):
    # The hub bootstrap comes first: objects are created in scene order, and every other object
    # of a level expects the hub (made by the start scene, or here when a level is opened alone).
    o = [{"name": "HubBootstrap", "components": [{"type": "HubBootstrap"}]}, sun(), camera_rig(), hero(hero_z)] + locators()
    o.append({"prefab": "economy/DropResourceReceiver", "name": "Drops"})
    return o

# ---- Level 1: the yard. Break the door, beat two groups of brawlers, fly out. -----------------------
def level1():
    objs = common(-10)
    objs += [ground(26, 42, 5, "#6DAE4C", "#E9D7A8"), walls(-12, 12, -16, 25, gap=3.2, gap_z=-4)]
    door_events = [
        call("Door/PlanksL", None, "SetActive", bool=False), call("Door/PlanksR", None, "SetActive", bool=False),
        call("Door/Bar", None, "SetActive", bool=False), call("Door", "Hittable", "EnableCol", bool=False),
        call("Hint", None, "SetActive", bool=False),
        call("Director", "LevelStepsDirector", "PlayCinematic")]
    objs.append({"prefab": "Props/StartDoor", "name": "Door", "position": [0, 0, -4],
                 "overrides": [{"component": "LevelStartDoor", "fields": {"OnDeathEvents": door_events}}]})
    # A cage of cash in the yard: smashing it pays for the first upgrade on level 2.
    objs.append({"prefab": "Props/Cage", "name": "Cage", "position": [-3.5, 0, -8],
                 "overrides": [{"component": "Cage", "fields": {"cashQuantity": 15, "cashScatter": [1.5, 0, 1.5]}}]})
    objs += [spawner("BrawlersA", "Enemies/Brawler", 2, (0, 0, 30)), spawner("BrawlersB", "Enemies/Brawler", 1, (0, 0, 31))]
    objs.append({"name": "SpawnPoints", "children": [point("A1", (-4, 0, 6)), point("A2", (4, 0, 6)), point("B1", (0, 0, 11))]})
    objs.append(point("WalkTo", (0, 0, 0.5)))
    objs.append({"name": "Director", "components": [{"type": "LevelStepsDirector", "fields": {
        "objectiveTarget": {"ref": "Door"}, "cinematicPlayerMoveTarget": {"ref": "WalkTo"}, "totalEnemyCount": 6,
        "enemyVariations": [
            {"spawnPositions": [{"ref": "SpawnPoints/A1"}, {"ref": "SpawnPoints/A2"}], "aiDirector": {"ref": "BrawlersA"}, "health": 10, "showHealthbar": False},
            {"spawnPositions": [{"ref": "SpawnPoints/B1"}], "aiDirector": {"ref": "BrawlersB"}, "health": 20, "showHealthbar": True}],
        "AfterEnemyClearedEvents": [call("Exit", None, "SetActive", bool=True)]}},
        {"type": "LevelSpecificEvent", "fields": {"targetLevel": 1, "customEvent": [call("Hint", None, "SetActive", bool=True)]}}]})
    objs += exit_pad(19)
    objs += [crate(0, -9, -11, 15), crate(1, -8.2, -12.2, -20), crate(2, 9, 3, 30), crate(3, 8.6, 4.3, 5), crate(4, -9, 9, 10)]
    objs += [tree(0, -10.5, -7, 1.1), tree(1, 10.5, -9, 0.9), tree(2, -10.5, 15, 1.2), tree(3, 10.2, 16, 1.0), tree(4, -10, 22, 0.9), tree(5, 10.4, 22.5, 1.1)]
    objs += [rock(0, -6, -13, 0.8), rock(1, 7, -12.5, 0.6), rock(2, 9.5, 10, 0.9)]
    objs.append(hint("TAP TO SMASH THE CAGE, THEN KICK THE DOOR OPEN"))
    objs.append(interface())
    objs.append(decor("Level1Decor"))
    return {"objects": objs}

# ---- Level 2: the dock. Upgrade first, then brawlers and shooters; a cage of cash and a bat. -------
def level2():
    objs = common(-10)
    objs += [ground(26, 42, 5, "#5E9E56", "#D9C9A0"), walls(-12, 12, -16, 25, color="#8C7A6B")]
    # Cover on layer 7: the shooters' lasers stop at it.
    cover = mat("Cover", "#6F7B8C")
    objs.append({"name": "Cover", "children": [
        shape("CoverL", "Box", (2.4, 1.1, 0.8), (-4.5, 0.55, 3), "", collider=True, layer=7, material=cover),
        shape("CoverR", "Box", (2.4, 1.1, 0.8), (4.5, 0.55, 3), "", collider=True, layer=7, material=cover),
        shape("CoverM", "Box", (1.6, 1.1, 0.8), (0, 0.55, 9.5), "", collider=True, layer=7, material=cover)]})
    objs.append({"prefab": "Props/Cage", "name": "Cage", "position": [-5, 0, -8]})
    objs.append({"prefab": "BatPickup", "name": "Bat", "position": [3, 0, -6.5]})
    objs += [spawner("Brawlers", "Enemies/Brawler", 2, (0, 0, 30)), spawner("Shooters", "Enemies/Shooter", 2, (0, 0, 31))]
    objs.append({"name": "SpawnPoints", "children": [point("M1", (-3, 0, 6)), point("M2", (3, 0, 6)), point("R1", (-6, 0, 14)), point("R2", (6, 0, 14))]})
    objs.append(point("WalkTo", (0, 0, -2)))
    objs.append(point("Objective", (0, 0, 8)))
    objs.append({"name": "Director", "components": [{"type": "LevelStepsDirector", "fields": {
        "objectiveTarget": {"ref": "Objective"}, "cinematicPlayerMoveTarget": {"ref": "WalkTo"}, "totalEnemyCount": 7,
        "enemyVariations": [
            {"spawnPositions": [{"ref": "SpawnPoints/M1"}, {"ref": "SpawnPoints/M2"}], "aiDirector": {"ref": "Brawlers"}, "health": 20, "showHealthbar": True},
            {"spawnPositions": [{"ref": "SpawnPoints/R1"}, {"ref": "SpawnPoints/R2"}], "aiDirector": {"ref": "Shooters"}, "health": 10, "showHealthbar": True}],
        "AfterEnemyClearedEvents": [call("Exit", None, "SetActive", bool=True), call("UpgradePoint", None, "SetActive", bool=True)]}}]})
    objs += exit_pad(20)
    objs.append(upgrade_point((0, 0, 14.5)))
    objs += [crate(0, -9, 1, 10), crate(1, -9.5, 2.2, -15), crate(2, 9.2, -3, 25), crate(3, 8, 16, 0)]
    objs += [tree(0, -10.5, -12, 1.0), tree(1, 10.5, -12, 1.1), tree(2, 10.5, 22, 1.0), tree(3, -10.5, 21, 1.2)]
    objs += [rock(0, 9, 9, 0.8), rock(1, -8.5, 12, 0.7)]
    # Closing the opening upgrade panel starts the level's cinematic.
    go = [call("LevelInterface", "LevelManager", "PlayerUpgraded"), call("Director", "LevelStepsDirector", "PlayCinematic")]
    objs.append(interface([{"object": "Upgrades2/Panel/Face/Continue/Face", "component": "Button", "fields": {"onClick": go}}]))
    objs.append(decor("Level2Decor"))
    return {"objects": objs}

dump(level1(), OUT + "/Level1.scene.json")
dump(level2(), OUT + "/Level2.scene.json")
