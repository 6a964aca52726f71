/*
 * Tells readers of a Parameter which value property is filled.
 */
namespace Ringfall.Game.AdsAnalytics.Sdk;

public enum ParameterKind { Integer, Double, String }
