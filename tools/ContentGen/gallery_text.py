#!/usr/bin/env python3
"""Writes the text page of the demo's widget gallery (content/build/ui/demo/gallery_text.template):
a dialogue box that types itself, a title whose characters pop in, a score that counts up, a number
that rolls and a long name shortened with "...".

Run from anywhere: python3 tools/ContentGen/gallery_text.py
"""
import os

from gallery_images import centred, image, label, stretch, text, write_json


def key(time, value, in_slope=0.0, out_slope=0.0):
    return {"time": time, "value": value, "inTangent": in_slope, "outTangent": out_slope}


def linear(t0, v0, t1, v1):
    slope = (v1 - v0) / (t1 - t0)
    return {"keys": [key(t0, v0, 0, slope), key(t1, v1, slope, 0)]}


def text_page():
    dialogue = {
        "name": "dialogue",
        "components": [centred(0, 150, 900, 170), image([0.13, 0.15, 0.21, 1], True)],
        "children": [
            {"name": "speaker", "components": [
                {"type": "RectTransformData", "fields": {"anchorMin": [0, 1], "anchorMax": [0, 1], "pivot": [0, 1],
                                                         "anchoredPosition": [24, -12], "sizeDelta": [300, 30]}},
                text("薇丝卡 Veska", 22, (0.98, 0.8, 0.35, 1), alignment=0)]},
            {"name": "line", "components": [
                {"type": "RectTransformData", "fields": {"anchorMin": [0, 0], "anchorMax": [1, 1], "pivot": [0.5, 0.5],
                                                         "anchoredPosition": [0, -16], "sizeDelta": [-48, -56]}},
                {"type": "VskText", "fields": {"text": "", "fontSize": 26, "color": [0.95, 0.95, 0.98, 1], "alignment": 0,
                                               "raycastTarget": False, "timePerChar": 0.09, "charAnimTime": 0.18}},
                # Settings the typewriter takes when it starts: a short fade per character. No offset curve: a hold
                # stops the reveal where it is, and words not yet shown would keep their starting offset.
                {"type": "VskTextControl", "fields": {"charAnimTime": 0.18, "alphaCurve": linear(0, 0, 0.18, 1)}}]},
            {"name": "hint", "components": [
                {"type": "RectTransformData", "fields": {"anchorMin": [1, 0], "anchorMax": [1, 0], "pivot": [1, 0],
                                                         "anchoredPosition": [-16, 8], "sizeDelta": [420, 24]}},
                text("点击：下一个字 · 长按：全部显示  Tap: next · Hold: all", 16, (0.6, 0.65, 0.75, 1), alignment=8)]},
        ],
    }
    title = {
        "name": "title",
        "components": [centred(0, 280, 900, 60),
                       {"type": "MeshText", "fields": {"text": "", "fontSize": 40, "alignment": 4, "color": [1, 0.86, 0.55, 1],
                                                       "raycastTarget": False}},
                       # Characters grow past their size and settle, turning a little on the way.
                       {"type": "VskTextControl", "fields": {
                           "timePerChar": 0.07, "charAnimTime": 0.45,
                           "alphaCurve": linear(0, 0, 0.4, 1),
                           "xScaleCurve": {"keys": [key(0, 0), key(0.6, 1.35), key(1, 1)]},
                           "yScaleCurve": {"keys": [key(0, 0), key(0.6, 1.35), key(1, 1)]},
                           "spinCurve": {"keys": [key(0, 0.12), key(0.7, 0)]},
                           "yOffsetCurve": {"keys": [key(0, 18), key(1, 0)]}}}],
    }
    score = [
        label("scoreLabel", "分数 Score", -300, -20, 240),
        {"name": "score", "components": [centred(-300, -70, 240, 60), text("0", 48, (0.55, 0.95, 0.7, 1)),
                                         {"type": "VskNumberRiseFx", "fields": {"target": {"ref": "scoreText"}, "frameNumber": 45}}],
         "id": "scoreText"},
        label("luckyLabel", "幸运数字 Lucky number", 0, -20, 260),
        {"name": "lucky", "id": "luckyText", "components": [
            centred(0, -70, 240, 60), text("0", 48, (0.6, 0.8, 1, 1)),
            {"type": "VskRandomNumberFx", "fields": {"target": {"ref": "luckyText"}, "maxNumber": 4321}}]},
        label("nameLabel", "名字缩短 Shortened name", 300, -20, 260),
        {"name": "name", "components": [centred(300, -70, 260, 40), text("", 24, (0.95, 0.8, 0.9, 1)),
                                        {"type": "WrapText", "fields": {"RowLimit": 240}}]},
        {"name": "fullName", "components": [centred(300, -120, 300, 60), text("", 16, (0.6, 0.65, 0.75, 1))]},
    ]
    return {"name": "gallery_text", "objects": [{
        "name": "gallery_text",
        "components": [stretch()],
        "children": [title, dialogue] + score,
    }]}


def main():
    write_json("gallery_text.template", text_page())


if __name__ == "__main__":
    main()
