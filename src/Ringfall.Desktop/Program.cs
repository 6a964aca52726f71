using Ringfall.Desktop;
using Ringfall.Engine.Physics;

// Before anything hashes: a run given a seed must reproduce in another process.
if (DesktopOptions.AsksForSeed(args)) ReproducibleHashing.Pin();

return DesktopApp.RunCommandLine(args, GameScene.Build);
