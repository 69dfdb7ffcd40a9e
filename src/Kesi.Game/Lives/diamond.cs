using Kesi.Engine;

namespace Kesi.Game;

// Levels name the component so.
#pragma warning disable CS8981
/// <summary>A diamond pickup. Its sound plays on the level's shared "diamondsSFX" source, so it outlives the diamond.</summary>
[Needs(typeof(SFXOnTrigger), typeof(Collider))]
public class diamond : Behaviour
#pragma warning restore CS8981
{
    private bool suicide;

    protected override void OnCreated()
    {
        AudioSource shared = Scene.FindByName("diamondsSFX")!.GetComponent<AudioSource>()!;
        Sibling<SFXOnTrigger>().sfxSource = shared;
    }

    public void Suicide()
    {
        if (suicide) return;
        // Off at once, so no later contact counts it again.
        Sibling<Collider>().Enabled = false;
        Remove(SceneObject);
        suicide = true;
    }
}
