using Rigmarsh.Engine.Maths;

namespace Rigmarsh.Game.Scenes;

/// <summary>The colours of the level scenery, in one place so the look can be tuned together.</summary>
internal static class LevelScenePalette
{
    /// <summary>
    /// A darker (or lighter) shade of a colour, as opaque as it was: a colour times a number scales its cover
    /// too, and a part the renderer sees as see-through is drawn on its own, blended, every frame.
    /// </summary>
    public static Color Shade(Color c, float k) => (c * k).WithAlpha(c.A);

    public static readonly Color Grass = Color.FromHex("#7dbb4e");
    public static readonly Color FarGrass = Color.FromHex("#6ea845");
    public static readonly Color Asphalt = Color.FromHex("#5c6066");
    public static readonly Color Concrete = Color.FromHex("#b3afa5");
    public static readonly Color Gravel = Color.FromHex("#b5a88f");
    public static readonly Color Water = Color.FromHex("#3f7fa6");
    public static readonly Color LineWhite = Color.FromHex("#f4f4ee");
    public static readonly Color LineYellow = Color.FromHex("#f2c230");
    /// <summary>The target bay's own colour (its fill and chevrons), unlike any other paint in the levels.</summary>
    public static readonly Color Target = Color.FromHex("#22a7f0");
    /// <summary>The outline that glows round the bay while the whole truck is inside.</summary>
    public static readonly Color BayGlow = Color.FromHex("#5dff8a");
    public static readonly Color Kerb = Color.FromHex("#d8d6d0");
    public static readonly Color Wall = Color.FromHex("#b9b2a6");
    public static readonly Color WallCap = Color.FromHex("#8f877b");
    public static readonly Color Cone = Color.FromHex("#ff6a1a");
    public static readonly Color ConeBand = Color.FromHex("#f5f5f5");
    public static readonly Color Barrier = Color.FromHex("#e8e4da");
    public static readonly Color Trunk = Color.FromHex("#7a5534");
    public static readonly Color Leaves = Color.FromHex("#4f9a3a");
    public static readonly Color LeavesLight = Color.FromHex("#6cb548");
    public static readonly Color Pine = Color.FromHex("#2f7a45");
    public static readonly Color Bush = Color.FromHex("#5aa640");
    public static readonly Color LampPole = Color.FromHex("#5b6470");
    public static readonly Color LampHead = Color.FromHex("#fff3c4");
    public static readonly Color Tyre = Color.FromHex("#262626");
    public static readonly Color Chassis = Color.FromHex("#3a3d42");
    public static readonly Color Glass = Color.FromHex("#2b3d52");

    /// <summary>
    /// Pick turns a seed into a position in an array like this one, so adding, removing or
    /// reordering entries recolours pieces whose seeds have not changed.
    /// </summary>
    public static readonly Color[] HouseWalls =
    [
        Color.FromHex("#f1e3c8"), Color.FromHex("#e9c9a3"), Color.FromHex("#f5f0e6"), Color.FromHex("#d9a98a"), Color.FromHex("#c8d6e0"),
    ];

    /// <summary>
    /// The barn takes entry 2 by number rather than through Pick, so this array needs at least
    /// three entries.
    /// </summary>
    public static readonly Color[] Roofs = [Color.FromHex("#b0473a"), Color.FromHex("#7b4a3a"), Color.FromHex("#5b5f66")];

    public static readonly Color[] ShedWalls = [Color.FromHex("#9fb4c4"), Color.FromHex("#c4b59f"), Color.FromHex("#a9b8a0")];

    public static readonly Color[] Containers =
    [
        Color.FromHex("#c8432f"), Color.FromHex("#2f6fb0"), Color.FromHex("#3f8f4a"), Color.FromHex("#d9902a"), Color.FromHex("#7a4f9a"),
    ];

    public static readonly Color[] Cabs =
    [
        Color.FromHex("#d23b2f"), Color.FromHex("#2d6bd1"), Color.FromHex("#f0f0ea"), Color.FromHex("#f0b429"), Color.FromHex("#3c8f55"),
    ];

    public static readonly Color[] TrailerSides = [Color.FromHex("#e8e8e2"), Color.FromHex("#c9ced6"), Color.FromHex("#3b5d8c")];

    /// <summary>
    /// Only yellow is tested for, so any other value, including an enum member added later, comes
    /// out white.
    /// </summary>
    public static Color Marking(Levels.MarkingColor c) => c == Levels.MarkingColor.Yellow ? LineYellow : LineWhite;

    /// <summary>
    /// The casts to uint keep the index in range for a negative seed: with three colours, seed -2
    /// becomes 4294967294 and the remainder is 2, where a signed remainder would give -2 and throw.
    /// An empty array fails with a division by zero.
    /// </summary>
    public static Color Pick(Color[] colors, int seed) => colors[(int)((uint)seed % (uint)colors.Length)];
}
