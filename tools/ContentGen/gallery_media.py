#!/usr/bin/env python3
"""Writes the gallery's media page (content/build/ui/demo/gallery_media.template) and its content: an
animated GIF, the frames of an image sequence, a sheet of sparks for the UI particles and a small
skeletal figure (figure.json) whose parts lie on two atlas pages.

Run from anywhere: python3 tools/ContentGen/gallery_media.py
"""
import json
import math
import os
import sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from gallery_images import ROOT, png, rect, centred, stretch, image, text, label, write_json  # noqa: E402


# --- GIF: 8-bit codes with a clear code before the code table widens, so no dictionary is needed.

def gif(path, width, height, palette, frames, delay_cs, loops):
    out = bytearray(b"GIF89a")
    out += width.to_bytes(2, "little") + height.to_bytes(2, "little") + bytes([0xF7, 0, 0])
    for i in range(256):
        out += bytes(palette[i] if i < len(palette) else (0, 0, 0))
    out += bytes([0x21, 0xFF, 11]) + b"NETSCAPE2.0" + bytes([3, 1]) + loops.to_bytes(2, "little") + b"\x00"
    for frame in frames:
        out += bytes([0x21, 0xF9, 4, 0x04]) + delay_cs.to_bytes(2, "little") + bytes([0, 0])
        out += bytes([0x2C, 0, 0, 0, 0]) + width.to_bytes(2, "little") + height.to_bytes(2, "little") + bytes([0, 8])
        data = lzw(frame)
        for at in range(0, len(data), 255):
            chunk = data[at:at + 255]
            out += bytes([len(chunk)]) + chunk
        out += b"\x00"
    out += b"\x3B"
    with open(path, "wb") as f:
        f.write(out)


def lzw(pixels):
    acc = count = 0
    out = bytearray()

    def put(code):
        nonlocal acc, count
        acc |= code << count
        count += 9
        while count >= 8:
            out.append(acc & 0xFF)
            acc >>= 8
            count -= 8
    put(256)
    since = 0
    for p in pixels:
        if since == 250:
            put(256)
            since = 0
        put(p)
        since += 1
    put(257)
    if count:
        out.append(acc & 0xFF)
    return bytes(out)


GIF_COLORS = [(24, 26, 40), (250, 210, 90), (232, 96, 128), (90, 140, 240), (150, 230, 200), (255, 255, 255)]


def gif_frames(size=64, count=8):
    # A clock hand sweeping around a dial: frame k points k/8 of a turn.
    frames = []
    c = (size - 1) / 2
    for k in range(count):
        angle = -2 * math.pi * k / count + math.pi / 2
        hx, hy = math.cos(angle), -math.sin(angle)
        px = bytearray()
        for y in range(size):
            for x in range(size):
                dx, dy = x - c, y - c
                r = math.hypot(dx, dy)
                along = dx * hx + dy * hy
                across = abs(-dx * hy + dy * hx)
                if r > c:
                    px.append(0)
                elif r > c - 4:
                    px.append(2 + (k % 3))
                elif 0 < along < c - 8 and across < 4:
                    px.append(1)
                elif r < 5:
                    px.append(5)
                else:
                    px.append(0)
        frames.append(bytes(px))
    return frames


# --- Image sequence: a heart that beats in four frames.

def heart_pixel(scale):
    def pixel(x, y):
        u = (x - 31.5) / (28 * scale)
        v = (31.5 - y) / (28 * scale) + 0.15
        inside = (u * u + v * v - 0.5) ** 3 - u * u * v ** 3 * 1.2 < 0
        return (232, 80, 120, 255) if inside else (0, 0, 0, 0)
    return pixel


# --- Sparks: a 4 x 2 sheet of soft dots, warm to cool.

SPARKS = [(255, 230, 120), (255, 190, 90), (255, 140, 110), (240, 110, 170),
          (200, 120, 240), (140, 150, 255), (110, 200, 255), (150, 255, 220)]


def spark_pixel(x, y):
    col, row = x // 16, y // 16
    cx, cy = col * 16 + 7.5, row * 16 + 7.5
    d = math.hypot(x - cx, y - cy) / 7.5
    a = max(0.0, 1.0 - d) ** 1.5
    r, g, b = SPARKS[row * 4 + col]
    return (r, g, b, int(255 * a))


# --- The figure: page A holds the torso and the head, page B the limbs.

def page_a(x, y):
    if x < 32:
        edge = min(x, y, 31 - x, 63 - y)
        return (170, 60, 100, 255) if edge < 3 else (236, 112, 150, 255)
    d = math.hypot(x - 47.5, y - 31.5)
    if d < 14:
        eye = (abs(x - 42) < 2 or abs(x - 53) < 2) and abs(y - 28) < 2
        return (60, 40, 50, 255) if eye else (255, 214, 180, 255)
    return (0, 0, 0, 0)


def page_b(x, y):
    if y < 32:
        return (90, 140, 240, 255) if 8 < y < 24 else (0, 0, 0, 0)
    return (50, 70, 150, 255) if 40 < y < 56 else (0, 0, 0, 0)


def figure():
    def region(slot, name, page, uv, x, y, w, h):
        return {"slot": slot, "name": name, "page": page, "uv": uv, "x": x, "y": y, "width": w, "height": h}
    # Texture coordinates have their origin at the bottom left.
    torso, head = [0, 0, 0.5, 1], [0.5, 0.25, 1, 0.75]
    arm, leg = [0, 0.5, 1, 1], [0, 0, 1, 0.5]
    return {
        "name": "figure",
        "pages": ["figure_a", "figure_b"],
        "bones": [
            {"name": "root"},
            {"name": "hip", "parent": "root", "y": -0.3},
            {"name": "torso", "parent": "hip"},
            {"name": "head", "parent": "torso", "y": 0.72},
            {"name": "armL", "parent": "torso", "x": -0.22, "y": 0.55, "rotation": 200},
            {"name": "armR", "parent": "torso", "x": 0.22, "y": 0.55, "rotation": -20},
            {"name": "legL", "parent": "hip", "x": -0.12, "rotation": -100},
            {"name": "legR", "parent": "hip", "x": 0.12, "rotation": -80},
        ],
        # Draw order: limbs behind (page B), body (page A), arms in front (page B): three runs.
        "slots": [
            {"name": "legL", "bone": "legL", "attachment": "leg"},
            {"name": "legR", "bone": "legR", "attachment": "leg"},
            {"name": "torso", "bone": "torso", "attachment": "torso"},
            {"name": "head", "bone": "head", "attachment": "head"},
            {"name": "armL", "bone": "armL", "attachment": "arm"},
            {"name": "armR", "bone": "armR", "attachment": "arm"},
        ],
        "skins": [{"name": "default", "attachments": [
            region("legL", "leg", 1, leg, 0.3, 0, 0.62, 0.2),
            region("legR", "leg", 1, leg, 0.3, 0, 0.62, 0.2),
            region("torso", "torso", 0, torso, 0, 0.32, 0.44, 0.72),
            region("head", "head", 0, head, 0, 0.16, 0.48, 0.48),
            region("armL", "arm", 1, arm, 0.24, 0, 0.5, 0.16),
            region("armR", "arm", 1, arm, 0.24, 0, 0.5, 0.16),
        ]}],
        "animations": [{"name": "dance", "duration": 2, "timelines": [
            {"bone": "root", "type": "translate", "keys": [[0, -0.7, 0], [1, 0.7, 0], [2, -0.7, 0]]},
            {"bone": "hip", "type": "translate", "keys": [[0, 0, 0], [0.5, 0, 0.12], [1, 0, 0], [1.5, 0, 0.12], [2, 0, 0]]},
            {"bone": "torso", "type": "rotate", "keys": [[0, 0], [0.5, 8], [1, 0], [1.5, -8], [2, 0]]},
            {"bone": "head", "type": "rotate", "keys": [[0, 0], [0.5, -12], [1, 0], [1.5, 12], [2, 0]]},
            {"bone": "armL", "type": "rotate", "keys": [[0, 0], [0.5, -70], [1, 0], [1.5, -70], [2, 0]]},
            {"bone": "armR", "type": "rotate", "keys": [[0, 0], [0.5, 70], [1, 0], [1.5, 70], [2, 0]]},
            {"bone": "head", "type": "scale", "keys": [[0, 1, 1], [1, 1.1, 1.1], [2, 1, 1]]},
        ]}],
    }


def sprite(name, w, h):
    with open(os.path.join(ROOT, name + ".sprite"), "w", encoding="utf-8") as f:
        f.write('{ "texture": "ui/demo/%s.png", "rect": [0, 0, %d, %d], "pivot": [0.5, 0.5], "pixelsPerUnit": 100, "border": [0, 0, 0, 0] }\n'
                % (name, w, h))


def panel(name, title, x, y, w, h, children):
    return {"name": name, "components": [centred(x, y, w, h), image([0.12, 0.14, 0.19, 1])],
            "children": [{"name": "title", "components": [rect([0.5, 1], [0.5, 1], [0.5, 1], [0, -6], [w, 28]),
                                                           text(title, 18, (0.85, 0.88, 0.95, 1))]}] + children}


def page():
    gif_box = {"name": "gif", "components": [
        centred(0, -10, 180, 180), {"type": "RawImage", "fields": {"raycastTarget": False}},
        {"type": "FixedRatioFitter", "fields": {"aspectRatio": 1}},
        {"type": "VskGifPlayer", "fields": {"m_filterMode": 0, "m_loadOnStartPath": "ui/demo/media_clock.gif"}}]}
    seq_frames = [{"offset": [0, -10], "sprite": "ui/demo/media_heart%d.sprite" % i} for i in (0, 1, 2, 1)]
    sequence = {"name": "sequence", "components": [
        centred(0, 0, 200, 200),
        {"type": "ImageAnimator", "fields": {
            "tracks": [{"image": {"ref": "heart"}, "speed": 1}],
            "anims": [{"name": "beat", "frames": seq_frames}]}},
        {"type": "ImageAnimatorController"}],
        "children": [{"id": "heart", "name": "heart", "components": [
            centred(0, -10, 64, 64), {"type": "Image", "enabled": False, "fields": {"raycastTarget": False}}]}]}
    emitter = {"id": "emitter", "name": "emitter", "components": [
        centred(0, -70, 10, 10),
        {"type": "ParticleSystem", "fields": {
            "duration": 1, "loop": True, "playOnAwake": True, "startLifetime": 1.4, "startSpeed": 110, "startSize": 30,
            "emissionRate": 14, "simulationSpace": 0, "maxParticles": 64,
            "sizeOverLifetime": {"keys": [{"time": 0, "value": 0.4}, {"time": 0.3, "value": 1}, {"time": 1, "value": 0.2}]},
            "sheetEnabled": True, "sheetTilesX": 4, "sheetTilesY": 2, "sheetFrameMode": 1,
            "sheetFrameCurve": {"keys": [{"time": 0, "value": 0}, {"time": 1, "value": 1}]}}}]}
    particles = {"name": "sparks", "components": [
        stretch(), {"type": "UIParticleView", "fields": {
            "raycastTarget": False, "particleTexture": "ui/demo/media_sparks.png", "_particleSystem": {"ref": "emitter"}}}]}
    burst_button = {"name": "button", "components": [
        centred(0, -60, 150, 50), image([0.2, 0.45, 0.7, 1], True), {"type": "Button"}],
        "children": [{"name": "Label", "components": [stretch(), text("暂停 GIF", 20)]}]}
    frame = {"name": "frame", "components": [
        centred(0, -10, 200, 200), image([0.2, 0.24, 0.32, 1]), {"type": "Mask", "fields": {"showMaskGraphic": True}}],
        "children": [{"name": "figure", "components": [
            centred(0, 0, 10, 10),
            {"type": "VskMaskedSkeletalView", "fields": {
                "raycastTarget": False, "skeletonJson": "ui/demo/figure.json",
                "atlasPages": ["ui/demo/figure_a.png", "ui/demo/figure_b.png"],
                "startingAnimation": "dance", "startingLoop": True}}]}]}
    return {"name": "gallery_media", "objects": [{
        "name": "gallery_media",
        "components": [stretch()],
        "children": [
            panel("gifPanel", "GIF 动图", -420, 60, 240, 260, [gif_box]),
            panel("sequencePanel", "序列帧 Image sequence", -150, 60, 240, 260, [sequence]),
            panel("particlePanel", "UI 粒子 Particles", 120, 60, 240, 260, [emitter, particles, burst_button]),
            panel("figurePanel", "骨骼动画 Skeletal (masked)", 400, 60, 260, 260, [frame]),
            label("state", "", -420, -110, 240),
            {"name": "hint", "components": [centred(0, -220, 900, 80), text(
                "GIF 按循环次数播放；粒子在按钮后面，遮罩裁剪骨骼动画。\n"
                "The GIF plays by its loop count; the sparks rise behind the button; the mask clips the dancer.", 18,
                (0.75, 0.8, 0.88, 1))]},
        ],
    }]}


def main():
    gif(os.path.join(ROOT, "media_clock.gif"), 64, 64, GIF_COLORS, gif_frames(), 12, 0)
    for i, s in enumerate((0.8, 0.92, 1.05)):
        png(os.path.join(ROOT, "media_heart%d.png" % i), 64, 64, heart_pixel(s))
        sprite("media_heart%d" % i, 64, 64)
    png(os.path.join(ROOT, "media_sparks.png"), 64, 32, spark_pixel)
    png(os.path.join(ROOT, "figure_a.png"), 64, 64, page_a)
    png(os.path.join(ROOT, "figure_b.png"), 64, 64, page_b)
    with open(os.path.join(ROOT, "figure.json"), "w", encoding="utf-8") as f:
        json.dump(figure(), f, indent=2)
        f.write("\n")
    write_json("gallery_media.template", page())


if __name__ == "__main__":
    main()
