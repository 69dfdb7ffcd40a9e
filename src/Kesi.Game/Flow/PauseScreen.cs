using Kesi.Engine;

namespace Kesi.Game;

/// <summary>
/// Opens the pause panel and stops the game: on the "Pause" button (Escape, P, a gamepad's Start) or when
/// the window loses the focus. The same button or the panel's resume button closes it again.
/// </summary>
[RunsWhilePaused]
public sealed class PauseScreen : Behaviour
{
    [Setting] private SceneObject panel = null!;

    public bool IsOpen => panel.ActiveSelf;

    protected override void OnFrame()
    {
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
