using Rigmarsh.Game.Config;

namespace Rigmarsh.Game.Services;

/// <summary>
/// One of the publisher's other games as a house advertisement: its name, a line about it, its picture (the
/// same painted card as the menu's promotion banner) and its page among the game's configured links.
/// </summary>
public sealed record HouseAdCard(int Number, string Name, string Line, string Link)
{
    /// <summary>The six games, numbered like the menu's promotion banners and their links.</summary>
    public static IReadOnlyList<HouseAdCard> All { get; } =
    [
        new(1, "ROAD HAULER", "Long roads, tight deliveries.", GameLinks.Banners[0]),
        new(2, "HARBOUR SAIL", "Bring the boats home before the storm.", GameLinks.Banners[1]),
        new(3, "SKY PILOT", "Take off, fly the route, land it softly.", GameLinks.Banners[2]),
        new(4, "FARM TRACTOR", "Plough, sow and bring in the harvest.", GameLinks.Banners[3]),
        new(5, "CITY BUS", "Every stop on time, every passenger home.", GameLinks.Banners[4]),
        new(6, "FORKLIFT YARD", "Stack the pallets without dropping one.", GameLinks.Banners[5]),
    ];
}
