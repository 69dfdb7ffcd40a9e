using Kesi.Engine;

namespace Kesi.Game;

/// <summary>
/// The level's record of its seven artifacts, shown as a row of icons lit as each is found. One per level:
/// a second one in the same level removes itself and leaves the panel as it is.
/// </summary>
public sealed class TreasureManager : Behaviour, ISceneCheck
{
    public enum Artifact
    {
        bag1 = 0,
        bag2 = 1,
        letter = 2,
        life = 3,
        magicBook = 4,
        mana = 5,
        scrollMenu = 6,
    }

    private const int ArtifactCount = 7;
    private static readonly Colour FoundColour = new(1f, 1f, 1f, 1f);
    private static readonly Colour NotFoundColour = new(0.1f, 0.1f, 0.1f, 1f);
    private static readonly SingleInstanceSlot<TreasureManager> slot = new();

    public bool[] elementsFound = new bool[ArtifactCount];
    public UiImage[] elementsImages = [];

    /// <summary>The manager in charge; empty when none is live (removed, or its scene unloaded).</summary>
    public static TreasureManager? instance => slot.Instance;

    protected override void OnCreated()
    {
        if (!slot.Claim(this)) return;
        for (int a = 0; a < ArtifactCount; a++) SetActive(false, (Artifact)a);
    }

    public void SetActive(bool state, Artifact artifact)
    {
        elementsFound[(int)artifact] = state;
        elementsImages[(int)artifact].Colour = state ? FoundColour : NotFoundColour;
    }

    public bool AreCollected()
    {
        bool all = true;
        for (int i = 0; i < elementsFound.Length; i++) all &= elementsFound[i];
        return all;
    }

    string? ISceneCheck.SceneProblem(IReadOnlyList<SceneObject> roots)
    {
        if (elementsFound.Length != ArtifactCount)
            return $"elementsFound holds {elementsFound.Length} entries; it needs one per artifact, {ArtifactCount}.";
        if (elementsImages.Length != ArtifactCount)
            return $"elementsImages holds {elementsImages.Length} images; it needs one per artifact, {ArtifactCount} (bag1, bag2, letter, life, magicBook, mana, scrollMenu).";
        return null;
    }
}
