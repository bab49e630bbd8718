/*
 * Checks that PaintedOnce calls its paint function once per key even under parallel requests, and
 * that the art classes return the same picture for the same key.
 */
using Rigmarsh.Game.Scenes;

namespace Rigmarsh.Game.Tests.Scenes;

public class PaintedOnceTests
{
    [Fact]
    public void Each_key_is_painted_once_even_when_many_threads_ask_at_once_and_the_art_hands_out_one_picture()
    {
        int painted = 0;
        // Interlocked keeps the count right across threads, and the sleep gives other threads time
        // to ask for a key that is still being painted.
        var pictures = new PaintedOnce<int, object>(k => { Interlocked.Increment(ref painted); Thread.Sleep(5); return new object(); });
        var seen = new object[64];
        Parallel.For(0, seen.Length, i => seen[i] = pictures[i % 4]);
        Assert.Equal(4, painted);
        Assert.Equal(4, seen.Distinct().Count());

        Assert.Same(HudArt.Icon("pause"), HudArt.Icon("pause"));
        Assert.Same(DashArt.View(90f), DashArt.View(90f));
        Assert.NotSame(DashArt.View(90f), DashArt.View(-90f));
        Assert.Same(MenuArt.Banner(3), MenuArt.Banner(3));
        Assert.Throws<ArgumentOutOfRangeException>(() => MenuArt.Banner(7));
    }
}
