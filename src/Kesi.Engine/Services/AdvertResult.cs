namespace Kesi.Engine;

/// <summary>How a shown advert ended.</summary>
public enum AdvertResult
{
    /// <summary>It could not be shown.</summary>
    Failed = 0,

    /// <summary>The viewer skipped it before the end.</summary>
    Skipped = 1,

    /// <summary>Shown to the end.</summary>
    Finished = 2,
}
