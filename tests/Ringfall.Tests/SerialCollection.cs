using Xunit;

namespace Ringfall.Tests;

/// <summary>
/// Tests that change what the whole process shares run alone: the physics layer table (reset by the engine's
/// physics fixtures and the layer test) and the DISPLAY variable. Game state is a world's, so other tests run side by side.
/// </summary>
[CollectionDefinition("Serial", DisableParallelization = true)]
public class SerialCollection { }

/// <summary>The windowed program tests: virtual displays started side by side can race for one display number.</summary>
[CollectionDefinition("Display")]
public class DisplayCollection { }
