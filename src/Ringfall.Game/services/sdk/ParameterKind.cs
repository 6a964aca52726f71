using Ringfall.Engine.Scene;
using System.Buffers;
using System.Globalization;
using System.Text.Json;
using Ringfall.Engine;
using Ringfall.Engine.Platform;

namespace Ringfall.Game.AdsAnalytics.Sdk;

public enum ParameterKind { Integer, Double, String }
