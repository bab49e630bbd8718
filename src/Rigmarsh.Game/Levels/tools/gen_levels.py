#!/usr/bin/env python3
"""The source of the thirty level files. Each level below is a short plan: where the truck starts, the drive in
stretches (forward stretches steer the front bumper, reverse stretches the rear guide axle), the bay, and the
place it happens in. This script drives a kinematic truck along the plan, puts the bay where the truck stops,
paves the way, and places the place's scenery clear of the truck's swept path. Edit the plans, then run

    python3 tools/gen_levels.py .            (from src/Rigmarsh.Game/Levels)

and commit the rewritten levelNN.json files with this script. It prints each level's figures."""
import json, math, random, re, sys, os

# The truck, as the vehicle's layout builds it (drive axle origin, metres).
FRONT = 4.975          # drive axle to the front bumper
REAR_ART = -12.0       # drive axle to the trailer's tail
REAR_SG = -3.0         # drive axle to the single truck's tail
KINGPIN = 0.4          # kingpin ahead of the drive axle
L2 = 7.7               # kingpin to the trailer's middle axle
TRAILER_FRONT = 1.2    # trailer's front face ahead of the kingpin
HALF_W = 1.28
ART_L = FRONT - REAR_ART
SG_L = FRONT - REAR_SG

# Star limits (two stars at or below, three at or below), seconds, per level: fixed by the game's rules and
# written down once, in StarLimits.cs, whose rows are read here.
def read_star_limits():
    src = os.path.join(os.path.dirname(os.path.abspath(__file__)), '..', 'StarLimits.cs')
    text = open(src, encoding='utf-8').read()
    body = text[text.index('Designed ='):]
    body = body[:body.index('};')]
    rows = [(int(a), int(b)) for a, b in re.findall(r'\{\s*(\d+),\s*(\d+)\s*\}', body)]
    if len(rows) != 30: raise SystemExit(f'{src}: expected 30 star-limit rows, found {len(rows)}')
    return rows
STAR = read_star_limits()
# The camera rig opens these levels looking along this yaw (the rest look along 0).
OPENING_YAW = {1:90,2:0,3:-90,4:60,5:90,6:-90,7:0,8:90,9:-90,10:160,16:-90,18:180,19:180,20:180,22:90,24:180,25:-90,27:50,29:-90}

def d2r(a): return a*math.pi/180
def hdir(yaw): return (math.sin(d2r(yaw)), math.cos(d2r(yaw)))
def right(yaw): return (math.cos(d2r(yaw)), -math.sin(d2r(yaw)))
def add(a,b,k=1.0): return (a[0]+b[0]*k, a[1]+b[1]*k)
def sub(a,b): return (a[0]-b[0], a[1]-b[1])
def dist(a,b): return math.hypot(a[0]-b[0], a[1]-b[1])
def yaw_of(v): return math.degrees(math.atan2(v[0], v[1]))
def wrap(a): return ((a+180)%360)-180
def r2(v): return round(v, 2)
def pt(p): return [r2(p[0]), r2(p[1])]
def norm(v):
    l=math.hypot(v[0],v[1]); return (v[0]/l, v[1]/l) if l>1e-9 else (0.0,1.0)

def seg_dist(p,a,b):
    ab=sub(b,a); l2=ab[0]**2+ab[1]**2
    t=0 if l2<1e-9 else max(0,min(1,((p[0]-a[0])*ab[0]+(p[1]-a[1])*ab[1])/l2))
    return dist(p,(a[0]+ab[0]*t,a[1]+ab[1]*t))

def to_local(p, centre, yaw):
    c,s=math.cos(d2r(yaw)),math.sin(d2r(yaw)); d=sub(p,centre)
    return (d[0]*c-d[1]*s, d[0]*s+d[1]*c)
def to_world(l, centre, yaw):
    c,s=math.cos(d2r(yaw)),math.sin(d2r(yaw))
    return (centre[0]+l[0]*c+l[1]*s, centre[1]-l[0]*s+l[1]*c)

def rect_dist(p, centre, size, yaw):
    l=to_local(p,centre,yaw); dx=max(abs(l[0])-size[0]/2,0); dy=max(abs(l[1])-size[1]/2,0)
    return math.hypot(dx,dy)

def walk(start, yaw, ops, step=0.25):
    """A guide path: list of (point, yaw of travel, op index, curvature right positive)."""
    pts=[(start,yaw,0,0.0)]; p=start
    for i,op in enumerate(ops):
        if op[0]=='S':
            n=max(1,int(round(op[1]/step)))
            for _ in range(n):
                p=add(p,hdir(yaw),op[1]/n); pts.append((p,yaw,i,0.0))
        else:
            R,ang=op[1],op[2]; sgn=1 if op[0]=='R' else -1
            n=max(2,int(round(R*d2r(ang)/step)))
            c=add(p,right(yaw),R*sgn)
            for k in range(1,n+1):
                a=yaw+sgn*ang*k/n
                pts.append((add(c,right(a),-R*sgn),a,i,sgn/R))
            yaw=yaw+sgn*ang; p=pts[-1][0]
    return pts

class Truck:
    """A kinematic truck: drive axle p1 with heading h1, trailer axle p2 with heading h2 (articulated)."""
    def __init__(s, kind, front, heading):
        s.art = kind=='articulated'
        s.h1=heading; s.p1=add(front,hdir(heading),-FRONT)
        s.h2=heading; s.p2=add(s.p1,hdir(heading),KINGPIN-L2)
    def front(s): return add(s.p1,hdir(s.h1),FRONT)
    def kingpin(s): return add(s.p1,hdir(s.h1),KINGPIN)
    def guide(s, reverse): return (s.p2 if s.art else s.p1) if reverse else s.front()
    def guide_yaw(s, reverse): return wrap((s.h2 if s.art else s.h1)+180) if reverse else s.h1
    def pull_front(s, g):
        # the tractor trails its front bumper, the trailer trails the kingpin
        s.h1=yaw_of(sub(g,s.p1)); s.p1=add(g,hdir(s.h1),-FRONT)
        if s.art:
            k=s.kingpin(); s.h2=yaw_of(sub(k,s.p2)); s.p2=add(k,hdir(s.h2),-L2)
    def push_rear(s, g, yaw_travel, curv):
        if s.art:
            s.p2=g; s.h2=wrap(yaw_travel+180)
            # the hitch angle the reversing controller holds for this curvature, reached over a few metres
            want=-math.degrees(math.atan(curv*(L2-KINGPIN)))
            phi=wrap(s.h1-s.h2); phi+= (want-phi)*0.08
            s.h1=wrap(s.h2+phi); k=add(s.p2,hdir(s.h2),L2); s.p1=add(k,hdir(s.h1),-KINGPIN)
        else:
            s.p1=g; s.h1=wrap(yaw_travel+180)
    def footprint(s):
        """Corner rectangles of the tractor (or single truck) and the trailer: (centre, (w,l), yaw)."""
        out=[]
        if s.art:
            out.append((add(s.p1,hdir(s.h1),(FRONT-1.0)/2), (2*HALF_W, FRONT+1.0), s.h1))
            k=s.kingpin(); tf=add(k,hdir(s.h2),TRAILER_FRONT); tr=add(k,hdir(s.h2),TRAILER_FRONT-13.6)
            out.append((((tf[0]+tr[0])/2,(tf[1]+tr[1])/2),(2*HALF_W,13.6),s.h2))
        else:
            out.append((add(s.p1,hdir(s.h1),(FRONT+REAR_SG)/2),(2*HALF_W,FRONT-REAR_SG),s.h1))
        return out
    def middle(s):
        rear=REAR_ART if s.art else REAR_SG
        return add(s.p1,hdir(s.h1),(FRONT+rear)/2)

def drive(plan):
    """Drives the plan's stretches; returns the guide paths with modes, the sampled poses and the final truck."""
    t=Truck(plan['kind'], plan['start'], plan['heading'])
    stretches=[]; poses=[]
    for si,(dirn,ops) in enumerate(plan['stretches']):
        rev = dirn=='B'
        g0=t.guide(rev); y0=t.guide_yaw(rev)
        path=walk(g0,y0,[o[:-1] if isinstance(o[-1],str) else o for o in ops])
        # a reverse is always driven in the yard
        modes=['yard' if rev or not isinstance(o[-1],str) else o[-1] for o in ops]
        for k,(p,y,i,c) in enumerate(path):
            if k==0: continue
            if rev: t.push_rear(p,y,c)
            else: t.pull_front(p)
            if k%4==0: poses.append((si,i,modes[i],t.footprint(),t.middle()))
        stretches.append(dict(rev=rev,path=path,modes=modes,ops=ops))
    poses.append((len(stretches)-1,-1,'yard',t.footprint(),t.middle()))
    return stretches,poses,t

def route_of(plan, stretches, cruise):
    route=[]
    for s in stretches:
        path=s['path']; total=len(path)-1; last=None; rev=s['rev']
        seg=[]
        for j,(p,y,i,c) in enumerate(path):
            if rev:
                v=plan.get('reverse_speed',1.6 if plan['kind']=='articulated' else 1.9)
                spacing=2.0
            else:
                v=cruise if c==0 else min(cruise,max(3.0,math.sqrt(1.15/abs(c))))
                for k in range(j,min(len(path),j+100)):
                    ck=path[k][3]
                    if ck!=0: v=min(v,max(3.0,math.sqrt(1.15/abs(ck)))+(k-j)*0.03)
                spacing=3.0 if c!=0 else 6.0
            remaining=(total-j)*0.25
            if remaining<8: v=min(v,1.2+remaining*0.15) if not rev else min(v,0.9+remaining*0.12)
            if j==0 or j==total or dist(p,last)>=spacing-1e-6:
                w={'position':pt(p),'speed':r2(v)}
                if rev: w['direction']='reverse'
                seg.append(w); last=p
        # keep the last point exact and never two points too close together
        if len(seg)>2 and dist(tuple(seg[-1]['position']),tuple(seg[-2]['position']))<1.0: del seg[-2]
        route+=seg
    return route

OB_SIZE={'wall':(0.4,2.5,10),'parkedTruck':(2.55,3.8,16.5),'cone':(0.45,0.75,0.45),'container':(2.44,2.6,6.06),
         'barrier':(0.6,0.9,4),'parkedCar':(1.8,1.5,4.4),'parkedVan':(2.2,2.6,7.5)}

def corners(c,sz,y):
    return [add(add(c,right(y),sx*sz[0]/2),hdir(y),sy*sz[1]/2) for sx in (-1,1) for sy in (-1,1)]

def poly_gap(c1,s1,y1,fp):
    """Distance between two oriented rectangles (0 when they overlap), by their corners and edges' sampling."""
    (c2,s2,y2)=fp
    if dist(c1,c2)>(math.hypot(*s1)+math.hypot(*s2))/2+1: return 9.0
    best=9.0
    for a,sa,ya,b,sb,yb in ((c1,s1,y1,c2,s2,y2),(c2,s2,y2,c1,s1,y1)):
        cs=corners(a,sa,ya); edges=[(cs[0],cs[1]),(cs[1],cs[3]),(cs[3],cs[2]),(cs[2],cs[0])]
        for (p,q) in edges:
            for k in range(9):
                best=min(best,rect_dist(add(p,sub(q,p),k/8),b,sb,yb))
    return best

class Place:
    """Scenery placement that keeps clear of the drive, the roads, the yard and what stands already."""
    def __init__(s, level, poses, roads, yard, obstacles, areas, extra=None):
        s.rnd=random.Random(7919*level); s.decos=[]; s.placed=[]; s.areas=areas
        # levels 1-5 and the first reversing levels (6-12) keep their scenery further off the drive: a new
        # driver cuts corners and swings the trailer wide (a plan's scenery_gap sets it for its own level)
        s.extra=extra if extra is not None else (2.5 if level<=12 else 0.0)
        s.more_yards=[]
        s.poses=poses; s.roads=roads; s.yard=yard; s.obstacles=obstacles
        s.swept=[fp for (_,_,_,fps,_) in poses for fp in fps]
    def clear_of_drive(s, p, r):
        return all(rect_dist(p,c,sz,y)>=r for (c,sz,y) in s.swept)
    def on_road(s, p, r):
        return any(seg_dist(p,tuple(rd['from']),tuple(rd['to']))<rd['width']/2+r for rd in s.roads)
    def in_yard(s, p, r):
        return any(rect_dist(p,c,sz,y)<r for (c,sz,y) in [s.yard]+s.more_yards)
    def ok(s, p, r, drive=3.0, road=1.5, yard=True):
        if not s.clear_of_drive(p, r+drive+s.extra): return False
        if s.on_road(p, r+road): return False
        if yard and s.in_yard(p, r+0.5): return False
        if any(a['surface']=='water' and rect_dist(p,tuple(a['center']),tuple(a['size']),a['yaw'])<r+1 for a in s.areas): return False
        if any(dist(p,o)<r+q+0.6 for o,q in s.placed): return False
        if any(dist(p,tuple(o['position']))<r+2.5 for o in s.obstacles): return False
        return True
    def put(s, kind, p, yaw=0.0, scale=1.0, r=1.0, **kw):
        if not s.ok(p, r*scale, **kw): return False
        s.placed.append((p,r*scale)); s.decos.append({'kind':kind,'position':pt(p),'yaw':r2(wrap(yaw)),'scale':r2(scale)}); return True
    def put_rect(s, kind, p, yaw, size, clear=1.5, scale=1.0):
        """A large building, checked by its own rectangle rather than a circle round it."""
        w,dp=size[0]*scale,size[1]*scale
        if any(poly_gap(p,(w,dp),yaw,fp)<clear for fp in s.swept): return False
        for rd in s.roads:
            if any(rect_dist(q,p,(w,dp),yaw)<rd['width']/2+1.0 for q in sample_road(rd,2.0)): return False
        if any(rect_dist(o,p,(w,dp),yaw)<q+0.6 for o,q in s.placed): return False
        if any(rect_dist(tuple(o['position']),p,(w+3,dp+3),yaw)<0.1 and o['kind']!='wall' for o in s.obstacles): return False
        if any(a['surface']=='water' and poly_gap(p,(w,dp),yaw,(tuple(a['center']),tuple(a['size']),a['yaw']))<1 for a in s.areas): return False
        s.placed.append((p,math.hypot(w,dp)/2*0.8)); s.decos.append({'kind':kind,'position':pt(p),'yaw':r2(wrap(yaw)),'scale':r2(scale)}); return True
    def force(s, kind, p, yaw=0.0, scale=1.0, r=1.0):
        s.placed.append((p,r*scale)); s.decos.append({'kind':kind,'position':pt(p),'yaw':r2(wrap(yaw)),'scale':r2(scale)})

# Footprint radius of each decoration kind at scale 1, as the game's loader knows them.
RADIUS={'tree':1.2,'pine':1.0,'bush':0.8,'house':5.5,'shed':9.0,'lamp':0.3,'barn':8.0,'silo':2.6,'hayBale':0.9,
        'fence':2.0,'containerStack':3.4,'gantryCrane':9.0,'towerCrane':3.0,'warehouse':16.0,'canopy':8.0,
        'block':8.0,'pallets':0.8,'sandPile':3.0,'cabin':3.2,'greenhouse':5.0,'logPile':3.0,'coolingTower':14.0,
        'booth':1.6,'hangar':18.0,'tank':4.0,'chimney':2.0,'flowerBed':1.5}

# What each place stands on and what rings its edge, unless the plan says otherwise. No place stands on asphalt:
# the roads are asphalt, and from above a road on asphalt ground shows only its lines (found driving the depots by hand).
PLACE_GROUND={'port':'concrete','city':'concrete','exhibition':'concrete','warehouse':'concrete','fuel':'concrete',
              'industry':'gravel','site':'gravel','power':'gravel','airport':'concrete'}
PLACE_BELT={'port':['containerStack','tree','tree'],'city':['block','tree','tree','tree'],'exhibition':['block','tree','tree'],
            'warehouse':['shed','tree','tree','tree'],'industry':['tank','containerStack','pine','pine'],'power':['tank','pine','pine'],
            'site':['sandPile','cabin','pine','pine'],'airport':['containerStack','bush','bush'],'fuel':['tree','bush'],
            'farm':['hayBale','tree','tree'],'timber':['logPile','pine','pine','pine']}

def make(plan):
    lv=plan['level']; kind=plan['kind']; art=kind=='articulated'
    plan=dict(plan)
    plan.setdefault('ground',PLACE_GROUND.get(plan['theme'],'grass'))
    plan.setdefault('belt_kinds',PLACE_BELT.get(plan['theme'],['tree','pine','pine']))
    # The yard must stand out from the ground round it, or a driver cannot see where to go.
    if plan.get('yard','concrete')==plan['ground']: plan['yard']='concrete' if plan['ground']!='concrete' else 'asphalt'
    stretches,poses,truck=drive(plan)
    L=ART_L if art else SG_L
    bayw,bayl=plan['bay']
    bay_c=truck.middle(); bay_yaw=wrap(truck.h1)
    cruise=plan.get('cruise',8.5)
    data={'format':1,'level':lv,'name':plan['name'],'overview':plan['overview'],
          'truck':{'kind':kind,'position':pt(add(plan['start'],hdir(plan['heading']),-L/2)),'heading':r2(wrap(plan['heading']))}}
    if plan.get('lighting','day')!='day': data['lighting']=plan['lighting']
    if 2<=lv<=20: data['countdown']=float(plan.get('countdown', round(STAR[lv-1][0]*1.6/5)*5))
    roadw=plan.get('roadw',8.0)
    lane=plan.get('lane',1.6 if art else 1.2)
    roads=[]; obstacles=[]; markings=[]; areas=[]; kerbs=[]
    kerb_roads=plan.get('kerbs',False)
    # A stretch of road behind the start, then road along every forward 'road' op, kept in the right-hand lane.
    f0=stretches[0]
    def off(p,y): return add(p,right(y),-lane)
    start_y=plan['heading']; back=add(plan['start'],hdir(start_y),-(L+30))
    if plan.get('start_road',True):
        roads.append({'from':pt(off(back,start_y)),'to':pt(off(plan['start'],start_y)),'width':roadw,'markings':'lines','kerbs':kerb_roads})
    for s in stretches:
        if s['rev']: continue
        path=s['path']; ops=s['ops']
        for i,op in enumerate(ops):
            if s['modes'][i]!='road': continue
            seg=[q for q in path if q[2]==i]
            prev=[q for q in path if q[2]==i-1]
            first=prev[-1] if prev else path[0]
            if op[0]=='S':
                a=off(first[0],first[1]); b=off(seg[-1][0],seg[-1][1])
                ext_b=roadw/2 if i+1<len(ops) and ops[i+1][0]!='S' else 0
                ext_a=roadw/2 if i>0 and ops[i-1][0]!='S' else 0
                roads.append({'from':pt(add(a,hdir(first[1]),-ext_a)),'to':pt(add(b,hdir(seg[-1][1]),ext_b)),'width':roadw,'markings':'lines','kerbs':kerb_roads})
            else:
                pieces=[first]+seg; n=max(2,int(op[2]/15)); stepn=max(1,len(pieces)//n)
                idx=list(range(0,len(pieces),stepn))
                if idx[-1]!=len(pieces)-1: idx.append(len(pieces)-1)
                for a_i,b_i in zip(idx,idx[1:]):
                    a=off(pieces[a_i][0],pieces[a_i][1]); b=off(pieces[b_i][0],pieces[b_i][1])
                    u=norm(sub(b,a))
                    # bends are paved wider, as real junctions are: the trailer cuts in and the cab swings out
                    roads.append({'from':pt(add(a,u,-1.2)),'to':pt(add(b,u,1.2)),'width':roadw+4.0,'markings':'none','kerbs':False})
    # Humps in the road: (stretch, metres along it, height, slope length, flat top), across the whole road.
    ramps=[]
    for (si,at,h,rise,top) in plan.get('ramps',[]):
        q=stretches[si]['path'][int(at/0.25)]
        ramps.append({'position':pt(off(q[0],q[1])),'yaw':r2(wrap(q[1])),'width':roadw+4.0,'length':float(top),'height':float(h),'rise':float(rise)})
    # The yard: a paved rectangle in the bay's frame round every yard part of the drive and the neighbour bays.
    yaw_y=plan.get('yard_yaw',bay_yaw)
    nb=plan.get('neighbours',2); pitch=bayw+plan.get('bay_gap',1.0)
    loc=[]
    start_dock = plan.get('start_dock',False)
    for (si,i,mode,fps,mid) in poses:
        if mode!='yard' or (start_dock and si==0): continue
        for (c,sz,y) in fps:
            for sx in (-1,1):
                for sy in (-1,1):
                    loc.append(to_local(add(add(c,right(y),sx*sz[0]/2),hdir(y),sy*sz[1]/2),bay_c,yaw_y))
    nbl=plan.get('neighbours_left',nb); nbr=plan.get('neighbours_right',nb)
    loc+= [(-(nbl+0.5)*pitch,-bayl/2),((nbr+0.5)*pitch,bayl/2)]
    m=plan.get('yard_margin',3.0)
    x0=min(l[0] for l in loc)-m; x1=max(l[0] for l in loc)+m
    y0=min(l[1] for l in loc)-m; y1=max(l[1] for l in loc)+m
    # the bay's back end is the yard's edge when something stands there (a dock, a wall)
    back_sign=plan.get('back',1)   # +1: the wall is ahead of the parked truck, -1: behind it
    if back_sign>0: y1=max(bayl/2+1.5, max(l[1] for l in loc)+0.8)
    else: y0=min(-bayl/2-1.5, min(l[1] for l in loc)-0.8)
    yard_c=to_world(((x0+x1)/2,(y0+y1)/2),bay_c,yaw_y); yard_s=(x1-x0,y1-y0)
    areas.append({'center':pt(yard_c),'size':[r2(yard_s[0]),r2(yard_s[1])],'yaw':r2(wrap(yaw_y)),'surface':plan.get('yard','concrete')})
    yard=(yard_c,yard_s,yaw_y)
    def bw(l): return to_world(l,bay_c,bay_yaw)
    start_yard=None
    if start_dock:
        # The dock the truck starts at: a yard round the backing-out, the dock wall ahead of the truck's nose,
        # trucks at the docks either side.
        h=plan['heading']; tc=add(plan['start'],hdir(h),-L/2)
        sl=[to_local(q,tc,h) for (si,i,mode,fps,mid) in poses if si==0 for (c,sz,y) in fps for q in corners(c,sz,y)]
        sl+=[(-2.5*pitch,-L/2),(2.5*pitch,L/2)]
        sx0=min(l[0] for l in sl)-3; sx1=max(l[0] for l in sl)+3; sy0=min(l[1] for l in sl)-3; sy1=L/2+1.5
        sc=to_world(((sx0+sx1)/2,(sy0+sy1)/2),tc,h)
        areas.append({'center':pt(sc),'size':[r2(sx1-sx0),r2(sy1-sy0)],'yaw':r2(wrap(h)),'surface':plan.get('yard','concrete')})
        start_yard=(sc,(sx1-sx0,sy1-sy0),h)
        # the dock wall stops short of the road out, as the bays' wall does (found by hand on level 30: the way
        # out of the dock turned up the road past the wall's end, and a trailer cutting that bend met it)
        wy=L/2+0.9; gap=plan.get('wall_gap',5.5)
        def clear(x): return all(seg_dist(to_world((x,wy),tc,h),tuple(rd['from']),tuple(rd['to']))>=rd['width']/2+gap for rd in roads)
        wx0=-2.5*pitch; wx1=2.5*pitch
        while wx0<-bayw/2-0.5 and not clear(wx0): wx0+=0.5
        while wx1>bayw/2+0.5 and not clear(wx1): wx1-=0.5
        obstacles.append({'kind':'wall','position':pt(to_world(((wx0+wx1)/2,wy),tc,h)),'yaw':r2(wrap(h+90)),'size':[0.4,2.4,r2(wx1-wx0)]})
        # a truck at the next dock on the side the trailer swings away from; the cab swings out over the other
        for k in (plan.get('start_neighbour',-1),):
            obstacles.append({'kind':'parkedTruck','position':pt(to_world((k*pitch,0.2),tc,h)),'yaw':r2(wrap(h))})
            for sxx in (-1,1):
                markings.append({'from':pt(to_world((k*pitch+sxx*bayw/2,-L/2),tc,h)),'to':pt(to_world((k*pitch+sxx*bayw/2,L/2),tc,h)),'width':0.15})
    # Painted neighbour bays, trucks in the occupied ones.
    occupied=plan.get('occupied',[-1,1])
    for k in range(-nbl,nbr+1):
        cx=k*pitch
        for sx in (-1,1):
            markings.append({'from':pt(bw((cx+sx*bayw/2,-bayl/2))),'to':pt(bw((cx+sx*bayw/2,bayl/2))),'width':0.15})
        if k!=0:
            end=bayl/2 if back_sign>0 else -bayl/2
            markings.append({'from':pt(bw((cx-bayw/2,end))),'to':pt(bw((cx+bayw/2,end))),'width':0.15})
        if k in occupied:
            ob=plan.get('neighbour_kind','parkedTruck')
            size=None
            if ob=='parkedTruck' and not art: ob='parkedVan'
            obstacles.append({'kind':ob,'position':pt(bw((cx,0.2*back_sign))),'yaw':r2(wrap(bay_yaw+(0 if back_sign>0 else 180)*0))})
    # The wall at the bay's back end (a dock face, a fence line) across the whole yard.
    if plan.get('wall',True):
        wy=(bayl/2+0.9) if back_sign>0 else (-bayl/2-0.9)
        # as wide as the row of bays, so the way into the yard passes beside it
        wx0=-(nbl+0.5)*pitch-1.0; wx1=(nbr+0.5)*pitch+1.0
        # and it stops 5.5 m short of a road's edge: where the way into the yard runs past the end of the row, a
        # driver drifting off the road or cutting in toward the bays meets the wall's end otherwise (found on
        # levels 9, 10 and 11 by hand; 3 m was not enough)
        wall_gap=plan.get('wall_gap',5.5)
        def off_road(x): return all(seg_dist(bw((x,wy)),tuple(rd['from']),tuple(rd['to']))>=rd['width']/2+wall_gap for rd in roads)
        while wx0<-bayw/2-0.5 and not off_road(wx0): wx0+=0.5
        while wx1>bayw/2+0.5 and not off_road(wx1): wx1-=0.5
        obstacles.append({'kind':'wall','position':pt(bw(((wx0+wx1)/2,wy))),'yaw':r2(wrap(bay_yaw+90)),'size':[0.4,plan.get('wall_h',2.4),r2(wx1-wx0)]})
    # Obstacles the plan asks for, in the bay's frame: (kind, x, y, yaw) or (kind, x, y, yaw, size).
    for o in plan.get('obstacles',[]):
        e={'kind':o[0],'position':pt(bw((o[1],o[2]))),'yaw':r2(wrap(bay_yaw+o[3]))}
        if len(o)>4: e['size']=list(o[4])
        obstacles.append(e)
    # Cones along the drive: (stretch, from fraction, to fraction, side, offset, spacing)
    for (si,f0_,f1_,side,offs,sp) in plan.get('cones',[]):
        path=stretches[si]['path']; i0,i1=int(f0_*(len(path)-1)),int(f1_*(len(path)-1)); last=None
        for q in path[i0:i1]:
            if last is not None and dist(q[0],last)<sp: continue
            obstacles.append({'kind':'cone','position':pt(add(q[0],right(q[1]),side*offs))}); last=q[0]
    for (si,f,side,offs) in plan.get('barriers',[]):
        path=stretches[si]['path']; q=path[int(f*(len(path)-1))]
        obstacles.append({'kind':'barrier','position':pt(add(q[0],right(q[1]),side*offs)),'yaw':r2(wrap(q[1]))})
    # Low kerbs along the roads (they stay under the body sensors).
    place=Place(lv, poses, roads, yard, obstacles, areas, plan.get('scenery_gap'))
    if start_yard: place.more_yards.append(start_yard)
    ctx=dict(plan=plan,bw=bw,bay_c=bay_c,bay_yaw=bay_yaw,yard=yard,x0=x0,x1=x1,y0=y0,y1=y1,roads=roads,
             stretches=stretches,place=place,obstacles=obstacles,areas=areas,markings=markings,kerbs=kerbs,back=back_sign)
    THEMES[plan['theme']](ctx)
    # The ground: everything with a wide border, so the camera never sees its edge.
    allp=[tuple(r['from']) for r in roads]+[tuple(r['to']) for r in roads]
    for (c,sz,y) in [yard]+[(tuple(a['center']),tuple(a['size']),a['yaw']) for a in areas]:
        for sx in (-1,1):
            for sy in (-1,1): allp.append(add(add(c,right(y),sx*sz[0]/2),hdir(y),sy*sz[1]/2))
    for d in place.decos: allp.append(tuple(d['position']))
    gx0=min(p[0] for p in allp)-40; gx1=max(p[0] for p in allp)+40
    gz0=min(p[1] for p in allp)-40; gz1=max(p[1] for p in allp)+40
    # a belt of trees round the edge of the ground
    if plan.get('belt','trees')!='none':
        kinds=plan.get('belt_kinds',['tree','pine','pine'])
        for _ in range(int(((gx1-gx0)+(gz1-gz0))*0.22)):
            e=place.rnd.random(); t=place.rnd.random()
            if e<0.25: q=(gx0+t*(gx1-gx0), gz0+place.rnd.uniform(6,30))
            elif e<0.5: q=(gx0+t*(gx1-gx0), gz1-place.rnd.uniform(6,30))
            elif e<0.75: q=(gx0+place.rnd.uniform(6,30), gz0+t*(gz1-gz0))
            else: q=(gx1-place.rnd.uniform(6,30), gz0+t*(gz1-gz0))
            k=place.rnd.choice(kinds); place.put(k,q,place.rnd.uniform(0,360),place.rnd.uniform(0.9,1.4),RADIUS[k])
    data['ground']={'center':[r2((gx0+gx1)/2),r2((gz0+gz1)/2)],'size':[r2(gx1-gx0),r2(gz1-gz0)],'surface':plan.get('ground','grass')}
    data['areas']=areas; data['roads']=roads; data['markings']=markings
    if kerbs: data['kerbs']=kerbs
    if ramps: data['ramps']=ramps
    data['obstacles']=obstacles; data['decorations']=place.decos
    if plan.get('cargo'):
        n=plan['cargo']; boxes=[]
        for k in range(n):
            z=5.0-k*(10.0/max(1,n-1)) if n>1 else 0.0
            boxes.append({'offset':[0.0,r2(z)],'size':[1.2,1.2,1.2],'mass':250.0})
        data['cargo']=boxes
    data['parking']={'position':pt(bay_c),'yaw':r2(bay_yaw),'width':bayw,'length':bayl,'color':plan.get('color','white')}
    data['route']=route_of(plan,stretches,cruise)
    # figures for the report
    r=data['route']; length=0.0; ideal=0.0; changes=0
    for a,b in zip(r,r[1:]):
        if a.get('direction','forward')!=b.get('direction','forward'): changes+=1; ideal+=3.0; continue
        d=dist(tuple(a['position']),tuple(b['position'])); length+=d; ideal+=d/b['speed']
    for o in obstacles:
        sz=o.get('size') or OB_SIZE[o['kind']]
        gap=min(poly_gap(tuple(o['position']),(sz[0],sz[2]),o.get('yaw',0),fp) for (_,_,_,fps,_) in poses for fp in fps)
        if gap<0.3: print('  level %d: %s at %s stands %.2f m from the swept path'%(lv,o['kind'],o['position'],gap))
    stats=dict(length=length,ideal=ideal,changes=changes,margin=(bayw-2.55)/2,bayl=bayl)
    return data,stats

# ---- places -------------------------------------------------------------------------------------------------

def sample_road(rd, every=4.0):
    a,b=tuple(rd['from']),tuple(rd['to']); n=max(1,int(dist(a,b)/every))
    return [add(a,sub(b,a),k/n) for k in range(n+1)]

def along_roads(ctx, every, fn):
    """Calls fn(point, road yaw, side) at intervals along each road, on both sides."""
    for r in ctx['roads']:
        a,b=tuple(r['from']),tuple(r['to']); n=max(1,int(dist(a,b)/every)); y=yaw_of(sub(b,a))
        for k in range(n+1):
            p=add(a,sub(b,a),k/n)
            for side in (-1,1): fn(p,y,side,r['width'])

def yard_edge(ctx, every, fn, sides=('l','r','f','b')):
    """Calls fn(point, facing yaw into the yard) around the yard's edge, just outside it."""
    (c,sz,y)=ctx['yard']
    for side in sides:
        if side in 'lr':
            sx=-1 if side=='l' else 1; n=max(1,int(sz[1]/every))
            for k in range(n+1):
                l=(sx*(sz[0]/2),-sz[1]/2+k*sz[1]/n); fn(to_world(l,c,y),wrap(y+(90 if sx<0 else -90)),sx)
        else:
            sy=1 if side=='f' else -1; n=max(1,int(sz[0]/every))
            for k in range(n+1):
                l=(-sz[0]/2+k*sz[0]/n,sy*(sz[1]/2)); fn(to_world(l,c,y),wrap(y+(180 if sy>0 else 0)),sy)

def dock_spot(ctx, depth):
    """Where a building of this depth stands with its front just behind the bay's back wall, centred on the bay."""
    b=ctx['back']; bayl=ctx['plan']['bay'][1]
    return ctx['bw']((0,b*(bayl/2+1.2+depth/2))), ctx['bay_yaw']+(180 if b>0 else 0)

def behind_bay(ctx, dist_):
    """A point on the far side of the bay's back wall, in the middle of the yard's width."""
    (c,sz,y)=ctx['yard']; b=ctx['back']
    return to_world((0,b*(sz[1]/2+dist_)),c,y), ctx['bay_yaw']+(180 if b>0 else 0)

def trees(ctx, density=1.0, kinds=('tree','tree','pine','bush'), near=(4,12)):
    P=ctx['place']; rnd=P.rnd
    def f(p,y,side,w):
        if rnd.random()<0.35*density:
            k=rnd.choice(kinds); q=add(add(p,right(y),side*(w/2+rnd.uniform(*near))),hdir(y),rnd.uniform(-2,2))
            a,sc=rnd.uniform(0,360),rnd.uniform(0.85,1.3)
            if not near_bend(ctx,p): P.put(k,q,a,sc,RADIUS[k])
    along_roads(ctx,4.0,f)

def near_bend(ctx, q, reach=14.0):
    """Whether q lies within a bend's reach of a junction (where two roads' ends meet): there a first-time driver
    cuts the corner and the trailer cuts in further still, so no tree, bush, fence, bed or lamp stands close to the road
    there (the random draws are made all the same, so the rest of the place does not move)."""
    return sum(1 for r in ctx['roads'] for e in (r['from'],r['to']) if dist(q,tuple(e))<reach)>1

def lamps(ctx, every=22.0, yard=True):
    P=ctx['place']
    # Lamps line the right-hand side of each straight, but none stands by a bend.
    def f(p,y,side,w):
        # lamp_gap: how far from the road's edge the lamps stand
        if side>0 and not near_bend(ctx,p):
            P.put('lamp',add(p,right(y),w/2+ctx['plan'].get('lamp_gap',1.0)),y-90,1.0,0.3,drive=1.2,road=0.3)
    along_roads(ctx,every,f)
    if yard:
        yard_edge(ctx,18.0,lambda p,y,s: P.put('lamp',p,y,1.0,0.3,drive=1.2,road=0.3,yard=False),sides=('l','r'))

def houses(ctx, density=1.0, kind='house'):
    P=ctx['place']; rnd=P.rnd
    def f(p,y,side,w):
        if rnd.random()<0.45*density:
            q=add(p,right(y),side*(w/2+rnd.uniform(11,16)))
            # by a junction a house set back from one road can stand close to the other one
            sc=rnd.uniform(0.95,1.15)
            if not near_bend(ctx,p): P.put(kind,q,y+(90 if side>0 else -90),sc,RADIUS[kind])
    along_roads(ctx,14.0,f)

def country(ctx):
    houses(ctx,0.9); trees(ctx,1.2); lamps(ctx,30,False)
    P=ctx['place']; p,y=behind_bay(ctx,12); P.put('shed',p,y,1.0,RADIUS['shed'])

def village(ctx):
    houses(ctx,1.6); trees(ctx,0.7,('tree','bush')); lamps(ctx,20)
    P=ctx['place']; p,y=behind_bay(ctx,10); P.put('shed',p,y,0.9,RADIUS['shed'])
    yard_edge(ctx,7.0,lambda p,y,s: P.put('flowerBed',p,y,1.0,RADIUS['flowerBed'],yard=False),sides=('l',))

def farm(ctx):
    P=ctx['place']; rnd=P.rnd
    p,y=behind_bay(ctx,14); P.put('barn',p,y,1.0,RADIUS['barn'])
    (c,sz,yy)=ctx['yard']
    for k,sx in enumerate((-1,1)):
        q=to_world((sx*(sz[0]/2+8),sz[1]/2-6),c,yy); P.put('silo',q,0,1.0+0.15*k,RADIUS['silo'])
    # fences along every road, hay bales in the fields behind them
    def f(p,y,side,w):
        if not near_bend(ctx,p): P.put('fence',add(p,right(y),side*(w/2+3.0)),y,1.0,RADIUS['fence'],drive=1.5,road=0.5)
        if rnd.random()<0.3: P.put('hayBale',add(p,right(y),side*(w/2+rnd.uniform(9,25))),rnd.uniform(0,180),1.0,RADIUS['hayBale'])
    along_roads(ctx,4.0,f)
    yard_edge(ctx,4.0,lambda p,y,s: P.put('fence',p,y+90,1.0,RADIUS['fence'],drive=1.5,road=0.5,yard=False),sides=('l','r','b'))
    trees(ctx,0.5,('tree','bush'),(14,24))

def port(ctx):
    P=ctx['place']; rnd=P.rnd; (c,sz,yy)=ctx['yard']
    # The quay and its basin on the first side of the yard that keeps well clear of the drive and the roads
    # (behind the bays if it can), gantry cranes on the quay's edge.
    b=ctx['back']
    for (ax,sgn) in ((1,b),(0,-1),(0,1),(1,-b)):
        half=sz[ax]/2; across=sz[1-ax]
        def at(off,along=0.0):
            l=[0.0,0.0]; l[ax]=sgn*(half+off); l[1-ax]=along; return to_world(tuple(l),c,yy)
        qyaw=yy if ax==1 else yy+90
        done=False
        for width in (across+260, across+160, across+90, across+40):
            wc=at(70)
            if all(poly_gap(wc,(width,90.0),qyaw,fp)>8 for fp in P.swept) and \
               all(rect_dist(tuple(q),wc,(width,90.0),qyaw)>rd['width']/2+6 for rd in ctx['roads'] for q in sample_road(rd)):
                ctx['areas'].append({'center':pt(at(16)),'size':[r2(width),18.0],'yaw':r2(wrap(qyaw)),'surface':'concrete'})
                ctx['areas'].append({'center':pt(wc),'size':[r2(width),90.0],'yaw':r2(wrap(qyaw)),'surface':'water'})
                boom=yaw_of(sub(at(70),at(18)))
                for k in (-1,0,1):
                    P.put_rect('gantryCrane',at(18,k*24),boom,(17,11),1.5)
                done=True
                break
        if done: break
    # container stacks in rows on both sides of the yard and along the roads
    for sx in (-1,1):
        for k in range(6):
            q=to_world((sx*(sz[0]/2+6+(k%2)*8),-sz[1]/2+6+(k//2)*12),c,yy)
            P.put('containerStack',q,yy+90*rnd.choice([0,1]),1.0,RADIUS['containerStack'],yard=False)
    def f(p,y,side,w):
        if rnd.random()<0.35: P.put('containerStack',add(p,right(y),side*(w/2+rnd.uniform(6,16))),y+rnd.choice([0,90]),1.0,RADIUS['containerStack'])
    along_roads(ctx,9.0,f)
    lamps(ctx,26)

def warehouse(ctx, night=False):
    P=ctx['place']; (c,sz,yy)=ctx['yard']; rnd=P.rnd
    # the warehouse stands against the dock wall; its doors face the yard
    p,y=dock_spot(ctx,24)
    if not P.put_rect('warehouse',p,y,(40,24),0.8): P.put('shed',p,y,1.0,RADIUS['shed'],yard=False)
    for sx in (-1,1):
        q=to_world((sx*(sz[0]/2+14),0),c,yy); P.put('shed',q,yy+90*sx,1.0,RADIUS['shed'],yard=False)
    yard_edge(ctx,5.0,lambda p,y,s: (rnd.random()<0.5) and P.put('pallets',p,y,1.0,RADIUS['pallets'],drive=2.0,yard=False),sides=('l','r'))
    lamps(ctx,22); trees(ctx,0.5,('tree','bush'))

def city(ctx):
    P=ctx['place']; rnd=P.rnd
    def f(p,y,side,w):
        if rnd.random()<0.8:
            q,a,sc=add(p,right(y),side*(w/2+12)),y+(90 if side>0 else -90),rnd.uniform(0.9,1.3)
            # clear_bends: no block by a bend, where a cab that cuts the corner and the trailer cutting in behind it
            # meet a block's corner (its footprint is a box, the placement's circle leaves the corners out); a block is
            # up to 20 m long, so one beside the first metres after a bend still stands at its inside: 20 m, not a tree's 14
            if not (ctx['plan'].get('clear_bends') and near_bend(ctx,p,20.0)): P.put('block',q,a,sc,RADIUS['block'])
    along_roads(ctx,17.0,f)
    lamps(ctx,18)
    def g(p,y,side,w):
        if rnd.random()<0.25:
            q,a=add(p,right(y),side*(w/2+3.2)),rnd.uniform(0,360)
            if not near_bend(ctx,p): P.put('tree',q,a,0.8,RADIUS['tree'],drive=1.5,road=0.5)
    along_roads(ctx,9.0,g)
    p,y=behind_bay(ctx,12); P.put('block',p,y,1.2,RADIUS['block'])

def fuel(ctx):
    P=ctx['place']; (c,sz,yy)=ctx['yard']
    # the canopy stands over the forecourt beside the bays, the shop behind them
    for l in ((-(sz[0]/2+10),0),((sz[0]/2+10),0),(-(sz[0]/2+10),sz[1]/3),((sz[0]/2+10),-sz[1]/3),(0,-(sz[1]/2+9))):
        if P.put_rect('canopy',to_world(l,c,yy),yy,(16,10),2.0): break
    p,y=behind_bay(ctx,8); P.put('house',p,y,1.1,RADIUS['house'])
    q=to_world(((sz[0]/2+7),sz[1]/2-4),c,yy); P.put('tank',q,yy,1.0,RADIUS['tank'],yard=False)
    lamps(ctx,16); trees(ctx,0.6,('bush','tree'))

def site(ctx):
    P=ctx['place']; (c,sz,yy)=ctx['yard']; rnd=P.rnd
    # the crane's jib runs along the back wall, not out over the bays: from above it would hide the truck
    p,y=behind_bay(ctx,12); P.put('towerCrane',p,y+90,1.0,RADIUS['towerCrane'])
    for k,sx in enumerate((-1,1)):
        P.put('sandPile',to_world((sx*(sz[0]/2+7),-sz[1]/4),c,yy),0,1.0+0.2*k,RADIUS['sandPile'],yard=False)
        P.put('cabin',to_world((sx*(sz[0]/2+6),sz[1]/4),c,yy),yy+90,1.0,RADIUS['cabin'],yard=False)
        P.put('pallets',to_world((sx*(sz[0]/2+3),0),c,yy),yy,1.0,RADIUS['pallets'],drive=2.0,yard=False)
    q,y=behind_bay(ctx,26); P.put('block',q,y,1.0,RADIUS['block'])
    trees(ctx,0.4,('bush','pine')); lamps(ctx,30,False)

def garden(ctx):
    P=ctx['place']; (c,sz,yy)=ctx['yard']; rnd=P.rnd
    for k in (-1,0,1):
        q,y=behind_bay(ctx,9); q=add(q,right(yy),k*13); P.put('greenhouse',q,y,1.0,RADIUS['greenhouse'])
    def f(p,y,side,w):
        if rnd.random()<0.4 and not near_bend(ctx,p): P.put('flowerBed',add(p,right(y),side*(w/2+2.2)),y,1.0,RADIUS['flowerBed'],drive=1.5,road=0.3)
    along_roads(ctx,6.0,f)
    trees(ctx,1.3,('tree','bush','bush')); lamps(ctx,30,False); houses(ctx,0.5)

def timber(ctx):
    P=ctx['place']; (c,sz,yy)=ctx['yard']; rnd=P.rnd
    p,y=behind_bay(ctx,12); P.put('shed',p,y,1.1,RADIUS['shed'])
    for sx in (-1,1):
        for k in range(3):
            P.put('logPile',to_world((sx*(sz[0]/2+5),-sz[1]/2+8+k*9),c,yy),yy+90,1.0,RADIUS['logPile'],yard=False)
    trees(ctx,1.6,('pine','pine','pine','tree')); lamps(ctx,40,False)

def industry(ctx):
    P=ctx['place']; (c,sz,yy)=ctx['yard']
    p,y=dock_spot(ctx,24)
    if not P.put_rect('warehouse',p,y,(40,24),0.8): P.put('shed',p,y,1.0,RADIUS['shed'],yard=False)
    for sx in (-1,1):
        P.put('chimney',to_world((sx*(sz[0]/2+8),sz[1]/2-2),c,yy),0,1.0,RADIUS['chimney'],yard=False)
        P.put('tank',to_world((sx*(sz[0]/2+9),-sz[1]/4),c,yy),0,1.0,RADIUS['tank'],yard=False)
    # container stacks line the roads, but none stands by a bend: from the top view a stack on a bend's inside is a
    # small box, and a cab that cuts the corner runs into it (the draw is made all the same, so the rest stays put)
    def f(p,y,side,w):
        if P.rnd.random()<0.3 and not near_bend(ctx,p): P.put('containerStack',add(p,right(y),side*(w/2+8)),y,1.0,RADIUS['containerStack'])
    along_roads(ctx,12.0,f)
    lamps(ctx,20); trees(ctx,0.4,('bush',))

def power(ctx):
    P=ctx['place']; (c,sz,yy)=ctx['yard']
    for k,sx in enumerate((-1,1)):
        P.put('coolingTower',to_world((sx*22,sz[1]/2+30),c,yy),0,1.0+0.1*k,RADIUS['coolingTower'],yard=False)
    p,y=behind_bay(ctx,12); P.put('shed',p,y,1.0,RADIUS['shed'])
    for sx in (-1,1): P.put('tank',to_world((sx*(sz[0]/2+8),0),c,yy),0,1.0,RADIUS['tank'],yard=False)
    lamps(ctx,20); trees(ctx,0.6,('pine','bush'))

def airport(ctx):
    P=ctx['place']; (c,sz,yy)=ctx['yard']
    p,y=dock_spot(ctx,32); P.put_rect('hangar',p,y,(44,32),1.0)
    for sx in (-1,1): P.put('containerStack',to_world((sx*(sz[0]/2+6),0),c,yy),yy,1.0,RADIUS['containerStack'],yard=False)
    lamps(ctx,20); trees(ctx,0.3,('bush',))

def border(ctx):
    P=ctx['place']; rnd=P.rnd
    # booths and a canopy over the lanes at the crossing, flags of trees beyond
    for s in ctx['stretches'][:1]:
        path=s['path']; q=path[int(0.18*(len(path)-1))]
        for side in (-1,1):
            P.put('booth',add(q[0],right(q[1]),side*7.2-1.6),q[1],1.0,RADIUS['booth'],drive=1.5,road=0.2)
        P.put_rect('canopy',add(q[0],right(q[1]),-20.0),q[1],(16,10),2.0)
    houses(ctx,0.4,'shed'); trees(ctx,1.0,('pine','pine','tree')); lamps(ctx,18,False)
    # the yard's lamps keep 6 m off the roads: the inspection yard runs up beside the customs road, and a lamp at
    # its edge stood on the inside of the bend off that road, where a trailer cutting the corner runs (found by hand)
    yard_edge(ctx,18.0,lambda p,y,s: P.put('lamp',p,y,1.0,0.3,drive=1.2,road=6.0,yard=False),sides=('l','r'))
    p,y=behind_bay(ctx,8); P.put('house',p,y,1.0,RADIUS['house'])

def mountain(ctx):
    P=ctx['place']
    trees(ctx,2.0,('pine','pine','pine','bush'),(3.5,16)); lamps(ctx,36,False)
    p,y=behind_bay(ctx,12); P.put('shed',p,y,1.0,RADIUS['shed'])

def brewery(ctx):
    P=ctx['place']; (c,sz,yy)=ctx['yard']; rnd=P.rnd
    # copper-topped fermenting tanks beside the yard, barrels on pallets along its edge, the brewhouse behind
    for sx in (-1,1):
        for k in range(3):
            P.put('tank',to_world((sx*(sz[0]/2+6),-sz[1]/2+7+k*9),c,yy),0,0.7,RADIUS['tank'],yard=False)
    yard_edge(ctx,5.0,lambda p,y,s: (rnd.random()<0.5) and P.put('pallets',p,y,1.0,RADIUS['pallets'],drive=2.0,yard=False),sides=('l','r'))
    p,y=dock_spot(ctx,24)
    if not P.put_rect('warehouse',p,y,(40,24),0.8): P.put('shed',p,y,1.0,RADIUS['shed'],yard=False)
    houses(ctx,1.0); trees(ctx,0.6,('tree','bush')); lamps(ctx,20)

def exhibition(ctx):
    P=ctx['place']; rnd=P.rnd
    # the great hall behind the bays, flags of flower beds along the boulevard, blocks of the city beyond
    p,y=dock_spot(ctx,32)
    if not P.put_rect('hangar',p,y,(44,32),1.0): P.put('shed',p,y,1.0,RADIUS['shed'],yard=False)
    def f(p,y,side,w):
        if rnd.random()<0.6: P.put('flowerBed',add(p,right(y),side*(w/2+2.2)),y,1.0,RADIUS['flowerBed'],drive=1.5,road=0.3)
        if rnd.random()<0.5: P.put('block',add(p,right(y),side*(w/2+16)),y+(90 if side>0 else -90),rnd.uniform(1.0,1.3),RADIUS['block'])
    along_roads(ctx,8.0,f)
    lamps(ctx,14)

THEMES=dict(brewery=brewery,exhibition=exhibition,country=country,village=village,farm=farm,port=port,warehouse=warehouse,city=city,fuel=fuel,site=site,
            garden=garden,timber=timber,industry=industry,power=power,airport=airport,border=border,mountain=mountain)

# ---- the thirty levels --------------------------------------------------------------------------------------
A='articulated'; SG='single'
def S(l,m='road'): return ('S',l,m)
def Lt(r,a,m='road'): return ('L',r,a,m)
def Rt(r,a,m='road'): return ('R',r,a,m)
def lv(level,name,overview,theme,heading,stretches,bay,kind=A,start=(0.0,0.0),**kw):
    d=dict(level=level,name=name,overview=overview,theme=theme,heading=heading,stretches=stretches,bay=bay,kind=kind,start=start)
    d.update(kw); return d

PLANS=[
 # 1-5: forward parking with growing turns and obstacles
 lv(1,"First delivery","Drive up the country road and turn right into the depot. Park the truck inside the marked bay between the two parked trucks.",
    'country',90,[('F',[S(50),Rt(18,90),S(60,'yard')])],(4.9,20.0),cruise=9.0,wall=False),
 lv(2,"Village depot","Follow the road through the village: left at the first junction, right at the second, then park in the free bay.",
    'village',0,[('F',[S(45),Lt(18,90),S(45),Rt(17,90),S(40,'yard')])],(4.2,19.5),cruise=9.5,kerbs=True),
 lv(3,"Round the farm","A longer drive past the farm fields. Mind the cones on the bends and park in the yellow bay in the farm yard.",
    'farm',-90,[('F',[S(40),Lt(18,90),S(55),Rt(18,90),S(45),Rt(17,90),S(40,'yard')])],(4.0,19.2),
    cruise=9.0,color='yellow',yard='gravel',cones=[(0,0.14,0.22,1,5.6,6),(0,0.47,0.55,-1,5.6,6)]),
 lv(4,"Timber yard","Weave through the bends between the pines and turn left into the saw mill's yard. The bays are closer together here.",
    'timber',60,[('F',[S(35),Rt(24,45),S(30),Lt(24,45),S(35),Lt(17,90),S(40,'yard')])],(4.0,19.2),
    cruise=9.0,occupied=[-2,-1,1,2],yard='gravel',obstacles=[('container',-17,-14,0),('container',17,-16,90)]),
 lv(5,"Fragile load","The trailer carries loose boxes: drive gently, a single lost box ends the run. Two wide right turns lead to the warehouse.",
    'warehouse',90,[('F',[S(50),Rt(26,90),S(55),Rt(26,90),S(42,'yard')])],(4.2,19.5),cruise=7.5,cargo=4),
 # 6-10: the single truck, and the first short reversing
 lv(6,"Small truck","A smaller truck today, through the town. Turn left at the end of the street and park by the shops.",
    'city',-90,[('F',[S(60),Lt(12,90),S(45),Rt(12,90),S(26,'yard')])],(3.6,11.5),kind=SG,cruise=9.0,kerbs=True,
    neighbour_kind='parkedCar'),
 lv(7,"Fuel stop","You have filled up at the pump. Back out of the pump lane first (the gear button shows R while you reverse), then drive round into the bay by the shop.",
    'fuel',0,[('B',[S(14)]),('F',[Rt(11,90,'yard'),S(14,'yard'),Lt(11,90,'yard'),S(22,'yard')])],(3.7,11.5),kind=SG,cruise=6.0,
    yard='concrete',start=(0.0,0.0),occupied=[]),
 lv(8,"Building site","Deliver to the building site: drive past the bay, then reverse round the corner into it. Keep off the barriers.",
    'site',90,[('F',[S(45),Lt(13,90),S(40),Rt(13,90,'yard'),S(20,'yard')]),('B',[S(3),Rt(9,90),S(12)])],(3.5,11.2),kind=SG,cruise=9.0,
    back=-1,yard='gravel',occupied=[],obstacles=[('barrier',-6.5,3,0),('barrier',6.5,3,0)]),
 lv(9,"Garden centre","The garden centre's yard is tight. Drive in, then reverse into the bay between the vans.",
    'garden',-90,[('F',[S(55),Lt(13,90),S(50),Rt(12,90),S(12,'yard'),S(14,'yard')]),('B',[S(3),Lt(9,90),S(12)])],(3.4,11.0),kind=SG,cruise=9.0,
    back=-1,occupied=[-1,1]),
 lv(10,"Evening run","A quick run to the station yard at dusk. Reverse into the narrow bay between the vans.",
    'city',160,[('F',[S(45),Rt(12,90),S(40),Lt(12,90),S(10,'yard'),S(14,'yard')]),('B',[S(3),Rt(9,90),S(12)])],(3.45,10.8),kind=SG,cruise=9.5,
    back=-1,occupied=[-2,-1,1,2],lighting='dusk'),
]

def art_dock(level,name,text,theme,heading,approach,rev,bay,first=None,**kw):
    """An articulated level: the approach forward, a straight run along the docks, then the reverse into the bay;
    with <first>, it starts by backing out of a dock."""
    st=([('B',first)] if first else [])+[('F',approach),('B',rev)]
    return lv(level,name,text,theme,heading,st,bay,back=-1,**kw)

PLANS += [
 # 11-20: reversing the trailer into docks and between parked trucks, narrower bays, cones
 art_dock(11,"Harbour gate","Back in the big truck. Through the harbour gate to the container quay: pass the angled bay, then reverse the trailer into it.",
    'port',0,[S(45),Rt(24,90),S(34),Lt(18,90,'yard'),S(45,'yard')],[S(4),Rt(22,45),S(20)],(4.0,19.2),yard='concrete',cruise=8.5,neighbours=1,
    lamp_gap=4.0,scenery_gap=5.0),
 art_dock(12,"Loading docks","Reverse the trailer round into the warehouse's loading dock. Steer the wrong way round to turn the trailer.",
    'warehouse',0,[S(40),Lt(18,90),S(50),Rt(18,90,'yard'),S(40,'yard')],[S(4),Rt(18,90),S(20)],(3.95,19.1),cargo=6,cruise=7.0,neighbour_kind='parkedVan'),
 art_dock(13,"Cold store","The cold store's bays are narrow. Drive past the docks, then reverse round into the free one between the trucks.",
    'warehouse',0,[S(70),Rt(30,45),S(30),Lt(30,45),S(20),Lt(19,90,'yard'),S(45,'yard')],[S(4),Lt(20,90),S(20)],(3.9,19.0),
    occupied=[-2,-1,1,2],cones=[(0,0.12,0.24,1,5.6,6),(0,0.05,0.15,-1,5.6,6)],scenery_gap=2.5),
 art_dock(14,"Glass works","Loose glass crates on board: lose one and the run is over. Reverse slowly into the dock.",
    'industry',0,[S(35),Lt(21,90),S(30),Rt(21,90),S(30),Rt(21,90,'yard'),S(40,'yard')],[S(4),Rt(18,90),S(20)],(3.85,18.9),cargo=4,cruise=7.0),
 art_dock(15,"Quarry road","The quarry road winds between barriers. Take the bends wide, then back the trailer into the free bay between the parked trucks.",
    'site',0,[S(40),Rt(24,45),S(25),Lt(24,45),S(30),Rt(19,90),S(40),Lt(19,90,'yard'),S(40,'yard')],[S(4),Lt(18,90),S(20)],(3.8,18.9),
    barriers=[(0,0.3,-1,6.5),(0,0.45,1,6.5)],occupied=[-1,1],scenery_gap=4.5),
 art_dock(16,"Ring road","Round the ring road into the city depot, then reverse between the parked trucks.",
    'city',-90,[S(40),Lt(20,90),S(40),Rt(20,90),S(40),Rt(20,90,'yard'),S(40,'yard')],[S(4),Lt(18,90),S(20)],(3.75,18.8),
    cargo=4,occupied=[-2,-1,1,2],kerbs=True,cruise=7.0,clear_bends=True),
 art_dock(17,"Night shift","The night shift at the cannery: find the free dock under the lamps and reverse into it.",
    'warehouse',0,[S(80),Rt(19,90,'yard'),S(40,'yard')],[S(4),Lt(18,90),S(20)],(3.7,18.7),
    occupied=[-2,-1,1,2],lighting='night'),
 art_dock(18,"China for the farm shop","Fragile china on the trailer: one fallen box ends the run. Drive on well past the farm shop's bay, then reverse the trailer round into it.",
    'farm',180,[S(60),Rt(22,90),S(30),Lt(22,90,'yard'),S(40,'yard')],[S(10),Lt(18,90),S(20)],(3.75,18.6),cargo=4,cruise=7.0,
    yard='gravel'),
 art_dock(19,"Steel mill","The steel mill's yard is crowded with containers. Reverse between them into the bay.",
    'industry',180,[S(40),Lt(26,45),S(30),Lt(26,45),S(40),Rt(19,90,'yard'),S(40,'yard')],[S(4),Rt(18,90),S(20)],(3.65,18.5),
    occupied=[-2,-1,1,2],neighbour_kind='container'),
 art_dock(20,"Distribution centre","The last depot of the season, at dusk: a long drive and a narrow dock between the trucks.",
    'warehouse',180,[S(50),Lt(20,90),S(55),Rt(20,90),S(50),Rt(20,90,'yard'),S(46,'yard')],[S(10),Lt(18,90),S(20)],(3.6,18.4),
    cargo=6,occupied=[-2,-1,1,2],lighting='dusk',cruise=7.0),
 # 21-30: everything at once against the 120 s clock
 art_dock(21,"Night depot","The clock runs 120 seconds from now on. A drive through the night past the chimneys to the depot's last free dock.",
    'industry',0,[S(30),Lt(19,90),S(30),Rt(24,45),S(20),Rt(24,45,'yard'),S(36,'yard')],[S(2),Lt(14,90),S(16)],(3.6,18.4),
    occupied=[-2,-1,1,2],lighting='night',cruise=9.0,scenery_gap=3.0),
 art_dock(22,"Airport cargo","Cargo for the airport's hangar. Keep moving, the clock is short.",
    'airport',90,[S(70),Lt(30,60),S(30),Rt(25,60,'yard'),S(40,'yard')],[S(4),Rt(18,90),S(20)],(3.6,18.4),
    occupied=[-1,1],cruise=9.5,cargo=4),
 art_dock(23,"Docklands","Docklands at dusk: past the cones to the quay, then back the trailer into the narrow bay between the containers.",
    'port',0,[S(30),Lt(19,90),S(30),Rt(19,90,'yard'),S(36,'yard')],[S(2),Rt(14,90),S(16)],(3.55,18.3),
    occupied=[-2,-1,1,2],neighbour_kind='container',cones=[(0,0.25,0.4,1,5.6,6)],cargo=4,lighting='dusk',cruise=8.5,
    scenery_gap=3.0),
 art_dock(24,"Motorway services","Park at the motorway services before the clock runs out: drive past the free bay, then back the trailer into it.",
    'fuel',180,[S(70),Rt(35,30),S(20),Rt(20,60,'yard'),S(36,'yard')],[S(2),Lt(14,90),S(16)],(3.55,18.3),
    occupied=[-2,-1,1,2],yard='concrete',cruise=9.5,scenery_gap=3.0),
 art_dock(25,"Mountain depot","Over the crest of the pass, then bends between the pines on the way to the mountain depot. Ease off over the top.",
    'mountain',-90,[S(75),Rt(24,45),S(25),Lt(24,45),S(30),Lt(20,90,'yard'),S(40,'yard')],[S(4),Rt(18,90),S(20)],(3.5,18.2),
    ramps=[(0,40,1.2,14,8)],
    occupied=[-1,1],yard='gravel',cruise=9.0,barriers=[(0,0.35,-1,10.0)]),
 art_dock(26,"Brewery","Crates of beer on the trailer: keep at least half of them, and the clock is running.",
    'brewery',0,[S(30),Lt(17,90),S(30),Rt(17,90),S(25),Rt(18,90,'yard'),S(40,'yard')],[S(4),Lt(18,90),S(20)],(3.5,18.2),
    cargo=4,occupied=[-2,-1,1,2],cruise=8.0,kerbs=True),
 art_dock(27,"Exhibition hall","The exhibition hall's yard is packed with trucks. Reverse into the blue bay between them.",
    'exhibition',50,[S(70),Rt(20,90,'yard'),S(40,'yard')],[S(4),Lt(18,90),S(20)],(3.45,18.1),
    occupied=[-2,-1,1,2],neighbours=3,cruise=9.0),
 art_dock(28,"Power station","Up the plant road towards the cooling towers, into the store's yard, then reverse into the free bay between the trucks. The clock is short.",
    'power',0,[S(40),Rt(20,90),S(40),Lt(20,90),S(30),Lt(20,90,'yard'),S(40,'yard')],[S(4),Rt(18,90),S(20)],(3.45,18.1),
    occupied=[-2,-1,1,2],cruise=9.5),
 art_dock(29,"Border post","Through the customs lane at the border post, then reverse into the inspection bay.",
    'border',-90,[S(60),Lt(20,90),S(35),Rt(20,90,'yard'),S(40,'yard')],[S(4),Rt(18,90),S(20)],(3.4,18.0),
    occupied=[-1,1],cruise=9.5,barriers=[(0,0.6,-1,6.5)],yard_margin=8.0),
 art_dock(30,"The big one","Everything at once, at night: back out of the loading dock, cross the quay with loose cargo, and reverse into the tightest dock.",
    'port',0,[S(6),Lt(20,60),S(18),Rt(20,90,'yard'),S(30,'yard')],[S(3),Lt(18,90),S(16)],(3.4,18.0),
    start_dock=True,start_road=False,first=[S(4),Rt(16,60),S(5)],
    cargo=6,occupied=[-2,-1,1,2],neighbour_kind='container',lighting='night',cruise=8.0),
]

def wrap_yaws(o):
    if isinstance(o,dict):
        for k,v in o.items():
            if k in ('yaw','heading') and isinstance(v,(int,float)): o[k]=r2(wrap(v))
            else: wrap_yaws(v)
    elif isinstance(o,list):
        for v in o: wrap_yaws(v)

if __name__=='__main__':
    out=sys.argv[1] if len(sys.argv)>1 else '.'
    only=set(int(a) for a in sys.argv[2:])
    for plan in PLANS:
        if only and plan['level'] not in only: continue
        d,st=make(plan); wrap_yaws(d)
        with open(os.path.join(out,'level%02d.json'%plan['level']),'w') as f:
            json.dump(d,f,indent=1); f.write('\n')
        print('%2d %-26s %-9s margin %.2f m, route %4.0f m, %d direction change(s), ideal %3.0f s, stars %s, decos %d, obstacles %d'%(
            plan['level'],plan['name'],plan['theme'],st['margin'],st['length'],st['changes'],st['ideal'],STAR[plan['level']-1],len(d['decorations']),len(d['obstacles'])))
