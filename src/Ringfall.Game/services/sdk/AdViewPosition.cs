using Ringfall.Engine.Scene;
using System.Globalization;
using Ringfall.Engine;
using Ringfall.Engine.Rendering;

namespace Ringfall.Game.AdsAnalytics.Sdk;

public enum AdViewPosition { BottomCenter, TopCenter, Centered }
