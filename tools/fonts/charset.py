#!/usr/bin/python3
"""Character sets for the game's fonts.

  charset.py chinese EXTRA_FILE      prints the code points kept in the Simplified Chinese subset
  charset.py verify FONT_DIR KANJIDIC checks that the built fonts cover every required set
"""
import re
import sys
import unicodedata


def gb2312_hanzi():
    """All 6763 hanzi of GB 2312 (levels 1 and 2: rows 16-87)."""
    out = set()
    for hi in range(0xB0, 0xF8):
        for lo in range(0xA1, 0xFF):
            try:
                out.add(ord(bytes([hi, lo]).decode("gb2312")))
            except UnicodeDecodeError:
                pass
    return out


def gb2312_all():
    """Every character of GB 2312: symbols, fullwidth forms, Greek, Cyrillic and hanzi."""
    out = set()
    for hi in range(0xA1, 0xF8):
        for lo in range(0xA1, 0xFF):
            try:
                out.add(ord(bytes([hi, lo]).decode("gb2312")))
            except UnicodeDecodeError:
                pass
    return out


def joyo_kanji(kanjidic_path):
    """The 2136 Jōyō kanji: grades 1-8 of KANJIDIC, plus the four that JIS X 0208 lacks."""
    out = set()
    with open(kanjidic_path, "rb") as f:
        for line in f:
            m = re.search(rb" U([0-9a-f]+) .*? G([0-9]+) ", line)
            if m and 1 <= int(m.group(2)) <= 8:
                out.add(int(m.group(1), 16))
    out |= {0x20B9F, 0x5861, 0x525D, 0x9830}  # 𠮟 塡 剝 頰
    return out


def vietnamese():
    vowels = "aăâeêioôơuưy"
    marks = ["", "\u0300", "\u0301", "\u0309", "\u0303", "\u0323"]
    out = {ord("đ"), ord("Đ")}
    for v in vowels + vowels.upper():
        for m in marks:
            s = unicodedata.normalize("NFC", v + m)
            assert len(s) == 1, (v, m)
            out.add(ord(s))
    return out


def rng(a, b):
    return set(range(a, b + 1))


LATIN = rng(0x20, 0x7E) | {ord(c) for c in "¡¿ñÑáéíóúüÁÉÍÓÚÜ«»·°©€"}
CYRILLIC = rng(0x410, 0x44F) | {0x401, 0x451}
# Syllables and compatibility jamo; text is composed (NFC) before layout, so conjoining jamo of
# modern Korean become syllables.
HANGUL = rng(0xAC00, 0xD7A3) | rng(0x3131, 0x318E)
KANA = rng(0x3041, 0x3096) | rng(0x309B, 0x309E) | rng(0x30A1, 0x30FE)
CJK_PUNCT = rng(0x3001, 0x3003) | rng(0x3008, 0x3011) | rng(0x3014, 0x301B) | rng(0xFF01, 0xFF5E) | {0x3000, 0x30FB}


def chinese_subset(extra_path):
    keep = gb2312_all()
    keep |= rng(0x20, 0x7E) | rng(0xA0, 0xFF) | rng(0x2000, 0x206F)
    keep |= rng(0x3000, 0x303F) | rng(0xFF00, 0xFFEF)
    try:
        with open(extra_path, encoding="utf-8") as f:
            for line in f:
                if not line.startswith("#"):
                    keep |= {ord(c) for c in line if not c.isspace()}
    except FileNotFoundError:
        pass
    # Kana comes from the Japanese face; keeping it here would only add weight.
    keep -= rng(0x3040, 0x30FF)
    return keep


def cmap(path):
    from fontTools.ttLib import TTFont
    return set(TTFont(path).getBestCmap().keys())


def verify(font_dir, kanjidic_path):
    checks = [
        ("Nunito", LATIN | CYRILLIC | vietnamese()),
        ("NanumSquareRound", HANGUL),
        ("MPLUSRounded1c", KANA | joyo_kanji(kanjidic_path) | CJK_PUNCT),
        ("NotoSansCJKsc-Subset", gb2312_hanzi() | (CJK_PUNCT - KANA - {0x30FB})),
    ]
    failed = False
    for family, need in checks:
        for weight in ("Regular", "Bold"):
            name = f"{family}-{weight}." + ("otf" if "Noto" in family else "ttf")
            missing = need - cmap(f"{font_dir}/{name}")
            if missing:
                failed = True
                sample = "".join(chr(c) for c in sorted(missing)[:40])
                print(f"{name}: {len(missing)} required characters missing: {sample}", file=sys.stderr)
            else:
                print(f"{name}: covers all {len(need)} required characters", file=sys.stderr)
    if failed:
        sys.exit(1)


if __name__ == "__main__":
    if len(sys.argv) >= 2 and sys.argv[1] == "chinese":
        print(",".join("U+%04X" % c for c in sorted(chinese_subset(sys.argv[2] if len(sys.argv) > 2 else ""))))
    elif len(sys.argv) == 4 and sys.argv[1] == "verify":
        verify(sys.argv[2], sys.argv[3])
    else:
        print(__doc__, file=sys.stderr)
        sys.exit(2)
