/*
 * Choices of eye and mouth shape that a pose can carry.
 */
namespace Kesi.Desktop.Art.Heroine;

internal enum Eyes
{
    Open,
    Closed,
    Squint,
}

internal enum Mouth
{
    Smile,
    Open,
    Grin,
    Flat,
}
