namespace Hoverline.App.Tests;

/// <summary>Tests that take over the console: they run alone, after the others, so no other test's output lands in theirs.</summary>
[CollectionDefinition(nameof(ConsoleCollection), DisableParallelization = true)]
public sealed class ConsoleCollection;
