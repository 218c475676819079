#!/usr/bin/env python3
"""Writes content/Scenes/uidemo.json: a dialog over a masked vertical list of 100 items.

Run from anywhere: python3 tools/ContentGen/uidemo.py
"""
import json
import os

def rect(amin, amax, pivot, pos, size):
    return {"type": "RectTransformData", "fields": {
        "anchorMin": amin, "anchorMax": amax, "pivot": pivot, "anchoredPosition": pos, "sizeDelta": size}}

def stretch(inset=0):
    return rect([0, 0], [1, 1], [0.5, 0.5], [0, 0], [-2 * inset, -2 * inset])

def image(color, raycast=True):
    return {"type": "Image", "fields": {"color": color, "raycastTarget": raycast}}

def text(value, size, color, alignment, raycast=False):
    return {"type": "Text", "fields": {"text": value, "fontSize": size, "color": color,
                                       "alignment": alignment, "raycastTarget": raycast}}

def item(n):
    color = [0.86, 0.56, 0.22, 1] if n % 2 else [0.26, 0.58, 0.84, 1]
    return {
        "name": f"Item {n}",
        "components": [image(color), {"type": "LayoutElement", "fields": {"preferredHeight": 40}}],
        "children": [{
            "name": "Label",
            "components": [rect([0, 0], [1, 1], [0.5, 0.5], [6, 0], [-12, 0]),
                           text(f"第 {n} 项 · Item {n}", 20, [1, 1, 1, 1], 3)],
        }],
    }

def button(name, label, color, x):
    return {
        "name": name,
        "components": [rect([0.5, 0], [0.5, 0], [0.5, 0], [x, 20], [130, 44]), image(color),
                       {"type": "Button"}, {"type": "ButtonClickLog"}],
        "children": [{"name": "Label", "components": [stretch(), text(label, 22, [1, 1, 1, 1], 4)]}],
    }

scene = {
    "name": "uidemo",
    "objects": [
        {
            "name": "Canvas",
            "components": [
                {"type": "Canvas"},
                {"type": "CanvasScaler", "fields": {"uiScaleMode": 1, "referenceResolution": [800, 600],
                                                    "matchWidthOrHeight": 0.5}},
                {"type": "GraphicRaycaster"},
            ],
            "children": [
                {"name": "Background", "components": [stretch(), image([0.09, 0.11, 0.15, 1], False)]},
                {
                    "name": "ListView",
                    "components": [rect([0, 0.5], [0, 0.5], [0, 0.5], [40, 0], [380, 520]),
                                   image([0.2, 0.22, 0.28, 1]),
                                   {"type": "ScrollRect", "fields": {
                                       "content": {"ref": "content"}, "viewport": {"ref": "viewport"},
                                       "horizontal": False, "vertical": True, "movementType": 1,
                                       "elasticity": 0.1, "inertia": True, "decelerationRate": 0.135,
                                       "scrollSensitivity": 30}}],
                    "children": [{
                        "id": "viewport",
                        "name": "Viewport",
                        "components": [stretch(10), image([1, 1, 1, 1]),
                                       {"type": "Mask", "fields": {"showMaskGraphic": False}}],
                        "children": [{
                            "id": "content",
                            "name": "Content",
                            "components": [
                                rect([0, 1], [1, 1], [0.5, 1], [0, 0], [0, 0]),
                                {"type": "VerticalLayoutGroup", "fields": {
                                    "padding": {"left": 4, "right": 4, "top": 4, "bottom": 4}, "spacing": 4,
                                    "childControlWidth": True, "childControlHeight": True,
                                    "childForceExpandWidth": True, "childForceExpandHeight": False}},
                                {"type": "ContentSizeFitter", "fields": {"verticalFit": 2}},
                            ],
                            "children": [item(n) for n in range(1, 101)],
                        }],
                    }],
                },
                {
                    "name": "Dialog",
                    "components": [rect([0.5, 0.5], [0.5, 0.5], [0.5, 0.5], [190, 0], [360, 280]),
                                   image([0.95, 0.95, 0.97, 1])],
                    "children": [
                        {"name": "Title", "components": [rect([0, 1], [1, 1], [0.5, 1], [0, -14], [-32, 40]),
                                                         text("系统提示", 28, [0.1, 0.1, 0.12, 1], 1)]},
                        {"name": "Body", "components": [rect([0, 0], [1, 1], [0.5, 0.5], [0, 4], [-40, -140]),
                                                        text("这是一段较长的中文说明文字，用来演示对话框中的自动换行："
                                                             "文字到达右边缘时会折到下一行，并始终留在面板之内。",
                                                             20, [0.2, 0.2, 0.24, 1], 0)]},
                        button("OkButton", "确定", [0.2, 0.62, 0.32, 1], -75),
                        button("CancelButton", "取消", [0.72, 0.26, 0.26, 1], 75),
                    ],
                },
            ],
        },
        {"name": "EventSystem", "components": [{"type": "EventSystem"}]},
    ],
}

here = os.path.dirname(os.path.abspath(__file__))
out = os.path.join(here, "..", "..", "content", "Scenes", "uidemo.json")
def compact(v):
    return json.dumps(v, ensure_ascii=False, separators=(", ", ": "))

def write_object(o, pad, lines, last):
    """One object per block: its own keys on one line each, components one per line, children nested."""
    lines.append(pad + "{")
    keys = [k for k in o if k not in ("components", "children")]
    parts = [f'{pad}  "{k}": {compact(o[k])}' for k in keys]
    if "components" in o:
        comps = [pad + "    " + compact(c) for c in o["components"]]
        parts.append(pad + '  "components": [\n' + ",\n".join(comps) + "\n" + pad + "  ]")
    if "children" in o:
        sub = []
        for i, c in enumerate(o["children"]):
            write_object(c, pad + "    ", sub, i == len(o["children"]) - 1)
        parts.append(pad + '  "children": [\n' + "\n".join(sub) + "\n" + pad + "  ]")
    lines.append(",\n".join(parts))
    lines.append(pad + ("}" if last else "},"))

lines = ["{", '  "name": "uidemo",', '  "objects": [']
for i, o in enumerate(scene["objects"]):
    write_object(o, "    ", lines, i == len(scene["objects"]) - 1)
lines += ["  ]", "}"]
text = "\n".join(lines) + "\n"
json.loads(text)
with open(out, "w", encoding="utf-8") as f:
    f.write(text)
