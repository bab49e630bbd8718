namespace Rigmarsh.Game.Editor;

/// <summary>What a click on the editor's map does: pick and move, or lay one kind of piece.</summary>
public enum EditorTool
{
    Select,
    Road,
    Yard,
    Marking,
    Bay,
    TruckStart,
    Cargo,
    Cone,
    Barrier,
    ParkedTruck,
    Container,
    Wall,
    ParkedCar,
    ParkedVan,
    Tree,
    House,

    /// <summary>Any other kind of scenery: the kind last picked for a piece of scenery.</summary>
    Scenery,
}

/// <summary>A choice a piece has besides where it stands: what it is, how wide, what it is paved or painted with.</summary>
public enum EditorProperty
{
    Kind,
    Width,
    Surface,
    Colour,
    Lines,
    Kerbs,
    Scale,
}

/// <summary>The piece the editor has picked: which list of the level, and where in it.</summary>
public enum EditorPart
{
    None,
    Truck,
    Bay,
    Road,
    Area,
    Marking,
    Obstacle,
    Decoration,
    Cargo,
}

public readonly record struct EditorSelection(EditorPart Part, int Index)
{
    public static readonly EditorSelection Nothing = new(EditorPart.None, -1);
}
