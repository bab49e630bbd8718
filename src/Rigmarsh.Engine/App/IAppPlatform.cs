namespace Rigmarsh.Engine.App;

/// <summary>OS services a host provides. (Being filled in.)</summary>
public interface IAppPlatform
{
}
