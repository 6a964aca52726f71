/*
 * States whether consent is granted or denied; the default is Granted.
 */
namespace Ringfall.Game.AdsAnalytics.Sdk;

public enum ConsentStatus { Granted, Denied }
