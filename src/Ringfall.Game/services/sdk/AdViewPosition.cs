/*
 * Names the screen anchor for a banner or medium rectangle.
 */
namespace Ringfall.Game.AdsAnalytics.Sdk;

public enum AdViewPosition { BottomCenter, TopCenter, Centered }
