/*
 * Adds area enters and stays and touch begins and stays into one total; no exit or end callback is
 * overridden, so Reports never falls.
 */
using Kesi.Engine;

namespace Kesi.Bench;

/// <summary>Counts every contact report its object hears.</summary>
internal sealed class ReportCounter : Behaviour
{
    public long Reports { get; private set; }

    protected internal override void OnAreaEnter(Collider other) => Reports++;

    protected internal override void OnAreaStay(Collider other) => Reports++;

    protected internal override void OnTouchBegin(Contact contact) => Reports++;

    protected internal override void OnTouchStay(Contact contact) => Reports++;
}
