using Kesi.Engine;

namespace Kesi.Game;

/// <summary>
/// The level's end zone: with every treasure found, her entry freezes her and shows the ending panel; with
/// one missing she passes through. A level that places it must hold the treasure manager and the ending
/// panel's object, or it is refused when it loads.
/// </summary>
public class EndLevel : Behaviour, ISceneCheck
{
    public int sceneToLoad;

    protected override void OnAreaEnter(Collider other)
    {
        if (!other.SceneObject.CompareTag("Player")) return;
        if (!TreasureManager.instance!.AreCollected()) return;
        Scene.FindWithTag("EndingMessage")!.GetComponent<EndingScreen>()!.DistableKesiController();
        Scene.FindWithTag("EndingMessage")!.GetComponent<EndingScreen>()!.ShowEndingScreen();
    }

    string? ISceneCheck.SceneProblem(IReadOnlyList<SceneObject> roots)
    {
        bool manager = false, ending = false;
        var pending = new Stack<SceneObject>(roots);
        while (pending.TryPop(out SceneObject? obj))
        {
            manager |= obj.GetComponent<TreasureManager>() != null;
            ending |= obj.CompareTag("EndingMessage") && obj.GetComponent<EndingScreen>() != null;
            foreach (Kesi.Engine.Transform child in obj.Transform.Children) pending.Push(child.SceneObject);
        }
        if (!manager) return "the end zone asks the level's TreasureManager whether every treasure is found, and the level has none; add one (the treasure panel of the HUD carries it).";
        if (!ending) return "the end zone shows the ending panel of the object tagged \"EndingMessage\", and the level has no such object with an EndingScreen; place the ending panel.";
        return null;
    }
}
