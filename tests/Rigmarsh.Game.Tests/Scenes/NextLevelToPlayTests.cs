using Rigmarsh.Game.Scenes;
using Rigmarsh.Game.Scripts;

namespace Rigmarsh.Game.Tests.Scenes;

[Collection("SharedState")]
public class NextLevelToPlayTests
{
    [Theory]
    [InlineData(new int[0], 1)]                  // fresh start: level 1 open, the rest locked
    [InlineData(new[] { 3, 2, 0 }, 3)]           // the first open level not yet finished
    [InlineData(new[] { 3, 0, 1, 0 }, 2)]        // an earlier unfinished level comes first
    [InlineData(new[] { 3, 3, 3 }, 3)]           // all that is open is finished: the highest one
    public void The_start_carries_on_where_the_player_is(int[] stored, int expected)
    {
        SharedStateFixture.Reset();
        for (int i = 0; i < stored.Length; i++) Main.levelPointArray[i] = stored[i];
        Assert.Equal(expected, GameScenes.NextLevelToPlay());
    }

    [Fact]
    public void With_every_level_finished_it_is_level_30()
    {
        SharedStateFixture.Reset();
        Array.Fill(Main.levelPointArray, 2);
        Assert.Equal(30, GameScenes.NextLevelToPlay());
    }
}
