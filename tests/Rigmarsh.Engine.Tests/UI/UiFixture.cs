/*
 * Gives the UI tests a fresh host and canvas, with shortcuts for adding images and tapping.
 * Nothing advances until the host is stepped.
 */
using System.Numerics;
using Rigmarsh.Engine.Core;
using Rigmarsh.Engine.UI;

namespace Rigmarsh.Engine.Tests.UI;

/// <summary>A headless runtime with one canvas, at a chosen window size.</summary>
internal sealed class UiFixture
{
    public UiFixture(int width = 1920, int height = 1080)
    {
        // Host must be set before the canvas is made, because Runtime is read from it.
        Host = new HeadlessHost(new RuntimeConfig { RethrowExceptions = true, ScreenWidth = width, ScreenHeight = height });
        Canvas = UiFactory.CreateCanvas(Runtime);
    }

    public HeadlessHost Host { get; }

    public Runtime Runtime => Host.Runtime;

    public Canvas Canvas { get; }

    public SceneObject Root => Canvas.Owner;

    public Image Image(string name, Vector2 anchor, Vector2 pos, Vector2 size, SceneObject? parent = null) =>
        UiFactory.CreateImage(parent ?? Root, name, null, anchor, pos, size);

    /// <summary>
    /// Takes two steps, so press and release are handled in separate frames.
    /// </summary>
    public void Tap(float x, float y, int finger = 0)
    {
        Host.Input.TouchDown(finger, x, y);
        Host.Step();
        Host.Input.TouchUp(finger, x, y);
        Host.Step();
    }
}
