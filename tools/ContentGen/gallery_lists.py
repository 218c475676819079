#!/usr/bin/env python3
"""Writes the widget gallery's lists page (content/build/ui/demo/gallery_lists.template): a 100,000-item
data-bound list with a jump field, a snapping recycling list, a pager and a five-model carousel.

Run from anywhere: python3 tools/ContentGen/gallery_lists.py
"""
import json
import os

ROOT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "..", "content", "build", "ui", "demo")

PANEL = [0.16, 0.19, 0.25, 1]
BLUE = [0.2, 0.45, 0.7, 1]
ROSE = [0.91, 0.38, 0.5, 1]
MINT = [0.35, 0.75, 0.6, 1]
GOLD = [0.95, 0.75, 0.3, 1]
VIOLET = [0.55, 0.45, 0.85, 1]
GREY = [0.3, 0.33, 0.4, 1]
ROW = [0.24, 0.27, 0.34, 1]
SOFT = (0.85, 0.88, 0.95, 1)


def rect(amin, amax, pivot, pos, size):
    return {"type": "RectTransformData", "fields": {
        "anchorMin": amin, "anchorMax": amax, "pivot": pivot, "anchoredPosition": pos, "sizeDelta": size}}


def centred(x, y, w, h):
    return rect([0.5, 0.5], [0.5, 0.5], [0.5, 0.5], [x, y], [w, h])


def stretch():
    return rect([0, 0], [1, 1], [0.5, 0.5], [0, 0], [0, 0])


def image(color, raycast=False):
    return {"type": "Image", "fields": {"color": color, "raycastTarget": raycast}}


def text(value, size, color=(1, 1, 1, 1), alignment=4):
    return {"type": "Text", "fields": {"text": value, "fontSize": size, "color": list(color),
                                       "alignment": alignment, "raycastTarget": False}}


def label(name, value, x, y, w=220, size=16, color=SOFT):
    return {"name": name, "components": [centred(x, y, w, 24), text(value, size, color)]}


def button(name, value, x, y, w, h, color):
    return {"name": name, "components": [centred(x, y, w, h), image(color, True), {"type": "Button"}],
            "children": [{"name": "Label", "components": [stretch(), text(value, 17)]}]}


def section(name, title, x, y, w, h, children):
    return {"name": name, "components": [centred(x, y, w, h), image(PANEL)],
            "children": [label("title", title, 0, h / 2 - 15, w - 20, 15, (0.7, 0.78, 0.9, 1)), *children]}


def viewport(w, h, content):
    # Rows outside the viewport are masked away.
    return {"id": content["id"] + "Viewport", "name": "Viewport",
            "components": [centred(0, 0, w, h), image([1, 1, 1, 1]), {"type": "Mask", "fields": {"showMaskGraphic": False}}],
            "children": [content]}


def row(name, height, color=ROW):
    return {"name": name, "components": [rect([0.5, 1], [0.5, 1], [0.5, 1], [0, 0], [100, height]), image(color)],
            "children": [{"name": "Label", "components": [stretch(), text("", 16, SOFT)]}]}


def vertical_content(cid, rows, spacing=2):
    return {"id": cid, "name": "Content", "components": [
        rect([0, 1], [1, 1], [0.5, 1], [0, 0], [0, 0]),
        {"type": "VerticalLayoutGroup", "fields": {"spacing": spacing, "childControlWidth": True, "childControlHeight": False,
                                                    "childForceExpandWidth": True, "childForceExpandHeight": False}},
        {"type": "ContentSizeFitter", "fields": {"verticalFit": 2}}], "children": rows}


def scroll(kind, cid, vertical, extra=None):
    fields = {"content": {"ref": cid}, "viewport": {"ref": cid + "Viewport"}, "horizontal": not vertical,
              "vertical": vertical, "movementType": 1, "elasticity": 0.1, "inertia": True, "decelerationRate": 0.135,
              "scrollSensitivity": 30}
    fields.update(extra or {})
    return {"type": kind, "fields": fields}


def big_list():
    content = vertical_content("bigContent", [row("row", 34)])
    view = {"name": "list", "components": [centred(0, -28, 350, 380), image([0.12, 0.14, 0.19, 1], True),
                                            scroll("VskReUseScrollrect", "bigContent", True)],
            "children": [viewport(350, 380, content)]}
    field = {"name": "field", "components": [centred(-50, 185, 250, 36), image([0.95, 0.95, 0.98, 1], True),
                                             {"type": "VskInputField", "fields": {"textComponent": {"ref": "jumpText"},
                                                                                  "placeholder": {"ref": "jumpHint"},
                                                                                  "characterValidation": 1}}],
             "children": [
                 {"id": "jumpText", "name": "Text", "components": [centred(0, 0, 230, 32), text("", 18, (0.1, 0.1, 0.15, 1), 3)]},
                 {"id": "jumpHint", "name": "Placeholder", "components": [centred(0, 0, 230, 32),
                                                                          text("1 – 100000", 17, (0.5, 0.5, 0.55, 1), 3)]},
             ]}
    return section("big", "十万条 100,000 items", -205, 5, 370, 470, [
        field, button("go", "跳转 Go", 128, 185, 90, 36, BLUE), view,
        label("state", "", 0, -222, 350, 14)])


def snap_list():
    content = vertical_content("snapContent", [row("row%d" % i, 48, ROW if i % 2 else GREY) for i in range(8)], 0)
    view = {"name": "list", "components": [centred(0, -10, 170, 192), image([0.12, 0.14, 0.19, 1], True),
                                            scroll("VskScrollRect", "snapContent", True)],
            "children": [viewport(170, 192, content)]}
    return section("snap", "吸附 Snapping", 90, 115, 190, 250, [view, label("state", "", 0, -113, 180, 13)])


def pager():
    colors = [BLUE, ROSE, MINT, GOLD]
    pages = [{"name": "page%d" % i, "components": [rect([0, 0.5], [0, 0.5], [0.5, 0.5], [0, 0], [170, 170]), image(colors[i])],
              "children": [{"name": "Label", "components": [stretch(), text("第 %d 页\nPage %d" % (i + 1, i + 1), 22)]}]}
             for i in range(4)]
    content = {"id": "pagerContent", "name": "Content", "components": [
        rect([0, 0], [0, 1], [0, 0.5], [0, 0], [0, 0]),
        {"type": "HorizontalLayoutGroup", "fields": {"spacing": 0, "childControlWidth": False, "childControlHeight": True,
                                                      "childForceExpandWidth": False, "childForceExpandHeight": True}},
        {"type": "ContentSizeFitter", "fields": {"horizontalFit": 2}}], "children": pages}
    view = {"name": "pager", "components": [centred(0, 0, 170, 170), image([0.12, 0.14, 0.19, 1], True),
                                             scroll("ScrollRect", "pagerContent", False, {"inertia": False}),
                                             {"type": "ScrollRectHelper", "fields": {"Smoothing": 5}}],
            "children": [viewport(170, 170, content)]}
    return section("pager", "翻页 Pager", 295, 115, 190, 250, [view, label("state", "1 / 4", 0, -108, 180, 15)])


def carousel():
    colors = [BLUE, ROSE, MINT, GOLD, VIOLET]
    models = [{"name": "model%d" % i, "components": [centred(0, 0, 80, 110), image(colors[i])],
               "children": [{"name": "Label", "components": [stretch(), text("模型 %d" % (i + 1), 17)]}]}
              for i in range(5)]
    pointers = [{"name": "pointer%d" % i, "components": [centred((i - 2) * 22, 0, 14, 14)], "children": [
        {"name": "activePoint", "components": [stretch(), image([1, 1, 1, 1])]},
        {"name": "inactivePoint", "components": [centred(0, 0, 8, 8), image([0.55, 0.6, 0.7, 1])]}]} for i in range(5)]
    pages = [{"name": "page%d" % i, "components": [rect([0, 0.5], [0, 0.5], [0.5, 0.5], [0, 0], [370, 170]),
                                                   image([0, 0, 0, 0], True)]} for i in range(5)]
    content = {"id": "carouselContent", "name": "Content", "components": [
        rect([0, 0], [0, 1], [0, 0.5], [0, 0], [0, 0]),
        {"type": "HorizontalLayoutGroup", "fields": {"childControlWidth": False, "childControlHeight": True,
                                                      "childForceExpandWidth": False, "childForceExpandHeight": True}},
        {"type": "ContentSizeFitter", "fields": {"horizontalFit": 2}}], "children": pages}
    bar = {"id": "carouselBar", "name": "bar", "components": [centred(0, -92, 200, 4), image([0.3, 0.33, 0.4, 1]),
                                                               {"type": "Scrollbar"}]}
    root = {"name": "carousel", "components": [
        centred(0, -8, 370, 180), image([0, 0, 0, 0], True),
        scroll("ScrollRect", "carouselContent", False, {"horizontalScrollbar": {"ref": "carouselBar"}, "inertia": False}),
        {"type": "ModelScroll", "fields": {"m_Scrollbar": {"ref": "carouselBar"}, "m_ScrollRect": {"ref": "carouselView"},
                                           "leftMove": [-82, 10, 0], "rightMove": [82, 10, 0], "scalingRate": 0.3}}],
        "children": [
            {"name": "Models", "components": [centred(0, 8, 10, 10)], "children": models},
            {"name": "Pointers", "components": [centred(0, -78, 10, 10)], "children": pointers},
            viewport(370, 180, content),
            bar,
        ]}
    root["id"] = "carouselView"
    return section("carousel", "轮播 Carousel", 190, -122, 390, 216, [root])


def page():
    return {"name": "gallery_lists", "objects": [{
        "name": "gallery_lists", "components": [stretch()],
        "children": [big_list(), snap_list(), pager(), carousel()],
    }]}


def main():
    with open(os.path.join(ROOT, "gallery_lists.template"), "w", encoding="utf-8") as f:
        json.dump(page(), f, ensure_ascii=False, indent=2)
        f.write("\n")


if __name__ == "__main__":
    main()
