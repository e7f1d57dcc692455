# Writes the input scripts of a brand-new player's first session, played with --fixed-dt 0.016666 in three host
# processes on one data folder (the frame numbers hold only for that step):
#   1  level 1 with the tutorial (its upgrade taps, the start drag, a tap on each hint), the win, the unlock pages
#   2  level 2: a slim runner into the number wall, a revive through the rewarded break, the win, one upgrade
#      with diamonds (health), the skin shop (the green skin, paid with its video: the balance is short of 200)
#   3  level 5's boss (set-prefs.py PassNum=5 ExpUpLevel=40 before it: a run on the first levels' health does not
#      reach the boss, and playing levels 3 and 4 would double the frames), hammered until its panel shows
# Around every finish card it taps the way an impatient player does: a steering press still held when the fail
# panel opens, taps on the panel's paid buttons while it opens and during its guard, then the intended button.
#   python3 first-player.py PART [SHOT_PREFIX]   (SHOT_PREFIX: absolute path start for screenshots)
import sys

part = int(sys.argv[1])
shots = sys.argv[2] if len(sys.argv) > 2 else None
out = []

def tap(f, x, y, hold=2):
    out.extend([f"{f} down {x} {y}", f"{f + hold} up"])

def hammer(first, last, x, y, every=5):
    for f in range(first, last + 1, every):
        tap(f, x, y)

def start_drag(f):
    out.extend([f"{f} down 540 1200", f"{f + 10} glide 700 1200 10", f"{f + 30} glide 540 1200 10", f"{f + 70} up"])

# Buttons in logical 1080x1920 pixels.
VIDEO = (540, 1150)      # the finish panels' "看视频 多倍领取"
REVIVE = (540, 1330)     # the fail panel's "复活继续"
NO_THANKS = (540, 1355)  # the complete panel's "不用了，继续"
NEXT = (540, 1256)       # the unlock pages' button
SHOT_AT = []

if part == 1:
    # the tutorial's two upgrade taps and its start drag
    tap(200, 410, 1640, 4); tap(260, 670, 1640, 4)
    start_drag(400)
    # every second a tap on a bare corner (ends a hint) and a steering drag, as the tutorial asks
    f = 520
    while f < 4200:
        tap(f, 60, 1850)
        out.extend([f"{f + 6} down 540 1300", f"{f + 8} glide 540 1300 20", f"{f + 50} up"])
        f += 60
    # the win comes at frame 4282; taps through its beat, while the unlock page opens and during its guard
    hammer(4240, 4345, *NEXT)
    tap(4420, *NEXT)                 # "下一步"
    hammer(4430, 4450, *NEXT)        # a double tap lands on the second page while it is guarded
    tap(4520, *NEXT)                 # the second page's button
    hammer(4525, 4545, *VIDEO)       # the complete panel opens under the finger (guarded to 4550)
    tap(4640, *NO_THANKS)
    SHOT_AT = [4280, 4330, 4380, 4440, 4500, 4540, 4600, 4700, 4790]
    end = 4800
elif part == 2:
    start_drag(220)
    # the runner grows too little for the wall at 190 and fails at frame 1149; the panel opens at 1209
    out.extend(["1100 down 540 1330", "1110 glide 600 1330 60", "1212 up"])  # a steering press held over "复活继续"
    hammer(1215, 1235, *REVIVE, every=4)                                       # guarded: none of these revives
    out.extend(["1240 key space", "1290 keyup space"])                        # Space behind the fail card: no run
    tap(1300, *REVIVE)                                                         # the revive, through its 5 s break
    hammer(1320, 1390, 540, 1100, every=10)                                    # impatient taps on the break card
    out.extend(["1880 down 540 1300", "1882 glide 810 1300 20", "2120 up"])     # right lane: the fists before wall 2
    # the win at frame 2481, its panel at 2529 (guarded to 2559): taps on the video button all through
    hammer(2490, 2552, *VIDEO)
    tap(2600, *NO_THANKS)
    tap(2800, 150, 1700)             # upgrade: health, 20 diamonds
    tap(2900, 104, 700)              # the skin shop
    tap(2980, 414, 1630)             # the green skin: too few diamonds, so its video plays (5 s)
    out.extend(["3320 key space", "3345 keyup space"])  # Space with the shop over the main screen starts nothing
    tap(3350, 990, 1320)             # close the shop
    SHOT_AT = [1205, 1240, 1310, 2540, 2620, 2830, 2960, 3300, 3450]
    end = 3460
elif part == 3:
    # Space on the main screen starts the run, on the frame the usual start drag would have
    out.extend(["231 key space", "240 keyup space"])
    # the run, then the boss: a tap every 5 frames from before the fight; it ends at frame 2838, the panel
    # opens at 2886 and guards to 2916, so the last taps land on its video button while it is guarded
    hammer(1400, 2910, 540, 1100)
    tap(2980, *NO_THANKS)
    SHOT_AT = [1500, 2500, 2840, 2890, 2950, 3090]
    end = 3100
else:
    sys.exit("part is 1, 2 or 3")

if shots:
    out.extend(f"{f} shot {shots}{part}_{f:05d}.png" for f in SHOT_AT)
out.sort(key=lambda l: int(l.split()[0]))
print(f"# first-player part {part}: run with --frames {end}")
print("\n".join(out))
