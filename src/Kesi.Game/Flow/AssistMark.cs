using Kesi.Engine;

namespace Kesi.Game;

/// <summary>The HUD's small "Assists" mark: shown while any assist is on, so a run is never taken for an unaided one.</summary>
[RunsWhilePaused]
public sealed class AssistMark : Behaviour
{
    public SceneObject mark = null!;

    protected override void OnFirstFrame() => Show();

    // The settings can change over a paused level, so the mark looks again every frame (a few lookups).
    protected override void OnFrame() => Show();

    private void Show()
    {
        bool on = Assists.AnyOn(SavedSettings);
        if (mark.ActiveSelf != on) mark.SetActive(on);
    }
}
