# Writes an input script for a first level-1 run: the tutorial's upgrade taps, the start drag, then every
# second a tap on a dark corner (ends tutorial overlays) and a steering drag. Args: END_FRAME SHOT_EVERY SHOT_PREFIX [X,X,...]
import sys
# prologue: tutorial upgrade taps and start drag
out=["200 down 410 1640","204 up","260 down 670 1640","264 up",
     "400 down 540 1200","410 glide 700 1200 10","430 glide 540 1200 10","470 up"]
end=int(sys.argv[1]); shotevery=int(sys.argv[2]); prefix=sys.argv[3]
pattern=[int(v) for v in sys.argv[4].split(',')] if len(sys.argv)>4 else [540]
f=520; k=0
x=540
while f<end:
    out.append(f"{f} down 60 1850"); out.append(f"{f+2} up")
    # steer: hold and glide toward target x offset
    tx=pattern[k%len(pattern)]; k+=1
    out.append(f"{f+6} down 540 1300")
    out.append(f"{f+8} glide {tx} 1300 20")
    out.append(f"{f+50} up")
    f+=60
for s in range(shotevery, end, shotevery):
    out.append(f"{s} shot {prefix}{s:05d}.png")
def key(l): return int(l.split()[0])
out.sort(key=key)
print("\n".join(out))
