using Ringfall.Desktop;

return DesktopApp.RunCommandLine(args, GameScene.Build);
