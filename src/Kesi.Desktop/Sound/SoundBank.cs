/*
 * Makes the whole set of clips up front and then serves them by name. Build runs one recipe per
 * clip in parallel, wraps each result in a SoundClip and hands the finished dictionary to the
 * private constructor, so a bank is complete as soon as a caller holds one.
 */
namespace Kesi.Desktop.Sound;

/// <summary>Every clip the game plays, made at start by code, by name.</summary>
public sealed class SoundBank
{
    public const string Jump = "jump", Walk = "walk", Attack = "attack", Hit = "hit", Pickup = "pickup", Door = "door",
        Bridge = "bridge", Burst = "burst", Tip = "tip", Mine = "mine", Wings = "wings", Music = "music",
        Fire = "fire", Crumble = "crumble", Treasure = "treasure", Fanfare = "fanfare",
        Footstep = "step", Press = "press";

    /// <summary>
    /// A new clip needs its name here as well as a recipe in Build, since the two lists are written
    /// separately.
    /// </summary>
    public static readonly string[] Names = [Jump, Walk, Attack, Hit, Pickup, Door, Bridge, Burst, Tip, Mine, Wings, Music, Fire, Crumble, Treasure, Fanfare, Footstep, Press];

    private readonly Dictionary<string, SoundClip> clips;

    private SoundBank(Dictionary<string, SoundClip> clips) => this.clips = clips;

    public IReadOnlyDictionary<string, SoundClip> Clips => clips;

    /// <summary>
    /// Unlike a lookup through Clips with TryGetValue, an unknown name throws with that name in the
    /// message.
    /// </summary>
    public SoundClip this[string name] =>
        clips.TryGetValue(name, out SoundClip? c) ? c : throw new KeyNotFoundException($"No sound named '{name}'.");

    public static SoundBank Build()
    {
        (string Name, Func<float[]> Make, bool Loops)[] recipes =
        [
            (Jump, EffectSounds.Jump, false), (Walk, EffectSounds.Walk, true), (Attack, EffectSounds.Attack, false),
            (Hit, EffectSounds.Hit, false), (Pickup, EffectSounds.Pickup, false), (Door, EffectSounds.Door, false),
            (Bridge, EffectSounds.Bridge, false), (Burst, EffectSounds.Burst, false), (Tip, EffectSounds.Tip, false),
            (Mine, EffectSounds.Mine, false), (Wings, EffectSounds.Wings, false), (Music, MusicLoop.Build, true),
            (Fire, EffectSounds.Fire, false), (Crumble, EffectSounds.Crumble, false),
            (Treasure, EffectSounds.Treasure, false), (Fanfare, EffectSounds.Fanfare, false),
            (Footstep, EffectSounds.Footstep, false), (Press, EffectSounds.Press, false),
        ];
        var made = new SoundClip[recipes.Length];
        // Each recipe writes only the slot of its own index, so no lock is needed and the order
        // stays that of the list, whichever finishes first. Recipes run at the same time, so they
        // must not share changing state.
        Parallel.For(0, recipes.Length, i => made[i] = new SoundClip(recipes[i].Name, recipes[i].Make(), recipes[i].Loops));
        var clips = new Dictionary<string, SoundClip>();
        foreach (SoundClip clip in made)
        {
            // Add throws on a repeated name, so two recipes cannot silently replace each other.
            clips.Add(clip.Name, clip);
        }
        return new SoundBank(clips);
    }
}
