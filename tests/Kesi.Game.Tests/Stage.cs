using System.Numerics;
using System.Reflection;
using Kesi.Engine;

namespace Kesi.Game.Tests;

/// <summary>What the tiny test scenes share: level-style settings, a main camera, a heard-sound log.</summary>
internal static class Stage
{
    /// <summary>Sets a field as a level file would; only public fields and marked settings may be set.</summary>
    public static T Set<T>(this T component, string field, object? value) where T : Behaviour
    {
        FieldInfo f = typeof(T).GetField(field, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
            ?? throw new ArgumentException($"{typeof(T).Name} has no field {field}.");
        Assert.True(f.IsPublic || f.IsDefined(typeof(SettingAttribute)), $"{typeof(T).Name}.{field} is not a level setting.");
        f.SetValue(component, value);
        return component;
    }

    public static SceneObject Thing(this Scene scene, string name, Vector3 position, string tag = "Untagged")
    {
        SceneObject obj = scene.CreateObject(name);
        obj.Tag = tag;
        obj.Transform.Position = position;
        return obj;
    }

    /// <summary>The main camera at (x, y, −10), orthographic, half height 5: 72 pixels per unit on the default 1280 × 720 screen.</summary>
    public static Camera MainCamera(this Scene scene, float x = 0f, float y = 0f)
    {
        SceneObject obj = scene.Thing("camera", new Vector3(x, y, -10f), Camera.MainCameraTag);
        var camera = obj.AddComponent<Camera>();
        camera.OrthographicSize = 5f;
        return camera;
    }

    /// <summary>A collider with a weightless body, as the heroine's areas are: it reports entering static areas.</summary>
    public static SceneObject Mover(this Scene scene, string name, Vector2 position, string tag, float size = 0.5f)
    {
        SceneObject obj = scene.Thing(name, new Vector3(position, 0f), tag);
        obj.AddComponent<Body2D>().GravityScale = 0f;
        var box = obj.AddComponent<BoxCollider>();
        box.Size = new Vector2(size);
        box.IsTrigger = true;
        return obj;
    }

    public static HeadlessHost PhysicsHost(RecordingAudio? audio = null, int seed = 1) =>
        new(new GameHostOptions { Seed = seed, AudioDevice = audio }, GameTime.DefaultPhysicsStep);
}
