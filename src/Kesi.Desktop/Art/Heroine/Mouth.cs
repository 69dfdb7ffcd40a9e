/*
 * Mouth shapes a pose selects; the head painter draws the match.
 */
namespace Kesi.Desktop.Art.Heroine;

internal enum Mouth
{
    Smile,
    Open,
    Grin,
    Flat,
}
