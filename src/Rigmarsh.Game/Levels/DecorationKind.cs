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
}
