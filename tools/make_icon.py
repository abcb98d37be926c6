# Draws the game icon (RagdollRide.png for the window and Linux, RagdollRide.ico for Windows).
# The game's build runs it into its obj folder: python3 tools/make_icon.py OUTPUT_DIR
import os, sys, zlib, struct, math
out = sys.argv[1] if len(sys.argv) > 1 else '.'
N=256
px=[[(0,0,0,0)]*N for _ in range(N)]
def inside_round(x,y,r=48):
    cx=min(max(x,r),N-1-r); cy=min(max(y,r),N-1-r)
    return (x-cx)**2+(y-cy)**2<=r*r
def seg_dist(x,y,ax,ay,bx,by):
    dx,dy=bx-ax,by-ay; t=max(0,min(1,((x-ax)*dx+(y-ay)*dy)/(dx*dx+dy*dy)))
    return math.hypot(x-(ax+t*dx),y-(ay+t*dy))
for y in range(N):
    for x in range(N):
        if not inside_round(x,y): continue
        c=(142,207,242,255)                          # sky
        if y>196-0.25*(x-0) and y>150: c=(96,178,84,255)   # hill
        if y>214: c=(137,90,62,255)                  # ground
        if seg_dist(x,y,40,56,224,168)<7: c=(255,255,255,255)   # the drawn line
        # platform riding the line
        t=0.55; px0=40+t*184; py0=56+t*112
        if seg_dist(x,y,px0-22,py0-13+10,px0+22,py0+13+10)<7: c=(240,150,40,255)
        # ragdoll hanging below the platform
        hx,hy=px0-2,py0+44
        if math.hypot(x-hx,y-hy)<11: c=(245,205,170,255)
        if seg_dist(x,y,hx,hy+10,hx,hy+42)<7: c=(40,70,160,255)
        if seg_dist(x,y,hx,hy+14,px0-14,py0+16)<4 or seg_dist(x,y,hx,hy+14,px0+10,py0+24)<4: c=(40,70,160,255)
        if seg_dist(x,y,hx,hy+42,hx-12,hy+66)<5 or seg_dist(x,y,hx,hy+42,hx+12,hy+66)<5: c=(30,30,50,255)
        # finish flag
        if seg_dist(x,y,214,150,214,206)<3: c=(200,40,60,255)
        if 216<=x<=236 and 150<=y<=162: c=(220,50,70,255)
        px[y][x]=c
def png(size):
    step=N//size
    rows=b''.join(b'\0'+bytes(v for x in range(size) for v in px[y*step][x*step]) for y in range(size))
    def chunk(t,d): return struct.pack('>I',len(d))+t+d+struct.pack('>I',zlib.crc32(t+d)&0xffffffff)
    return b'\x89PNG\r\n\x1a\n'+chunk(b'IHDR',struct.pack('>IIBBBBB',size,size,8,6,0,0,0))+chunk(b'IDAT',zlib.compress(rows,9))+chunk(b'IEND',b'')
open(os.path.join(out,'RagdollRide.png'),'wb').write(png(256))
sizes=[256,64,32,16]; imgs=[png(s) for s in sizes]
hdr=struct.pack('<HHH',0,1,len(sizes)); off=6+16*len(sizes); ents=b''
for s,d in zip(sizes,imgs):
    ents+=struct.pack('<BBBBHHII',s%256,s%256,0,0,1,32,len(d),off); off+=len(d)
open(os.path.join(out,'RagdollRide.ico'),'wb').write(hdr+ents+b''.join(imgs))
