#!/usr/bin/env python3
"""Writes src/Qorvi/assets/JsonFiles/Map.json from the round table below.

Rows are listed nearest the viewer first (row 0); "Up" walks to the next row. Digits are ground
heights, 0 is water. minimumBlockCount is the solver's result (tests/Qorvi.Tests/Travel)."""
import json, os, sys

F, L, R, J, I, P = "forward", "left", "right", "jump", "interaction", "function"

ROUNDS = [
 # map rows (near first), start (x, y, dir), items, main, function, codes, minimum
 (["111"],                             (0, 0, "Right"), [(2, 0)],                 4, 0, [F, I], 3),
 (["1111"],                            (0, 0, "Right"), [(1, 0), (3, 0)],         6, 0, [F, I], 5),
 (["111", "111"],                      (0, 0, "Right"), [(2, 1)],                 6, 0, [F, L, R, I], 5),
 (["1110", "0111"],                    (0, 0, "Right"), [(3, 1)],                 8, 0, [F, L, R, I], 7),
 (["11111", "10001", "11111"],         (0, 0, "Right"), [(4, 0), (4, 2)],         10, 0, [F, L, R, I], 9),
 (["1121"],                            (0, 0, "Right"), [(3, 0)],                 6, 0, [F, J, I], 4),
 (["12321"],                           (0, 0, "Right"), [(2, 0), (4, 0)],         8, 0, [F, J, I], 6),
 (["1122", "0002", "0002"],            (0, 0, "Right"), [(3, 2)],                 9, 0, [F, L, R, J, I], 7),
 (["12300", "00311"],                  (0, 0, "Right"), [(2, 1), (4, 1)],         10, 0, [F, L, R, J, I], 9),
 (["111000", "001220", "000211"],      (0, 0, "Right"), [(2, 1), (4, 2)],         12, 0, [F, L, R, J, I], 11),
 (["11111"],                           (0, 0, "Right"), [(1, 0), (2, 0), (3, 0), (4, 0)], 6, 2, [F, I, P], 6),
 (["111", "101", "111"],               (0, 0, "Right"), [(2, 0), (2, 2), (0, 2)], 6, 4, [F, L, R, I, P], 7),
 (["112233"],                          (0, 0, "Right"), [(1, 0), (3, 0), (5, 0)], 6, 3, [F, J, I, P], 6),
 (["1111", "0001", "1111", "1000"],    (0, 0, "Right"), [(3, 0), (0, 2), (3, 2)], 8, 4, [F, L, R, I, P], 9),
 (["1231", "1001", "1221"],            (0, 0, "Up"), [(0, 2), (2, 2), (3, 0)],    12, 0, [F, L, R, J, I], 12),
 (["1111111"],                         (0, 0, "Right"), [(1, 0), (2, 0), (3, 0), (4, 0), (5, 0), (6, 0)], 4, 3, [F, I, P], 4),
 (["1212121"],                         (0, 0, "Right"), [(1, 0), (3, 0), (5, 0)], 4, 3, [F, J, I, P], 4),
 (["1111", "1001", "1001", "1111"],    (0, 0, "Up"), [(0, 3), (3, 3), (3, 0)],    6, 5, [F, L, R, I, P], 8),
 (["12312311", "00000001", "11111111"],(0, 0, "Right"), [(2, 0), (5, 0), (7, 2)], 8, 4, [F, L, R, J, I, P], 11),
 (["12344321", "00000001", "12344321", "10000001"], (0, 0, "Right"), [(4, 0), (7, 1), (3, 2), (0, 3)], 10, 5, [F, L, R, J, I, P], 15),
]

def round_json(i, r):
    rows, (sx, sy, sd), items, main, func, codes, minimum = r
    return {
        "chapter_key": "algorithm_travel",
        "round": i + 1,
        "map": rows,
        "playerDirection": sd,
        "player": {"x": sx, "y": sy},
        "items": [{"x": x, "y": y} for x, y in items],
        "blockLimit": {"main": main, "function": func},
        "activeCode": {k: (k in codes) for k in [F, L, R, J, I, P]},
        "minimumBlockCount": minimum,
    }

out = os.path.join(os.path.dirname(__file__), "..", "..", "src", "Qorvi", "assets", "JsonFiles", "Map.json")
with open(out, "w", encoding="utf-8") as f:
    json.dump({"Rounds": [round_json(i, r) for i, r in enumerate(ROUNDS)]}, f, indent=2)
    f.write("\n")
print(f"wrote {len(ROUNDS)} rounds to {os.path.normpath(out)}")
