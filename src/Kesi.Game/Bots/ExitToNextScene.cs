using Kesi.Engine;

namespace Kesi.Game;

/// <summary>
/// An exit area: the keyboard-driven character entering it loads the scene after this one in the build (the
/// first scene when this is the last). Bots carry the tag "Player" too, so the test is for a character no bot drives.
/// </summary>
public sealed class ExitToNextScene : Behaviour
{
    private bool used;

    protected override void OnAreaEnter(Collider other)
    {
        if (used || other.SceneObject.GetComponent<PlayerController2D>() is not { isBot: false }) return;
        used = true;
        GetComponent<LevelRecord>()?.RecordFinished();
        int next = Host.Scenes.ActiveBuildIndex + 1;
        Host.Scenes.Load(next < Host.Scenes.SceneCount ? next : 0);
    }
}
