namespace Ringfall.Engine.UI;

/// <summary>A font by name; the desktop maps names to TTF files and picks one per script.</summary>
public sealed class Font
{
    public Font(string name) => this.name = name;
    public string name { get; }
    public static Font Default { get; } = new("Default");
    public static Font Bold { get; } = new("Bold");
}
