namespace Stretchwork.Testing;

/// <summary>The test collection for tests that change what the whole process shares (environment variables, the console, the log file).</summary>
/// <remarks>
/// Every other test class runs in parallel with the rest. A test assembly that has such tests declares the
/// collection once, <c>[CollectionDefinition(ProcessWide.Collection, DisableParallelization = true)]</c> on an
/// empty class, and marks each such class <c>[Collection(ProcessWide.Collection)]</c>; the collection then
/// runs alone, after the parallel ones.
/// </remarks>
public static class ProcessWide
{
    public const string Collection = "process-wide state";
}
