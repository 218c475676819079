#!/usr/bin/env python3
"""Writes the demo's widget gallery (content/build/ui/demo/gallery*.template) and the pictures of its
image page: a framed sprite for the image modes and a striped one for the swap mode.

Run from anywhere: python3 tools/ContentGen/gallery_images.py
"""
import json
import os
import struct
import zlib

ROOT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "..", "content", "build", "ui", "demo")


def png(path, width, height, pixel):
    rows = b"".join(b"\x00" + b"".join(bytes(pixel(x, y)) for x in range(width)) for y in range(height))

    def chunk(kind, data):
        return struct.pack(">I", len(data)) + kind + data + struct.pack(">I", zlib.crc32(kind + data) & 0xFFFFFFFF)

    with open(path, "wb") as f:
        f.write(b"\x89PNG\r\n\x1a\n")
        f.write(chunk(b"IHDR", struct.pack(">IIBBBBB", width, height, 8, 6, 0, 0, 0)))
        f.write(chunk(b"IDAT", zlib.compress(rows, 9)))
        f.write(chunk(b"IEND", b""))


def frame_pixel(x, y):
    # 48 pixels: a 12-pixel rose frame with a darker rim around a mint centre with a dot.
    edge = min(x, y, 47 - x, 47 - y)
    if edge < 2:
        return (120, 30, 60, 255)
    if edge < 12:
        return (232, 96, 128, 255)
    if abs(x - 23.5) < 4 and abs(y - 23.5) < 4:
        return (30, 90, 80, 255)
    return (150, 230, 200, 255)


STRIPES = [(232, 96, 128), (150, 230, 200), (90, 140, 240), (250, 210, 90)]


def stripes_pixel(x, y):
    # 64 pixels, four 16-pixel columns; the centre (second) trades places with the third in swap mode.
    r, g, b = STRIPES[x // 16]
    shade = 1.0 - 0.35 * (y / 63.0)
    return (int(r * shade), int(g * shade), int(b * shade), 255)


def rect(amin, amax, pivot, pos, size):
    return {"type": "RectTransformData", "fields": {
        "anchorMin": amin, "anchorMax": amax, "pivot": pivot, "anchoredPosition": pos, "sizeDelta": size}}


def centred(x, y, w, h):
    return rect([0.5, 0.5], [0.5, 0.5], [0.5, 0.5], [x, y], [w, h])


def stretch(top=0):
    return {"type": "RectTransformData", "fields": {
        "anchorMin": [0, 0], "anchorMax": [1, 1], "pivot": [0.5, 0.5], "anchoredPosition": [0, -top / 2], "sizeDelta": [0, -top]}}


def image(color, raycast=False):
    return {"type": "Image", "fields": {"color": color, "raycastTarget": raycast}}


def text(value, size, color=(1, 1, 1, 1), alignment=4):
    return {"type": "Text", "fields": {"text": value, "fontSize": size, "color": list(color),
                                       "alignment": alignment, "raycastTarget": False}}


def label(name, value, x, y, w=200):
    return {"name": name, "components": [centred(x, y, w, 30), text(value, 18, (0.85, 0.88, 0.95, 1))]}


def button(name, value, amin, pos, size, color):
    return {"name": name,
            "components": [rect(amin, amin, amin, pos, size), image(color, True), {"type": "Button"}],
            "children": [{"name": "Label", "components": [stretch(), text(value, 22)]}]}


def gallery():
    return {"name": "gallery", "objects": [{
        "name": "gallery",
        "components": [stretch(), image([0.07, 0.08, 0.11, 1], True)],
        "children": [
            {"name": "title", "components": [rect([0.5, 1], [0.5, 1], [0.5, 1], [0, -14], [900, 50]),
                                             text("组件展示 · Gallery", 34)]},
            {"name": "pageTitle", "components": [rect([0.5, 1], [0.5, 1], [0.5, 1], [0, -62], [900, 30]),
                                                 text("", 20, (0.7, 0.78, 0.9, 1))]},
            button("back", "返回 Back", [0, 1], [24, -20], [180, 56], [0.35, 0.38, 0.45, 1]),
            button("prev", "上一页", [1, 1], [-228, -20], [180, 56], [0.2, 0.45, 0.7, 1]),
            button("next", "下一页", [1, 1], [-24, -20], [180, 56], [0.2, 0.45, 0.7, 1]),
            {"name": "pages", "components": [stretch(100)]},
        ],
    }]}


MODES = [("simple", 0, "简单 Simple"), ("sliced", 1, "九宫格 Sliced"), ("inverseSliced", 2, "反九宫 Inverse"),
         ("tiled", 3, "平铺 Tiled"), ("filled", 4, "填充 Filled"), ("swap", 5, "交换 Swap")]
GRADIENTS = [("horizontal", 0, "水平 Horizontal"), ("vertical", 1, "垂直 Vertical"),
             ("radial", 2, "径向 Radial"), ("diamond", 3, "菱形 Diamond")]


def images_page():
    modes = []
    for i, (name, kind, title) in enumerate(MODES):
        x = -450 + i * 180
        fields = {"color": [1, 1, 1, 1], "raycastTarget": False, "m_Type": kind}
        if name == "filled":
            fields.update({"m_FillMethod": 4, "m_FillAmount": 0.65})
        modes.append({"name": name, "components": [centred(x, 0, 150, 110), {"type": "VskImage", "fields": fields}]})
        modes.append(label(name + "Label", title, x, -72, 170))
    gradients = []
    colors = [([1, 1, 1, 1]), ([1, 0.85, 0.6, 1]), ([0.7, 0.9, 1, 1]), ([1, 0.75, 0.9, 1])]
    for i, (name, kind, title) in enumerate(GRADIENTS):
        x = -390 + i * 260
        gradients.append({"name": name, "components": [
            centred(x, 0, 220, 120), image(colors[i]),
            {"type": "VskGradient", "fields": {"_gradientType": kind, "_blendMode": 2, "_modifyVertices": True}}]})
        gradients.append(label(name + "Label", title, x, -78))
    return {"name": "gallery_images", "objects": [{
        "name": "gallery_images",
        "components": [stretch()],
        "children": [
            {"name": "modes", "components": [centred(0, 190, 1080, 200)], "children": modes},
            {"name": "gradients", "components": [centred(0, -20, 1080, 200)], "children": gradients},
            {"name": "corner", "components": [
                centred(-300, -200, 240, 130), {"type": "Image", "fields": {"color": [0.16, 0.18, 0.24, 1], "raycastTarget": False}}],
             "children": [
                 {"name": "quad", "components": [
                     stretch(), {"type": "VskUIMeshImage", "fields": {"color": [0.98, 0.8, 0.35, 1], "raycastTarget": False, "uvmode": 1}},
                     {"type": "VskGradient", "fields": {"_gradientType": 0, "_blendMode": 1}}]},
             ]},
            label("cornerLabel", "自由角 · 右上角跟随指针", -300, -285, 320),
            {"name": "hint", "components": [centred(230, -210, 560, 120),
                                            text("九宫格保持边框，反九宫保持中心；填充图自动转动。\n"
                                                 "Sliced keeps the frame, inverse keeps the centre; the fill turns by itself.", 18,
                                                 (0.75, 0.8, 0.88, 1))]},
        ],
    }]}


def write_json(name, doc):
    with open(os.path.join(ROOT, name), "w", encoding="utf-8") as f:
        json.dump(doc, f, ensure_ascii=False, indent=2)
        f.write("\n")


def main():
    png(os.path.join(ROOT, "gallery_frame.png"), 48, 48, frame_pixel)
    png(os.path.join(ROOT, "gallery_stripes.png"), 64, 64, stripes_pixel)
    with open(os.path.join(ROOT, "gallery_frame.sprite"), "w", encoding="utf-8") as f:
        f.write('{ "texture": "ui/demo/gallery_frame.png", "rect": [0, 0, 48, 48], "pivot": [0.5, 0.5], "pixelsPerUnit": 100, "border": [12, 12, 12, 12] }\n')
    with open(os.path.join(ROOT, "gallery_stripes.sprite"), "w", encoding="utf-8") as f:
        f.write('{ "texture": "ui/demo/gallery_stripes.png", "rect": [0, 0, 64, 64], "pivot": [0.5, 0.5], "pixelsPerUnit": 100, "border": [16, 16, 32, 32] }\n')
    write_json("gallery.template", gallery())
    write_json("gallery_images.template", images_page())


if __name__ == "__main__":
    main()
