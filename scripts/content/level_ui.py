# Writes the level interface prefab (content/prefabs/Level/LevelInterface.prefab.json).
# Usage: python3 scripts/content/level_ui.py content/prefabs/Level/LevelInterface.prefab.json
# The five upgrade cards, both upgrade panels and the buttons share their layout, so the prefab
# is generated; edit this file and run it again rather than editing the JSON by hand.
import os, sys
sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from ui import *

ROOT = "LevelInterface"
PILL = [0.106, 0.137, 0.251, 0.82]
PANEL = [0.118, 0.165, 0.29, 0.97]
CARD = "#33437A"
WHITE = "#FFFFFF"
GOLD = "#FFD34D"

def pill(name, amin, pivot, pos, size, children):
    return obj(name, [rect(amin, pivot=pivot, pos=pos, size=size), image(PILL)], children)

def text(name, t, size, pos=(0,0), box=(400,120), color=WHITE, align="Center", amin=(0.5,0.5), pivot=(0.5,0.5), active=True):
    return obj(name, [rect(amin, pivot=pivot, pos=pos, size=box), label(t, size, color, align)], active=active)

def icon(name, sprite, color, pos, size, rot=None):
    o = obj(name, [rect(pos=pos, size=(size, size)), image(color, sprite)])
    if rot is not None: o["rotation"] = [0, 0, rot]
    return o

def darker(hexcolor, f=0.68):
    r, g, b = (int(hexcolor[i:i+2], 16) for i in (1, 3, 5))
    return "#%02X%02X%02X" % (int(r*f), int(g*f), int(b*f))

def big_button(name, caption, color, pos, size, events, font=72):
    # A raised button: a darker base under the face, a soft shine on its upper half.
    return obj(name, [rect(pos=pos, size=size)],
               [obj("Base", [rect(pos=(0,-14), size=size), image(darker(color), "rounded")]),
                obj("Face", [fill(), image(color, "rounded"), button(events)],
                    [obj("Shine", [rect((0,0.5),(1,1),pos=(0,-8),size=(-60,-22)), image([1,1,1,0.16], "rounded")]),
                     text("Text", caption, font, box=size)])])

def framed(name, size, children, border="#3E5294", face=PANEL):
    # A panel with a lighter border around its face.
    return obj(name, [rect(size=(size[0]+28, size[1]+28)), image(border, "")],
               [obj("Face", [rect(size=size), image(face, "")], children)])

def hud():
    # Left column under the hero's health bar: level number with the stars beside it, then the
    # enemies left; the top middle of the screen stays clear for what lies ahead.
    level = pill("LevelNumber", (0,1), (0,1), (150,-160), (360,112), [text("Text", "Level 1", 72, box=(360,112))])
    stars = obj("Stars", [rect((0,1), pivot=(0,1), pos=(530,-166), size=(330,100))],
                [icon("Star%d" % i, "star", "#56608A", (-110 + 110*i, 0), 96) for i in range(3)], active=False)
    enemies = pill("EnemiesLeft", (0,1), (0,1), (150,-294), (300,160),
                   [text("Text", "Enemies\n0", 58, box=(300,160))])
    # The balance counters, moved from their top-left default to the top right.
    counters = [{"prefab": "economy/BalanceCounters", "name": "BalanceCounters", "overrides": [
        {"component": "UIRect", "fields": {"anchorMin": [1,1], "anchorMax": [1,1], "pivot": [1,1], "anchoredPosition": [-44,-40]}}]}]
    music_on = obj("MusicOn", [rect((0,0), pivot=(0,0), pos=(48,48), size=(360,120)), image("#2EB872"),
                               button([call(ROOT, "LevelManager", "MusicOff")])],
                   [text("Text", "MUSIC ON", 58, box=(360,120))])
    music_off = obj("MusicOff", [rect((0,0), pivot=(0,0), pos=(48,48), size=(360,120)), image("#59627F"),
                                 button([call(ROOT, "LevelManager", "MusicOn")])],
                    [text("Text", "MUSIC OFF", 58, box=(360,120))], active=False)
    return [level, enemies, stars] + counters + [music_on, music_off]

UPGRADES = [  # name, caption, backdrop colour, operation
    ("Health", "HEALTH", "#E8455A", "UpgradeHealth"),
    ("Speed", "SPEED", "#2FB5E8", "UpgradeSpeed"),
    ("Strength", "STRENGTH", "#F08A24", "UpgradeStrength"),
    ("Range", "RANGE", "#8A63F0", "UpgradeRange"),
    ("Super", "SUPER", "#E8B81A", "UpgradeSuperDuration"),
]

def glyph(name, backdrop):
    # White pictogram on the card's coloured disc.
    w = "#FFFFFF"
    if name == "Health": return [icon("Glyph", "heart", w, (0,-4), 120)]
    if name == "Speed": return [icon("Glyph", "arrow", w, (-18,0), 110), icon("Glyph2", "arrow", [1,1,1,0.55], (26,0), 110)]
    if name == "Strength":
        return [obj("Fist", [rect(pos=(0,-14), size=(120,96)), image(w)])] + \
               [icon("Knuckle%d" % i, "circle", w, (-42 + 28*i, 44), 40) for i in range(4)]
    if name == "Range":
        return [icon("Ring", "circle", w, (0,0), 130), icon("Hole", "circle", backdrop, (0,0), 84), icon("Dot", "circle", w, (0,0), 34)]
    return [icon("Glyph", "star", w, (0,0), 136)]

def card(i, name, caption, colour, op, mirror_of=None):
    x = -880 + 440*i
    cost_text = text("Text", "100", 76, pos=(40,0), box=(230,120), color="#00FF00")
    if mirror_of:
        cost_text["components"].append({"type": "LabelMirror", "fields": {"source": {"ref": mirror_of % name}}})
    return obj(name, [rect(pos=(x,20), size=(400,640)), image(CARD, ""), button([call(ROOT, "LevelManager", op)])],
               [obj("Disc", [rect(pos=(0,150), size=(230,230)), image(colour, "circle")], glyph(name, colour)),
                text("Name", caption, 60, pos=(0,-40), box=(380,90)),
                obj("Cost", [rect(pos=(0,-220), size=(350,130)), image([0.07,0.09,0.17,0.9])],
                    [icon("Coin", "coin", "#FFC83D", (-110,0), 84), cost_text])])

def upgrade_panel(name, title, subtitle, mirror_of=None):
    cards = [card(i, *u, mirror_of=mirror_of) for i, u in enumerate(UPGRADES)]
    panel = framed("Panel", (2420,1320),
                [text("Title", title, 124, pos=(0,540), box=(2000,150), color=GOLD),
                 text("Subtitle", subtitle, 56, pos=(0,430), box=(2000,80), color="#C9D3F5"),
                 obj("Cards", [rect(size=(2300,700))], cards),
                 big_button("Continue", "CONTINUE", "#FF8A1F", (0,-500), (660,170), [call(ROOT, "LevelManager", "PlayerUpgraded")], font=80)])
    return obj(name, [rect((0,0),(1,1),size=(0,0))],
               [obj("Dim", [fill(), image([0.02,0.03,0.08,0.62], "rect")]), panel], active=False)

def failed_screen():
    panel = framed("Panel", (1500,960),
                [obj("Band", [rect((0,1),(1,1),pivot=(0.5,1),size=(0,210)), image("#C93A4E", "")],
                     [text("Title", "LEVEL FAILED", 120, box=(1400,210))]),
                 text("Message", "Your hero ran out of health.\nTry again, or skip ahead.", 60, pos=(0,90), box=(1300,200), color="#C9D3F5"),
                 big_button("Restart", "RESTART", "#FF8A1F", (-330,-290), (560,170), [call(ROOT, "LevelManager", "Restart")], font=80),
                 big_button("Next", "NEXT LEVEL", "#2F8FE8", (330,-290), (560,170), [call(ROOT, "LevelManager", "NextLevel")], font=80)])
    return obj("LevelFailed", [rect((0,0),(1,1),size=(0,0))],
               [obj("Dim", [fill(), image([0.05,0.01,0.02,0.66], "rect")]), panel], active=False)

def complete_banner():
    return obj("LevelComplete", [rect(pos=(0,300), size=(1728,328)), image(GOLD, "")],
               [obj("Face", [rect(size=(1700,300)), image(PANEL, "")]),
                text("Title", "LEVEL COMPLETE!", 130, pos=(0,40), box=(1600,160), color=GOLD),
                text("Message", "On to the next one...", 58, pos=(0,-85), box=(1600,80), color="#C9D3F5")], active=False)

stars_paths = [{"ref": "%s/Stars/Star%d" % (ROOT, i)} for i in range(3)]
cost = lambda n: {"ref": "%s/Upgrades2/Panel/Face/Cards/%s/Cost/Text" % (ROOT, n)}
manager = {"type": "LevelManager", "fields": {
    "musicButtons": [{"ref": ROOT + "/MusicOn"}, {"ref": ROOT + "/MusicOff"}],
    "healthCost": cost("Health"), "speedCost": cost("Speed"), "strengthCost": cost("Strength"),
    "rangeCost": cost("Range"), "superCost": cost("Super"),
    "upgrades": {"ref": ROOT + "/Upgrades"}, "upgrades2": {"ref": ROOT + "/Upgrades2"},
    "enemyRemainingText": {"ref": ROOT + "/EnemiesLeft/Text"},
    "levelNumberText": {"ref": ROOT + "/LevelNumber/Text"},
    "starImages": stars_paths, "starEnabledColor": GOLD, "starsRoot": {"ref": ROOT + "/Stars"},
    "levelFailedUI": {"ref": ROOT + "/LevelFailed"}, "score": 3}}
complete = {"type": "LevelCompleteCustomEvent", "fields": {"customEvents": [
    call(ROOT + "/LevelComplete", None, "SetActive", bool=True)]}}

root = {"name": ROOT, "components": [{"type": "Canvas", "fields": {"sortOrder": 10}}, manager, complete],
        "children": hud() + [
            complete_banner(),
            upgrade_panel("Upgrades2", "GET STRONGER", "Spend your cash before the fight. Tap an upgrade to buy it."),
            upgrade_panel("Upgrades", "UPGRADE POINT", "Spend your cash on the way. Tap an upgrade to buy it.",
                          mirror_of=ROOT + "/Upgrades2/Panel/Face/Cards/%s/Cost/Text"),
            failed_screen()]}
dump(root, sys.argv[1])
