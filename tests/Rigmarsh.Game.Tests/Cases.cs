namespace Rigmarsh.Game.Tests;

/// <summary>Tables of test cases, so a theory shows each case by name instead of looping over them inside one test.</summary>
public static class Cases
{
    /// <summary>Every <paramref name="first"/> with every <paramref name="second"/>, first-major.</summary>
    public static TheoryData<TA, TB> Cross<TA, TB>(IEnumerable<TA> first, IEnumerable<TB> second)
    {
        var data = new TheoryData<TA, TB>();
        var seconds = second.ToList();
        foreach (var a in first)
            foreach (var b in seconds) data.Add(a, b);
        return data;
    }

    /// <summary>The thirty levels, 1..30.</summary>
    public static IEnumerable<int> AllLevels => Enumerable.Range(1, 30);
}
