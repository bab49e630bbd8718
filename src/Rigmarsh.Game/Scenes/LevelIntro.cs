using System.Numerics;
using Rigmarsh.Engine.Animations;
using Rigmarsh.Engine.Core;
using Rigmarsh.Engine.Maths;
using Rigmarsh.Engine.Rendering;
using Rigmarsh.Engine.UI;
using Rigmarsh.Engine.UI.Painting;
using Rigmarsh.Game.Levels;
using Rigmarsh.Game.Scenes.Prefabs;
using Rigmarsh.Game.Scripts;

namespace Rigmarsh.Game.Scenes;

/// <summary>
/// The yard's grand opening, the first thing a new driver sees on level 1: while the level comes out of black and
/// the camera swings in, fireworks go up ahead of the truck with their launch smoke and a drifting cloud, torches
/// light at a gate across the road and the "GRAND OPENING" banner unrolls over it. Black bars frame the show and
/// fade away when it hands over. The truck can be driven all the while; nothing waits for the show.
/// </summary>
public static class LevelIntro
{
    public const int IntroLevel = 1;
    public const string ClipName = "Intro";

    /// <summary>When the show hands over (the bars fade).</summary>
    public const float HandOver = 6.5f;

    private static readonly Color Gold = Color.FromHex("#ffc21a");
    private static readonly Color PoleColour = new(0.85f, 0.86f, 0.88f);

    public static bool PlaysOn(int level) => level == IntroLevel;

    /// <summary>Builds the show ahead of the truck's start; <paramref name="root"/> is the level's object.</summary>
    public static Animation Build(Runtime rt, LevelData level, SceneObject root)
    {
        var start = level.Truck;
        float yaw = start.Heading * Mathx.Deg2Rad;
        var forward = new Vector2(MathF.Sin(yaw), MathF.Cos(yaw));
        var right = new Vector2(forward.Y, -forward.X);
        float front = PlayerTruckPrefab.Length(start.Kind) * 0.5f;
        var facing = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);

        var intro = rt.CreateObject("Intro", root);
        var gateAt = start.Position + forward * (front + 24f);
        var launchAt = start.Position + forward * (front + 62f) + right * 16f;

        // The launch site: smoke on the ground, the burst high above it, a cloud drifting towards the road.
        var smoke = Effect(rt, intro, "Launch smoke", Ground(launchAt, 0.5f), new ParticleSystem
        {
            MaxParticles = 160, RateOverTime = 22f, StartLifetime = 3.6f, StartSpeed = 2.4f, StartSize = 1.4f, EndSizeFactor = 4f,
            ConeAngle = 18f, Gravity = new Vector3(0f, 0.8f, 0f), Drag = 0.5f, ShapeRadius = 1.2f,
            StartColor = new Color(0.78f, 0.78f, 0.80f, 0.75f), EndColor = new Color(0.9f, 0.9f, 0.92f, 0f), Seed = 101,
        });
        var burst = Effect(rt, intro, "Fireworks", Ground(launchAt, 22f), new ParticleSystem
        {
            MaxParticles = 700, Burst = 220, RateOverTime = 160f, StartLifetime = 1.6f, StartSpeed = 12f, StartSize = 1.4f, EndSizeFactor = 0.35f,
            ConeAngle = 180f, Gravity = new Vector3(0f, -5f, 0f), Drag = 0.8f, ShapeRadius = 3f, Texture = "spark",
            StartColor = new Color(1f, 0.78f, 0.1f), EndColor = new Color(0.95f, 0.2f, 0.1f, 0f), Seed = 202,
        });
        burst.Owner.SetActive(false); // the animation fires it
        // A second shell, green and blue, a little later and to the other side; it burns out on its own.
        var second = Effect(rt, intro, "Fireworks 2", Ground(launchAt - right * 30f + forward * 6f, 20f), new ParticleSystem
        {
            MaxParticles = 400, Burst = 200, RateOverTime = 60f, Looping = false, Duration = 0.8f, StartLifetime = 1.5f, StartSpeed = 11f,
            StartSize = 1.4f, EndSizeFactor = 0.35f, ConeAngle = 180f, Gravity = new Vector3(0f, -5f, 0f), Drag = 0.8f, ShapeRadius = 2f,
            Texture = "spark", StartColor = new Color(0.3f, 1f, 0.45f), EndColor = new Color(0.2f, 0.45f, 1f, 0f), Seed = 212,
        });
        second.Owner.SetActive(false);
        var cloudWind = -right * 2.2f;
        var cloud = Effect(rt, intro, "Smoke cloud", Ground(launchAt - right * 4f, 1f), new ParticleSystem
        {
            MaxParticles = 120, RateOverTime = 14f, StartLifetime = 6f, StartSpeed = 1.3f, StartSize = 3f, EndSizeFactor = 3f,
            ConeAngle = 75f, Drag = 0.3f, ShapeRadius = 4f, Wind = new Vector3(cloudWind.X, 0.15f, cloudWind.Y),
            StartColor = new Color(0.72f, 0.68f, 0.62f, 0.45f), EndColor = new Color(0.82f, 0.80f, 0.76f, 0f), Seed = 303,
        });

        // The gate across the road: two poles, a torch on each, and the banner that unrolls between them.
        const float halfSpan = 7.5f, poleHeight = 8f;
        var gate = rt.CreateObject("Gate", intro);
        gate.Transform.LocalPosition = Ground(gateAt, 0f);
        gate.Transform.LocalRotation = facing;
        var flames = rt.CreateObject("Flames", gate);
        for (int s = -1; s <= 1; s += 2)
        {
            Part(gate, MeshShape.Cylinder, new Vector3(0.35f, poleHeight, 0f), new Vector3(s * halfSpan, poleHeight * 0.5f, 0f), PoleColour);
            Part(gate, MeshShape.Cone, new Vector3(1.2f, 0.8f, 0f), new Vector3(s * halfSpan, poleHeight + 0.1f, 0f), new Color(0.25f, 0.25f, 0.27f))
                .LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
            var torch = rt.CreateObject("Torch", flames);
            torch.Transform.LocalPosition = new Vector3(s * halfSpan, poleHeight + 0.45f, 0f);
            torch.Add(new ParticleSystem
            {
                MaxParticles = 80, RateOverTime = 45f, StartLifetime = 0.75f, StartSpeed = 1.8f, StartSize = 0.9f, EndSizeFactor = 0.3f,
                ConeAngle = 14f, Gravity = new Vector3(0f, 1.5f, 0f), ShapeRadius = 0.25f,
                StartColor = new Color(1f, 0.62f, 0.08f, 0.95f), EndColor = new Color(0.85f, 0.12f, 0.02f, 0f), Seed = 404 + s,
            });
        }
        flames.SetActive(false);

        var banner = rt.CreateObject("Banner", gate);
        banner.Transform.LocalPosition = new Vector3(0f, poleHeight - 1.3f, 0f);
        // The banner's length runs along its local y (turned a quarter about its facing), so the screen's shape sets it.
        banner.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f);
        var cloth = rt.CreateObject("Cloth", banner);
        Part(cloth, MeshShape.Box, new Vector3(1.8f, halfSpan * 2f - 0.6f, 0.08f), Vector3.Zero, new Color(0.80f, 0.12f, 0.14f));
        Part(cloth, MeshShape.Box, new Vector3(0.16f, halfSpan * 2f - 0.6f, 0.1f), new Vector3(0.85f, 0f, 0f), Gold);
        Part(cloth, MeshShape.Box, new Vector3(0.16f, halfSpan * 2f - 0.6f, 0.1f), new Vector3(-0.85f, 0f, 0f), Gold);
        var words = rt.CreateObject("Words", cloth);
        // Back to upright for the text, a hair in front of the cloth on the side the truck comes from.
        words.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        words.Transform.LocalPosition = new Vector3(0f, 0f, -0.07f);
        words.Add(new TextMesh { Text = "GRAND OPENING", CharacterSize = 1.1f, Color = Color.White });
        banner.AddComponent<textureScale>();
        banner.SetActive(false);

        var bars = BuildBars(rt, out var fade);

        var commands = intro.Add(new AnimationComands { smoke = smoke, spradziens = burst, dumi = cloud, flames = flames, tukstots = banner, fade = fade });
        var clip = new AnimationClip(ClipName, 8f)
            .Active("Fireworks", 0.8f, true)
            .Active("Fireworks 2", 1.9f, true)
            .Scale("Gate/Banner/Cloth", new Keyframe<Vector3>(3.2f, new Vector3(1f, 0.02f, 1f)), new Keyframe<Vector3>(4.0f, Vector3.One))
            .Event(2.8f, nameof(AnimationComands.hideSpradziens))
            .Event(1.8f, nameof(AnimationComands.showFire))
            .Event(3.2f, nameof(AnimationComands.showTukstots))
            .Event(4.4f, nameof(AnimationComands.hideStorm))
            .Event(5.2f, nameof(AnimationComands.hideSmoke))
            .Event(5.6f, nameof(AnimationComands.showInterstial))
            .Event(HandOver, nameof(AnimationComands.startGame));
        var animation = intro.Add(new Animation { Clip = clip });
        intro.Add(new IntroBars { Bars = bars, Animation = animation });
        _ = commands;
        return animation;
    }

    private static Vector3 Ground(Vector2 at, float height) => new(at.X, height, at.Y);

    private static ParticleSystem Effect(Runtime rt, SceneObject parent, string name, Vector3 at, ParticleSystem system)
    {
        var o = rt.CreateObject(name, parent);
        o.Transform.LocalPosition = at;
        return o.Add(system);
    }

    private static MeshRenderer Part(SceneObject o, MeshShape shape, Vector3 size, Vector3 at, Color color) =>
        o.Add(new MeshRenderer { Shape = shape, Size = size, Offset = at, Color = color, CastShadows = shape != MeshShape.Box || size.Z > 0.05f });

    /// <summary>The black bars over the top and bottom of the screen, and their fader (off until the hand-over).</summary>
    private static SceneObject BuildBars(Runtime rt, out SceneObject fade)
    {
        var canvas = UiFactory.CreateCanvas(rt, "Intro bars", LevelHud.HudOrder - 1).Owner;
        var shown = UiFactory.CreateStretched(canvas, "Bars").Owner;
        var image = shown.Add(new Image { Sprite = Letterbox.Value, Color = Color.Black, RaycastTarget = false });
        fade = UiFactory.CreateStretched(canvas, "Bars fade").Owner;
        fade.Add(new Image { Sprite = Letterbox.Value, Color = Color.Black, RaycastTarget = false });
        fade.Add(new FadeOut { speed = 0.7f });
        fade.SetActive(false);
        _ = image;
        return shown;
    }

    /// <summary>Black bands over the top and bottom tenth, clear between.</summary>
    private static readonly Lazy<Sprite> Letterbox = new(() =>
    {
        var c = new SpriteCanvas(8, 100, samples: 1);
        c.FillRect(new Rect(0, 0, 8, 10), Color.White);
        c.FillRect(new Rect(0, 90, 8, 10), Color.White);
        return c.ToSprite("letterbox");
    });
}
