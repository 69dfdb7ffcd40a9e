using Kesi.Engine;

namespace Kesi.Game;

/// <summary>
/// Opens the pause panel and stops the game: on the "Pause" button (Escape, P, a gamepad's Start) or when
/// the window loses the focus. The same button or the panel's resume button closes it again. A screen opened
/// over the paused game (the settings) hides the panel's box and takes the keys until it goes.
/// </summary>
[RunsWhilePaused]
public sealed class PauseScreen : Behaviour
{
    [Setting] private SceneObject panel = null!;
    [Setting] private SceneObject? box = null;
    private SceneObject? cover;

    public bool IsOpen => panel.ActiveSelf;

    /// <summary>A screen over the open panel: drawn above it, and the pause button is its own until it is removed.</summary>
    public void CoverWith(SceneObject screen)
    {
        cover = screen;
        box?.SetActive(false);
        if (screen.GetComponent<Canvas>() is { } canvas && panel.GetComponent<Canvas>() is { } own) canvas.SortOrder = own.SortOrder + 1;
    }

    protected override void OnFrame()
    {
        if (cover != null)
        {
            if (!cover.IsGone) return;
            cover = null;
            box?.SetActive(true);
            return;
        }
        if (Input.GetButtonDown("Pause"))
        {
            if (IsOpen) Resume();
            else Open();
        }
        else if (Host.Unfocused && !IsOpen)
        {
            // A player who looks away comes back to the menu, not to a game that moved on or froze blank.
            Open();
        }
    }

    public void Open()
    {
        Host.Paused = true;
        panel.SetActive(true);
    }

    /// <summary>For the panel's resume button.</summary>
    public void Resume()
    {
        Host.Paused = false;
        panel.SetActive(false);
    }
}
