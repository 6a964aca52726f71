using Ringfall.Desktop;

// The scene comes from one builder; the game's own replaces the placeholder when it lands.
return DesktopApp.RunCommandLine(args, PlaceholderScene.Build);
