/*
 * Builds the pieces that several tests share: a host with a fixed random seed, an object with a
 * box collider, and an audio source with a named clip. The caller passes in the scene or the
 * object, and adds whatever else the test needs.
 */
using System.Numerics;
using Kesi.Engine;

namespace Kesi.Game.Tests.Common;

/// <summary>Small pieces of test scenes.</summary>
internal static class Build
{
    /// <summary>A host with a sound log, stepped one physics step per frame.</summary>
    public static HeadlessHost Host(SoundLog sounds, IAdvertProvider? adverts = null, ISceneLibrary? scenes = null) =>
        new(new GameHostOptions { Seed = 1, AudioDevice = sounds, AdvertProvider = adverts, Scenes = scenes }, GameTime.DefaultPhysicsStep);

    /// <summary>
    /// The box gets a collider but no body; a test that needs it to move as a physics object adds a
    /// Body2D itself.
    /// </summary>
    public static SceneObject Box(Scene scene, string name, Vector2 position, Vector2 size, string tag = "Untagged", bool trigger = false, SceneObject? parent = null)
    {
        SceneObject obj = scene.CreateObject(name, parent);
        obj.Tag = tag;
        obj.Transform.Position = new Vector3(position, 0f);
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return obj;
    }

    public static AudioSource Source(SceneObject on, string clip, float length = 1f)
    {
        var source = on.AddComponent<AudioSource>();
        source.Clip = new AudioClip(clip, length);
        return source;
    }
}
