#!/usr/bin/env python3
"""Writes the widget gallery's controls page (content/build/ui/demo/gallery_controls.template): a toggle
group, a long-press button, a repeat counter, countdowns, a filtered text field, a circular selector,
a drag knob, a sound-effect button and a microphone level meter.

Run from anywhere: python3 tools/ContentGen/gallery_controls.py
"""
import json
import os

ROOT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "..", "content", "build", "ui", "demo")

PANEL = [0.16, 0.19, 0.25, 1]
BLUE = [0.2, 0.45, 0.7, 1]
ROSE = [0.91, 0.38, 0.5, 1]
MINT = [0.35, 0.75, 0.6, 1]
GREY = [0.3, 0.33, 0.4, 1]
SOFT = (0.85, 0.88, 0.95, 1)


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
    return {"name": name, "components": [centred(x, y, w, h), image(color, True), *extra],
            "children": [{"name": "Label", "components": [stretch(), text(value, 20)]}]}


def toggle(name, value, x):
    # The pressed and normal looks are two objects the toggle switches.
    return {"name": name, "components": [
        centred(x, 0, 150, 52), image([0, 0, 0, 0], True),
        {"type": "VskToggle", "fields": {"m_PressTarget": {"ref": name + "On"}, "m_normalTarget": {"ref": name + "Off"},
                                         "m_Group": {"ref": "toggles"}, "m_IsOn": name == "music"}}],
        "children": [
            {"id": name + "Off", "name": "off", "components": [stretch(), image(GREY)]},
            {"id": name + "On", "name": "on", "components": [stretch(), image(ROSE)]},
            {"name": "Label", "components": [stretch(), text(value, 20)]},
        ]}


def section(name, title, x, y, w, h, children):
    return {"name": name, "components": [centred(x, y, w, h), image(PANEL)],
            "children": [label("title", title, 0, h / 2 - 20, w - 20, 18, (0.7, 0.78, 0.9, 1)), *children]}


def selector():
    items = []
    for i in range(9):
        items.append({"name": "item%d" % i, "components": [centred(0, 0, 60, 60), image(BLUE if i % 2 else MINT)],
                      "children": [{"name": "Label", "components": [stretch(), text(str(i + 1), 24)]}]})
    # The ellipse's centre is the view's pivot: the items run along the bottom of a 260-unit circle.
    return {"name": "circle", "components": [
        centred(0, 180, 360, 100), image([0, 0, 0, 0], True),
        {"type": "VskCircularScrollView", "fields": {
            "a": 260, "b": 260, "deltaAngleDegree": 16, "cullLowerBoundDegree": 225, "cullUpperBoundDegree": 315}}],
        "children": items}


def knob():
    return {"name": "pad", "components": [
        centred(0, -10, 180, 180), image([0.24, 0.27, 0.34, 1], True),
        {"type": "VskScrollCircle", "fields": {"content": {"ref": "knob"}, "horizontal": True, "vertical": True,
                                               "movementType": 1, "elasticity": 0.1, "inertia": False}}],
        "children": [
            {"name": "direction", "components": [rect([0.5, 0.5], [0.5, 0.5], [0.5, 0], [0, 0], [8, 70]), image([1, 0.85, 0.4, 1])]},
            {"id": "knob", "name": "knob", "components": [centred(0, 0, 64, 64), image([0.95, 0.95, 1, 1], True)]},
        ]}


def page():
    toggles = section("toggles", "开关组 Toggle group", -330, 205, 560, 130, [
        {"id": "toggles", "name": "group", "components": [centred(0, -12, 520, 60),
                                                            {"type": "VskToggleGroup", "fields": {"m_AllowSwitchOff": False}}],
         "children": [toggle("music", "音乐 Music", -175), toggle("effects", "音效 Effects", 0), toggle("voice", "语音 Voice", 175)]},
        label("state", "", 0, -52, 520, 16),
    ])
    hold = section("hold", "长按与连发 Hold and repeat", 300, 205, 620, 130, [
        button("longPress", "长按 1 秒 Hold", -205, -10, 180, 56, BLUE),
        button("repeat", "连发 +1", 0, -10, 160, 56, MINT, [{"type": "VskRepeatButton"}]),
        label("count", "0", 120, -10, 60, 26),
        label("holdState", "", -205, -52, 260, 16),
        label("repeatState", "按住连发 hold to repeat", 40, -52, 240, 16),
    ])
    timers = section("timers", "倒计时 Countdown", -330, 55, 560, 130, [
        {"name": "countdown", "components": [centred(-130, -10, 200, 40), text("", 26), {"type": "VskCountDown"}]},
        button("code", "获取验证码", 140, -10, 200, 56, BLUE),
        {"name": "codeWait", "components": [centred(140, -52, 200, 22), text("", 16, SOFT), {"type": "ButtonCountDown",
                                                                                              "fields": {"target": {"ref": "codeButton"}}}]},
    ])
    timers["children"][2]["id"] = "codeButton"
    field = section("input", "文本过滤 Input without emoji", 300, 55, 620, 130, [
        {"name": "field", "components": [centred(0, -8, 560, 48), image([0.95, 0.95, 0.98, 1], True),
                                         {"type": "VskInputField", "fields": {"textComponent": {"ref": "fieldText"},
                                                                              "placeholder": {"ref": "fieldHint"}}},
                                         {"type": "VskEmojiChecker"}, {"type": "VskInputFieldLimit"}],
         "children": [
             {"id": "fieldText", "name": "Text", "components": [centred(0, 0, 540, 40), text("", 22, (0.1, 0.1, 0.15, 1), 3)]},
             {"id": "fieldHint", "name": "Placeholder", "components": [centred(0, 0, 540, 40),
                                                                       text("输入文字（表情会被拒绝）", 20, (0.5, 0.5, 0.55, 1), 3)]},
         ]},
        label("length", "0 / 20", 220, -50, 140, 16),
    ])
    wheel = section("selector", "圆弧选择 Circular selector", -330, -145, 560, 250, [
        selector(),
        label("picked", "", 0, -100, 520, 18),
    ])
    stick = section("knob", "摇杆 Knob", 110, -145, 240, 250, [knob(), label("angle", "", 0, -112, 220, 16)])
    sound = section("sound", "声音 Sound", 460, -145, 300, 250, [
        button("effect", "音效 Effect", 0, 50, 200, 56, ROSE, [{"type": "VskSoundEffect"}]),
        {"name": "meter", "components": [centred(0, -30, 220, 26), image([0.24, 0.27, 0.34, 1])], "children": [
            {"name": "level", "components": [stretch(), image(MINT, False, {"type": 3, "fillMethod": 0, "fillAmount": 0}),
                                             {"type": "DisplayInputVolume"}]}]},
        label("mic", "麦克风 Microphone", 0, -70, 260, 16),
    ])
    return {"name": "gallery_controls", "objects": [{
        "name": "gallery_controls", "components": [stretch()],
        "children": [toggles, hold, timers, field, wheel, stick, sound],
    }]}


def main():
    with open(os.path.join(ROOT, "gallery_controls.template"), "w", encoding="utf-8") as f:
        json.dump(page(), f, ensure_ascii=False, indent=2)
        f.write("\n")


if __name__ == "__main__":
    main()
