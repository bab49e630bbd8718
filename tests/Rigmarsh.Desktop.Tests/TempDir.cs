namespace Rigmarsh.Desktop.Tests;

/// <summary>A folder of its own for one test's data and screenshots, removed afterwards.</summary>
internal sealed class TempDir : IDisposable
{
    public TempDir() => Directory.CreateDirectory(PathName);

    public string PathName { get; } = Path.Combine(Path.GetTempPath(), "rigmarsh-test-" + Guid.NewGuid().ToString("N"));

    public string File(string name) => System.IO.Path.Combine(PathName, name);

    public void Dispose()
    {
        try { Directory.Delete(PathName, true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
