namespace Ringfall.Desktop;

/// <summary>The outcome of parsing: options, or the errors to print, or a request for help.</summary>
public sealed record ParsedCommandLine(DesktopOptions? Options, IReadOnlyList<string> Errors, bool HelpRequested);
