using Kesi.Engine;

namespace Kesi.Game;

/// <summary>Removes its object once it has lived its time.</summary>
public class DissapearInTime : Behaviour
{
    public float timeToDissapear = 10f;
    private float elapsedTime;

    protected override void OnFrame()
    {
        elapsedTime += Time.FrameTime;
        if (elapsedTime >= timeToDissapear) Remove(SceneObject);
    }
}
