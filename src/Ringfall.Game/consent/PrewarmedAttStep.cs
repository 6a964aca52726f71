namespace Ringfall.Game.Consent;

/// <summary>The tracking question after an explanation of its own; skipped on this platform like <see cref="AttStep"/>.</summary>
public sealed class PrewarmedAttStep : AttStep
{
}
