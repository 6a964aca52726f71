namespace Ringfall.Engine.Platform;

public interface IHaptics
{
    /// <summary>Master switch; impacts requested while off are dropped. On at start.</summary>
    bool Enabled { get; set; }
    void Light();
    void Medium();
    void Heavy();
}
