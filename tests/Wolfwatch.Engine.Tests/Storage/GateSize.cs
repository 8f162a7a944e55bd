namespace Wolfwatch.Engine.Tests.Storage;

/// <summary>
/// How hard the store's long fault runs push: a short form on every build, the full form when
/// <c>WOLFWATCH_FULL_GATES=1</c> is set (see docs/quality.md).
/// </summary>
internal static class GateSize
{
    public const string FullVariable = "WOLFWATCH_FULL_GATES";

    public static bool Full => Environment.GetEnvironmentVariable(FullVariable) == "1";

    /// <summary>Process kills, and power cuts, in one run.</summary>
    public static int Kills => Full ? 1000 : 100;

    /// <summary>Damaged store files loaded in one run.</summary>
    public static int FuzzedFiles => Full ? 10_000 : 500;
}
