namespace Ringfall.Game.Consent;

/// <summary>
/// What a consent-information update is told about the player: the development platform has no geography of
/// its own, so it takes the region the flow learnt and the countries where the form is needed.
/// </summary>
public sealed record ConsentRequestParameters(string? Region, IReadOnlyCollection<string> CmpCountries);
