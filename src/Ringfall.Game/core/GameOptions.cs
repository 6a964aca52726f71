namespace Ringfall.Game.Core;

/// <summary>What the command line (or a test) asks of a run.</summary>
public sealed record GameOptions
{
    /// <summary>Play this level instead of the stored one.</summary>
    public int? Level { get; init; }
    /// <summary>Seed of the shared random generator, for reproducible runs.</summary>
    public int? Seed { get; init; }
    public string? Language { get; init; }
    public bool Autoplay { get; init; }
    /// <summary>The debug panel's corner button and F12 open it (a development build, or --debug).</summary>
    public bool Debug { get; init; }
    /// <summary>A window to open over the main menu once loaded (see <see cref="Ui.WindowPreview"/>), to look at it.</summary>
    public string? Open { get; init; }
    /// <summary>Build only the tower and its surroundings, without the ball, the controller and the interface.</summary>
    public bool TowerOnly { get; init; }
}
