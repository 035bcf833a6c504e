# Helpers for the level scene generator: scene-file objects and a compact JSON writer.
import json

def rect(amin=(0.5,0.5), amax=None, pivot=(0.5,0.5), pos=(0,0), size=(100,100)):
    if amax is None: amax = amin
    return {"type": "UIRect", "fields": {"anchorMin": list(amin), "anchorMax": list(amax), "pivot": list(pivot),
            "anchoredPosition": list(pos), "size": list(size)}}

def image(color, sprite="rounded"):
    f = {"color": color}
    if sprite: f["sprite"] = sprite
    return {"type": "Image", "fields": f}

def label(text, size=64, color="#FFFFFF", align="Center"):
    return {"type": "TextLabel", "fields": {"text": text, "fontSize": size, "color": color, "alignment": align}}

def obj(name, comps, children=None, active=True, scale=None):
    o = {"name": name}
    if not active: o["active"] = False
    if scale: o["scale"] = scale
    o["components"] = comps
    if children: o["children"] = children
    return o

def button(events):
    return {"type": "Button", "fields": {"onClick": events}}

def call(target, component, operation, **arg):
    e = {"target": {"ref": target}, "operation": operation}
    if component: e["component"] = component
    e.update(arg)
    return e

def fill():  # a rectangle that covers its parent
    return rect((0,0),(1,1),size=(0,0))

def dump(o, path):
    with open(path, "w") as f:
        json.dump(o, f, indent=2)
        f.write("\n")

def _fmt(v, ind):
    one = json.dumps(v, separators=(", ", ": "))
    if len(one) + ind <= 110 or not isinstance(v, (dict, list)) or not v:
        return one
    pad = " " * (ind + 2)
    if isinstance(v, list):
        return "[\n" + ",\n".join(pad + _fmt(x, ind + 2) for x in v) + "\n" + " " * ind + "]"
    return "{\n" + ",\n".join(pad + json.dumps(k) + ": " + _fmt(x, ind + 2) for k, x in v.items()) + "\n" + " " * ind + "}"

def dump(o, path):
    with open(path, "w") as f:
        f.write(_fmt(o, 0) + "\n")
