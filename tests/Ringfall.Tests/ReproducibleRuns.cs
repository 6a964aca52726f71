using System.Runtime.CompilerServices;
using Ringfall.Engine.Physics;

namespace Ringfall.Tests;

static class ReproducibleRuns
{
    /// <summary>
    /// The physics solver meets its contacts in an order set by the process's hash seed, so a scene that passes
    /// under one seed can lose a ball under another. Pinned as a seeded run of the program pins it: a test's
    /// outcome is then the same on every run and every machine.
    /// </summary>
    [ModuleInitializer]
    internal static void PinHashing() => ReproducibleHashing.Pin();
}
