namespace Rigmarsh.Bench;

/// <summary>One benchmark; <c>dotnet run -c Release --project bench/Rigmarsh.Bench -- NAME</c> runs it.</summary>
public interface IBenchmark
{
    string Name { get; }

    string Description { get; }

    void Run(TextWriter output);
}
