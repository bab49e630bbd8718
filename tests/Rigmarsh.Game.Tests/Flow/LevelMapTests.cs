/*
 * Checks the level maps from two sides: the picture itself and the screen that shows it. The first
 * test paints a level's map and reads pixels at the places the painter's own projection gives for
 * the bay and the truck. The second opens the map from the pause screen of a headless game,
 * starting with a reset because Main's state is static.
 */
using Rigmarsh.Engine.UI;
using Rigmarsh.Game.Levels;
using Rigmarsh.Game.Scenes;
using Rigmarsh.Game.Scripts;

namespace Rigmarsh.Game.Tests.Flow;

/// <summary>The level maps: painted from each level's file, and the pause screen's map view that shows them.</summary>
[Collection("SharedState")]
public sealed class LevelMapTests
{
    /// <summary>
    /// Levels 1 to 20, the same range the pause screen test expects to have a map; level 25 there
    /// gets "No map".
    /// </summary>
    public static TheoryData<int> MappedLevels()
    {
        var data = new TheoryData<int>();
        for (int n = 1; n <= 20; n++) data.Add(n);
        return data;
    }

    [Theory]
    [MemberData(nameof(MappedLevels))]
    public void Each_map_marks_the_bay_gold_and_the_truck_red_where_the_level_file_puts_them(int level)
    {
        var data = new LevelLibrary().Load(level).Level!;
        var sprite = LevelMapPainter.Paint(data);
        var (toPixel, _) = LevelMapPainter.Projection(data);
        var tex = sprite.Texture;
        (byte R, byte G, byte B) At(System.Numerics.Vector2 p)
        {
            // Pixels lie row by row at four bytes each, so in a texture 100 wide the pixel (3, 2)
            // starts at byte (2 * 100 + 3) * 4 = 812. Clamping keeps a point on or past the edge
            // inside the array.
            int x = Math.Clamp((int)p.X, 0, tex.Width - 1), y = Math.Clamp((int)p.Y, 0, tex.Height - 1), i = (y * tex.Width + x) * 4;
            return (tex.Pixels[i], tex.Pixels[i + 1], tex.Pixels[i + 2]);
        }
        // The bay's P sign: a gold disc with the dark letter right of its middle, so gold lies to the left.
        var bay = toPixel(data.Parking.Position);
        // The sign is 1.2 times the bay's shorter side in pixels, but at least 26. The sample sits
        // 0.42 of that left of the middle: about 11 pixels for the smallest sign.
        float sign = MathF.Max(MathF.Min(data.Parking.Width, data.Parking.Length) * LevelMapPainter.Projection(data).PixelsPerMetre * 1.2f, 26f);
        var gold = At(bay - new System.Numerics.Vector2(sign * 0.42f, 0));
        Assert.True(gold.R > 200 && gold.G > 150 && gold.B < 80, $"level {level}: no gold bay at {bay}: {gold}");
        var truck = At(toPixel(data.Truck.Position));
        Assert.True(truck.R > 200 && truck.G < 120 && truck.B < 120, $"level {level}: no red truck at its start: {truck}");
    }

    [Theory]
    [InlineData(7)]
    [InlineData(25)]
    public void The_pause_screen_map_shows_this_level_s_map_only_and_closing_it_keeps_the_game_paused(int level)
    {
        SharedStateFixture.Reset();
        var p = new ScreenPlayer(GameStart.Headless(level: level, store: Main.Store));
        p.Run(2.5f);
        p.Click("Pause button");
        p.Click("Map");
        Assert.True(p.Shows("Map view"));
        Assert.False(p.Shows("Pause screen"));
        Assert.False(p.Shows("Buttons")); // the in-level buttons the map covers
        var maps = Enumerable.Range(1, 20).Where(n => p.Shows($"map{n}")).ToArray();
        if (level <= 20)
        {
            Assert.Equal([level], maps);
            Assert.NotNull(p.Shown($"map{level}")!.GetComponent<Image>()!.Sprite);
        }
        else
        {
            Assert.Empty(maps);
            Assert.True(p.Shows("No map"));
        }

        p.Click("Close map");
        Assert.False(p.Shows("Map view"));
        Assert.True(p.Shows("Pause screen"));
        Assert.True(p.Shows("Buttons"));
        // A time scale of 0 shows that closing the map only uncovers the pause screen and does not
        // resume the level.
        Assert.Equal(0f, p.Runtime.Time.TimeScale);
    }
}
