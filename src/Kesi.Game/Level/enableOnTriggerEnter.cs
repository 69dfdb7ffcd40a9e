/*
 * Everything listed goes off on the first frame and comes on at an entry that passes the layer
 * test; later entries only repeat that, and leaving undoes nothing.
 */
using Kesi.Engine;

namespace Kesi.Game;

/// <summary>Keeps components and objects off until something on one of its layers enters the area.</summary>
public class enableOnTriggerEnter : Behaviour
{
    /// <summary>
    /// A set of layers for LayerMask.Contains, not a single layer's number.
    /// </summary>
    public int layer;
    public Behaviour[] gameObjectsToEnable = [];
    public SceneObject[] _gameObjectsToEnable = [];

    protected override void OnFirstFrame()
    {
        foreach (Behaviour component in gameObjectsToEnable) component.Enabled = false;
        foreach (SceneObject obj in _gameObjectsToEnable) obj.SetActive(false);
    }

    protected override void OnAreaEnter(Collider other)
    {
        if (!LayerMask.Contains(layer, other.SceneObject.Layer)) return;
        foreach (Behaviour component in gameObjectsToEnable) component.Enabled = true;
        foreach (SceneObject obj in _gameObjectsToEnable) obj.SetActive(true);
    }
}
