using Rigmarsh.Engine.Core;
using Rigmarsh.Engine.Physics;

namespace Rigmarsh.Game.Scripts;

/// <summary>
/// A loose box on the trailer. Out of the load area (the trigger named "Collider") for 2 s it counts as lost,
/// once and for good; coming back in time cancels the loss.
/// </summary>
public class Cargo : Component
{
    public const string LoadAreaName = "Collider";

    public Main? main;

    private bool Izkritusi;

    /// <summary>True once this box has been counted as lost.</summary>
    public bool IsLost => Izkritusi;

    protected override void Start()
    {
        if (main == null) return;
        main.CargoTotal += 1f;
        main.CargoLeft += 1f;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.Owner.Name == LoadAreaName && !Izkritusi && !IsInvoking(nameof(KasteIzkritusi)))
        {
            Invoke(nameof(KasteIzkritusi), 2f);
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Owner.Name == LoadAreaName && !Izkritusi && IsInvoking(nameof(KasteIzkritusi)))
        {
            CancelInvoke(nameof(KasteIzkritusi));
        }
    }

    public void KasteIzkritusi()
    {
        if (!Izkritusi) main?.KasteIzkrita();
        Izkritusi = true;
    }
}
