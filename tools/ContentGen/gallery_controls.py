#!/usr/bin/env python3
"""Writes the widget gallery's controls page (content/build/ui/demo/gallery_controls.template): a toggle
group, a long-press button, a repeat counter, countdowns, a filtered text field, a circular selector,
a drag knob, a sound-effect button and a microphone level meter.

Run from anywhere: python3 tools/ContentGen/gallery_controls.py
"""
import json
import os
import struct
import zlib

ROOT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "..", "content", "build", "ui", "demo")

PANEL = [0.16, 0.19, 0.25, 1]
BLUE = [0.2, 0.45, 0.7, 1]
ROSE = [0.91, 0.38, 0.5, 1]
MINT = [0.35, 0.75, 0.6, 1]
GREY = [0.3, 0.33, 0.4, 1]
SOFT = (0.85, 0.88, 0.95, 1)


def png(path, width, height, pixel):
    rows = b"".join(b"\x00" + b"".join(bytes(pixel(x, y)) for x in range(width)) for y in range(height))

    def chunk(kind, data):
        return struct.pack(">I", len(data)) + kind + data + struct.pack(">I", zlib.crc32(kind + data) & 0xFFFFFFFF)

    with open(path, "wb") as f:
        f.write(b"\x89PNG\r\n\x1a\n")
        f.write(chunk(b"IHDR", struct.pack(">IIBBBBB", width, height, 8, 6, 0, 0, 0)))
        f.write(chunk(b"IDAT", zlib.compress(rows, 9)))
        f.write(chunk(b"IEND", b""))


def rect(amin, amax, pivot, pos, size):
    return {"type": "RectTransformData", "fields": {
        "anchorMin": amin, "anchorMax": amax, "pivot": pivot, "anchoredPosition": pos, "sizeDelta": size}}


def centred(x, y, w, h):
    return rect([0.5, 0.5], [0.5, 0.5], [0.5, 0.5], [x, y], [w, h])


def stretch():
    return rect([0, 0], [1, 1], [0.5, 0.5], [0, 0], [0, 0])


def image(color, raycast=False, extra=None):
    fields = {"color": color, "raycastTarget": raycast}
    fields.update(extra or {})
    return {"type": "Image", "fields": fields}


def text(value, size, color=(1, 1, 1, 1), alignment=4):
    return {"type": "Text", "fields": {"text": value, "fontSize": size, "color": list(color),
                                       "alignment": alignment, "raycastTarget": False}}


def label(name, value, x, y, w=220, size=18, color=SOFT):
    return {"name": name, "components": [centred(x, y, w, 28), text(value, size, color)]}


def button(name, value, x, y, w, h, color, extra=()):
    return {"name": name, "components": [centred(x, y, w, h), image(color, True), {"type": "Button"}, *extra],
            "children": [{"name": "Label", "components": [stretch(), text(value, 20)]}]}


def toggle(name, value, x):
    # The pressed and normal looks are two objects the toggle switches.
    return {"name": name, "components": [
        centred(x, 0, 110, 46), image([0, 0, 0, 0], True),
        {"type": "VskToggle", "fields": {"m_PressTarget": {"ref": name + "On"}, "m_normalTarget": {"ref": name + "Off"},
                                         "m_Group": {"ref": "toggles"}, "m_IsOn": name == "music"}}],
        "children": [
            {"id": name + "Off", "name": "off", "components": [stretch(), image(GREY)]},
            {"id": name + "On", "name": "on", "components": [stretch(), image(ROSE)]},
            {"name": "Label", "components": [stretch(), text(value, 17)]},
        ]}


def section(name, title, x, y, w, h, children):
    return {"name": name, "components": [centred(x, y, w, h), image(PANEL)],
            "children": [label("title", title, 0, h / 2 - 16, w - 20, 16, (0.7, 0.78, 0.9, 1)), *children]}


def selector():
    items = []
    for i in range(9):
        items.append({"name": "item%d" % i, "components": [centred(0, 0, 46, 46), image(BLUE if i % 2 else MINT)],
                      "children": [{"name": "Label", "components": [stretch(), text(str(i + 1), 22)]}]})
    # The ellipse's centre is the view's pivot: the items run along the bottom of a 200-unit circle.
    return {"name": "circle", "components": [
        centred(0, 150, 360, 60), image([0, 0, 0, 0], True),
        {"type": "VskCircularScrollView", "fields": {
            "a": 200, "b": 200, "deltaAngleDegree": 15, "cullLowerBoundDegree": 226, "cullUpperBoundDegree": 314}}],
        "children": items}


def knob():
    return {"name": "pad", "components": [
        centred(0, -8, 140, 140), image([0.24, 0.27, 0.34, 1], True),
        {"type": "VskScrollCircle", "fields": {"content": {"ref": "knob"}, "horizontal": True, "vertical": True,
                                               "movementType": 1, "elasticity": 0.1, "inertia": False}}],
        "children": [
            {"name": "direction", "components": [rect([0.5, 0.5], [0.5, 0.5], [0.5, 0], [0, 0], [6, 56]), image([1, 0.85, 0.4, 1])]},
            {"id": "knob", "name": "knob", "components": [centred(0, 0, 50, 50), image([0.95, 0.95, 1, 1], True)]},
        ]}


def page():
    toggles = section("toggles", "开关组 Toggle group", -200, 185, 380, 110, [
        {"id": "toggles", "name": "group", "components": [centred(0, -6, 360, 50),
                                                            {"type": "VskToggleGroup", "fields": {"m_AllowSwitchOff": False}}],
         "children": [toggle("music", "音乐 Music", -125), toggle("effects", "音效 Effects", 0), toggle("voice", "语音 Voice", 125)]},
        label("state", "", 0, -42, 360, 15),
    ])
    hold = section("hold", "长按与连发 Hold and repeat", 200, 185, 380, 110, [
        button("longPress", "长按 1 秒 Hold", -95, -6, 150, 46, BLUE),
        button("repeat", "连发 +1", 65, -6, 120, 46, MINT, [{"type": "VskRepeatButton"}]),
        label("count", "0", 155, -6, 50, 24),
        label("holdState", "", -95, -42, 180, 15),
        label("repeatState", "按住连发 hold to repeat", 80, -42, 200, 15),
    ])
    timers = section("timers", "倒计时 Countdown", -200, 65, 380, 110, [
        {"name": "countdown", "components": [centred(-90, -6, 180, 36), text("", 24), {"type": "VskCountDown"}]},
        button("code", "获取验证码", 95, -6, 160, 46, BLUE),
        {"name": "codeWait", "components": [centred(95, -42, 160, 20), text("", 15, SOFT),
                                            {"type": "ButtonCountDown", "fields": {"target": {"ref": "codeButton"}}}]},
    ])
    timers["children"][2]["id"] = "codeButton"
    field = section("input", "文本过滤 Input without emoji", 200, 65, 380, 110, [
        {"name": "field", "components": [centred(0, -4, 350, 42), image([0.95, 0.95, 0.98, 1], True),
                                         {"type": "VskInputField", "fields": {"textComponent": {"ref": "fieldText"},
                                                                              "placeholder": {"ref": "fieldHint"}}},
                                         {"type": "VskEmojiChecker"}, {"type": "VskInputFieldLimit"}],
         "children": [
             {"id": "fieldText", "name": "Text", "components": [centred(0, 0, 330, 36), text("", 20, (0.1, 0.1, 0.15, 1), 3)]},
             {"id": "fieldHint", "name": "Placeholder", "components": [centred(0, 0, 330, 36),
                                                                       text("输入文字（表情会被拒绝）", 18, (0.5, 0.5, 0.55, 1), 3)]},
         ]},
        label("length", "0 / 20", 130, -42, 120, 15),
    ])
    wheel = section("selector", "圆弧选择 Circular selector", -200, -115, 380, 230, [
        selector(),
        label("picked", "", 0, -96, 360, 16),
    ])
    stick = section("knob", "摇杆 Knob", 105, -115, 180, 230, [knob(), label("angle", "", 0, -96, 170, 15)])
    sound = section("sound", "声音 Sound", 295, -115, 180, 230, [
        button("effect", "音效 Effect", 0, 45, 150, 46, ROSE, [{"type": "VskSoundEffect"}]),
        {"name": "meter", "components": [centred(0, -25, 150, 22), image([0.24, 0.27, 0.34, 1])], "children": [
            {"name": "level", "components": [stretch(), image(MINT, False, {
                "sprite": "ui/demo/gallery_white.sprite", "type": 3, "fillMethod": 0, "fillAmount": 0}),
                {"type": "DisplayInputVolume"}]}]},
        label("mic", "麦克风 Microphone", 0, -60, 170, 15),
    ])
    return {"name": "gallery_controls", "objects": [{
        "name": "gallery_controls", "components": [stretch()],
        "children": [toggles, hold, timers, field, wheel, stick, sound],
    }]}


def main():
    png(os.path.join(ROOT, "gallery_white.png"), 4, 4, lambda x, y: (255, 255, 255, 255))
    with open(os.path.join(ROOT, "gallery_white.sprite"), "w", encoding="utf-8") as f:
        f.write('{ "texture": "ui/demo/gallery_white.png", "rect": [0, 0, 4, 4], "pivot": [0.5, 0.5], "pixelsPerUnit": 100, "border": [0, 0, 0, 0] }\n')
    with open(os.path.join(ROOT, "gallery_controls.template"), "w", encoding="utf-8") as f:
        json.dump(page(), f, ensure_ascii=False, indent=2)
        f.write("\n")


if __name__ == "__main__":
    main()
