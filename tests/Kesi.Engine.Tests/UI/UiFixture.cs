using System.Numerics;

namespace Kesi.Engine.Tests.UI;

/// <summary>A screen canvas at the default 1280 × 720 window (1 canvas unit = 1 pixel) and a pointer to drive it.</summary>
internal sealed class UiFixture
{
    public UiFixture()
    {
        Host.Host.Ui.Pointer = Pointer;
        Host.Load(s => Canvas = s.CreateObject("canvas").AddComponent<Canvas>());
    }

    public HeadlessHost Host { get; } = new();

    public ManualPointer Pointer { get; } = new();

    public Canvas Canvas { get; private set; } = null!;

    public Scene Scene => Host.Scene;

    /// <summary>An object under the parent with a rectangle whose bottom-left corner sits at the given canvas point.</summary>
    public SceneObject Box(string name, float x, float y, float width, float height, SceneObject? parent = null)
    {
        SceneObject obj = Scene.CreateObject(name, parent ?? Canvas.SceneObject);
        var rect = obj.AddComponent<UiRect>();
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = Vector2.Zero;
        rect.Position = new Vector2(x, y);
        rect.Size = new Vector2(width, height);
        return obj;
    }

    public UiButton Button(string name, float x, float y, float width = 100f, float height = 50f)
    {
        SceneObject obj = Box(name, x, y, width, height);
        obj.AddComponent<UiImage>();
        return obj.AddComponent<UiButton>();
    }

    /// <summary>Moves the pointer (held or not) and runs one frame.</summary>
    public void PointerAt(float x, float y, bool held)
    {
        Pointer.Position = new Vector2(x, y);
        Pointer.Held = held;
        Host.Step();
    }

    public void Tap(float x, float y)
    {
        PointerAt(x, y, true);
        PointerAt(x, y, false);
    }
}

/// <summary>Stands in for the game's components that UI controls call.</summary>
public sealed class CallRecorder : Behaviour
{
    public List<string> Calls { get; } = new();

    public void Hit() => Calls.Add("Hit");

    public void LoadLevel(int index) => Calls.Add($"LoadLevel {index}");

    public void SetVolume(float value) => Calls.Add($"SetVolume {value}");

    public void Show(string text) => Calls.Add($"Show {text}");

    public void Fail() => throw new InvalidOperationException("broken");
}
