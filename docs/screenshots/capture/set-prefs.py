# Sets whole-number preferences in a data folder's prefs.json and rewrites its checksum, for capture runs:
#   python3 set-prefs.py DATA/prefs.json PassNum=5 ExpUpLevel=40
import json, hashlib, struct, sys
# prefs.py FILE key=value ... (ints)
p=sys.argv[1]; d=json.load(open(p)); e=d["entries"]
for kv in sys.argv[2:]:
    k,v=kv.split('='); e[k]=int(v)
e=dict(sorted(e.items(), key=lambda kv: kv[0].encode('utf-16-be')))
h=hashlib.sha256(); h.update(struct.pack('<i',1))
def txt(s):
    b=s.encode(); h.update(struct.pack('<i',len(b))); h.update(b)
for k,v in e.items():
    txt(k)
    if isinstance(v,int): h.update(bytes([0])); h.update(struct.pack('<i',v))
    else: h.update(bytes([1])); txt(v)
d["entries"]=e; d["checksum"]="sha256:"+h.hexdigest()
json.dump(d,open(p,'w'),indent=2)
