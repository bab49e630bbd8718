using Rigmarsh.Engine.Core;
using Rigmarsh.Engine.UI;

namespace Rigmarsh.Game.Scripts;

/// <summary>
/// Clears a black layer when a screen opens, then switches itself off. It resets its counter at the end,
/// so every later activation replays the whole fade.
/// </summary>
public class FadeOut : Component
{
    public const float StartValue = 1.2f;
    public const float Rate = 2f;
    public const float Threshold = -0.5f;

    private Image? image;
    private float myAlpha = StartValue;
    public float speed = 3f;

    public float Alpha => myAlpha;

    protected override void Start()
    {
        image = GetComponent<Image>();
        myAlpha = StartValue;
    }

    protected override void Update()
    {
        myAlpha -= Time.DeltaTime * Rate * speed;
        if (myAlpha < Threshold)
        {
            Owner.SetActive(false);
            myAlpha = StartValue;
        }
        FadeLayer.Write(image, myAlpha);
    }
}
