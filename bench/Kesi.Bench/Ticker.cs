using Kesi.Engine;

namespace Kesi.Bench;

/// <summary>Light per-frame work, as a typical small component does.</summary>
internal sealed class Ticker : Behaviour
{
    private float elapsed;

    public float Value { get; private set; }

    protected internal override void OnFrame()
    {
        elapsed += Time.FrameTime;
        Value = MathF.Sin(elapsed);
    }
}
