using System.Numerics;
using Rigmarsh.Engine.Core;
using Rigmarsh.Game.Scripts;

namespace Rigmarsh.Game.Scenes;

/// <summary>Fills the loading screen's bar as the wait before the level runs out.</summary>
public sealed class LoadingBar : Component
{
    public LoadingScript? loading;

    protected override void Update()
    {
        if (loading is null) return;
        Transform.LocalScale = new Vector3(loading.Progress, 1f, 1f);
    }
}
