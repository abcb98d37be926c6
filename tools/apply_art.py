#!/usr/bin/env python3
"""Gives level scenes the world's look (see content/ART.md): the shared backdrop template and the terrain
surfaces, by the palette's terrain colours. Edits the text in place, so the rest of a file keeps its layout.
Usage: tools/apply_art.py content/scenes/Level11.json [...]"""
import re
import sys

SURFACES = {
    "Soil": ["#9A6440", "#774B2F", "#6B5A4A"],
    "Grass": ["#5DBB4C"],
    "Stone": ["#9AA3AE", "#7D8794", "#4A4F57", "#6B737F", "#8C96A3", "#6F7986", "#6F747C", "#4A4F5A"],
}


def backdrop_span(text):
    m = re.search(r'\{\s*"name":\s*"Backdrop"', text)
    if not m:
        return None
    depth, i = 0, m.start()
    while i < len(text):
        if text[i] == "{":
            depth += 1
        elif text[i] == "}":
            depth -= 1
            if depth == 0:
                return m.start(), i + 1
        elif text[i] == '"':
            i = text.index('"', i + 1)
        i += 1
    return None


def apply(text):
    span = backdrop_span(text)
    if span:
        text = text[: span[0]] + '{"template": "templates/Backdrop.json"}' + text[span[1]:]
    for surface, colours in SURFACES.items():
        for c in colours:
            text = re.sub(r'("Color":\s*"%s")(\s*\})' % c, r'\1, "Surface": "%s"\2' % surface, text, flags=re.I)
    return text


for path in sys.argv[1:]:
    with open(path, encoding="utf-8") as f:
        before = f.read()
    after = apply(before)
    if after != before:
        with open(path, "w", encoding="utf-8") as f:
            f.write(after)
