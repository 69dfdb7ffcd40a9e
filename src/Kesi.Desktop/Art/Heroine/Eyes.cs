/*
 * Eye shapes a pose selects and the head painter switches on.
 */
namespace Kesi.Desktop.Art.Heroine;

internal enum Eyes
{
    Open,
    Closed,
    Squint,
}
