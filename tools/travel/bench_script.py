#!/usr/bin/env python3
"""Writes bench/screens/travel-widest-round.txt: a fresh player clears rounds 1 to 19 with their
shortest programs (following the tutorials where a round has one) and stops on round 20, the
widest and deepest diorama. Run from the repository root after changing the rounds."""
import json, os

root = os.path.join(os.path.dirname(__file__), "..", "..")
rounds = json.load(open(os.path.join(root, "src/Qorvi/assets/JsonFiles/Map.json")))["Rounds"]
REF = ["FFI", "FIFFI", "FFLFI", "FFLFRFI", "FFFFLIFFI", "FJJI", "JJIJJI", "FJFLFFI", "JJLFRIJFI", "FFLFRIJFLJI",
       "PPPP|FI", "PPP|FFLI", "PPP|FIJ", "PLPLP|FFFI", "FFRIJFIJRFFI", "P|FIP", "P|JIP", "PPP|FFFRI", "PJPPLFP|JFJI", "PPLPFLPPRP|FIJJJ"]
NAME = {"F": "Button_Forward", "L": "Button_Left", "R": "Button_Right", "J": "Button_Jump", "I": "Button_Interaction", "P": "Button_Function"}
G = "MainCanvas/Page_AlgorithmTravelGame"
O = G + "/Button_Overlay"

def executed(r, prog):
    main, fn = (prog.split("|") + [""])[:2]
    rows = r["map"]; w = len(rows[0]); h = len(rows)
    x, y = r["player"]["x"], r["player"]["y"]; d = ["Up", "Right", "Down", "Left"].index(r["playerDirection"])
    items = {(i["x"], i["y"]) for i in r["items"]}
    stack, area, idx, n = [], main, 0, 0
    while n < 500:
        if idx >= len(area):
            if not stack: return n
            area, idx = stack.pop(); idx += 1; continue
        b = area[idx]; n += 1
        if b == "P":
            if idx + 1 < len(area): stack.append((area, idx))
            area, idx = fn, 0; continue
        if b in "LR": d = (d + (3 if b == "L" else 1)) % 4
        elif b == "I":
            if (x, y) in items:
                items.discard((x, y))
                if not items: return n
        else:
            nx = min(max(x + (1 if d == 1 else -1 if d == 3 else 0), 0), w - 1)
            ny = min(max(y + (1 if d == 0 else -1 if d == 2 else 0), 0), h - 1)
            f, t = int(rows[y][x]), int(rows[ny][nx])
            if t != 0 and t - f <= 1 and ((b == "J" and t != f) or (b == "F" and t == f)): x, y = nx, ny
        idx += 1
    return n

TUTORIAL = {  # what a child taps through each tutorial: "o" the overlay, a name the copy of that element
    0: ["o", "o", "Button_Forward", "Button_Forward", "o", "Button_Interaction", "o", "Button_ControllState"],
    2: ["o", "o", "Button_Forward", "Button_Forward", "Button_Left", "o", "Button_Forward", "Button_Interaction"],
    5: ["o", "Button_Forward", "o", "Button_Jump", "o", "Button_Jump", "Button_Interaction"],
    10: ["o", "o", "Button_OverlayFunction", "Button_Forward", "Button_Interaction", "o", "Button_OverlayMain", "Button_Function"],
    15: ["o", "o", "Button_OverlayFunction", "Button_Forward", "Button_Interaction", "Button_Function", "Button_OverlayMain", "Button_Function", "o", "Button_ControllState"],
}
# blocks the tutorial leaves for the child to add, and whether the tutorial itself pressed play
AFTER = {0: ("", True), 2: ("", False), 5: ("", False), 10: ("PPP", False), 15: ("", True)}

out = ["# The widest round's game page, reached as a player does: rounds 1 to 19 cleared with their",
       "# shortest programs (through the tutorials), then round 20 opened. Made by tools/travel/bench_script.py.",
       "wait 2", "tap MainCanvas/Popup_Notice/Window/Content/Button_Close", "wait 0.6",
       "tap MainCanvas/Page_LobbyStart/Button_CodingWorld", "wait 1.2",
       "tap MainCanvas/Page_CodingGameWorld/Button_AlgorithmTravel", "wait 4.5",
       "tap MainCanvas/Page_AlgorithmTravelLevel/Area_Content/ScrollRect_Chapters/Content/Base_Grid/AlgorithmTravelRoundCard1/Button_Level",
       "wait 0.8"]
for i in range(19):
    r = rounds[i]
    out.append(f"# round {i + 1}: {REF[i]}")
    played = False
    if i in TUTORIAL:
        for step in TUTORIAL[i]:
            out.append(f"tap {O}" if step == "o" else f"tap {O}/{step}_Tutorial")
            out.append("wait 0.3")
        rest, played = AFTER[i]
        for c in rest: out.append(f"tap {G}/Area_Blocks/{NAME[c]}")
    else:
        main, fn = (REF[i].split("|") + [""])[:2]
        if fn:
            out.append(f"tap {G}/Area_Function/Button_OverlayFunction")
            for c in fn: out.append(f"tap {G}/Area_Blocks/{NAME[c]}")
            out.append(f"tap {G}/Area_Main/Button_OverlayMain")
        for c in main: out.append(f"tap {G}/Area_Blocks/{NAME[c]}")
    if i == 0:
        pass
    if not played: out.append(f"tap {G}/Button_ControllState")
    if i == 0:
        # from the first run on, everything plays at triple speed
        out.append(f"tap {G}/Button_Faster"); out.append(f"tap {G}/Button_Faster")
    # script waits count game time, so the speed does not change them
    out.append(f"wait {executed(r, REF[i]) + 0.8:.1f}")
    out.append("expect MainCanvas/Popup_AlgorithmTravelClear active=true")
    out.append("tap MainCanvas/Popup_AlgorithmTravelClear/Window/Clear_Buttons/Button_Next")
    out.append("wait 0.8")
    if (i + 1) % 3 == 0:
        out.append("# every third clear shows the break card")
        out.append("wait 6.9"); out.append("tap InterstitialAdCanvas/Button_Close"); out.append("wait 1.5")
out.append("expect MainCanvas/Page_AlgorithmTravelGame/StageInfo/Text_Stage text=\"Stage 20\"")
open(os.path.join(root, "bench/screens/travel-widest-round.txt"), "w").write("\n".join(out) + "\n")
print("wrote bench/screens/travel-widest-round.txt")
