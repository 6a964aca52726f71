using Xunit;

namespace Ringfall.Tests;

/// <summary>Tests that touch process-wide state (singletons, services, log sinks) run one at a time.</summary>
[CollectionDefinition("Serial", DisableParallelization = true)]
public class SerialCollection { }
