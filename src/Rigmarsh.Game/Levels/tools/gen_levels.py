#!/usr/bin/env python3
"""Draws the level files from compact path descriptions: a level-design aid. The JSON files are the truth; run
   `python3 tools/gen_levels.py .` from the Levels folder to rewrite them from the descriptions below."""
import json, math, random, sys, os

ART_L, SINGLE_L, TRUCK_W = 17.0, 8.0, 2.55
STAR = [(41,33),(68,60),(100,80),(84,69),(110,100),(120,105),(110,95),(110,95),(130,110),(90,74),(181,160),(170,131),
        (161,131),(166,146),(147,127),(152,129),(132,93),(162,141),(152,137),(213,173),(233,203),(153,213),(173,153),
        (193,173),(254,224),(234,194),(264,214),(264,214),(264,214),(334,264)]

def d2r(a): return a*math.pi/180
def hdir(yaw): return (math.sin(d2r(yaw)), math.cos(d2r(yaw)))
def right(yaw): return (math.cos(d2r(yaw)), -math.sin(d2r(yaw)))
def add(a,b,k=1.0): return (a[0]+b[0]*k, a[1]+b[1]*k)
def dist(a,b): return math.hypot(a[0]-b[0], a[1]-b[1])
def r2(v): return round(v, 2)
def pt(p): return [r2(p[0]), r2(p[1])]

def seg_dist(p,a,b):
    ab=(b[0]-a[0],b[1]-a[1]); l2=ab[0]**2+ab[1]**2
    t=0 if l2<1e-9 else max(0,min(1,((p[0]-a[0])*ab[0]+(p[1]-a[1])*ab[1])/l2))
    return dist(p,(a[0]+ab[0]*t,a[1]+ab[1]*t))

def walk(start, yaw, ops):
    """Dense path of the truck's front: list of (point, yaw, opindex, mode, radius)."""
    pts=[(start,yaw,0,ops[0][-1],0)]
    p=start
    for i,op in enumerate(ops):
        kind=op[0]; mode=op[-1]
        if kind=='S':
            n=max(1,int(op[1]/1.0))
            step=op[1]/n
            for _ in range(n):
                p=add(p,hdir(yaw),step); pts.append((p,yaw,i,mode,0))
        else:
            R,ang=op[1],op[2]; sgn=1 if kind=='R' else -1
            n=max(2,int(R*d2r(ang)/1.0))
            c=add(p,right(yaw),R*sgn)
            for k in range(1,n+1):
                a=yaw+sgn*ang*k/n
                # point on circle: centre - right(a)*R*sgn
                q=add(c,right(a),-R*sgn); pts.append((q,a,i,mode,R))
            yaw=yaw+sgn*ang; p=pts[-1][0]
    return pts

def make(plan):
    lv=plan['level']; rnd=random.Random(1000+lv)
    kind=plan.get('kind','articulated'); L=ART_L if kind=='articulated' else SINGLE_L
    yaw0=plan['heading']; front0=tuple(plan.get('start',(0.0,0.0)))
    ops=plan['ops']
    path=walk(front0,yaw0,ops)
    endp,endyaw=path[-1][0],path[-1][1]
    bayw=plan['bay'][0]; bayl=plan['bay'][1]
    baycentre=add(endp,hdir(endyaw),-L/2)
    truckc=add(front0,hdir(yaw0),-L/2)
    roadw=plan.get('roadw',8.0)
    lane=plan.get('lane',1.6 if kind=='articulated' else 1.1)
    data={'format':1,'level':lv,'name':plan['name'],'overview':plan['overview'],
          'truck':{'kind':kind,'position':pt(truckc),'heading':yaw0}}
    if 2<=lv<=20: data['countdown']=float(plan.get('countdown', round(STAR[lv-1][0]*1.7/5)*5))
    roads=[]; obstacles=[]; decos=[]; markings=[]; kerbs=[]; areas=[]
    # roads along road-mode ops, offset to keep the truck in the right lane
    def off(p,y): return add(p,right(y),-lane)
    back=add(front0,hdir(yaw0),-(L+25))
    roads.append({'from':pt(off(back,yaw0)),'to':pt(off(front0,yaw0)),'width':roadw,'markings':'lines','kerbs':plan.get('kerbs',False)})
    for i,op in enumerate(ops):
        seg=[q for q in path if q[2]==i]
        if op[-1]!='road' or not seg: continue
        first=[q for q in path if q[2]==i-1][-1] if i>0 else path[0]
        if op[0]=='S':
            a=off(first[0],first[1]); b=off(seg[-1][0],seg[-1][1])
            ext=roadw/2 if i+1<len(ops) and ops[i+1][0]!='S' else 0
            b2=add(b,hdir(seg[-1][1]),ext); a2=add(a,hdir(first[1]),-(roadw/2 if i>0 and ops[i-1][0]!='S' else 0))
            roads.append({'from':pt(a2),'to':pt(b2),'width':roadw,'markings':'lines','kerbs':plan.get('kerbs',False)})
        else:
            pieces=[first]+seg; stepn=max(1,len(pieces)//max(2,int(op[2]/15)))
            idx=list(range(0,len(pieces),stepn));
            if idx[-1]!=len(pieces)-1: idx.append(len(pieces)-1)
            for a_i,b_i in zip(idx,idx[1:]):
                a=off(pieces[a_i][0],pieces[a_i][1]); b=off(pieces[b_i][0],pieces[b_i][1])
                u=((b[0]-a[0])/dist(a,b),(b[1]-a[1])/dist(a,b))
                # bends are paved wider, as real junctions are: the trailer cuts in and the cab swings out
                roads.append({'from':pt(add(a,u,-1.2)),'to':pt(add(b,u,1.2)),'width':roadw+4.0,'markings':'none','kerbs':False})
    # yard: concrete area around the bay and the yard-mode part of the path
    yardpts=[q[0] for q in path if q[3]=='yard']+[baycentre]
    c,s=math.cos(d2r(endyaw)),math.sin(d2r(endyaw))
    def tol(p):
        d=(p[0]-baycentre[0],p[1]-baycentre[1]); return (d[0]*c-d[1]*s, d[0]*s+d[1]*c)
    def tow(l): return (baycentre[0]+l[0]*c+l[1]*s, baycentre[1]-l[0]*s+l[1]*c)
    nb=plan.get('neighbours',2); pitch=bayw+1.2
    loc=[tol(p) for p in yardpts]
    xs=[l[0] for l in loc]+[-(nb+0.5)*pitch,(nb+0.5)*pitch]; ys=[l[1] for l in loc]+[bayl/2+6,-bayl/2]
    x0,x1,y0,y1=min(xs)-9,max(xs)+9,min(ys)-10,max(ys)+2
    yard_c=tow(((x0+x1)/2,(y0+y1)/2)); yard_s=(x1-x0,y1-y0)
    areas.append({'center':pt(yard_c),'size':[r2(yard_s[0]),r2(yard_s[1])],'yaw':r2(endyaw),'surface':plan.get('yard','concrete')})
    # neighbour bays with parked trucks in some of them
    occupied=plan.get('occupied',[-1,1])
    for k in range(-nb,nb+1):
        cx=k*pitch
        for sx in (-1,1):
            markings.append({'from':pt(tow((cx+sx*bayw/2,-bayl/2))),'to':pt(tow((cx+sx*bayw/2,bayl/2))),'width':0.15})
        if k!=0:
            markings.append({'from':pt(tow((cx-bayw/2,bayl/2))),'to':pt(tow((cx+bayw/2,bayl/2))),'width':0.15})
        if k in occupied:
            obstacles.append({'kind':'parkedTruck','position':pt(tow((cx,0.3))),'yaw':r2(endyaw)})
    # back wall of the yard and a wall along its far side
    wl=yard_s[0]
    obstacles.append({'kind':'wall','position':pt(tow(((x0+x1)/2,bayl/2+4.5))),'yaw':r2(endyaw+90),'size':[0.4,2.4,r2(wl-2)]})
    # containers and cones as asked
    def clear_of_path(p,margin, start=0):
        return all(dist(p,q[0])>=margin for q in path[start:])
    for (lx,ly) in plan.get('containers',[]):
        p=tow((lx,ly)); obstacles.append({'kind':'container','position':pt(p),'yaw':r2(endyaw+rnd.choice([0,90]))})
    for cone in plan.get('cones',[]):
        # cones along one side of a path stretch: (from index fraction, to fraction, side, offset, spacing)
        f0,f1,side,offs,sp=cone
        i0,i1=int(f0*(len(path)-1)),int(f1*(len(path)-1))
        last=None
        for q in path[i0:i1]:
            if last is not None and dist(q[0],last)<sp: continue
            p=add(q[0],right(q[1]),side*offs)
            obstacles.append({'kind':'cone','position':pt(p)}); last=q[0]
    for b in plan.get('barriers',[]):
        f,side,offs=b; q=path[int(f*(len(path)-1))]
        obstacles.append({'kind':'barrier','position':pt(add(q[0],right(q[1]),side*offs)),'yaw':r2(q[1])})
    # scenery along the roads, clear of the drive and the yard
    def in_yard(p,m=0):
        l=tol(p); return x0-m<=l[0]<=x1+m and y0-m<=l[1]<=y1+m
    def road_clear(p,m):
        return all(seg_dist(p,tuple(r['from']),tuple(r['to']))>=r['width']/2+m for r in roads)
    placed=[]
    def try_place(kind_,p,rad,scale=1.0,yaw=0.0,lamp=False):
        if not road_clear(p,rad+(0.6 if lamp else 2.5)): return False
        if not clear_of_path(p,rad+(3.2 if lamp else 5.0)): return False
        if in_yard(p,0 if lamp else rad+1): return False
        if any(dist(p,o)<rad+r+1.0 for o,r in placed): return False
        for o in obstacles:
            if dist(p,tuple(o['position']))<rad+4: return False
        placed.append((p,rad)); decos.append({'kind':kind_,'position':pt(p),'yaw':r2(yaw),'scale':r2(scale)}); return True
    roadpts=[]
    for r in roads:
        a,b=tuple(r['from']),tuple(r['to']); n=max(1,int(dist(a,b)/3))
        for k in range(n+1): roadpts.append((add(a,((b[0]-a[0])/n,(b[1]-a[1])/n),k), math.degrees(math.atan2(b[0]-a[0],b[1]-a[1]))))
    dens=plan.get('trees',1.0)
    for i,(p,y) in enumerate(roadpts):
        for side in (-1,1):
            if rnd.random()<0.33*dens:
                k=rnd.choice(['tree','tree','pine','bush'])
                d=roadw/2+rnd.uniform(3.5,11); q=add(p,right(y),side*d); q=add(q,hdir(y),rnd.uniform(-1.5,1.5))
                try_place(k,q,{'tree':1.2,'pine':1.0,'bush':0.8}[k]*1.0,rnd.uniform(0.8,1.35),rnd.uniform(0,360))
            if i%12==0 and rnd.random()<0.55*plan.get('houses',1.0):
                d=roadw/2+rnd.uniform(16,26); q=add(p,right(y),side*d)
                try_place('house',q,5.5,rnd.uniform(0.9,1.2),r2(y+(90 if side>0 else -90)))
            if i%10==5 and side==1 and plan.get('lamps',True):
                q=add(p,right(y),side*(roadw/2+1.2)); try_place('lamp',q,0.3,1.0,y-90,lamp=True)
    # sheds beyond the yard's back wall, lamps along its sides
    for k in range(plan.get('sheds',2)):
        lx=x0+ (k+0.5)*(x1-x0)/max(1,plan.get('sheds',2)); q=tow((lx,y1+14))
        if road_clear(q,10) and clear_of_path(q,14): decos.append({'kind':'shed','position':pt(q),'yaw':r2(endyaw),'scale':1.0})
    for ly in range(int(y0)+6,int(y1),18):
        for lx in (x0+0.8,x1-0.8):
            q=tow((lx,ly))
            if clear_of_path(q,4) and all(dist(q,tuple(o['position']))>3 for o in obstacles): decos.append({'kind':'lamp','position':pt(q),'yaw':r2(endyaw+ (90 if lx<0 else -90)),'scale':1.0})
    # a belt of trees around the edge of the ground, so the world does not end in bare grass
    allp=[tuple(r['from']) for r in roads]+[tuple(r['to']) for r in roads]+[tow((x0,y0)),tow((x1,y1)),tow((x0,y1)),tow((x1,y0))]
    gx0=min(p[0] for p in allp)-45; gx1=max(p[0] for p in allp)+45
    gz0=min(p[1] for p in allp)-45; gz1=max(p[1] for p in allp)+45
    for _ in range(int(((gx1-gx0)+(gz1-gz0))*0.25*dens)):
        edge=rnd.random(); t=rnd.random()
        if edge<0.25: q=(gx0+t*(gx1-gx0), gz0+rnd.uniform(4,30))
        elif edge<0.5: q=(gx0+t*(gx1-gx0), gz1-rnd.uniform(4,30))
        elif edge<0.75: q=(gx0+rnd.uniform(4,30), gz0+t*(gz1-gz0))
        else: q=(gx1-rnd.uniform(4,30), gz0+t*(gz1-gz0))
        try_place(rnd.choice(['tree','pine','pine']),q,1.2,rnd.uniform(0.9,1.5),rnd.uniform(0,360))
    data['ground']={'center':[r2((gx0+gx1)/2),r2((gz0+gz1)/2)],'size':[r2(gx1-gx0),r2(gz1-gz0)],'surface':'grass'}
    data['areas']=areas; data['roads']=roads; data['markings']=markings
    if kerbs: data['kerbs']=kerbs
    data['obstacles']=obstacles; data['decorations']=decos
    if plan.get('cargo'):
        n=plan['cargo']; boxes=[]
        for k in range(n):
            z=5.0-k*(10.0/max(1,n-1)) if n>1 else 0.0
            boxes.append({'offset':[0.0,r2(z)],'size':[1.2,1.2,1.2],'mass':250.0})
        data['cargo']=boxes
    data['parking']={'position':pt(baycentre),'yaw':r2(endyaw),'width':bayw,'length':bayl,'color':plan.get('color','white')}
    # reference route for the front of the truck
    cruise=plan.get('cruise',8.0); route=[]; lastp=None
    total=len(path)-1
    for j,q in enumerate(path):
        remaining=total-j
        if q[4]>0: v=min(cruise, max(3.0, math.sqrt(1.15*q[4])))
        else: v=cruise
        # ease into the next bend and into the bay
        for k in range(j, min(len(path), j+25)):
            if path[k][4]>0: v=min(v, max(3.0, math.sqrt(1.15*path[k][4]))+ (k-j)*0.12)
        if remaining<30: v=min(v, 1.6+remaining*0.12)
        spacing=3.0 if q[4]>0 else 6.0
        if j==0 or j==total or (lastp is not None and dist(q[0],lastp)>=spacing-1e-6):
            route.append({'position':pt(q[0]),'speed':r2(v)}); lastp=q[0]
    data['route']=route
    return data

def lv(level, name, overview, heading, ops, bay, **kw):
    d=dict(level=level,name=name,overview=overview,heading=heading,ops=ops,bay=bay); d.update(kw); return d

A='articulated'; SG='single'
PLANS=[
 lv(1,"First delivery","Drive up the country road and turn right into the depot. Park the truck inside the marked bay between the two parked trucks.",
    0,[('S',55,'road'),('R',16,90,'road'),('S',42,'yard')],(4.2,19.5),cruise=9.0),
 lv(2,"Village depot","Follow the road through the village: left at the first junction, right at the second, then park in the free bay.",
    0,[('S',45,'road'),('L',18,90,'road'),('S',45,'road'),('R',17,90,'road'),('S',42,'yard')],(4.2,19.5),cruise=9.5),
 lv(3,"Round the farm","A longer drive past the farm. Mind the cones on the bends and park in the yellow bay.",
    0,[('S',40,'road'),('L',18,90,'road'),('S',55,'road'),('R',18,90,'road'),('S',45,'road'),('R',17,90,'road'),('S',42,'yard')],(4.0,19.2),
    cruise=9.0,color='yellow',cones=[(0.12,0.22,1,5.6,6),(0.45,0.55,-1,5.6,6)]),
 lv(4,"Crossing the bridge road","Weave through the bend by the river and turn left into the loading yard. The bays are closer together here.",
    0,[('S',35,'road'),('R',24,45,'road'),('S',30,'road'),('L',24,45,'road'),('S',35,'road'),('L',17,90,'road'),('S',42,'yard')],(4.0,19.2),
    cruise=9.0,occupied=[-2,-1,1,2],containers=[(-16,-14),(17,-16)]),
 lv(5,"Fragile load","The trailer carries loose boxes: drive gently, a single lost box ends the run. Two wide right turns lead to the warehouse.",
    0,[('S',50,'road'),('R',26,90,'road'),('S',60,'road'),('R',26,90,'road'),('S',44,'yard')],(4.2,19.5),cruise=7.5,cargo=4),
]
def draft(level, name, overview, heading, ops, bay, **kw):
    PLANS.append(lv(level,name,overview,heading,ops,bay,**kw))

# Single truck, levels 6..10
draft(6,"Small truck","A smaller truck today. Turn left at the end of the road and park it in the bay by the shop.",0,
      [('S',60,'road'),('L',12,90,'road'),('S',50,'road'),('R',12,90,'road'),('S',30,'yard')],(3.6,11.5),kind=SG,cruise=9.0)
draft(7,"Market street","Through the market street and into the narrow yard behind the hall.",0,
      [('S',50,'road'),('R',12,90,'road'),('S',40,'road'),('L',12,90,'road'),('S',40,'road'),('R',12,90,'road'),('S',30,'yard')],(3.5,11.2),kind=SG,cruise=9.0,cones=[(0.3,0.4,1,5.5,5)])
draft(8,"Parcel round","Parcels for the depot on the hill road: right, left and right again.",0,
      [('S',40,'road'),('R',13,90,'road'),('S',50,'road'),('L',13,90,'road'),('S',45,'road'),('R',13,90,'road'),('S',30,'yard')],(3.4,11.0),kind=SG,cruise=9.5,occupied=[-2,-1,1,2])
draft(9,"Garden centre","The garden centre's yard is tight and full of containers. Park between the trucks.",0,
      [('S',55,'road'),('L',13,90,'road'),('S',60,'road'),('L',13,90,'road'),('S',40,'road'),('R',12,90,'road'),('S',30,'yard')],(3.4,11.0),kind=SG,cruise=9.5,containers=[(-12,-8),(13,-10)])
draft(10,"Evening run","A quick run to the station yard before dark. The bays are narrow.",180,
      [('S',45,'road'),('R',12,90,'road'),('S',40,'road'),('L',12,90,'road'),('S',30,'yard')],(3.3,10.8),kind=SG,cruise=9.5,occupied=[-2,-1,1,2])
# Articulated again, tighter bays and more obstacles (11..20), then everything against the 120 s clock (21..30).
# Layouts are drawn at random from a seed per level and kept only when the drive never comes back near itself.
def path_ok(plan):
    kind=plan.get('kind','articulated'); L=ART_L if kind=='articulated' else SINGLE_L
    path=walk(tuple(plan.get('start',(0.0,0.0))),plan['heading'],plan['ops'])
    pts=[q[0] for q in path]
    # cumulative distance: points are about 1 m apart
    for i in range(0,len(pts),3):
        for j in range(i+45,len(pts),3):
            if dist(pts[i],pts[j])<34: return False
    return True

YARD_EXTRA=0
def random_ops(rnd, turns, art, cargo):
    R=(17,21) if art else (11,14)
    ops=[('S',rnd.randint(35,55),'road')]
    last=None
    for t in range(turns):
        if rnd.random()<0.3 and t<turns-1:
            d=rnd.choice('LR'); o='R' if d=='L' else 'L'; r=rnd.randint(22,28)
            ops+=[(d,r,45,'road'),('S',rnd.randint(20,35),'road'),(o,r,45,'road'),('S',rnd.randint(30,50),'road')]
        else:
            d=rnd.choice('LR')
            if last==d and rnd.random()<0.7: d='R' if d=='L' else 'L'
            ops+=[(d,rnd.randint(*R)+(4 if cargo else 0),90,'road'),('S',rnd.randint(35,60),'road')]
            last=d
    ops[-1]=('S',(44 if art else 32)+YARD_EXTRA,'yard')
    return ops

def random_level(level, name, text, heading, turns, bay, seed, art=True, **kw):
    global YARD_EXTRA
    # narrower bays get a longer straight run-in, so the trailer has lined up behind the tractor
    YARD_EXTRA=max(0,int((4.0-bay[0])*60))
    rnd=random.Random(seed)
    for attempt in range(400):
        ops=random_ops(rnd, turns, art, kw.get('cargo',0))
        plan=lv(level,name,text,heading,ops,bay,**kw)
        if not art: plan['kind']=SG
        if path_ok(plan): return plan
    raise SystemExit('no layout for level %d'%level)

names=["Harbour gate","Timber yard","Cold store","Glass works","Quarry road","Ring road","Cannery","China shop","Steel mill","Distribution centre"]
texts=["Back in the big truck. Through the harbour gate and into the container terminal.",
       "Timber is stacked along the road: keep clear and park by the saw mill.",
       "The cold store's bays are narrow. Line the trailer up early.",
       "Loose glass crates on board: lose one and the run is over.",
       "The quarry road winds between barriers. Take the bends wide.",
       "Round the ring road and into the depot on the far side.",
       "A cannery yard full of parked trucks. Find the free bay.",
       "Fragile china on the trailer: one fallen box ends the run.",
       "The steel mill's yard is crowded with containers.",
       "The last depot of the season: a long drive and a narrow bay."]
for i in range(10):
    level=11+i
    heading={16:270,18:180,19:180,20:180}.get(level,0)
    cargo={14:4,18:4,12:6,16:4,20:6}.get(level,0)
    kw=dict(cruise=8.5 if not cargo else 7.0, occupied=[-2,-1,1,2] if i%2 else [-1,1],
            cones=[(0.2,0.3,1,5.6,6)] if i%3==0 else [(0.6,0.7,-1,5.6,5)], barriers=[(0.5,-1,6.5),(0.6,1,6.5)] if i in (4,9) else [],
            containers=[(-16,-12),(16,-14)] if i in (0,8,6) else [], color='yellow' if i%2 else 'white')
    if cargo: kw['cargo']=cargo
    PLANS.append(random_level(level,names[i],texts[i],heading,2+i//4,(round(4.0-0.04*i,2),round(19.2-0.07*i,2)),seed=11*level+3,**kw))

names=["Night shift","Airport cargo","Docklands","Motorway services","Mountain depot","Brewery","Exhibition hall","Power station","Border post","The big one"]
texts=["The clock runs 120 seconds from now on. A long drive to the night depot.","Cargo for the airport. Keep moving, the clock is short.",
       "Docklands: containers, cones and a narrow bay.","Park at the motorway services before the clock runs out.",
       "Bends and barriers on the way up to the mountain depot.","Barrels on the trailer: keep at least half of them.",
       "The exhibition hall's yard is packed with trucks.","A long way round the power station.",
       "Queue-free lane at the border post, then park in the inspection bay.","Everything at once: the longest drive, loose cargo and the tightest bay."]
for i in range(10):
    level=21+i
    heading={22:90,24:180,25:270,27:50,29:270}.get(level,0)
    cargo={26:4,30:6,23:4}.get(level,0)
    kw=dict(cruise=8.5 if not cargo else 7.0, occupied=[-2,-1,1,2], cones=[(0.15,0.25,1,5.6,6),(0.55,0.65,-1,5.6,6)],
            barriers=[(0.4,-1,6.5)] if i%2 else [], containers=[(-16,-12),(16,-14)] if i%3==0 else [], color='yellow' if i%2==0 else 'white')
    if cargo: kw['cargo']=cargo
    PLANS.append(random_level(level,names[i],texts[i],heading,3+i//4,(round(3.7-0.02*i,2),round(18.6-0.03*i,2)),seed=13*level+5,**kw))

out=sys.argv[1] if len(sys.argv)>1 else '.'
def wrap_yaws(o):
    if isinstance(o,dict):
        for k,v in o.items():
            if k in ('yaw','heading') and isinstance(v,(int,float)): o[k]=r2(((v+180)%360)-180)
            else: wrap_yaws(v)
    elif isinstance(o,list):
        for v in o: wrap_yaws(v)
for s in PLANS:
    d=make(s); wrap_yaws(d)
    with open(os.path.join(out,'level%02d.json'%s['level']),'w') as f:
        json.dump(d,f,indent=1); f.write('\n')
    r=d['route']; length=sum(dist(tuple(a['position']),tuple(b['position'])) for a,b in zip(r,r[1:]))
    t=sum(dist(tuple(a['position']),tuple(b['position']))/b['speed'] for a,b in zip(r,r[1:]))
    print(s['level'], 'route %.0f m, ideal %.0f s, stars %s, decos %d, obstacles %d'%(length,t,STAR[s['level']-1],len(d['decorations']),len(d['obstacles'])))
