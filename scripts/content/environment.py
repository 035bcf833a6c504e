# Writes the environment prefabs under content/prefabs/Environment: ground tiles, paths, trees,
# bushes, rocks, borders and props built from the engine's shapes, and one decoration prefab per
# game scene (ArenaDecor, Level1Decor, Level2Decor) fitted to that scene's ground and walls, which
# it reads from the scene files. Run it again after a scene's walls or ground move.
# Usage: python3 scripts/content/environment.py content
#
# Obstacles (trees, bushes, rocks, borders, props) carry a static collider on layer 7, where the
# enemies' lasers stop; flat decoration (paths, patches, flowers, grass tufts) has none. Draw
# calls and covered layers cost the most in the software renderer, so pieces use few shapes and
# ground tiles are laid side by side rather than on top of each other.
import os, sys, json, math, random, re

CONTENT = sys.argv[1]
OUT = os.path.join(CONTENT, "prefabs", "Environment")
NOTE = "Written by scripts/content/environment.py: edit that and run it again."
E = "Environment/"
OB = 7  # obstacle layer: the enemies' lasers stop at it

# ---- Scene-file objects --------------------------------------------------------------------------

def r(v, n=3):
    if isinstance(v, (list, tuple)): return [r(x, n) for x in v]
    v = round(float(v), n)
    return int(v) if v == int(v) else v

def mat(name, color, emissive=False):
    m = {"name": name, "color": color}
    if emissive: m["emissive"] = True
    return m

def mesh(shape, size, color, name, center=None, shadow=False, emissive=False):
    f = {"mesh": shape, "size": r(size)}
    if center is not None and any(c != 0 for c in center): f["center"] = r(center)
    f["material"] = mat(name, color, emissive)
    if shadow: f["blobShadow"] = True
    return {"type": "MeshRenderer", "fields": f}

def collider(kind, center=None, **fields):
    f = {k: r(v) for k, v in fields.items()}
    if center is not None and any(c != 0 for c in center): f["center"] = r(center)
    return {"type": kind, "fields": f}

def box_col(size, center=None): return collider("BoxCollider", center, size=size)
def sphere_col(radius, center=None): return collider("SphereCollider", center, radius=radius)
def capsule_col(radius, height, center=None): return collider("CapsuleCollider", center, radius=radius, height=height)

def obj(name, pos=None, rot=None, layer=None, comps=None, children=None):
    o = {"name": name}
    if layer is not None: o["layer"] = layer
    if pos is not None and any(p != 0 for p in pos): o["position"] = r(pos)
    if rot is not None and any(p != 0 for p in rot): o["rotation"] = r(rot, 1)
    if comps: o["components"] = comps
    if children: o["children"] = children
    return o

def inst(prefab, name=None, pos=None, yaw=0.0, scale=None, layer=None):
    o = {"prefab": E + prefab}
    if name: o["name"] = name
    if layer is not None: o["layer"] = layer
    if pos is not None and any(p != 0 for p in pos): o["position"] = r(pos)
    if yaw % 360: o["rotation"] = [0, r(yaw, 1), 0]
    if scale is not None:
        if not isinstance(scale, (list, tuple)): scale = [scale] * 3
        if any(s != 1 for s in scale): o["scale"] = r(scale)
    return o

def fmt(v, ind=0):
    one = json.dumps(v, separators=(", ", ": "))
    if len(one) + ind <= 110 or not isinstance(v, (dict, list)) or not v:
        return one
    pad = " " * (ind + 2)
    if isinstance(v, list):
        return "[\n" + ",\n".join(pad + fmt(x, ind + 2) for x in v) + "\n" + " " * ind + "]"
    return "{\n" + ",\n".join(pad + json.dumps(k) + ": " + fmt(x, ind + 2) for k, x in v.items()) + "\n" + " " * ind + "}"

def write(name, comment, root):
    os.makedirs(OUT, exist_ok=True)
    lines = [l.strip() for l in comment.strip().splitlines()] + [NOTE]
    with open(os.path.join(OUT, name + ".prefab.json"), "w") as f:
        f.write("".join("// " + l + "\n" for l in lines) + fmt(root) + "\n")

# ---- Pieces ------------------------------------------------------------------------------------------

P = dict(
    grass="#8BCB6A", grassDark="#6FB458", grassLight="#A5D97E",
    sand="#F3E2B8", path="#F1DDB0", pathEdge="#E2C58E", water="#5CC3EA",
    trunk="#9A6A45", leaves="#4FAE5B", leavesLight="#6CC46A", tall="#5DBB5E", tallLight="#7FCF6A",
    pine="#3E9B5A", pineLight="#51B06A", bush="#56B25A", bushLight="#74C766",
    rock="#9AA3B5", rockLight="#B6BDCB", hedge="#4AA453", hedgeTop="#62B95B",
    stone="#B9C0CD", stoneCap="#D9DEE6", stoneDark="#9DA5B4", fence="#FFF3DE", fencePost="#EBD7B5",
    barrel="#E5574F", band="#2C3557", crate="#C98E55", crateBand="#DDA66B",
    pole="#2C3557", lamp="#FFE9A6", plank="#C58F5B", plankDark="#A8744A", pier="#7A5230",
    pink="#FF7AA2", yellow="#FFD23F", white="#FFFFFF", violet="#B28DFF", orange="#FF9F45",
    hull="#F2F2EC", hullBand="#3D7BEA", seat="#C98E55")


def pieces():
    """The environment's building blocks, one prefab each."""
    # ---- Ground ----------------------------------------------------------------------------------
    write("GrassTile", """
    Ground block of grass, 1 x 1 in plan and 1 deep with its top face at y = 0, and a static collider
    to stand on. Scale x and z to the area it covers; the rounded top edge gives it a soft border.
    Lay tiles side by side rather than on top of each other: every covered layer is drawn again.""",
      obj("GrassTile", comps=[mesh("Box", [1, 1, 1], P["grass"], "Grass", center=[0, -0.5, 0]), box_col([1, 1, 1], [0, -0.5, 0])]))

    write("GrassSheet", """
    Flat sheet of grass, 1 x 1 in plan at y = 0 with the same static collider as a grass tile below
    it; for laying over the edge of grass tiles without a seam. Scale x and z.""",
      obj("GrassSheet", comps=[mesh("Plane", [1, 1, 1], P["grass"], "Grass"), box_col([1, 1, 1], [0, -0.5, 0])]))

    write("SandTile", """
    Beach block: sand 1 x 1 in plan and 1 deep with its top at y = 0, and a static collider. Lay it a
    little below the grass around the island's edge, so the island steps down to a sandy shore.""",
      obj("SandTile", comps=[mesh("Box", [1, 1, 1], P["sand"], "Sand", center=[0, -0.5, 0]), box_col([1, 1, 1], [0, -0.5, 0])]))

    write("Water", """
    Still water: a flat sheet 1 x 1 in plan at y = 0; scale x and z and lay the sheets around the
    shore (not under the island, where they would only be drawn over). No collider.""",
      obj("Water", comps=[mesh("Plane", [1, 1, 1], P["water"], "Water")]))

    write("PathStrip", """
    Sandy path 3 wide and 1 long (along z) with a darker rim, lying flat on the ground; scale z to
    its length. Flat decoration: no collider.""",
      obj("PathStrip", comps=[mesh("Box", [3.4, 0.03, 1], P["pathEdge"], "Path rim", center=[0, 0.015, 0])],
          children=[obj("Sand", comps=[mesh("Box", [3.0, 0.04, 1], P["path"], "Path", center=[0, 0.02, 0])])]))

    write("Plaza", """
    Round sandy plaza 1 across with a rim of darker sand; scale x and z (to 8, say). Flat
    decoration: no collider.""",
      obj("Plaza", comps=[mesh("Cylinder", [1, 0.055, 1], P["pathEdge"], "Plaza rim", center=[0, 0.0275, 0])],
          children=[obj("Sand", comps=[mesh("Cylinder", [0.9, 0.065, 0.9], P["path"], "Plaza", center=[0, 0.0325, 0])])]))

    write("GrassPatch", """
    A patch of darker grass, an oval 2 x 1.4 lying flat; scale and turn freely. No collider.""",
      obj("GrassPatch", comps=[mesh("Cylinder", [2, 0.02, 1.4], P["grassDark"], "Grass patch", center=[0, 0.01, 0])]))

    write("GrassTuft", """
    Three blades of grass up to 0.34 tall, for dotting lawns. Decoration: no collider.""",
      obj("GrassTuft", comps=[mesh("Cone", [0.2, 0.34, 0.2], P["grassDark"], "Blade", center=[0, 0.17, 0])],
          children=[obj(f"Blade{i}", pos=[x, 0, z], rot=[tx, 0, tz], comps=[mesh("Cone", [0.17, h, 0.17], c, "Blade", center=[0, h / 2, 0])])
                    for i, (x, z, tx, tz, h, c) in enumerate([
                        (-0.14, 0.04, 0, 18, 0.28, P["grassLight"]), (0.13, -0.05, 0, -16, 0.26, P["grassLight"])])]))

    def flowers(name, colors, comment):
        spots = [(-0.2, 0.1), (0.2, 0.14), (0.03, -0.18)]
        kids = [obj(f"Bloom{i}", pos=[x, 0.22 + 0.03 * (i % 2), z], comps=[mesh("Sphere", [0.26, 0.18, 0.26], colors[i % len(colors)], "Bloom")])
                for i, (x, z) in enumerate(spots)]
        write(name, comment, obj(name, comps=[mesh("Sphere", [0.85, 0.32, 0.75], P["leaves"], "Leaves", center=[0, 0.1, 0])], children=kids))

    flowers("Flowers", [P["pink"], P["white"], P["yellow"]],
            "A clump of leaves about 0.8 across with pink and white blooms, under 0.35 tall. Decoration: no collider.")
    flowers("FlowersSun", [P["yellow"], P["violet"], P["orange"]],
            "A clump of leaves about 0.8 across with yellow, orange and violet blooms, under 0.35 tall. Decoration: no collider.")

    # ---- Trees -----------------------------------------------------------------------------------
    # The crown that casts the shadow and the trunk's collider sit on the root, so the shadow ray
    # passes the tree's own collider and lands on the ground.
    write("TreeRound", """
    Round tree: a trunk and a big ball of leaves with a lighter ball on the sunny side, about 3.8
    tall. The trunk is an obstacle (static capsule on layer 7).""",
      obj("TreeRound", layer=OB, comps=[
            mesh("Sphere", [2.2, 2.0, 2.2], P["leaves"], "Leaves", center=[0, 2.4, 0], shadow=True),
            capsule_col(0.3, 2.0, [0, 1.0, 0])],
          children=[
            obj("Trunk", comps=[mesh("Cylinder", [0.35, 1.6, 0.35], P["trunk"], "Trunk", center=[0, 0.8, 0])]),
            obj("Light", comps=[mesh("Sphere", [1.3, 1.3, 1.3], P["leavesLight"], "Leaves light", center=[0.55, 3.05, -0.25])])]))

    write("TreeTall", """
    Tall tree: a slim trunk under three stacked balls of light leaves, about 4.7 tall. The trunk is
    an obstacle (static capsule on layer 7).""",
      obj("TreeTall", layer=OB, comps=[
            mesh("Sphere", [1.9, 1.6, 1.9], P["tall"], "Leaves", center=[0, 2.3, 0], shadow=True),
            capsule_col(0.28, 2.0, [0, 1.0, 0])],
          children=[
            obj("Trunk", comps=[mesh("Cylinder", [0.3, 2.2, 0.3], P["trunk"], "Trunk", center=[0, 1.1, 0])]),
            obj("Middle", comps=[mesh("Sphere", [1.5, 1.3, 1.5], P["tallLight"], "Leaves light", center=[0.12, 3.3, -0.08])]),
            obj("Top", comps=[mesh("Sphere", [0.95, 0.9, 0.95], P["tall"], "Leaves", center=[0, 4.15, 0])])]))

    write("TreePine", """
    Pine: a short trunk under three stacked cones of dark leaves, about 4.2 tall. The trunk is an
    obstacle (static capsule on layer 7).""",
      obj("TreePine", layer=OB, comps=[
            mesh("Cone", [2.1, 1.7, 2.1], P["pine"], "Needles", center=[0, 1.55, 0], shadow=True),
            capsule_col(0.3, 2.0, [0, 1.0, 0])],
          children=[
            obj("Trunk", comps=[mesh("Cylinder", [0.32, 1.0, 0.32], P["trunk"], "Trunk", center=[0, 0.5, 0])]),
            obj("Middle", comps=[mesh("Cone", [1.65, 1.5, 1.65], P["pineLight"], "Needles light", center=[0, 2.45, 0])]),
            obj("Top", comps=[mesh("Cone", [1.15, 1.3, 1.15], P["pine"], "Needles", center=[0, 3.35, 0])])]))

    write("Bush", """
    Round bush of three leafy balls, about 0.9 tall and 1.6 across. An obstacle (static sphere on
    layer 7).""",
      obj("Bush", layer=OB, comps=[
            mesh("Sphere", [1.2, 0.95, 1.2], P["bush"], "Bush", center=[0, 0.45, 0], shadow=True),
            sphere_col(0.65, [0, 0.45, 0])],
          children=[
            obj("Left", comps=[mesh("Sphere", [0.85, 0.75, 0.85], P["bush"], "Bush", center=[-0.5, 0.33, -0.1])]),
            obj("Light", comps=[mesh("Sphere", [0.8, 0.72, 0.8], P["bushLight"], "Bush light", center=[0.45, 0.42, -0.2])])]))

    # ---- Rocks -----------------------------------------------------------------------------------
    write("Rock", """
    A grey boulder with a pebble, about 0.7 tall and 1.4 across. An obstacle (static box on layer 7).""",
      obj("Rock", layer=OB, comps=[
            mesh("Sphere", [1.4, 0.75, 1.05], P["rock"], "Rock", center=[0, 0.3, 0]),
            box_col([1.2, 0.65, 0.9], [0, 0.33, 0])],
          children=[obj("Pebble", comps=[mesh("Sphere", [0.5, 0.34, 0.42], P["rockLight"], "Rock light", center=[0.72, 0.12, -0.35])])]))

    write("RockLarge", """
    A pile of three boulders, about 1.4 tall and 2.6 across. An obstacle (static box on layer 7).""",
      obj("RockLarge", layer=OB, comps=[
            mesh("Sphere", [2.0, 1.5, 1.7], P["rock"], "Rock", center=[0, 0.62, 0], shadow=True),
            box_col([2.4, 1.3, 1.7], [0.1, 0.65, 0])],
          children=[
            obj("Side", comps=[mesh("Sphere", [1.2, 0.9, 1.1], P["rockLight"], "Rock light", center=[0.95, 0.38, -0.3])]),
            obj("Back", comps=[mesh("Sphere", [1.0, 0.7, 0.9], P["stoneDark"], "Rock dark", center=[-0.9, 0.28, 0.35])])]))

    # ---- Borders ---------------------------------------------------------------------------------
    write("Hedge", """
    Clipped hedge 1 long (along x), 1.5 tall and 1.6 thick with a lighter top; scale x to its length.
    A border: static box on layer 7.""",
      obj("Hedge", layer=OB, comps=[
            mesh("Box", [1, 1.25, 1.6], P["hedge"], "Hedge", center=[0, 0.625, 0]),
            box_col([1, 1.5, 1.6], [0, 0.75, 0])],
          children=[obj("Top", comps=[mesh("Box", [1, 0.3, 1.45], P["hedgeTop"], "Hedge top", center=[0, 1.35, 0])])]))

    write("StoneWall", """
    Low stone wall 1 long (along x), 1.35 tall and 1.4 thick under a pale capping; scale x to its
    length. A border: static box on layer 7.""",
      obj("StoneWall", layer=OB, comps=[
            mesh("Box", [1, 1.3, 1.4], P["stone"], "Stone", center=[0, 0.65, 0]),
            box_col([1, 1.45, 1.55], [0, 0.725, 0])],
          children=[
            obj("Cap", comps=[mesh("Box", [1, 0.18, 1.55], P["stoneCap"], "Stone cap", center=[0, 1.36, 0])])]))

    write("StonePillar", """
    Square stone pillar 1.9 across and 1.9 tall with a cap and a ball on top, for wall corners and
    gateways. An obstacle: static box on layer 7.""",
      obj("StonePillar", layer=OB, comps=[
            mesh("Box", [1.8, 1.7, 1.8], P["stone"], "Stone", center=[0, 0.85, 0]),
            box_col([1.9, 1.9, 1.9], [0, 0.95, 0])],
          children=[
            obj("Cap", comps=[mesh("Box", [1.95, 0.22, 1.95], P["stoneCap"], "Stone cap", center=[0, 1.8, 0])]),
            obj("Ball", comps=[mesh("Sphere", [0.7, 0.7, 0.7], P["stoneCap"], "Stone cap", center=[0, 2.2, 0])])]))

    write("FenceSection", """
    White rail fence 4 long (along x): three posts and two rails, about 1 tall.
    An obstacle: static box on layer 7.""",
      obj("FenceSection", layer=OB, comps=[
            mesh("Box", [4.0, 0.12, 0.08], P["fence"], "Fence", center=[0, 0.7, 0]),
            box_col([4.1, 1.0, 0.3], [0, 0.5, 0])],
          children=[obj("RailLow", comps=[mesh("Box", [4.0, 0.12, 0.08], P["fence"], "Fence", center=[0, 0.32, 0])])]
            + [obj(f"Post{i}", pos=[x, 0, 0], comps=[mesh("Box", [0.18, 1.05, 0.18], P["fencePost"], "Fence post", center=[0, 0.525, 0])])
               for i, x in enumerate([-1.95, 0, 1.95])]))

    # ---- Props -----------------------------------------------------------------------------------
    write("Barrel", """
    Red barrel with two dark bands, 1.1 tall. An obstacle: static capsule on layer 7.""",
      obj("Barrel", layer=OB, comps=[
            mesh("Cylinder", [0.8, 1.1, 0.8], P["barrel"], "Barrel", center=[0, 0.55, 0], shadow=True),
            capsule_col(0.42, 1.1, [0, 0.55, 0])],
          children=[
            obj("BandTop", comps=[mesh("Cylinder", [0.84, 0.08, 0.84], P["band"], "Barrel band", center=[0, 0.85, 0])]),
            obj("BandLow", comps=[mesh("Cylinder", [0.84, 0.08, 0.84], P["band"], "Barrel band", center=[0, 0.25, 0])])]))

    write("CrateStack", """
    Two wooden crates with a smaller one on top, fixed in place (the loose crate that flies when hit
    is a separate prop). An obstacle: static box on layer 7.""",
      obj("CrateStack", layer=OB, comps=[
            mesh("Box", [1.0, 1.0, 1.0], P["crate"], "Crate", center=[-0.55, 0.5, 0], shadow=True),
            box_col([2.2, 1.0, 1.1], [-0.05, 0.5, 0])],
          children=[
            obj("BandA", comps=[mesh("Box", [0.86, 0.08, 1.03], P["crateBand"], "Crate band", center=[-0.55, 0.5, 0])]),
            obj("CrateB", pos=[0.55, 0, 0.05], rot=[0, 12, 0], comps=[mesh("Box", [0.9, 0.9, 0.9], P["crate"], "Crate", center=[0, 0.45, 0])],
                children=[obj("Band", comps=[mesh("Box", [0.92, 0.08, 0.78], P["crateBand"], "Crate band", center=[0, 0.45, 0])])]),
            obj("CrateTop", pos=[-0.4, 1.0, 0], rot=[0, -20, 0], comps=[mesh("Box", [0.7, 0.7, 0.7], P["crate"], "Crate", center=[0, 0.35, 0])],
                children=[obj("Band", comps=[mesh("Box", [0.6, 0.06, 0.72], P["crateBand"], "Crate band", center=[0, 0.35, 0])])])]))

    write("LampPost", """
    Street lamp: a dark post with a warm glowing globe under a little roof, about 3.2
    tall. An obstacle: static capsule on layer 7.""",
      obj("LampPost", layer=OB, comps=[
            mesh("Cylinder", [0.16, 2.7, 0.16], P["pole"], "Lamp post", center=[0, 1.35, 0]),
            capsule_col(0.25, 3.0, [0, 1.5, 0])],
          children=[
            obj("Globe", comps=[mesh("Sphere", [0.46, 0.46, 0.46], P["lamp"], "Lamp", center=[0, 2.85, 0], emissive=True)]),
            obj("Roof", comps=[mesh("Cone", [0.62, 0.3, 0.62], P["pole"], "Lamp post", center=[0, 3.2, 0])])]))

    write("DockPier", """
    Wooden pier 2.6 wide and 8 long (along +z from its root) on dark posts, its deck at y = 0.05 so
    it runs out from the shore over the water. Its deck and posts are a static box on layer 7.""",
      obj("DockPier", layer=OB, comps=[
            mesh("Box", [2.6, 0.2, 8], P["plank"], "Planks", center=[0, -0.05, 4]),
            box_col([2.6, 1.0, 8], [0, -0.45, 4])],
          children=[obj(f"Seam{i}", comps=[mesh("Box", [2.62, 0.21, 0.06], P["plankDark"], "Plank seam", center=[0, -0.05, z])])
                    for i, z in enumerate([1.6, 3.2, 4.8, 6.4])]
            + [obj(f"Post{i}", pos=[x, 0, z], comps=[mesh("Cylinder", [0.3, 1.2, 0.3], P["pier"], "Pier post", center=[0, -0.45, 0])])
               for i, (x, z) in enumerate([(-1.3, 2.5), (1.3, 2.5), (-1.3, 7.8), (1.3, 7.8)])]))

    write("Boat", """
    Small rowing boat, white with a blue band and a wooden seat, floating with its keel under the
    water line. An obstacle: static box on layer 7.""",
      obj("Boat", layer=OB, comps=[
            mesh("Capsule", [1.3, 0.35, 3.2], P["hull"], "Hull", center=[0, 0.02, 0]),
            box_col([1.3, 0.8, 3.2], [0, 0.0, 0])],
          children=[
            obj("Band", comps=[mesh("Capsule", [1.34, 0.12, 3.24], P["hullBand"], "Hull band", center=[0, 0.12, 0])]),
            obj("Inside", comps=[mesh("Capsule", [1.0, 0.1, 2.7], P["plank"], "Boat floor", center=[0, 0.2, 0])]),
            obj("Seat", comps=[mesh("Box", [1.05, 0.08, 0.35], P["seat"], "Seat", center=[0, 0.3, 0.2])])]))

# ---- Reading the scenes ----------------------------------------------------------------------

def read_scene(name):
    path = os.path.join(CONTENT, "scenes", name + ".scene.json")
    text = re.sub(r"^\s*//.*$", "", open(path).read(), flags=re.M)
    return json.loads(text)["objects"]

def named(objects, name):
    found = [o for o in objects if o.get("name") == name]
    if len(found) != 1: sys.exit(f"environment.py: expected one object called {name}, found {len(found)}")
    return found[0]

def fields(o, kind):
    for c in o.get("components", []):
        if c["type"] == kind: return c.get("fields", {})
    return None

class Rect:
    """A box in the scene: centre and size (rotation is not used by the scenes' walls and ground)."""
    def __init__(self, name, centre, size):
        self.name, self.c, self.s = name, centre, size
    @property
    def x0(self): return self.c[0] - self.s[0] / 2
    @property
    def x1(self): return self.c[0] + self.s[0] / 2
    @property
    def z0(self): return self.c[2] - self.s[2] / 2
    @property
    def z1(self): return self.c[2] + self.s[2] / 2

def grass_of(objects):
    """Colour of the scene's own ground."""
    return fields(named(objects, "Ground"), "MeshRenderer")["material"]["color"]

def walls_of(objects):
    """Each wall under Walls: its box renderer's size at its position."""
    out = []
    for w in named(objects, "Walls")["children"]:
        if w.get("rotation"): sys.exit(f"environment.py: wall {w['name']} is turned; only axis-aligned walls are wrapped")
        out.append(Rect(w["name"], w["position"], fields(w, "MeshRenderer")["size"]))
    return out

# ---- Layout helpers --------------------------------------------------------------------------

TREES = ["TreeRound", "TreeTall", "TreePine"]

class Layout:
    def __init__(self, seed):
        self.rng = random.Random(seed)
        self.groups = {}
        self.pillars = []
    def add(self, group, o):
        if o.get("prefab") == E + "StonePillar":   # walls meeting at a corner share one pillar
            x, z = o.get("position", [0, 0, 0])[0], o.get("position", [0, 0, 0])[2]
            if any((x - a) ** 2 + (z - b) ** 2 < 1.5 ** 2 for a, b in self.pillars): return
            self.pillars.append((x, z))
        self.groups.setdefault(group, []).append(o)
    def root(self, name): return obj(name, children=[obj(g, children=items) for g, items in self.groups.items()])
    def tree(self, group, x, z, kind=None, scale=None):
        kind = kind or self.rng.choice(TREES)
        s = scale or round(self.rng.uniform(0.85, 1.25), 2)
        self.add(group, inst(kind, pos=[x, 0, z], yaw=self.rng.choice([0, 60, 120, 180, 240, 300]), scale=s))
    def put(self, group, prefab, x, z, scale=None, yaw=None, y=0):
        yaw = yaw if yaw is not None else self.rng.randrange(0, 360, 15)
        self.add(group, inst(prefab, pos=[x, y, z], yaw=yaw, scale=scale))

def frame(L, group, prefab, inner, outer, y, name, overrides=None, sheet=None):
    """Four pieces of a tile covering the outer rectangle minus the inner one: north and south
    across the whole width, east and west between them. Given a 'sheet' prefab (a flat tile), the
    east and west pieces are sheets lying 3 mm higher and reaching 0.15 over their neighbours, so
    the rounded edges of the blocks do not show a seam where the pieces meet; a strip of block
    along their outer side keeps the rounded border there."""
    ix0, ix1, iz0, iz1 = inner
    ox0, ox1, oz0, oz1 = outer
    def piece(kind, side, x0, x1, z0, z1, dy=0.0):
        if x1 - x0 <= 0 or z1 - z0 <= 0: return
        o = inst(kind, name=name + side, pos=[(x0 + x1) / 2, y + dy, (z0 + z1) / 2], scale=[x1 - x0, 1, z1 - z0])
        if overrides: o["overrides"] = overrides
        L.add(group, o)
    piece(prefab, "North", ox0, ox1, iz1, oz1)
    piece(prefab, "South", ox0, ox1, oz0, iz0)
    if sheet is None:
        piece(prefab, "West", ox0, ix0, iz0, iz1)
        piece(prefab, "East", ix1, ox1, iz0, iz1)
        return
    tuck, strip = 0.15, 0.5
    piece(sheet, "West", ox0, ix0, iz0 - tuck, iz1 + tuck, 0.003)
    piece(sheet, "East", ix1, ox1, iz0 - tuck, iz1 + tuck, 0.003)
    piece(prefab, "WestEdge", ox0, ox0 + strip, iz0, iz1)
    piece(prefab, "EastEdge", ox1 - strip, ox1, iz0, iz1)

# Border prefabs: body thickness and height before scaling, and the margin kept around a wall.
BORDERS = {"StoneWall": (1.4, 1.3, 0.12), "Hedge": (1.6, 1.35, 0.15)}

def pillar_height(wall_scale):
    """Height scale of a pillar that stands a little above a stone wall of the given height scale."""
    return max(1.0, (1.45 * wall_scale + 0.3) / 1.9)

def wrap(L, group, prefab, wall, pillars=0.0):
    """A border piece over a scene wall so the wall disappears inside it; optional pillars every
    'pillars' units along it and at its ends. One long piece: cut into sections it would cost more
    (every cut adds edges, and thin slivers along edges are what the software rasteriser pays most
    for)."""
    thick, tall, margin = BORDERS[prefab]
    along_x = wall.s[0] >= wall.s[2]
    length, depth = (wall.s[0], wall.s[2]) if along_x else (wall.s[2], wall.s[0])
    zs = (depth + 2 * margin) / thick
    ys = max(1.0, (wall.s[1] + margin) / tall)
    L.add(group, inst(prefab, name="Over" + wall.name, pos=[wall.c[0], 0, wall.c[2]], yaw=0 if along_x else 90,
                      scale=[length + 0.1, ys, zs]))
    if pillars <= 0: return
    n = max(1, int(round(length / pillars)))
    for i in range(n + 1):
        a = -length / 2 + length * i / n
        x, z = (wall.c[0] + a, wall.c[2]) if along_x else (wall.c[0], wall.c[2] + a)
        L.add(group, inst("StonePillar", pos=[x, 0, z], scale=[1, pillar_height(ys), 1]))

def tree_row(L, group, a, b, step, jitter=0.6, skip=lambda x, z: False, kinds=None, ends=True):
    """Trees on the line from a to b (x, z), about 'step' apart, jittered."""
    rng = L.rng
    n = max(1, int(round(math.dist(a, b) / step)))
    for i in range(0 if ends else 1, n + 1 if ends else n):
        t = i / n
        x = a[0] + (b[0] - a[0]) * t + rng.uniform(-jitter, jitter)
        z = a[1] + (b[1] - a[1]) * t + rng.uniform(-jitter, jitter)
        if not skip(x, z): L.tree(group, round(x, 2), round(z, 2), kind=rng.choice(kinds) if kinds else None)

def bush_row(L, group, a, b, step, jitter=0.5, skip=lambda x, z: False):
    rng = L.rng
    n = max(1, int(round(math.dist(a, b) / step)))
    for i in range(n + 1):
        x = a[0] + (b[0] - a[0]) * i / n + rng.uniform(-jitter, jitter)
        z = a[1] + (b[1] - a[1]) * i / n + rng.uniform(-jitter, jitter)
        if not skip(x, z): L.put(group, "Bush", round(x, 2), round(z, 2), scale=round(rng.uniform(0.9, 1.25), 2))

def tree_ring(L, group, x0, x1, z0, z1, step, **kw):
    """Trees along a rectangle's sides, bushes along its south side: the camera looks north from
    behind the hero, so anything tall south of the play area would stand between them."""
    bush_row(L, group, (x0, z0), (x1, z0), step * 0.8, skip=kw.get("skip", lambda x, z: False))
    tree_row(L, group, (x0, z1), (x1, z1), step, **kw)
    tree_row(L, group, (x0, z0), (x0, z1), step, ends=False, **kw)
    tree_row(L, group, (x1, z0), (x1, z1), step, ends=False, **kw)

def island(L, lawn, sand=4.0, inner=None, lawn_layer=None, grass=None, sea=140.0):
    """Grass over 'lawn' (x0, x1, z0, z1), around 'inner' when the scene has its own ground there
    (the lawn then sits 5 mm lower where it tucks under the border, in the scene's grass colour),
    a sandy shore and the sea."""
    x0, x1, z0, z1 = lawn
    colour = [{"component": "MeshRenderer", "fields": {"material": {"name": "Grass", "color": grass}}}] if grass else None
    if inner is None:
        L.add("Ground", inst("GrassTile", name="Lawn", pos=[(x0 + x1) / 2, 0, (z0 + z1) / 2], scale=[x1 - x0, 1, z1 - z0], layer=lawn_layer))
    else:
        frame(L, "Ground", "GrassTile", inner, lawn, -0.005, "Lawn", colour, sheet="GrassSheet")
    shore = (x0 - sand, x1 + sand, z0 - sand, z1 + sand)
    frame(L, "Ground", "SandTile", lawn, shore, -0.14, "Shore")
    frame(L, "Ground", "Water", shore, (-sea, sea, -sea, sea), -0.32, "Sea")

def bounds(walls):
    """The lines the outer walls stand on: x0, x1, z0, z1."""
    return (min(w.c[0] for w in walls), max(w.c[0] for w in walls), min(w.c[2] for w in walls), max(w.c[2] for w in walls))

def perimeter(w, X0, X1, Z0, Z1):
    """True for an outer wall (as opposed to a cross wall inside)."""
    return (w.s[0] < w.s[2] and w.c[0] in (X0, X1)) or (w.s[0] >= w.s[2] and w.c[2] in (Z0, Z1))

# ---- Arena ---------------------------------------------------------------------------------

def arena():
    objects = read_scene("Arena")
    walls = walls_of(objects)
    X0, X1, Z0, Z1 = bounds(walls)
    cross = [w for w in walls if not perimeter(w, X0, X1, Z0, Z1)]
    gate_z = cross[0].c[2] if cross else None
    L = Layout(7)
    # The arena's own ground is switched off in the scene: this lawn is the floor (same height,
    # same layer as the floor it stands in for).
    island(L, (X0 - 6, X1 + 6, Z0 - 6, Z1 + 6), lawn_layer=7)
    cz = (gate_z + Z1) / 2 if gate_z is not None else 0
    L.add("Ground", inst("Plaza", pos=[0, 0, cz], scale=[9, 1, 9]))
    edge = 4.5
    north = Z1 - 0.7 - (cz + edge)
    L.add("Ground", inst("PathStrip", name="PathNorth", pos=[0, 0, cz + edge + north / 2], scale=[1, 1, north]))
    for name, sign, x_end in [("PathEast", 1, X1 - 0.7), ("PathWest", -1, X0 + 0.7)]:
        length = abs(x_end) - edge
        L.add("Ground", inst("PathStrip", name=name, pos=[sign * (edge + length / 2), 0, cz], yaw=90, scale=[1, 1, length]))
    if gate_z is not None:
        south = cz - edge - gate_z
        L.add("Ground", inst("PathStrip", name="PathGate", pos=[0, 0, gate_z + south / 2], scale=[1, 1, south]))
        pen = gate_z - (Z0 + 0.7)
        L.add("Ground", inst("PathStrip", name="PathPen", pos=[0, 0, Z0 + 0.7 + pen / 2], scale=[1, 1, pen]))
    for i, (x, z, s, yaw) in enumerate([(-9, -11, 1.6, 20), (10, 9, 1.8, -30), (-12, 12, 1.3, 70), (11, -13, 1.5, 10),
                                        (-5, 16, 1.2, -10), (7, -16, 1.3, 40), (15, 15, 1.1, 90), (-15, 1, 1.4, 0)]):
        L.add("Ground", inst("GrassPatch", name=f"Patch{i}", pos=[x, 0, z], yaw=yaw, scale=[s, 1, s]))

    # A stone wall over each of the arena's walls, pillars along the outer ones and at the gate.
    for w in walls:
        outer = perimeter(w, X0, X1, Z0, Z1)
        wrap(L, "Border", "StoneWall", w, pillars=10 if outer and w.s[0] >= w.s[2] else 0)
        if not outer:  # the gate: a pillar at the end of each wing beside the door
            end = w.x1 if w.c[0] < 0 else w.x0
            L.add("Border", inst("StonePillar", pos=[end - 0.95 if w.c[0] < 0 else end + 0.95, 0, w.c[2]]))
    for x in (X0, X1):
        for z in (Z0 + (Z1 - Z0) / 4, (Z0 + Z1) / 2, Z1 - (Z1 - Z0) / 4):
            L.add("Border", inst("StonePillar", pos=[x, 0, z]))

    # Outside: woods between the wall and the shore, bushes and rocks among them.
    tree_ring(L, "Woods", X0 - 3.2, X1 + 3.2, Z0 - 3.2, Z1 + 3.2, 4.2, jitter=0.5)
    for x, z in [(X0 - 4.8, 6), (X1 + 4.6, -8), (-8, Z1 + 4.9), (12, Z0 - 4.8), (X1 + 5, 17), (X0 - 5, -15)]:
        L.put("Woods", "Bush", x, z, scale=1.2)
    for i, (x, z) in enumerate([(X0 - 7.5, 10), (X1 + 7.2, -4), (5, Z1 + 7.6), (-14, Z0 - 7.4), (X1 + 7.4, 22), (X0 - 7.6, -24)]):
        L.put("Woods", "RockLarge" if i % 2 == 0 else "Rock", x, z, scale=1.1)

    # Inside: a small garden in each corner, props along the walls, flowers by the plaza.
    for sx in (-1, 1):
        for sz in (-1, 1):
            cx, cz2 = (X1 - 3.2) * sx, (Z1 - 3.4) * sz
            L.tree("Yard", cx, cz2, kind="TreeRound", scale=1.1)
            L.put("Yard", "Bush", cx - sx * 2.6, cz2 + sz * 0.9)
            L.put("Yard", "Bush", cx + sx * 0.8, cz2 - sz * 2.6)
            L.put("Yard", "Rock", cx - sx * 3.2, cz2 - sz * 1.3, scale=0.8)
            for fx, fz in [(-1.2, -3.4), (-4.2, -0.4), (-2.3, -1.6)]:
                L.put("Flowers", "Flowers" if (fx + sx) % 2 else "FlowersSun", cx + sx * fx, cz2 + sz * fz)
    for x in (-2.4, 2.4):
        L.put("Props", "LampPost", x, Z1 - 2.4, yaw=0)
    for z in (cz - 2.4, cz + 2.4):
        L.put("Props", "LampPost", X0 + 2.4, z, yaw=0)
        L.put("Props", "LampPost", X1 - 2.4, z, yaw=0)
    for x, z in [(X0 + 2.1, cz - 7.5), (X0 + 1.8, cz - 6.5), (X0 + 2.5, cz - 6.6)]:
        L.put("Props", "Barrel", x, z, yaw=0)
    L.put("Props", "CrateStack", X1 - 2.3, cz - 4, yaw=90)
    L.put("Props", "CrateStack", -7.5, Z1 - 2.2, yaw=0)
    L.put("Props", "Barrel", 8.5, Z0 + 1.8, yaw=0)
    L.put("Props", "Barrel", 9.4, Z0 + 2.1, yaw=0)
    for i in range(6):
        a = i * math.tau / 6 + 0.52
        L.put("Flowers", "Flowers" if i % 2 else "FlowersSun", round(math.cos(a) * 5.3, 2), round(cz + math.sin(a) * 5.3, 2))
    for x, z in [(-8, -5), (7, 5), (-4, 9), (9, -8), (-13, 2), (3, -12), (14, 12), (-10, 13), (12, -4), (-3, -15)]:
        L.put("Flowers", "GrassTuft", x, z)

    write("ArenaDecor", f"""
        Surroundings of the practice arena: an island of grass on a sandy shore with a plaza and
        paths, a stone wall with pillars over each of the arena's walls (x {X0} to {X1}, z {Z0} to {Z1}),
        woods outside, a garden in each corner, lamps, barrels and crates by the walls. The lawn is
        the floor (top at y = 0, layer 7 like the floor it replaces), so the arena's own ground is off.""",
          L.root("ArenaDecor"))

def taken(objects):
    """Where the scene already has things standing (its props, trees, rocks, cage, door): flat
    decoration keeps clear of them."""
    spots = []
    for o in objects:
        n = o.get("name", "")
        if re.match(r"(Crate|Tree|Rock|Cage|Door|Bat|Sword|Helipad|Exit|Cover|Upgrade)", n) and "position" in o:
            spots.append((o["position"][0], o["position"][2]))
        if n == "Cover":
            spots += [(c["position"][0], c["position"][2]) for c in o.get("children", [])]
    return spots

def clear(x, z, spots, gap=1.8):
    return all((x - a) ** 2 + (z - b) ** 2 > gap * gap for a, b in spots)

def edging(L, X0, X1, Z0, Z1, spots, rng, step=6.0, sides="WE", kinds=("Flowers", "FlowersSun")):
    """Flowers along the inner foot of the side borders, clear of the scene's own things."""
    for x in [X0 + 1.6] * ("W" in sides) + [X1 - 1.6] * ("E" in sides):
        z = Z0 + 2.5
        while z < Z1 - 2:
            zz = round(z + rng.uniform(-0.8, 0.8), 2)
            if clear(x, zz, spots): L.put("Flowers", rng.choice(kinds), x, zz)
            z += step

def corner(L, group, X0, X1, Z0, spots, kinds, up=1.5):
    """A piece against each side wall (west first), 'up' units north of the south wall, where it
    is in nobody's way; a barrel comes with a second one."""
    for (x, z), kind in zip([(X0 + 1.5, Z0 + up), (X1 - 1.9, Z0 + up - 0.1)], kinds):
        if not clear(x, z, spots, 2.2): continue
        L.put(group, kind, x, z, yaw=0 if kind != "Bush" else None)
        spots.append((x, z))
        if kind == "Barrel": L.put(group, "Barrel", x + 0.9, z + 0.25, yaw=0)

def tufts(L, X0, X1, Z0, Z1, spots, rng, count, path=2.4):
    placed = 0
    while placed < count:
        x, z = round(rng.uniform(X0 + 1.5, X1 - 1.5), 2), round(rng.uniform(Z0 + 1.5, Z1 - 1.5), 2)
        if abs(x) > path and clear(x, z, spots, 1.2):
            L.put("Flowers", "GrassTuft", x, z)
            placed += 1

# ---- Level 1: the yard ---------------------------------------------------------------------

def level1():
    objects = read_scene("Level1")
    walls = walls_of(objects)
    X0, X1, Z0, Z1 = bounds(walls)
    spots = taken(objects)
    L = Layout(11)
    rng = L.rng
    lawn = (X0 - 12, X1 + 12, Z0 - 8, Z1 + 14)
    island(L, lawn, inner=(X0, X1, Z0, Z1), grass=grass_of(objects))
    for i, (x, z, s) in enumerate([(X0 - 6, -6, 1.6), (X1 + 6, 3, 1.8), (X0 - 8, 18, 1.4), (X1 + 8, 24, 1.5), (X1 + 5, -13, 1.3), (X0 - 5, 30, 1.2)]):
        L.add("Ground", inst("GrassPatch", name=f"Patch{i}", pos=[x, 0, z], yaw=rng.randrange(0, 180, 15), scale=[s, 1, s]))

    # Hedges over the outer walls, a stone gate wall over the cross walls, pillars at the gate.
    for w in walls:
        if perimeter(w, X0, X1, Z0, Z1):
            wrap(L, "Border", "Hedge", w)
        else:
            wrap(L, "Border", "StoneWall", w)
            inner_end = w.x1 if w.c[0] < 0 else w.x0
            outer_end = w.x0 if w.c[0] < 0 else w.x1
            height = pillar_height(max(1.0, (w.s[1] + BORDERS["StoneWall"][2]) / BORDERS["StoneWall"][1]))
            L.add("Border", inst("StonePillar", pos=[inner_end - 0.95 if w.c[0] < 0 else inner_end + 0.95, 0, w.c[2]], scale=[1, height, 1]))
            L.add("Border", inst("StonePillar", pos=[outer_end, 0, w.c[2]], scale=[1, height, 1]))

    # Outside: woods in two rows (the paths stay open), bushes against the hedge, rocks, a garden.
    tree_ring(L, "Woods", X0 - 3.6, X1 + 3.6, Z0 - 3.4, Z1 + 3.6, 4.4)
    tree_ring(L, "Woods", X0 - 8.4, X1 + 8.4, Z0 - 6.6, Z1 + 9.5, 6.0, jitter=1.0)
    for z in range(int(Z0) + 3, int(Z1) - 1, 7):
        L.put("Woods", "Bush", X0 - 1.9, z + rng.uniform(-1, 1))
        L.put("Woods", "Bush", X1 + 1.9, z + 3 + rng.uniform(-1, 1))
    for x in (-8.5, -4.5, 0, 4.5, 8.5):
        L.put("Woods", "Bush", x + rng.uniform(-0.8, 0.8), Z1 + 1.9)
    for i, (x, z) in enumerate([(X0 - 10.5, -15), (X1 + 10.6, 8), (X0 - 10.8, 30), (X1 + 10, 33), (7, lawn[2] + 1.4), (-9, lawn[3] - 1.2)]):
        L.put("Woods", "RockLarge" if i % 2 == 0 else "Rock", x, z)
    for x in (-6, 6):
        L.put("Woods", "LampPost", x, Z1 + 2.2, yaw=0)
    gx, gz = X1 + 5.5, 13.0   # a fenced flower bed east of the yard
    L.add("Woods", inst("FenceSection", pos=[gx, 0, gz - 2.1]))
    L.add("Woods", inst("FenceSection", pos=[gx, 0, gz + 2.1]))
    L.add("Woods", inst("FenceSection", pos=[gx + 2.05, 0, gz], yaw=90))
    L.add("Woods", inst("FenceSection", pos=[gx - 2.05, 0, gz], yaw=90))
    for fx, fz in [(-1, -1), (0.8, -0.9), (-0.2, 0.3), (1, 1), (-1.1, 1.1)]:
        L.put("Flowers", rng.choice(["Flowers", "FlowersSun"]), gx + fx, gz + fz)

    # Inside: flowers at the foot of the hedges and of the gate wall, tufts on the lawn, lamps
    # against the gate's pillars and bushes in the corners of the pen, out of the way.
    corner(L, "Yard", X0, X1, Z0, spots, ["Bush", "Bush"])
    edging(L, X0, X1, Z0, Z1, spots, rng)
    tufts(L, X0, X1, Z0, Z1, spots, rng, 5)
    for w in walls:
        if perimeter(w, X0, X1, Z0, Z1): continue
        inner_end = w.x1 if w.c[0] < 0 else w.x0
        side = -1 if w.c[0] < 0 else 1
        L.put("Yard", "LampPost", inner_end + side * 1.3, w.c[2] - 1.35, yaw=0)
        for x in (inner_end + side * 4.2,):
            if clear(x, w.c[2] - 1.1, spots): L.put("Flowers", rng.choice(["Flowers", "FlowersSun"]), x, w.c[2] - 1.1)

    write("Level1Decor", f"""
        Surroundings of level 1, the yard: the yard's grass carried out to an island with a sandy
        shore, hedges over the yard's outer walls (x {X0} to {X1}, z {Z0} to {Z1}), a stone gate
        wall with pillars over the cross walls by the door, two rows of trees (bushes to the south,
        where the camera is), lamps, rocks and a fenced flower bed; flowers and grass inside.""",
          L.root("Level1Decor"))

# ---- Level 2: the dock ---------------------------------------------------------------------

def level2():
    objects = read_scene("Level2")
    walls = walls_of(objects)
    X0, X1, Z0, Z1 = bounds(walls)
    spots = taken(objects)
    L = Layout(23)
    rng = L.rng
    lawn = (X0 - 12, X1 + 5, Z0 - 8, Z1 + 4.5)
    island(L, lawn, sand=3.0, inner=(X0, X1, Z0, Z1), grass=grass_of(objects))
    shore_x, shore_z = lawn[1] + 3.0, lawn[3] + 3.0
    for i, (x, z, s) in enumerate([(X0 - 6, -4, 1.6), (X0 - 8, 16, 1.5), (X0 - 4, 27, 1.2), (6, Z0 - 4, 1.4)]):
        L.add("Ground", inst("GrassPatch", name=f"Patch{i}", pos=[x, 0, z], yaw=rng.randrange(0, 180, 15), scale=[s, 1, s]))

    # A stone wall over each wall, pillars along them (not along the south one, near the camera).
    for w in walls:
        wrap(L, "Border", "StoneWall", w, pillars=0 if w.c[2] == Z0 and w.s[0] > w.s[2] else 8)

    # The harbour: piers out into the water east and north, boats, cargo and lamps on the quay.
    for z in (Z0 + 9, Z1 - 9):
        L.add("Harbour", inst("DockPier", pos=[shore_x - 0.6, 0, z], yaw=90))
        L.add("Harbour", inst("Boat", pos=[shore_x + 4.5, -0.3, z + 2.4], yaw=rng.choice([80, 95, 100])))
    L.add("Harbour", inst("DockPier", pos=[X0 + 5, 0, shore_z - 0.6]))
    L.add("Harbour", inst("Boat", pos=[X0 + 8, -0.3, shore_z + 5], yaw=10))
    L.add("Harbour", inst("Boat", pos=[shore_x + 7, -0.3, Z1 + 8], yaw=60))
    for z in range(int(Z0) + 2, int(Z1) + 1, 8):
        L.put("Harbour", "LampPost", X1 + 4.2, z, yaw=0)
    for x, z, kind in [(X1 + 2.6, Z0 + 4, "CrateStack"), (X1 + 2.5, Z0 + 12.5, "Barrel"), (X1 + 3.2, Z0 + 13.1, "Barrel"),
                       (X1 + 2.7, Z1 - 4, "CrateStack"), (X1 + 3.4, Z1 - 13, "Barrel"), (X1 + 2.5, Z1 - 12.3, "Barrel"),
                       (X0 + 2, Z1 + 2.6, "CrateStack"), (X0 + 9, Z1 + 2.3, "Barrel"), (X0 + 9.8, Z1 + 2.9, "Barrel")]:
        L.put("Harbour", kind, x, z, yaw=rng.choice([0, 90]) if kind == "CrateStack" else 0)

    # Land side: woods west and south, bushes against the wall, rocks on the beach.
    tree_row(L, "Woods", (X0 - 3.6, Z0 - 3.4), (X0 - 3.6, Z1 + 2.4), 4.4)
    tree_row(L, "Woods", (X0 - 8.5, Z0 - 6), (X0 - 8.5, Z1 + 2.5), 5.5, jitter=1.0)
    bush_row(L, "Woods", (X0 + 1, Z0 - 2.6), (X1 + 1, Z0 - 2.6), 3.6)
    for z in range(int(Z0) + 4, int(Z1) - 1, 8):
        L.put("Woods", "Bush", X0 - 1.9, z + rng.uniform(-1, 1))
    for i, (x, z) in enumerate([(X0 - 10.5, -12), (X0 - 11, 20), (X1 + 5.8, Z0 - 2), (X1 + 6.2, Z1 + 1), (X0 - 6, Z1 + 4.2)]):
        L.put("Woods", "RockLarge" if i % 2 == 0 else "Rock", x, z)

    # Inside: tufts on the lawn, flowers at the foot of the west wall, cargo in the south corners.
    corner(L, "Cargo", X0, X1, Z0, spots, ["Barrel", "CrateStack"], up=7.5)
    edging(L, X0, X1, Z0, Z1, spots, rng, step=7, sides="W")
    tufts(L, X0, X1, Z0, Z1, spots, rng, 5)

    write("Level2Decor", f"""
        Surroundings of level 2, the dock: the dock's ground carried out to an island that ends at a
        quay in the east and a beach in the north, a stone wall with pillars over each wall (x {X0}
        to {X1}, z {Z0} to {Z1}), piers, boats, cargo and lamps along the harbour, woods to the west
        and south, bushes and rocks; grass tufts inside.""",
          L.root("Level2Decor"))

pieces()
arena()
level1()
level2()
