#!/usr/bin/env python3
"""Converts a CFF-outline OpenType font to TrueType (quadratic) outlines and gives it a new family name.

usage: otf2ttf.py IN.otf OUT.ttf "Family Name" Style
"""
import sys
from fontTools.ttLib import TTFont, newTable
from fontTools.pens.cu2quPen import Cu2QuPen
from fontTools.pens.ttGlyphPen import TTGlyphPen


def to_quadratic(glyph_set, max_err=1.0):
    out = {}
    for name in glyph_set.keys():
        tt_pen = TTGlyphPen(glyph_set)
        glyph_set[name].draw(Cu2QuPen(tt_pen, max_err, reverse_direction=True))
        out[name] = tt_pen.glyph()
    return out


def convert(font):
    order = font.getGlyphOrder()
    font["loca"] = newTable("loca")
    font["glyf"] = glyf = newTable("glyf")
    glyf.glyphOrder = order
    glyf.glyphs = to_quadratic(font.getGlyphSet())
    del font["CFF "]
    for t in ("VORG", "vhea", "vmtx"):
        if t in font:
            del font[t]
    glyf.compile(font)
    font["maxp"] = maxp = newTable("maxp")
    maxp.tableVersion = 0x00010000
    maxp.maxZones = 1
    for attr in ("maxTwilightPoints", "maxStorage", "maxFunctionDefs", "maxInstructionDefs",
                 "maxStackElements", "maxSizeOfInstructions", "maxComponentElements"):
        setattr(maxp, attr, 0)
    maxp.compile(font)
    post = font["post"]
    post.formatType = 2.0
    post.extraNames = []
    post.mapping = {}
    post.glyphOrder = order
    font.sfntVersion = "\000\001\000\000"


def rename(font, family, style):
    name = font["name"]
    full = f"{family} {style}"
    ps = f"{family.replace(' ', '')}-{style}"
    keep = {0, 13, 14}
    name.names = [r for r in name.names if r.nameID in keep]
    for nid, text in ((1, family), (2, style), (3, ps), (4, full), (6, ps), (16, family), (17, style)):
        name.setName(text, nid, 3, 1, 0x409)
        name.setName(text, nid, 1, 0, 0)


if __name__ == "__main__":
    src, dst, family, style = sys.argv[1:5]
    # keep the source's dates so a rerun with the same characters gives the same bytes
    f = TTFont(src, recalcTimestamp=False)
    f["head"].modified = f["head"].created
    convert(f)
    rename(f, family, style)
    f.save(dst)
