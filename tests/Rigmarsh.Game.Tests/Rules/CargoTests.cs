/*
 * Checks when losing cargo boxes fails a run. Each test builds a level through Rig, drops boxes by
 * calling KasteIzkritusi directly, and reads the result from the controller's cargo counts, its
 * levelFailed flag and the fader's paliekMelns. Main keeps its run state in static fields, so the
 * class joins the SharedState collection, which stops it running beside the other classes there,
 * and resets that state before each case.
 */
using Rigmarsh.Engine.Core;
using Rigmarsh.Game.Scripts;

namespace Rigmarsh.Game.Tests.Rules;

[Collection("SharedState")]
public class CargoTests
{
    public CargoTests() => SharedStateFixture.Reset();

    private static (LevelRig rig, Cargo[] boxes) Rig(int level, int boxes)
    {
        var list = new List<Cargo>();
        // The callback runs inside the LevelRig constructor once Main exists, so each box has its
        // controller before the first frame.
        var rig = new LevelRig(level, r =>
        {
            for (int i = 0; i < boxes; i++)
            {
                var box = r.Runtime.CreateObject($"box{i}").AddComponent<Cargo>();
                box.main = r.Main;
                list.Add(box);
            }
        });
        rig.Step();
        return (rig, list.ToArray());
    }

    /// <summary>
    /// Half the load is still enough on level 3: 2 of 4 left passes, 1 of 4 fails. Level 18 shows
    /// the stricter rule, where 1 of 2 left already fails.
    /// </summary>
    [Theory]
    // level, boxes, boxes lost, failed
    [InlineData(3, 4, 2, false)]
    [InlineData(3, 4, 3, true)]
    [InlineData(3, 3, 1, false)]
    [InlineData(3, 3, 2, true)]
    [InlineData(3, 1, 1, true)]
    [InlineData(5, 4, 1, true)]
    [InlineData(14, 6, 1, true)]
    [InlineData(18, 2, 1, true)]
    [InlineData(4, 6, 3, false)]
    public void Runs_fail_with_the_first_box_on_5_14_18_and_below_half_elsewhere(int level, int boxes, int lost, bool failed)
    {
        var (rig, box) = Rig(level, boxes);
        Assert.Equal((boxes, boxes), ((int)rig.Main.CargoTotal, (int)rig.Main.CargoLeft));

        for (int i = 0; i < lost; i++) box[i].KasteIzkritusi();

        Assert.Equal(boxes - lost, (int)rig.Main.CargoLeft);
        Assert.Equal(failed, rig.Main.levelFailed);
        Assert.Equal(failed, rig.FaderScript.paliekMelns);
    }

    [Fact]
    public void A_box_is_counted_once_and_losses_after_a_failure_only_count()
    {
        var (rig, box) = Rig(3, 4);
        box[0].KasteIzkritusi();
        box[0].KasteIzkritusi();
        Assert.Equal(3f, rig.Main.CargoLeft);
        Assert.True(box[0].IsLost);

        Main.Crashed();
        rig.Step(); // the crash sequence sets levelFailed
        box[1].KasteIzkritusi();
        box[2].KasteIzkritusi();
        // One of four is below half, yet no fade starts because the crash had already failed the
        // run.
        Assert.Equal(1f, rig.Main.CargoLeft);
        Assert.False(rig.FaderScript.paliekMelns);
    }

    [Fact]
    public void After_parking_a_falling_box_still_ends_the_scene()
    {
        var (rig, box) = Rig(3, 1);
        LevelRig.ParkNow(10f);
        rig.Step();
        Assert.False(rig.FaderScript.paliekMelns);
        box[0].KasteIzkritusi();
        Assert.True(rig.FaderScript.paliekMelns);
        Assert.True(rig.Fader.ActiveSelf);
    }
}
