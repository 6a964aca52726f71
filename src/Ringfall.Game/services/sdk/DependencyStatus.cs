/*
 * Separates an available dependency from the reasons for an unavailable one.
 */
namespace Ringfall.Game.AdsAnalytics.Sdk;

public enum DependencyStatus { Available, UnavailableDisabled, UnavailableInvalid, UnavailableMissing, UnavailablePermission, UnavailableOther }
