/*
 * Names the strengths that HapticsBase passes to Play.
 */
namespace Ringfall.Engine.Platform;

public enum HapticImpact { Light, Medium, Heavy }
