using Kesi.Desktop.Art.Heroine;

namespace Kesi.Desktop.Art;

/// <summary>
/// Every picture the game has, by name, in one list. Frames of an animation are named "name/0", "name/1", ...
/// Everything faces right and is drawn at <see cref="PixelsPerUnit"/>.
/// </summary>
/// <remarks>
/// Pictures that levels tint are drawn pale so the tint shows as chosen: "ui/heart", "crystal",
/// "switch/lamp/off" and all "particle/..." pictures. The bar fills sit <see cref="BarInset"/> px inside "ui/bar/frame".
/// </remarks>
public static class ArtList
{
    /// <summary>Every picture is drawn at this density: 1 world unit = 100 px.</summary>
    public const float PixelsPerUnit = 100f;

    public const int BarInset = UiPainter.BarInset;

    internal static readonly ArtEntry[] Entries =
    [
        .. HeroineFrames.Entries(),
        .. CreaturePainter.Entries(),
        .. ItemPainter.Entries(),
        .. TreasurePainter.Entries(),
        .. GroundPainter.Entries(),
        .. LevelPainter.Entries(),
        .. UiPainter.Entries(),
        .. BackdropPainter.Entries(),
    ];

    public static readonly ArtAnimation[] Animations =
        [.. HeroineFrames.Animations, .. CreaturePainter.Animations, .. ItemPainter.Animations];

    /// <summary>The seven treasure pictures, "treasure/" followed by the artifact's name, in artifact number order.</summary>
    public static IReadOnlyList<string> Treasures { get; } = [.. TreasurePainter.Artifacts.Select(static a => $"treasure/{a}")];

    public static IEnumerable<string> Names => Entries.Select(static e => e.Name);
}
