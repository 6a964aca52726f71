/*
 * Names the storage and advertising purposes a consent can cover.
 */
namespace Ringfall.Game.AdsAnalytics.Sdk;

public enum ConsentType { AnalyticsStorage, AdStorage, AdUserData, AdPersonalization }
