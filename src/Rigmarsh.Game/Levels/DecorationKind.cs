namespace Rigmarsh.Game.Levels;

/// <summary>Scenery; each kind lives on its culling layer, and all of it is solid to the truck (see LevelSceneScenery).</summary>
public enum DecorationKind
{
    /// <summary>A round broadleaf tree (layer 9).</summary>
    Tree,

    /// <summary>A conifer (layer 9).</summary>
    Pine,

    /// <summary>A small bush (layer 9).</summary>
    Bush,

    /// <summary>A house with a pitched roof (layer 13).</summary>
    House,

    /// <summary>A flat-roofed warehouse or shed (layer 13).</summary>
    Shed,

    /// <summary>A street lamp (layer 10, with the road).</summary>
    Lamp,

    // Farm
    /// <summary>A red barn with a pitched roof (layer 13).</summary>
    Barn,
    /// <summary>A grain silo (layer 13).</summary>
    Silo,
    /// <summary>A round bale of hay (layer 9).</summary>
    HayBale,
    /// <summary>A 4 m panel of wooden post-and-rail fence along its yaw (layer 10).</summary>
    Fence,
    /// <summary>A flower bed with a low border (layer 9).</summary>
    FlowerBed,
    /// <summary>A glasshouse (layer 13).</summary>
    Greenhouse,
    /// <summary>A pile of logs (layer 9).</summary>
    LogPile,

    // Port and industry
    /// <summary>Shipping containers stacked three high (layer 13).</summary>
    ContainerStack,
    /// <summary>A quay's gantry crane, its legs across the yaw (layer 13).</summary>
    GantryCrane,
    /// <summary>A long warehouse with loading-dock doors on its front (layer 13).</summary>
    Warehouse,
    /// <summary>A stack of pallets (layer 9).</summary>
    Pallets,
    /// <summary>A tall factory chimney (layer 13).</summary>
    Chimney,
    /// <summary>A round storage tank (layer 13).</summary>
    Tank,
    /// <summary>A power station's cooling tower (layer 13).</summary>
    CoolingTower,
    /// <summary>An aircraft hangar (layer 13).</summary>
    Hangar,

    // Town
    /// <summary>A block of flats (layer 13).</summary>
    Block,
    /// <summary>A fuel station's canopy over its pumps (layer 13).</summary>
    Canopy,
    /// <summary>A border post's booth (layer 13).</summary>
    Booth,

    // Building site
    /// <summary>A tower crane (layer 13).</summary>
    TowerCrane,
    /// <summary>A heap of sand (layer 9).</summary>
    SandPile,
    /// <summary>A site cabin (layer 13).</summary>
    Cabin,
}
